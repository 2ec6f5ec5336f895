/*
 * Drives the placeholder menu through one whole free-video reward in a windowed session: menu,
 * invitation popup, simulated video, reward popup, payment. The steps depend on their order,
 * because each button is looked up in a screen that the step before it has opened. The session's
 * world is stepped between presses so that the popups can open, and a numbered screenshot is taken
 * at each stage.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>
/// The placeholder menu in a real window after the launch: the trial offer's icon, and its free-video button
/// opening "WatchVideoPopup", whose button plays the simulated video and pays through the free-reward popup.
/// </summary>
public sealed class FreeVideoWindowTests
{
    [WindowFact]
    public void The_menu_shows_the_trial_icon_and_its_free_video_invitation_pays_the_simulated_video()
    {
        using var s = new DevStartWindowSession("free-video");
        var trials = TrialManager.Instance!;
        Assert.NotNull(trials.currentTrialInfo);
        var menu = s.Screens.GetScreenFromCache(UIScreenController.FrontUI)!;
        var icon = menu.transform.FindDeep("Trial Icon")!;
        Assert.True(icon.gameObject.activeInHierarchy, "no trial icon on the menu");
        Assert.Equal(trials.currentTrialInfo!.icon, icon.GetComponent<Engine.UI.UISprite>()!.SpriteName);
        s.Shot("1-menu-with-trial-icon");

        // Both balances are read before the first press, because the reward may be coins or keys
        // and the last check can only ask that one of them rose.
        var coins = PlayerInfo.Instance.amountOfCoins;
        var keys = PlayerInfo.Instance.amountOfKeys;
        DevStartWindowSession.Press(menu.transform.FindDeep("Free Video Button")!.gameObject);
        s.World.RunFrames(10);
        Assert.Equal(ScreenNames.WatchVideoPopup, s.Screens.GetCurrentPopupName());
        s.Shot("2-invitation");

        var popup = s.Screens.GetScreenFromCache(ScreenNames.WatchVideoPopup)!;
        DevStartWindowSession.Press(popup.transform.FindDeep("Video Button")!.gameObject);
        var simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance;
        Assert.True(simulator.rewardShow, "no simulated video");
        s.World.RunFrames(10);
        s.Shot("3-simulated-video");
        // The countdown gets up to 600 frames to reach zero, and the ad is closed only then, so
        // the result counts as a video watched to its end.
        Assert.True(s.World.RunUntil(() => simulator.RewardSecondsLeft <= 0f, 600), "the video never ran to its end");
        simulator.CloseRewardAd();
        Assert.True(s.World.RunUntil(() => s.Screens.GetCurrentPopupName() == ScreenNames.GetFreeRewardPopup, 120), "no free-reward popup");
        s.World.RunFrames(10);
        s.Shot("4-free-reward");

        var reward = s.Screens.GetScreenFromCache(ScreenNames.GetFreeRewardPopup)!;
        DevStartWindowSession.Press(reward.transform.FindDeep("Get Button")!.gameObject);
        s.World.RunFrames(10);
        Assert.True(PlayerInfo.Instance.amountOfCoins > coins || PlayerInfo.Instance.amountOfKeys > keys, "the video paid nothing");
        // Once paid, the invitation must not still be waiting in the popup queue, or it would open
        // again.
        Assert.False(s.Screens.IsPopupAlreadyQueued(ScreenNames.WatchVideoPopup));
        s.Shot("5-paid");
    }
}
