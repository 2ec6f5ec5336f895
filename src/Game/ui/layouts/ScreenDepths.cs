namespace Lanesprint.Game.Ui.Layouts;

/// <summary>Panel depths of the template families: the backdrop under the screens, popups above both.</summary>
public static class ScreenDepths
{
    public const int Background = -100;
    public const int Screen = 10;
    public const int ScreenParts = 20;
    public const int Popup = 100;
}
