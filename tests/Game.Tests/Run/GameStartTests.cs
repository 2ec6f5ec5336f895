/*
 * Plays the game without a window from the main menu through a run to the game over and back,
 * advancing frames of 1/60 s by hand. The constructor launches the scene and lets the menu settle;
 * each test then starts a run and sends keys or pointer moves through the backend, which act in
 * the frames after them. Results are read from the shared instances of the runner, the game, the
 * track and the screens. Actions are counted by their "[RunnerMoveLog]" lines, so rewording those
 * breaks the tests.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The game's start, played headless from the main menu with the mouse and the keyboard as a player would.</summary>
public sealed class GameStartTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);
    private readonly GameLaunch _launch;

    public GameStartTests()
    {
        _launch = GameLaunch.Start(_w.World);
        // The music test depends on this number: 20 frames are a third of a second of its fade.
        _w.World.RunFrames(20);
    }

    public void Dispose() => _w.Dispose();

    private Character C => Character.Instance!;

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees the button down before it
    /// comes up.
    /// </summary>
    private void Click(Vector2 at)
    {
        _w.Backend.PointerDown(at);
        _w.World.Tick();
        _w.Backend.PointerUp();
        _w.World.Tick();
    }

    /// <summary>
    /// Waits up to five seconds until the runner is past z 20 and both ground flags agree, so that
    /// input tests begin from a normal run and not from the start itself.
    /// </summary>
    private void StartAndSettle()
    {
        _launch.StartRun();
        Assert.True(_w.World.RunUntil(() => C.Controller!.isGrounded && C.IsGrounded.Value && C.z > 20f, 300));
    }

    [Fact]
    public void The_main_menu_holds_the_run_until_play_and_back_does_not_start_it()
    {
        Assert.Equal(UIScreenController.FrontUI, UIScreenController.Instance!.GetTopScreenName());
        // The start-up muted the game; the shared scene's settings object gave the sound option's volume back.
        Assert.Equal(1f, Lanesprint.Engine.Audio.AudioListener.volume);
        Assert.Equal(0f, C.z);
        Assert.Null(Lanesprint.Game.Run.Game.Instance!.characterState);

        // Neither the back key nor a click away from the play button may start the run.
        _w.Backend.PressKey(Key.Escape);
        Click(new Vector2(100f, 700f));
        _w.World.RunFrames(5);
        Assert.False(Lanesprint.Game.Run.Game.Instance!.IsInGame.Value);
        Assert.Equal(0f, C.z);

        _launch.StartRun();
        _w.World.RunFrames(30);
        Assert.True(C.z > 20f, $"the runner is at z {C.z}");
        Assert.Same(Running.Instance, Lanesprint.Game.Run.Game.Instance!.characterState);
        Assert.Equal(UIScreenController.IngameUI, UIScreenController.Instance!.GetTopScreenName());
        // The press of play is no tap and no swipe.
        Assert.False(C.isJumping);
        // Lanes run from 0 on the left to 2 on the right, so 1 is the middle one.
        Assert.Equal(1, C.trackIndexTarget);
    }

    [Fact]
    public void The_menu_music_fades_in_under_the_menu_and_a_run_cross_fades_into_the_first_sub_scenes_track()
    {
        // Twenty frames after the menu showed: a third of the way up a one-second fade from silence.
        var audio = Lanesprint.Game.Presentation.AudioPlayer.Instance;
        var menu = audio.currentMusicAudioSource!;
        Assert.Equal("Start_station_bg", menu.clip!.name);
        // A third of the full volume of 0.6 is 0.2, with some room on both sides.
        Assert.InRange(menu.volume, 0.15f, 0.25f);
        Assert.InRange(menu.time, 0.25f, 0.4f);
        Assert.False(audio.IsPlaying(audio.GetAudioSource("harbor_main", audio.musicSrcs)));
        // With the first 20 this makes 65 frames, just past the one-second fade, so the volume has
        // reached its end value.
        _w.World.RunFrames(45);
        Assert.Equal(0.6f, menu.volume);

        _launch.StartRun();
        // Down, silence, the new track silent, up: 0.5 s each.
        _w.World.RunFrames(130);

        Assert.Equal("harbor_main", audio.currentMusicAudioSource!.clip!.name);
        Assert.False(menu.isPlaying);
        Assert.Equal(0.6f, audio.currentMusicAudioSource.volume);
    }

    [Theory]
    [InlineData(Key.Left, "lane change left")]
    [InlineData(Key.D, "lane change right")]
    [InlineData(Key.Up, "jump")]
    [InlineData(Key.S, "roll")]
    public void In_a_run_each_key_is_one_action(Key key, string action)
    {
        StartAndSettle();
        _w.Backend.PressKey(key);
        // Two thirds of a second, long enough for the action to finish and for an unwanted second
        // one to show in the log.
        _w.World.RunFrames(40);
        Assert.Equal(1, _w.Logged.Count(null, "[RunnerMoveLog] " + action));
        // Nothing else: the start and this one action.
        Assert.Equal(2, _w.Logged.Count(null, "[RunnerMoveLog] "));
        if (action.StartsWith("lane", StringComparison.Ordinal))
        {
            // From the middle lane, left ends in 0 and right in 2.
            Assert.Equal(action.EndsWith("left", StringComparison.Ordinal) ? 0 : 2, C.trackIndex);
        }
    }

    // Quick taps: every press changes lane, whether it lasts a frame, less than one, or shares its frame with the
    // next press of the same key. Letters sharing a group fall in one frame; groups are two frames apart.
    [Theory]
    [InlineData(false, "L,R,L,R,L,R,L,R,L,R,L,R,L,R,L,R,L,R,L,R")]
    [InlineData(true, "L,R,L,R,L,R,L,R,L,R,L,R,L,R,L,R,L,R,L,R")]
    [InlineData(true, "L,RR,LL,RR,LL,RR,LL,RR,LL,RR,L")]
    public void Twenty_quick_presses_make_twenty_lane_changes(bool underAFrame, string presses)
    {
        // Each row holds ten presses to the left and ten to the right and never asks for a lane
        // outside the track. The third goes from 1 to 0, then swings between 2 and 0 with each
        // pair, and its last L brings it back to 1.
        StartAndSettle();
        foreach (var frame in presses.Split(','))
        {
            foreach (var letter in frame)
            {
                var key = letter == 'L' ? Key.Left : Key.Right;
                // A tap is down and up again within one frame, so reading only which keys are held
                // at the frame would miss it.
                if (underAFrame) _w.Backend.TapKey(key);
                else _w.Backend.PressKey(key);
            }

            _w.World.RunFrames(2);
        }

        // The presses come faster than the runner changes lanes, so two seconds are left for the
        // movement to finish before the lane is read.
        _w.World.RunFrames(120);

        Assert.Equal(10, _w.Logged.Count(null, "[RunnerMoveLog] lane change left"));
        Assert.Equal(10, _w.Logged.Count(null, "[RunnerMoveLog] lane change right"));
        Assert.Equal(1, C.trackIndex);
    }

    [Fact]
    public void A_mouse_drag_acts_before_the_button_is_released()
    {
        StartAndSettle();
        var at = new Vector2(270f, 400f);
        _w.Backend.PointerDown(at);
        _w.World.Tick();
        _w.Backend.PointerMove(at + new Vector2(-60f, 0f));
        _w.World.Tick();
        // Checked while the button is still down: 60 pixels are already enough, as the shortest
        // swipe is about 30.
        Assert.Equal(0, C.trackIndexTarget);
        // Dragging on in the same press must not count as a second swipe, which the single log
        // line below confirms.
        _w.Backend.PointerMove(at + new Vector2(-200f, 0f));
        _w.World.RunFrames(3);
        _w.Backend.PointerUp();
        _w.World.RunFrames(30);
        Assert.Equal(0, C.trackIndex);
        Assert.Equal(1, _w.Logged.Count(null, "[RunnerMoveLog] lane change left"));
    }

    [Fact]
    public void The_run_goes_over_the_first_city_laid_ahead_and_its_coins_count()
    {
        var track = TrackController.Instance!;
        Assert.Equal(LaunchScene.Cities[0], track.currentTrack!.cityName);
        Assert.False(track.IsRunningOnTutorialTrack);
        Assert.NotEmpty(track.activeTrackPieces);
        // The runner still stands at z 0, so the track has to reach the full distance ahead before
        // the run begins.
        Assert.True(track.trackPieceZ >= track.currentTrack.aheadDistance, $"laid up to {track.trackPieceZ}");

        StartAndSettle();
        _w.World.RunFrames(60);
        // During the run the same distance is measured from the runner, so new pieces must have
        // been laid as it moved.
        Assert.True(track.trackPieceZ >= C.z + track.currentTrack.aheadDistance);

        // A coin from the scene's pool, switched on in the runner's way; the track's own coins may count too.
        var coin = CoinPool.Instance!.GetCoin("test").GetComponent<Coin>()!;
        coin.transform.position = C.transform.position + new Vector3(0f, 6f, 30f);
        coin.GetComponent<TrackObject>()!.Activate();
        var before = GameStats.Instance.coins;
        // A coin that can no longer be picked up is the sign that it was collected.
        Assert.True(_w.World.RunUntil(() => !coin.canPickup, 60), "the coin was not collected");
        Assert.True(GameStats.Instance.coins > before);
    }

    [Fact]
    public void A_refused_save_me_offer_ends_the_run_on_the_game_over_screen_whose_play_again_starts_over()
    {
        StartAndSettle();
        var game = Lanesprint.Game.Run.Game.Instance!;
        var screens = UIScreenController.Instance!;
        Assert.Equal(UIScreenController.IngameUI, screens.GetTopScreenName());
        // A count other than 0 makes the reset by the next run visible.
        GameStats.Instance.coins = 7;

        // Far enough down the track that the way back to the start passes obstacles.
        _w.World.RunUntil(() => game.isDead || C.z > 1500f, 1200);
        // The hit below has to fall at a moment when hits count, or no save-me offer would follow.
        GameLaunch.UntilHitsCount(_w.World);
        game.OnCriticalHit(Character.CriticalHitType.Train);
        Assert.True(_w.World.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 300), "no save-me offer");
        ((SaveMePopup)screens.GetScreen(ScreenNames.SaveMePopup)!).EndWithoutRevive();
        // Both conditions are awaited, because the screen alone does not show that the run has
        // ended.
        Assert.True(_w.World.RunUntil(() => screens.GetTopScreenName() == UIScreenController.GameoverUI && !game.IsInGame.Value, 300), "no game over");
        Assert.True(_w.Logged.Contains("[RunnerMoveLog] run ended"));
        var track = TrackController.Instance!;
        // The track is already laid from the start again while the game over screen is showing.
        Assert.Equal(0f, track.activeTrackPieces.Min(p => p.transform.position.z));
        _w.World.RunFrames(30);

        var again = screens.GetScreenFromCache(UIScreenController.GameoverUI)!.transform.FindDeep("Play Again Button")!.gameObject;
        foreach (var handler in again.GetComponents<Lanesprint.Engine.UI.IUIEventHandler>())
        {
            handler.OnClick();
        }

        // One frame is enough for the new run to be under way with its state and counters reset.
        _w.World.Tick();
        Assert.Same(Running.Instance, game.characterState);
        Assert.False(game.isDead);
        Assert.Equal(0, GameStats.Instance.coins);
        Assert.True(C.z < 20f, $"the new run starts at z {C.z}");
        Assert.True(_w.World.RunUntil(() => C.z > 100f, 300));
        // Checked again further on, so that a new run which ends soon after its start is caught
        // too.
        Assert.Same(Running.Instance, game.characterState);
        // On the track, not fallen through it on the way back to the start.
        Assert.True(C.Controller!.isGrounded && C.transform.position.y > -1f, $"the runner is at {C.transform.position}");
        Assert.Equal(0, _w.Logged.Count(LogLevel.Error));
    }

    [Fact]
    public void Two_runs_from_the_main_menu_each_start_at_the_start_of_a_freshly_laid_track_with_the_counters_reset()
    {
        var game = Lanesprint.Game.Run.Game.Instance!;
        var screens = UIScreenController.Instance!;
        var track = TrackController.Instance!;
        // The second round is the one that would meet leftovers: the first leaves five coins, a
        // used track and a runner far from the start.
        for (var run = 0; run < 2; run++)
        {
            if (run == 0)
            {
                _launch.StartRun();
            }
            else
            {
                GameLaunch.PressPlay();
            }

            _w.World.Tick();
            Assert.Same(Running.Instance, game.characterState);
            // The lowest piece at z 0 shows that the track was laid from its beginning and not
            // continued from the last run.
            Assert.Equal((0, 0f), (GameStats.Instance.coins, track.activeTrackPieces.Min(p => p.transform.position.z)));
            Assert.True(C.z < 20f && C.trackIndex == 1, $"run {run} starts at z {C.z} in lane {C.trackIndex}");
            // On the way, unless the track's own trains end the run first.
            _w.World.RunUntil(() => game.isDead || C.z > 600f, 600);
            // A track's train may end the run early, but a run that stops before z 100 says too
            // little to pass.
            Assert.True(C.z > 100f, $"run {run} stopped at z {C.z}");
            GameStats.Instance.coins = 5;
            GameLaunch.UntilHitsCount(_w.World);
            // The track may already have ended the run, and then no second hit is given.
            if (!game.isDead)
            {
                game.OnCriticalHit(Character.CriticalHitType.Train);
            }

            Assert.True(_w.World.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 300), "no save-me offer");
            ((SaveMePopup)screens.GetScreen(ScreenNames.SaveMePopup)!).EndWithoutRevive();
            Assert.True(_w.World.RunUntil(() => screens.GetTopScreenName() == UIScreenController.GameoverUI && !game.IsInGame.Value, 300), "no game over");
            _w.World.RunFrames(30);
            // The celebration does not have to appear, so it is closed only if it is in front.
            if (screens.GetCurrentPopupName() == UIScreenController.CelebrationPopup)
            {
                screens.ClosePopup();
            }

            ((Lanesprint.Game.Screens.GameOverScreen)screens.GetScreen(UIScreenController.GameoverUI)!).GoToMainMenu();
            // Waits for the menu before the next round, which presses its play button.
            Assert.True(_w.World.RunUntil(() => GameLaunch.MenuShown, 120), "no main menu after the game over");
            // Home: the runner stands at the start beside the play button, put back rather than moved.
            Assert.Equal(Lanesprint.Game.Run.Game.MenuStandOffset, C.transform.position);
        }

        Assert.Equal(2, _w.Logged.Count(null, "[RunnerMoveLog] run started"));
        Assert.Equal(0, _w.Logged.Count(LogLevel.Error));
    }

    [Fact]
    public void On_the_run_camera_the_shortest_swipe_is_about_30_pixels()
    {
        StartAndSettle();
        var camera = Camera.main!;
        // Two screen points 100 pixels apart are placed at the depth where swipes are measured,
        // and their distance gives the world length of a pixel.
        var a = camera.ScreenToWorldPoint(new Vector3(270f, 480f, Lanesprint.Game.Run.Game.SwipePlaneDepth));
        var b = camera.ScreenToWorldPoint(new Vector3(270f, 580f, Lanesprint.Game.Run.Game.SwipePlaneDepth));
        // The shortest swipe is 0.1 in world units. If 100 pixels span 0.33 units, one pixel is
        // 0.0033 and the swipe takes about 30 pixels.
        var pixels = 0.1f / (Vector3.Distance(a, b) / 100f);
        Assert.InRange(pixels, 25f, 40f);
    }
}
