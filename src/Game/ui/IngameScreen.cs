using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>The in-run screen ("IngameUI"); for now only its pause button switch.</summary>
public sealed class IngameScreen : UIBaseScreen
{
    public const string ScreenName = "IngameUI";

    /// <summary>Whether the pause button is shown.</summary>
    public bool pauseButtonVisible = true;

    public void SetPauseButtonVisibility(bool visible) => pauseButtonVisible = visible;
}
