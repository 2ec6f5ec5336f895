/*
 * Checks how the run controller pauses and resumes, and how it answers ad events, focus changes
 * and the back and home keys. Most tests hand an ad event straight to OnFreeReward; one goes
 * through the SDK listener and one through a simulated desktop video. For a callback or a grant,
 * ShowRewarAd has to come before the finished event, which uses the request up. Pause flag, time
 * scale and listener volume are compared together, since an ad changes all three while
 * TriggerPause leaves the volume alone.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

using AdEvent = ZoltSdk.AdEventType;
using Game = Lanesprint.Game.Run.Game;

public sealed class GamePauseAndAdTests : IDisposable
{
    private readonly RunWorld _w = new();
    private readonly Game _game;
    private readonly RecordingScreenController _screens;

    public GamePauseAndAdTests()
    {
        // Created before the game is built, so that the controller meets this recording screen
        // controller from its first frame.
        _screens = new GameObject("UI").AddComponent<RecordingScreenController>();
        // The screen controller switches the message log off when it wakes; these tests read the log.
        DebugShow.SetWillShowDebugInfoByGUI(true);
        _game = _w.Build();
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void TriggerPause_sets_flag_and_time_scale_before_its_event_and_leaves_the_volume(bool pause, float scale)
    {
        // Half volume is a value that neither muting nor restoring would leave, so a write to it
        // would show.
        AudioListener.volume = 0.5f;
        var seen = new List<(bool arg, bool flag, float scale)>();
        // The handler notes the flag and the time scale at the moment of the event, which proves
        // that both were set before it was raised.
        _game.OnPauseChange += p => seen.Add((p, _game.isPaused, Time.timeScale));

        _game.TriggerPause(pause);

        Assert.Equal(new[] { (pause, pause, scale) }, seen);
        Assert.Equal(0.5f, AudioListener.volume);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void Pause_mutes_and_resume_restores_the_sound_option_without_an_event(int soundOption, float volume)
    {
        // Resuming takes the volume from this option and not from what was heard before the pause:
        // with the option at 0 the game resumes silent.
        Prefs.SetInt(Settings.OPTION_SOUND_KEY, soundOption);
        var events = 0;
        _game.OnPauseChange += _ => events++;

        _game.Pause(true);
        Assert.True(_game.isPaused);
        Assert.Equal((0f, 0f), (Time.timeScale, AudioListener.volume));

        _game.Pause(false);
        Assert.False(_game.isPaused);
        Assert.Equal((1f, volume), (Time.timeScale, AudioListener.volume));
        Assert.Equal(0, events);
    }

    // Starts from an ad that paused and muted the game; then one event arrives.
    [Theory]
    [InlineData(AdEvent.FullAdClosed, 0, null, true, 0f, 0f, "")]
    [InlineData(AdEvent.FullAdClosed, 3, null, true, 0f, 0f, "")]
    [InlineData(AdEvent.AdClosed, 0, null, true, 0f, 0f, "")]
    [InlineData(AdEvent.FullAdClosed, 1, null, false, 1f, 1f, "interstitial_all_success")]
    [InlineData(AdEvent.FullAdClosed, 1, ScreenNames.PauseUI, true, 0f, 1f, "interstitial_all_success")]
    [InlineData(AdEvent.AdClosed, 1, ScreenNames.IngameUI, false, 1f, 1f, "")]
    [InlineData(AdEvent.AdClosed, 2, ScreenNames.PauseUI, true, 0f, 1f, "")]
    [InlineData(AdEvent.RewardAdShowFinished, 2, null, false, 1f, 1f, "video_all_success")]
    [InlineData(AdEvent.RewardAdShowFinished, 2, ScreenNames.PauseUI, true, 0f, 1f, "video_all_success")]
    [InlineData(AdEvent.RewardAdShowFailed, 2, null, true, 0f, 0f, "")]
    [InlineData(AdEvent.FullAdShown, 1, null, true, 0f, 0f, "")]
    [InlineData(AdEvent.RewardAdClosed, 2, null, true, 0f, 0f, "")]
    public void Ad_event_table(AdEvent type, int eventType, string? top, bool paused, float scale, float volume, string analytics)
    {
        // In the rows, a close of event type 1 or 2 and a finished video resume the game; types 0
        // and 3, a failed video and RewardAdClosed leave it paused and muted. With the pause
        // screen on top only the sound comes back: still paused, time scale 0, volume 1.
        var sdk = _w.BindSdk();
        if (top != null)
        {
            _screens.PushScreen(top);
        }

        _game.Pause(true);
        var pauseEvents = 0;
        _game.OnPauseChange += _ => pauseEvents++;

        // Nobody asked for video 20 here, yet finishing it resumes the game and is reported. Ids
        // with a grant of their own, such as the revive video, are ignored without a request.
        _game.OnFreeReward(type, 20, "Default", eventType);

        Assert.Equal((paused, scale, volume), (_game.isPaused, Time.timeScale, AudioListener.volume));
        Assert.Equal(analytics == "" ? Array.Empty<string>() : new[] { analytics }, OxaApp.Instance.SentEvents);
        var tracked = sdk.Calls.Where(c => c.Method == "trackEvent").Select(c => (string)c.Args[0]!);
        // Only the interstitial's success is also tracked through the SDK; a finished video goes
        // to the app's own analytics alone.
        Assert.Equal(type == AdEvent.FullAdClosed && eventType == 1 ? new[] { "interstitial_all_success" } : Array.Empty<string>(), tracked);
        Assert.Equal(0, pauseEvents);
        Assert.Equal(new[] { $"TestSuoyin; {type},Id:20,AdType: {eventType}" }, DebugShow.messages);
    }

    [Fact]
    public void AdShown_pauses_and_mutes_without_the_pause_event()
    {
        var events = 0;
        _game.OnPauseChange += _ => events++;
        _game.OnFreeReward(AdEvent.AdShown, -1, "Default", 1);
        Assert.Equal((true, 0f, 0f), (_game.isPaused, Time.timeScale, AudioListener.volume));
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_video_asked_for_through_the_controller_answers_its_callback_once()
    {
        var sdk = _w.BindSdk();
        var answers = new List<bool>();
        _game.ShowRewarAd(20, answers.Add);
        // The id travels as the last argument of the SDK call.
        Assert.Contains(sdk.Calls, c => c.Method == "showRewardAd" && (int)c.Args[^1]! == 20);

        // Another id finishes first: it must neither answer the callback waiting for 20 nor use it
        // up.
        _game.OnFreeReward(AdEvent.RewardAdShowFinished, 5, "Default", 2);
        Assert.Empty(answers);
        _game.OnFreeReward(AdEvent.RewardAdShowFinished, 20, "Default", 2);
        // The repeated event finds the callback already used, so the list stays at one answer.
        _game.OnFreeReward(AdEvent.RewardAdShowFinished, 20, "Default", 2);
        Assert.Equal(new[] { true }, answers);
        // A video of another feature (id 5) is counted, like every finished one.
        Assert.Equal(3, PlayerInfo.Instance.WatchVideoSuccessNum);

        // A second request replaces the first callback; only the second is answered.
        var second = new List<bool>();
        _game.ShowRewarAd(20, answers.Add);
        _game.ShowRewarAd(20, second.Add);
        _game.OnFreeReward(AdEvent.RewardAdShowFailed, 20, "Default", 2);
        // A failure uses the callback up as well, so the second one adds no further false.
        _game.OnFreeReward(AdEvent.RewardAdShowFailed, 20, "Default", 2);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(new[] { false }, second);
    }

    [Fact]
    public void A_failed_video_answers_false_and_does_not_resume()
    {
        var answers = new List<bool>();
        _game.ShowRewarAd(8, answers.Add);
        _game.Pause(true);
        // The caller gets its answer, but the failure does not lift the pause.
        _game.OnFreeReward(AdEvent.RewardAdShowFailed, 8, "Default", 2);
        Assert.Equal(new[] { false }, answers);
        Assert.True(_game.isPaused);
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(RewardVideoIds.FreeKeys, RewardType.viewkeys, "FreeViewKeys")]
    [InlineData(RewardVideoIds.FreeCoins, RewardType.viewcoins, "FreeViewCoins")]
    public void Free_key_and_coin_videos_are_granted_once_per_request(int id, RewardType reward, string coolDown)
    {
        // No callback is passed: the request alone entitles the player to the grant.
        _game.ShowRewarAd(id, null);
        _game.OnFreeReward(AdEvent.RewardAdShowFinished, id, "Default", 2);
        // The request was used up by the first finish, so this one is ignored with a warning and
        // is not counted either.
        _game.OnFreeReward(AdEvent.RewardAdShowFinished, id, "Default", 2);

        Assert.Equal(reward, FreeRewardManager.Instance.GetRewardPopupData()!.rewardType);
        // The cool-down starts when the reward is taken, not when the video ends, so its key is
        // still missing while the popup waits.
        Assert.False(Prefs.HasKey(coolDown));
        TakeFreeReward();
        Assert.True(Prefs.HasKey(coolDown));
        Assert.False(new TimeCoolDown(coolDown, WatchFreeViewSystem.FreeViewInterval).IsCoolingDownOver());
        Assert.Equal(1, PlayerInfo.Instance.WatchVideoSuccessNum);
        Assert.Equal(1, _w.Logged.Count(LogLevel.Warning, $"[Game] finished video {id} ignored"));
    }

    [Theory]
    [InlineData(0.2f, RewardType.viewcoins)]
    [InlineData(0.7f, RewardType.viewkeys)]
    public void The_main_menu_free_reward_is_coins_or_keys_by_a_coin_toss_and_closes_the_invitation(float draw, RewardType reward)
    {
        var previous = Rng.Source;
        // The random source is shared by the whole process, so it is put back in the finally block
        // even when an assertion fails. The draws 0.2 and 0.7 land on different sides of the toss.
        Rng.Source = new FixedRandom(draw);
        try
        {
            _screens.QueuePopup(ScreenNames.WatchVideoPopup);
            _game.ShowRewarAd(RewardVideoIds.MenuFreeReward, null);
            _game.OnFreeReward(AdEvent.RewardAdShowFinished, RewardVideoIds.MenuFreeReward, "Default", 2);

            Assert.Equal(reward, FreeRewardManager.Instance.GetRewardPopupData()!.rewardType);
            // The reward popup stands in front of the invitation, although the invitation was
            // queued first.
            Assert.Equal(new[] { ScreenNames.GetFreeRewardPopup, ScreenNames.WatchVideoPopup }, _screens.Popups);
            TakeFreeReward();
            Assert.Empty(_screens.Popups);
            // By name: the invitation, not whatever the head is.
            Assert.Equal(
                new[] { "queue:" + ScreenNames.WatchVideoPopup, "popup:" + ScreenNames.GetFreeRewardPopup, "close:" + ScreenNames.GetFreeRewardPopup, "close:" + ScreenNames.WatchVideoPopup },
                _screens.Journal);
        }
        finally
        {
            Rng.Source = previous;
        }
    }

    [Fact]
    public void A_revive_video_nobody_asked_for_grants_nothing_and_does_not_resume()
    {
        _game.Pause(true);
        // There was no request, so the event is dropped whole: no analytics, no count and no
        // resume.
        _game.OnFreeReward(AdEvent.RewardAdShowFinished, RewardVideoIds.Revive, "Default", 2);

        Assert.Empty(OxaApp.Instance.SentEvents);
        Assert.Equal(0, PlayerInfo.Instance.WatchVideoSuccessNum);
        Assert.True(_game.isPaused);

        // Two popups are waiting so that a wrong close would leave a mark in the journal.
        _screens.QueuePopup(ScreenNames.SaveMePopup);
        _screens.QueuePopup(ScreenNames.CelebrationPopup);
        _game.ShowRewarAd(RewardVideoIds.Revive, null);
        _game.OnFreeReward(AdEvent.RewardAdShowFinished, RewardVideoIds.Revive, "Default", 2);
        // A requested revive is reported twice, first as a finished video and then as a save-me.
        Assert.Equal(new[] { "video_all_success", "video_saveme" }, OxaApp.Instance.SentEvents);
        Assert.False(_game.isPaused);
        // The revive step closes the save-me popup itself; the grant must not close the one behind it.
        Assert.DoesNotContain(_screens.Journal, j => j.StartsWith("close:", StringComparison.Ordinal));
    }

    [Fact]
    public void Ad_events_reach_the_controller_once_through_the_listener_while_it_is_enabled()
    {
        var answers = new List<bool>();
        _game.ShowRewarAd(20, answers.Add);
        // Switching off and on twice would pile up subscriptions if disabling did not remove them,
        // and one message would then be counted several times.
        _game.enabled = false;
        _game.enabled = true;
        _game.enabled = false;
        _game.enabled = true;

        ZoltSdkListener.Instance.onReceiveReward("0|20|Default|0");
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1, PlayerInfo.Instance.WatchVideoSuccessNum);

        _game.enabled = false;
        // The request is made, but a disabled controller does not hear the listener, so no second
        // answer arrives.
        _game.ShowRewarAd(20, answers.Add);
        ZoltSdkListener.Instance.onReceiveReward("0|20|Default|0");
        Assert.Equal(new[] { true }, answers);
    }

    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Home, false)]
    [InlineData(Key.Home, true)]
    public void Back_and_home_keys_open_the_exit_prompt_in_the_menu_and_in_a_run(Key key, bool inRun)
    {
        var sdk = _w.BindSdk();
        if (inRun)
        {
            _game.ChangeState(_game.Running);
        }

        // A frame without a key shows that the prompt does not open by itself.
        _w.World.Tick();
        Assert.DoesNotContain("onQuit", sdk.Methods);
        _w.Backend.PressKey(key);
        _w.World.Tick();
        // The second frame after the press checks that one press asks once and not once per frame.
        _w.World.Tick();
        Assert.Single(sdk.Methods, m => m == "onQuit");
    }

    [Fact]
    public void A_run_stands_still_and_silent_while_the_application_is_in_the_background()
    {
        // Starts at full volume so that the mute in the background can be seen.
        AudioListener.volume = 1f;
        _game.startTime = _game.internalStartTime = Time.timeAsDouble;
        _game.ChangeState(_game.Running);
        _w.World.RunFrames(30);

        // The frame that reports the focus loss has already advanced time.
        _w.Backend.SetFocus(false);
        _w.World.Tick();
        var duration = _game.GetDuration();
        _w.World.RunFrames(30);
        Assert.Equal(duration, _game.GetDuration(), 4);
        Assert.Equal((0f, 0f), (Time.timeScale, AudioListener.volume));

        // A pause asked for meanwhile holds after the return.
        _game.TriggerPause(true);
        _w.Backend.SetFocus(true);
        _w.World.Tick();
        // The sound returns with the focus, while the time scale stays 0 because the player's
        // pause still holds.
        Assert.Equal((0f, 1f), (Time.timeScale, AudioListener.volume));
        _game.TriggerPause(false);
        _w.World.Tick();
        Assert.True(_game.GetDuration() > duration);
    }

    [Fact]
    public void A_run_stands_still_behind_a_desktop_video_and_goes_on_once_it_is_granted()
    {
        var simulator = new HeldVideoSimulator();
        var desktop = new DesktopSdkClass(new DesktopSdkSettings()) { Simulator = simulator };
        // The binder is replaced before Init, so that the SDK takes up this desktop class with the
        // simulator the test controls.
        ZoltSdk.NativeClassBinder = () => desktop;
        ZoltSdk.Instance.Init();
        _game.startTime = _game.internalStartTime = Time.timeAsDouble;
        _game.ChangeState(_game.Running);
        _w.World.RunFrames(10);

        var answers = new List<bool>();
        _game.ShowRewarAd(20, answers.Add);
        Assert.True(simulator.VideoShowing);
        // The duration is read one frame after the video opens, as the baseline for the ten
        // seconds that follow.
        _w.World.Tick();
        var duration = _game.GetDuration();
        _w.World.RunFrames(600);
        Assert.Equal(duration, _game.GetDuration(), 4);
        Assert.Equal(0f, AudioListener.volume);

        simulator.EndVideo(watched: true);
        // Runs a few frames after the video's end before the answer and the resumed state are
        // read.
        _w.World.RunFrames(3);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal((false, 1f, 1f), (_game.isPaused, Time.timeScale, AudioListener.volume));
        Assert.True(_game.GetDuration() > duration);
    }

    /// <summary>
    /// Gives the same draw each time: Value and NextDouble return the given number, both ranges
    /// return their lower bound, and seeding changes nothing.
    /// </summary>
    private sealed class FixedRandom : IRandomSource
    {
        private readonly float _value;

        public FixedRandom(float value) => _value = value;

        public float Value => _value;

        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Range(float min, float max) => min;

        public double NextDouble() => _value;

        public void Seed(int seed)
        {
        }
    }

    // The free-reward popup's get button: it pays, closes itself, then runs the preparation's callback.
    private void TakeFreeReward() => ((GetFreeRewardPopup)_screens.GetScreen(ScreenNames.GetFreeRewardPopup)!).GetBtnOnClick();
}
