using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The not-enough-currency popup in the menu: what it names, its buttons and its free-currency video.</summary>
public sealed class NotEnoughCurrencyPopupTests : IDisposable
{
    private const string Popup = ScreenNames.NotEnoughCurencyPopup;

    private readonly DeathRig _r = new();

    public NotEnoughCurrencyPopupTests()
    {
        Strings.Load("english");
        _r.Screens.PushScreen(UIScreenController.FrontUI);
    }

    public void Dispose() => _r.Dispose();

    private NotEnoughCurencyPopup Shown => (NotEnoughCurencyPopup)_r.Screens.GetScreen(Popup)!;

    private IEnumerable<string> Closes => _r.Screens.Journal.Where(j => j.StartsWith("close:", StringComparison.Ordinal));

    // Any kind but 1 is keys; one missing (or less) takes the singular text.
    [Theory]
    [InlineData(1, 100, 99, "Not enough coins", "You need 1 more coin.")]
    [InlineData(1, 100, 98, "Not enough coins", "You need 2 more coins.")]
    [InlineData(2, 4, 3, "Not enough keys", "You need 1 more key.")]
    [InlineData(2, 8, 3, "Not enough keys", "You need 5 more keys.")]
    [InlineData(7, 2, 0, "Not enough keys", "You need 2 more keys.")]
    public void The_popup_names_the_missing_currency_and_amount(int type, int cost, int have, string title, string description)
    {
        PlayerInfo.Instance.amountOfCoins = have;
        PlayerInfo.Instance.amountOfKeys = have;

        InAppManager.instance.SetupNativePopup(cost, true, type);

        var data = InAppManager.instance.GetPopupData()!;
        Assert.Equal((title, description, type == 1, true), (data.popupTitle, data.popupDescription, data.isCoins, data.lastIsPopup));
        Assert.Equal(Popup, _r.Screens.GetCurrentPopupName());
        Assert.Equal((title, description), (Shown.popupTitle!.Text, Shown.popupDescription!.Text));
        Assert.Equal(("Buy", "Get free"), (Shown.buyLbl!.Text, Shown.freeLbl!.Text));
        Assert.Equal((have, have), (PlayerInfo.Instance.amountOfCoins, PlayerInfo.Instance.amountOfKeys));
    }

    [Fact]
    public void Without_a_screen_controller_nothing_is_stored_or_opened()
    {
        EngineObject.DestroyImmediate(_r.Screens.gameObject);

        InAppManager.instance.SetupNativePopup(5, false, InAppManager.Keys);

        Assert.Null(InAppManager.instance.GetPopupData());
        Assert.Null(UIScreenController.Instance);
    }

    // A purchase that the balance covers opens nothing; a short one opens the popup as started from a popup.
    [Theory]
    [InlineData(true, 400, 400, false)]
    [InlineData(true, 400, 399, true)]
    [InlineData(false, 4, 4, false)]
    [InlineData(false, 4, 3, true)]
    public void The_shortfall_checks_open_the_popup_only_for_a_short_balance(bool coins, int amount, int have, bool opens)
    {
        PlayerInfo.Instance.amountOfCoins = have;
        PlayerInfo.Instance.amountOfKeys = have;

        if (coins)
        {
            PurchaseHandler.Instance.PurchaseCoinsIfNeeded(amount);
        }
        else
        {
            PurchaseHandler.Instance.PurchaseKeysIfNeeded(amount);
        }

        Assert.Equal(opens, _r.Screens.GetCurrentPopupName() == Popup);
        if (opens)
        {
            Assert.Equal((coins, true), (Shown.popupData!.isCoins, Shown.popupData.lastIsPopup));
        }

        Assert.Equal((have, have), (PlayerInfo.Instance.amountOfCoins, PlayerInfo.Instance.amountOfKeys));
    }

    // A completed purchase closes this popup, and the one the purchase was started from when it came from a
    // popup; a popup waiting further back stays.
    [Theory]
    [InlineData(true, ScreenNames.RatingPopup)]
    [InlineData(false, ScreenNames.LotteryPopup + " " + ScreenNames.RatingPopup)]
    public void The_menu_ok_closes_the_popup_the_purchase_came_from_only_when_it_came_from_one(bool isPopup, string left)
    {
        // A platform with a store: the purchase goes out, and its success comes back.
        ZoltSdk.ResetForTests();
        var sdk = _r.W.BindSdk();
        _r.Screens.QueuePopup(ScreenNames.LotteryPopup);
        _r.Screens.QueuePopup(ScreenNames.RatingPopup);

        InAppManager.instance.SetupNativePopup(10, isPopup, InAppManager.Coins);
        _r.Press(Popup, "Buy Button");
        Assert.Contains("purchase", sdk.Methods);
        Assert.Equal(Popup, _r.Screens.GetCurrentPopupName());
        ZoltSdkListener.Instance.onPurchaseResult("0|coins");

        Assert.Equal(left, string.Join(" ", _r.Screens.Popups));
    }

    // Offline on the desktop no purchase is possible: buy shows the platform's notice and leaves the popup up,
    // with the free option and the cancel still there.
    [Theory]
    [InlineData(InAppManager.Coins, "coins")]
    [InlineData(InAppManager.Keys, "keys")]
    public void Buy_where_no_purchase_is_possible_shows_the_platforms_notice_and_the_popup_stays(int type, string item)
    {
        Device.InternetReachable = false;
        _r.Screens.QueuePopup(ScreenNames.RatingPopup);

        InAppManager.instance.SetupNativePopup(10, true, type);
        _r.Press(Popup, "Buy Button");
        _r.W.World.RunFrames(3);

        Assert.Equal(new[] { DesktopTexts.Get(DesktopText.PurchaseUnavailable) }, _r.Video.Toasts);
        Assert.True(_r.W.Logged.Contains("[NotEnoughCurencyPopup] buying " + item + " failed"));
        Assert.True(_r.W.Logged.Contains($"[DesktopSdkClass] purchase \"{item}\": no store on the desktop"));
        Assert.Equal(Popup + " " + ScreenNames.RatingPopup, string.Join(" ", _r.Screens.Popups));
        Assert.True(Shown.isActive);
        Assert.True(Shown.transform.FindDeep("Free Button")!.gameObject.activeInHierarchy);
        _r.Press(Popup, "Cancel Button");
        Assert.Equal(ScreenNames.RatingPopup, string.Join(" ", _r.Screens.Popups));
    }

    // Outside a run a flag left set by an old top-up must not give up a revive or touch the run's state.
    [Fact]
    public void A_stale_in_run_flag_outside_a_run_skips_nothing()
    {
        SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = true;
        SaveMeManager._numberOfUsedKeysInCurrentRun = 4;
        _r.Screens.QueuePopup(ScreenNames.LotteryPopup);
        _r.Screens.QueuePopup(ScreenNames.RatingPopup);
        PlayerInfo.Instance.amountOfKeys = 0;
        PurchaseHandler.Instance.PurchaseKeysIfNeeded(3);
        Time.timeScale = 0.5f;

        _r.Press(Popup, "Cancel Button");

        Assert.Equal(new[] { "close:" + Popup }, Closes);
        Assert.Equal(ScreenNames.LotteryPopup + " " + ScreenNames.RatingPopup, string.Join(" ", _r.Screens.Popups));
        Assert.Equal((4, true, 0.5f), (SaveMeManager.GetNumberOfKeysToSaveMe(), SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME, Time.timeScale));
    }

    // The video pays the free-video amount of the missing currency through the free-reward popup; taking it
    // closes both popups, each by name, and the one the purchase came from stays.
    // A balance at the int limit stays there rather than wrapping to 0.
    [Theory]
    [InlineData(true, FreeRewardManager.FreeViewCoinReward, 0, FreeRewardManager.FreeViewCoinReward)]
    [InlineData(false, FreeRewardManager.FreeViewGemReward, 0, FreeRewardManager.FreeViewGemReward)]
    [InlineData(true, FreeRewardManager.FreeViewCoinReward, int.MaxValue, int.MaxValue)]
    [InlineData(false, FreeRewardManager.FreeViewGemReward, int.MaxValue, int.MaxValue)]
    public void The_video_pays_free_coins_or_keys_through_the_free_reward_popup(bool coins, int amount, int before, int after)
    {
        _r.SdkSettings.RewardVideoReady = true;
        PlayerInfo.Instance.amountOfCoins = PlayerInfo.Instance.amountOfKeys = before;
        _r.Screens.QueuePopup(ScreenNames.LotteryPopup);
        InAppManager.instance.SetupNativePopup(5000, true, coins ? InAppManager.Coins : InAppManager.Keys);

        _r.Press(Popup, "Free Button");
        Assert.True(_r.Video.VideoShowing);
        // Another reward id's finished video is not this popup's.
        _r.Game.OnFreeReward(Lanesprint.Game.Sdk.ZoltSdk.AdEventType.RewardAdShowFinished, 5, "Default", 2);
        Assert.NotEqual(ScreenNames.GetFreeRewardPopup, _r.Screens.GetCurrentPopupName());
        _r.Video.EndVideo(watched: true);
        _r.W.World.RunFrames(3);

        Assert.Equal(ScreenNames.GetFreeRewardPopup, _r.Screens.GetCurrentPopupName());
        var reward = (GetFreeRewardPopup)_r.Screens.GetScreen(ScreenNames.GetFreeRewardPopup)!;
        Assert.Equal(coins ? RewardType.viewcoins : RewardType.viewkeys, reward.popupData!.rewardType);
        Assert.Equal(("X" + amount, coins, !coins), (reward.amountOfItemLbl!.Text, reward.coinIcon!.activeSelf, reward.keyIcon!.activeSelf));
        Assert.False(reward.closeBtn!.gameObject.activeSelf);

        _r.Press(ScreenNames.GetFreeRewardPopup, "Get Button");
        // A second press that arrives after the popup hid pays nothing.
        reward.GetBtnOnClick();

        Assert.Equal((coins ? after : before, coins ? before : after), (PlayerInfo.Instance.amountOfCoins, PlayerInfo.Instance.amountOfKeys));
        Assert.Equal(new[] { ScreenNames.LotteryPopup }, _r.Screens.Popups);
        Assert.Equal(new[] { "close:" + ScreenNames.GetFreeRewardPopup, "close:" + Popup }, Closes);
    }

    [Fact]
    public void A_video_that_ends_after_the_popup_closed_pays_nothing()
    {
        _r.SdkSettings.RewardVideoReady = true;
        InAppManager.instance.SetupNativePopup(5, false, InAppManager.Keys);
        _r.Press(Popup, "Free Button");
        _r.Press(Popup, "Cancel Button");

        _r.Video.EndVideo(watched: true);
        _r.W.World.RunFrames(3);

        Assert.Empty(_r.Screens.Popups);
        Assert.Equal(5, PlayerInfo.Instance.amountOfKeys);
        Assert.True(_r.W.Logged.Contains(LogLevel.Warning, "[NotEnoughCurencyPopup] the free-currency video finished after the popup closed"));
    }

    [Theory]
    [InlineData(false, true, "popup:" + ScreenNames.NoNetworkPopup)]
    [InlineData(true, false, null)]
    public void Without_network_or_a_ready_video_no_video_is_shown(bool network, bool ready, string? pushed)
    {
        Device.InternetReachable = network;
        _r.SdkSettings.RewardVideoReady = ready;
        InAppManager.instance.SetupNativePopup(5, false, InAppManager.Keys);

        _r.Press(Popup, "Free Button");

        Assert.False(_r.Video.VideoShowing);
        Assert.Equal(pushed != null, _r.Screens.Journal.Contains(pushed ?? "popup:" + ScreenNames.NoNetworkPopup));
        Assert.Equal(Popup, string.Join(" ", _r.Screens.Popups.Where(p => p != ScreenNames.NoNetworkPopup)));
    }
}
