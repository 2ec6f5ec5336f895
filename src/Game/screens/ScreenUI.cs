namespace Lanesprint.Game.Screens;

/// <summary>The screen the lottery wheel was opened from, which picks its prize table.</summary>
public enum ScreenUI
{
    FrontUI = 0,
    GameOverUI = 1,
}
