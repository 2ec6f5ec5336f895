namespace Lanesprint.Game.Screens;

/// <summary>
/// Stand-in for the lottery wheel ("LotteryPopup") until it is built: only which prize table the next
/// showing uses, which the game-over screen sets before it opens the wheel.
/// </summary>
public static class LotteryWheelPopup
{
    /// <summary>The prize table of the next showing; the wheel goes back to the main menu's when it hides.</summary>
    public static ScreenUI screenUI { get; set; } = ScreenUI.FrontUI;
}
