namespace Lanesprint.Game.Ui;

/// <summary>
/// The name of every screen and popup, declared once: the stack and the queue address them by it, and their
/// templates are registered under "Prefabs/screens/" or "Prefabs/popups/" followed by it.
/// </summary>
public static class ScreenNames
{
    // ---- screens ----

    public const string FrontUI = "FrontUI";
    public const string IngameUI = "IngameUI";
    public const string PauseUI = "PauseUI";
    public const string GameoverUI = "GameoverUI";
    public const string CharacterScreen = "CharacterScreen";
    public const string HelmScreen = "HelmScreen";
    public const string UpgradesShop = "UpgradesUI_shop";
    public const string FriendsUI = "FriendsUI";

    /// <summary>The shared backdrop behind every screen but the main menu and the in-run screen.</summary>
    public const string NotebookPanel = "NotebookPanel";

    // ---- popups ----

    public const string CelebrationPopup = "CelebrationPopup";
    public const string SaveMePopup = "SaveMePopup";
    public const string NotEnoughCurencyPopup = "NotEnoughCurencyPopup";
    public const string GetFreeRewardPopup = "GetFreeRewardPopup";
    public const string NoNetworkPopup = "NoNetworkPopup";
    public const string RatingPopup = "RatingPopup";

    /// <summary>Offers a video to try a locked character; nothing in the game opens it yet.</summary>
    public const string TryCharacterPopup = "TryCharacterPopup";

    /// <summary>The question before the best-score card; nothing in the game opens it yet.</summary>
    public const string PreBragPopup = "PreBragPopup";

    /// <summary>The best-score card.</summary>
    public const string BragPopup = "BragPopup";

    /// <summary>The main menu's invitation to the free-reward video.</summary>
    public const string WatchVideoPopup = "WatchVideoPopup";

    /// <summary>The question before the game-over doubling video.</summary>
    public const string ConfirmPopup = "ConfirmPopup";

    /// <summary>The trial offer of a character or hoverboard.</summary>
    public const string TryHoverboardPopup = "TryHoverboardPopup";

    public const string TaskPopup = "Task_popup";
    public const string HelmetPopup = "HelmetPopup";
    public const string SettingsPopup = "SettingsPopup";
    public const string LotteryPopup = "LotteryPopup";

    /// <summary>What an accepted redeem code grants, with its collect button.</summary>
    public const string RedeemPopup = "RedeemPopup";
}
