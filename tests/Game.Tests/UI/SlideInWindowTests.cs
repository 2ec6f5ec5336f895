using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// The notices and the mission popup in a real window on the development start: the menu's button opens the
/// missions, three sets finished in one frame slide in x2, x3 and x4 over the run, and a video button without a
/// video slides the network notice over the save-me offer.
/// </summary>
public sealed class SlideInWindowTests
{
    // The notices' light banner.
    private static readonly Color Banner = Color.FromBytes(0xE8, 0xEE, 0xF8);

    [WindowFact]
    public void Mission_notices_and_the_network_notice_slide_in_over_the_run_and_a_popup_and_the_menu_opens_the_missions()
    {
        var reachable = Device.InternetReachable;
        using var session = new WindowSession("notices");
        try
        {
            Device.InternetReachable = true;
            var settings = new DesktopSdkSettings();
            ZoltSdk.NativeClassBinder = () => new DesktopSdkClass(settings) { Simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance };
            ZoltSdk.Instance.Init();
            var boot = session.StartGame();
            var world = session.World;
            var screens = UIScreenController.Instance!;
            var notices = UISliderInController.Instance!;
            var engine = TasksManager.Instance;
            Assert.Same(notices.messageHelper, screens.messageHelper);

            MissionPopup(session, screens, engine);

            boot.StartRun();
            world.RunFrames(150);
            var multipliers = ThreeSets(session, notices, engine);
            Assert.Equal(new[] { "x2", "x3", "x4" }, multipliers);
            Assert.Equal(4, PlayerInfo.Instance.rawMultiplier);

            // A crash: the save-me offer is up with its video button, and the video is gone when it is pressed.
            GameLaunch.UntilHitsCount(world);
            if (!Lanesprint.Game.Run.Game.Instance!.isDead)
            {
                Lanesprint.Game.Run.Game.Instance.OnCriticalHit(Character.CriticalHitType.Train);
            }

            Assert.True(world.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 180), "no save-me offer");
            world.RunFrames(20);
            Assert.True(world.RunUntil(() => notices.showing == null, 600), "a notice is still on screen");
            var popup = screens.GetScreen(ScreenNames.SaveMePopup)!;
            var video = popup.transform.FindDeep("WatchVideoBtn")!.gameObject;
            Assert.True(video.activeInHierarchy, "no video button on the save-me offer");
            settings.RewardVideoReady = false;
            Press(video);
            var error = notices.errorMessageSlide!;
            Assert.Same(error, notices.showing);
            Assert.Equal(UIStyle.Text(LanguageKey.UI_TOP_TIP_NET_ERROR), error.messageLabel!.Text);
            world.RunFrames(50);
            using (var shot = new UIPicture(session.Shot("3-network-notice-over-save-me"), session, 40))
            {
                Assert.True(shot.Share(screens, Background(error), 40, Banner) > 0.5f, "the network notice is not over the save-me offer");
            }
        }
        finally
        {
            Device.InternetReachable = reachable;
        }
    }

    private static void MissionPopup(WindowSession session, UIScreenController screens, TasksManager engine)
    {
        // The development start waits on its prompt; the placeholder menu is shown over it.
        screens.PushScreen(UIScreenController.FrontUI);
        session.Frames(5);
        PlayerInfo.Instance.SetCurrentTaskProgress(0, engine.combinedArray[0].aim);
        Press(screens.GetScreenFromCache(UIScreenController.FrontUI)!.transform.FindDeep("Missions Button")!.gameObject);
        session.Frames(10);
        Assert.Equal(ScreenNames.TaskPopup, screens.GetCurrentPopupName());
        var popup = (TaskPopup)screens.GetScreen(ScreenNames.TaskPopup)!;
        var list = popup.taskList!;
        Assert.Equal(("x2", true, false), (popup.goalLabel!.Text, list.CheckBox1!.Value, list.CheckBox2!.Value));
        Assert.All(new[] { list.Label1!, list.Label2!, list.Label3! }, l => Assert.NotEqual("", l.Text));
        using (var shot = new UIPicture(session.Shot("1-task-popup"), session, 40))
        {
            Assert.True(shot.Share(screens, list.CheckBox1.transform.position, 8, Color.FromBytes(0x3F, 0xAE, 0x2A)) > 0.2f, "no tick in the first box");
        }

        PlayerInfo.Instance.SetCurrentTaskProgress(0, 0);
        screens.ClosePopup(ScreenNames.TaskPopup);
        session.Frames(5);
    }

    // Three sets finished in one frame, each by what its missions count; every set notice is pictured as it shows,
    // the rest are moved on at once.
    private static List<string> ThreeSets(WindowSession session, UISliderInController notices, TasksManager engine)
    {
        for (var set = 0; set < 3; set++)
        {
            var templates = engine.templates;
            var targets = new (TaskTarget Target, int Left)[TasksManager.MissionSlots];
            for (var k = 0; k < TasksManager.MissionSlots; k++)
            {
                var info = engine.GetTaskInfo(k);
                targets[k] = (templates[k]!.taskTarget, info.task.aim - info.progress);
            }

            // What is left of each mission, reported by the kind it counts; the last report enters the next set.
            for (var k = 0; k < TasksManager.MissionSlots; k++)
            {
                if (!engine.IsComplete(k))
                {
                    engine.PlayerDidThis(targets[k].Target, targets[k].Left, -1);
                }
            }
        }

        var shown = new List<string>();
        var first = true;
        for (var guard = 0; guard < 20 && notices.showing != null; guard++)
        {
            var on = notices.showing;
            session.Frames(45);
            if (first)
            {
                first = false;
                using var shot = new UIPicture(session.Shot("2-mission-notice-over-the-run"), session, 40);
                Assert.True(shot.Share(UIScreenController.Instance!, Background(on), 40, Banner) > 0.5f, "the mission notice is not over the run");
            }

            if (on is UISlideInTaskSetHelper sets)
            {
                shown.Add(sets.lineReward!.Text);
                session.Shot("2-set-" + sets.lineReward.Text);
            }

            on.ReadyForNewMessage();
        }

        return shown;
    }

    private static Vector3 Background(UISlideIn notice) => notice.transform.Find("Background")!.position;

    // The window has no scripted pointer: the button gets the click the touch routing would give it.
    private static void Press(GameObject button)
    {
        foreach (var handler in button.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }
}
