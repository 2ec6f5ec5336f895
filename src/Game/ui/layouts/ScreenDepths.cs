namespace Lanesprint.Game.Ui.Layouts;

/// <summary>Panel depths of the template families: the backdrop under the screens, popups above both, notices above all.</summary>
public static class ScreenDepths
{
    public const int Background = -100;
    public const int Screen = 10;
    public const int ScreenParts = 20;
    public const int Popup = 100;

    /// <summary>Above any stack of pushed popups, so a notice is never hidden behind one.</summary>
    public const int Notices = 1000;
}
