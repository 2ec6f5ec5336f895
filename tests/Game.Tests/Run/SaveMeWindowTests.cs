/*
 * Plays one scenario in a window: the runner crashes on the strip, the save-me popup opens and a
 * key buys the run back. The strip, the screens and the Revive component are built before the
 * in-game screen is pushed, and the crash is raised by a direct call. The waits for the popup and
 * for the revival have frame limits, so a stuck step fails the test.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Run;

public sealed class SaveMeWindowTests
{
    [WindowFact]
    public void A_crash_on_the_test_strip_shows_the_save_me_popup_over_the_run_and_a_key_revive_runs_on()
    {
        using var session = new WindowSession("saveme");
        var world = session.World;
        TestStripScene.Build(withControls: false);
        var screens = UIScene.Build();
        new GameObject("Revive").AddComponent<Revive>();
        world.RunFrames(2);
        screens.PushScreen(UIScreenController.IngameUI);
        world.RunFrames(60);
        var game = Lanesprint.Game.Run.Game.Instance!;
        // With five keys and no earlier revive, this one costs a single key, hence the 4 asserted
        // at the end.
        PlayerInfo.Instance.amountOfKeys = 5;
        GameStats.Instance.reviveCount = 0;

        game.OnCriticalHit(Character.CriticalHitType.Train);
        Assert.True(world.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 120));
        world.RunFrames(30);
        session.Save("saveme");

        var popup = (SaveMePopup)screens.GetScreen(ScreenNames.SaveMePopup)!;
        Assert.True(popup.UseKeysBtn!.activeInHierarchy);
        popup.UseKeysBtn.GetComponent<SaveMeButton>()!.OnClick();
        Assert.True(world.RunUntil(() => !game.isDead, 60));
        world.RunFrames(30);
        session.Save("revived");
        Assert.Equal(4, PlayerInfo.Instance.amountOfKeys);
        Assert.Equal(string.Empty, screens.GetCurrentPopupName());
    }
}
