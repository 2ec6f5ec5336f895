using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// Video and free revives on the development start in a window: the simulated video holds the offer still and
/// its reward resumes the run after the countdown on a cleared track; a character's free revive costs
/// nothing and leaves the next death the usual offer, whose cancel waits out the first second and then ends
/// the run.
/// </summary>
public sealed class ReviveWindowTests
{
    [WindowFact]
    public void A_revive_video_holds_the_offer_still_then_the_run_resumes_after_the_countdown_on_a_cleared_track_and_the_next_revive_costs_two_keys()
    {
        using var s = new Session("video");
        var settings = new DesktopSdkSettings { RewardVideoReady = true, RewardVideoSeconds = 1.5f };
        s.BindSdk(settings);
        Device.InternetReachable = true;
        s.Launch();
        PlayerInfo.Instance.amountOfKeys = 5;
        var tasks = RecordingTasksManager.Install();

        s.Boot.StartRun();
        s.World.RunFrames(150);
        var popup = s.Crash();
        Assert.Equal((true, false, false), (popup.WatchVideoBtn!.activeInHierarchy, popup.UseKeysBtn!.activeInHierarchy, popup.FreeBtn!.activeInHierarchy));
        s.Shot("1-video-offer");

        // Obstacles the revive is to clear: the stretch ahead of where the runner lies. The laid pieces may hold
        // none there, so one more stands on a laid piece 40 ahead.
        var from = s.Runner.z;
        var to = from + s.Revive.RemoveObstaclesDistance * s.Game.NormalizedGameSpeed;
        var planted = new GameObject("planted barrier");
        planted.AddComponent<FlagObject>();
        planted.transform.SetParent(TrackController.Instance!.activeTrackPieces.First(p => p.gameObject.activeInHierarchy).transform, true);
        planted.transform.position = s.Runner.transform.position + new Vector3(0f, 0f, 40f);
        Assert.Contains(planted.name, StandingObstacles(from, to));

        Press(popup.WatchVideoBtn);
        var simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance;
        Assert.True(simulator.rewardShow, "no simulated video");
        s.World.RunFrames(2);
        var clock = popup.getAnimationTimeLeft();
        Assert.Equal(0f, Time.timeScale);
        s.Shot("2-video-showing");
        Assert.True(s.World.RunUntil(() => simulator.RewardSecondsLeft <= 0f, 600), "the video never ran to its end");
        // Longer than the offer's ten seconds would have lasted had its clock run.
        s.World.RunFrames(660);
        Assert.Equal(clock, popup.getAnimationTimeLeft());
        Assert.Equal(ScreenNames.SaveMePopup, s.Screens.GetCurrentPopupName());
        Assert.True(s.Game.isDead);

        simulator.CloseRewardAd();
        Assert.True(s.World.RunUntil(() => !s.Game.isDead, 120), "the watched video did not revive the runner");
        Assert.True(s.World.RunUntil(() => s.Game.isPaused, 120), "no resume countdown");
        Assert.Equal(string.Empty, s.Screens.GetCurrentPopupName());
        Assert.Same(s.Game.Running, s.Game.CharacterState);
        Assert.Empty(StandingObstacles(from, to));
        var z = s.Runner.z;
        s.World.RunFrames(60);
        Assert.True(s.Game.isPaused, "the run went on during the countdown");
        Assert.Equal(z, s.Runner.z);
        s.Shot("3-countdown-on-cleared-track");
        Assert.True(s.World.RunUntil(() => !s.Game.isPaused, 240), "the run did not resume after the countdown");
        s.World.RunFrames(30);
        Assert.True(s.Runner.z > z, "the runner does not run after the countdown");
        s.Shot("4-running-again");
        Assert.Equal(5, PlayerInfo.Instance.amountOfKeys);
        Assert.DoesNotContain(tasks.Reports, r => r.target == TaskTarget.SpendKeys);
        Assert.Equal(2, SaveMeManager.GetNumberOfKeysToSaveMe());

        // Same run, next crash: the video stands beside the keys, now at two.
        var next = s.Crash();
        Assert.Equal((true, true), (next.WatchVideoBtn!.activeInHierarchy, next.UseKeysBtn!.activeInHierarchy));
        Assert.Equal("2", next.UseKeysBtn.GetComponent<SaveMeButton>()!.saveMePrice!.Text);
        s.Shot("5-second-offer");
        Press(next.UseKeysBtn);
        Assert.Equal(3, PlayerInfo.Instance.amountOfKeys);
        Assert.Contains(tasks.Reports, r => r.target == TaskTarget.SpendKeys && r.magnitude == 2);
        Assert.True(s.World.RunUntil(() => !s.Game.isDead, 120), "the keys did not revive the runner");
    }

    [WindowFact]
    public void A_free_revive_alone_is_offered_costs_nothing_and_the_next_death_gets_the_usual_offer_whose_cancel_waits_a_second()
    {
        using var s = new Session("free");
        s.Launch();

        // A shipped character with a free revive, owned and played; the start loaded the table.
        var character = Characters.characterData.First(c => c.Value.freeReviveCount == 1);
        PlayerInfo.Instance.CollectSymbol(character.Key, character.Value.Price);
        PlayerInfo.Instance.currentCharacter = (int)character.Key;
        PlayerInfo.Instance.amountOfKeys = 5;
        var tasks = RecordingTasksManager.Install();

        s.Boot.StartRun();
        s.World.RunFrames(150);
        var popup = s.Crash();
        Assert.Equal((true, false, false), (popup.FreeBtn!.activeInHierarchy, popup.WatchVideoBtn!.activeInHierarchy, popup.UseKeysBtn!.activeInHierarchy));
        s.Shot("1-free-offer");
        Press(popup.FreeBtn);
        Assert.True(s.World.RunUntil(() => !s.Game.isDead, 120), "the free revive did not revive the runner");
        Assert.True(s.World.RunUntil(() => s.Game.isPaused, 120), "no resume countdown");
        Assert.True(s.World.RunUntil(() => !s.Game.isPaused, 300), "the run did not resume");
        Assert.Equal((5, 1), (PlayerInfo.Instance.amountOfKeys, SaveMeManager.GetNumberOfKeysToSaveMe()));
        Assert.DoesNotContain(tasks.Reports, r => r.target == TaskTarget.SpendKeys);

        // The free revive is used up: the usual offer, keys at one (no video on this desktop).
        var next = s.Crash();
        Assert.Equal((false, false, true), (next.FreeBtn!.activeInHierarchy, next.WatchVideoBtn!.activeInHierarchy, next.UseKeysBtn!.activeInHierarchy));
        Assert.Equal("1", next.UseKeysBtn.GetComponent<SaveMeButton>()!.saveMePrice!.Text);
        s.Shot("2-usual-offer");

        var cancel = next.transform.FindDeep("Cancel Button")!.gameObject;
        Press(cancel);
        s.World.RunFrames(20);
        Assert.Equal(ScreenNames.SaveMePopup, s.Screens.GetCurrentPopupName());
        Assert.True(s.Game.isDead);
        Assert.True(s.World.RunUntil(() => next.getAnimationTimeLeft() < SaveMeCancelButton.CancelBlockedFrom - 0.1f, 120));
        Press(cancel);
        Assert.Equal(string.Empty, s.Screens.GetCurrentPopupName());

        // The game-over screen comes first, the menu world behind it a frame later.
        Assert.True(s.World.RunUntil(() => s.Screens.GetTopScreenName() == UIScreenController.GameoverUI, 60), "no game over");
        Assert.False(s.Game.IsInTopMenu.Value);
        s.World.Tick();
        Assert.True(s.Game.IsInTopMenu.Value, "the menu world did not follow the game-over screen");
        Assert.False(s.Game.IsInGame.Value);
        Assert.Equal(5, PlayerInfo.Instance.amountOfKeys);
        s.World.RunFrames(20);
        s.Shot("3-game-over");
    }

    // Obstacles of the laid pieces whose front lies in [from, to) and that stand on the track, by name.
    private static List<string> StandingObstacles(float from, float to)
    {
        var standing = new List<string>();
        foreach (var piece in TrackController.Instance!.activeTrackPieces)
        {
            if (piece.gameObject.activeInHierarchy)
            {
                Collect(piece.transform, from, to, standing);
            }
        }

        return standing;
    }

    private static void Collect(Transform t, float from, float to, List<string> standing)
    {
        if (t.gameObject.GetComponent<FlagObject>() == null)
        {
            for (var i = 0; i < t.childCount; i++)
            {
                Collect(t.GetChild(i), from, to, standing);
            }

            return;
        }

        var collider = t.gameObject.GetComponent<Collider>();
        var front = collider != null ? collider.bounds.min.z : t.position.z;
        if (t.gameObject.activeInHierarchy && t.gameObject.layer != TrackLayers.Structure && front >= from && front < to
            && t.localPosition.y != TrackPiece.ParkHeight)
        {
            standing.Add(t.name);
        }
    }

    // The window has no scripted pointer: the button gets the click the touch routing would give it.
    private static void Press(GameObject button)
    {
        foreach (var handler in button.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    // The development start in a window with the offer's helpers; the window session puts the process state back.
    private sealed class Session(string name) : IDisposable
    {
        private readonly WindowSession _window = new("revive-" + name);

        public World World => _window.World;

        public GameLaunch Boot { get; private set; } = null!;

        public Lanesprint.Game.Run.Game Game => Lanesprint.Game.Run.Game.Instance!;

        public UIScreenController Screens => UIScreenController.Instance!;

        public Character Runner => Character.Instance!;

        public Revive Revive => Lanesprint.Game.Run.Revive.Instance!;

        /// <summary>The desktop stand-in with its drawn simulator, bound as the game's start binds it.</summary>
        public void BindSdk(DesktopSdkSettings settings)
        {
            ZoltSdk.NativeClassBinder = () =>
            {
                var simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance;
                simulator.rewardVideoSeconds = settings.RewardVideoSeconds;
                return new DesktopSdkClass(settings) { Simulator = simulator };
            };
            ZoltSdk.Instance.Init();
        }

        public void Launch() => Boot = _window.StartGame();

        /// <summary>A deadly hit unless the track's own trains got there first; then the frames up to the offer.</summary>
        public SaveMePopup Crash()
        {
            GameLaunch.UntilHitsCount(World);
            if (!Game.isDead)
            {
                Game.OnCriticalHit(Character.CriticalHitType.Train);
            }

            Assert.True(World.RunUntil(() => Screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 180), "no save-me offer");
            World.RunFrames(20);
            return (SaveMePopup)Screens.GetScreen(ScreenNames.SaveMePopup)!;
        }

        public void Shot(string name) => _window.Shot(name);

        public void Dispose()
        {
            try
            {
                _window.Dispose();
            }
            finally
            {
                RecordingTasksManager.Uninstall();
            }
        }
    }
}
