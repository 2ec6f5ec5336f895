/*
 * Checks the passages into and out of a run by stepping a headless world and reading the run
 * controller, the camera's pan clips and the log. The fly-over test clears the start-up flags and
 * loads the launch scene itself, because it needs a first start; the other tests that need a game
 * go through GameLaunch.Start. Durations are measured by counting ticks, so expected seconds are
 * multiplied by Fps and given a few frames of slack. Each test gets its own RunWorld, which resets
 * process-wide state when built and when disposed.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using Anim = Lanesprint.Engine.Animation.Animation;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The moves between the menu and a run: the first start's fly-over, the start swing, the return to the menu and the checkpoint return.</summary>
public sealed class RunSequenceTests : IDisposable
{
    private const int Fps = 60;
    private readonly RunWorld _w = new(1.0 / Fps);

    public void Dispose() => _w.Dispose();

    private static Lanesprint.Game.Run.Game G => Lanesprint.Game.Run.Game.Instance!;

    private static Anim Pans => CharacterCamera.Instance!.Animation!;

    /// <summary>
    /// Counts log lines and not the current screen, so a menu shown twice is noticed. The text has
    /// to match the logged message.
    /// </summary>
    private int MenusShown => _w.Logged.Count(LogLevel.Info, "[UIScreenController] main menu shown");

    private void Tap()
    {
        // One tick lies between press and release, so a frame runs with the pointer down. A tap
        // therefore uses up a frame, which is why the fly-over loop either taps or ticks.
        _w.Backend.PointerDown(new Vector2(270f, 300f));
        _w.World.Tick();
        _w.Backend.PointerUp();
    }

    // The fly-over lasts its clip's length; a tap doubles its speed and halves what is left, and taps stack.
    [Theory]
    [InlineData(new int[0], 6.0, 1f)]
    [InlineData(new[] { 120 }, 4.0, 2f)]
    [InlineData(new[] { 120, 180 }, 3.5, 4f)]
    public void The_first_start_flies_over_the_menu_world_and_shows_the_main_menu_once(int[] tapFrames, double seconds, float speed)
    {
        WindowSession.NoSdkUnlessBound();
        // These flags are static and outlive a test. A finished flag left standing would make half
        // of the wait below true before the scene has loaded.
        LoadScene.finished = false;
        GlobalInit.ResetForTests();
        PlayerInfoPastTutorial();
        LaunchScene.Load();
        Assert.True(_w.World.RunUntil(() => LoadScene.finished && Pans.IsPlaying(Lanesprint.Game.Run.Game.IntroPanClip), GameLaunch.MaxLoadingFrames));
        Assert.Equal(CameraPans.IntroPanLength, Pans[Lanesprint.Game.Run.Game.IntroPanClip]!.length, 3);

        var frames = 0;
        var state = Pans[Lanesprint.Game.Run.Game.IntroPanClip]!;
        var observedSpeed = 1f;
        while (!GameLaunch.MenuShown && frames < 600)
        {
            if (Array.IndexOf(tapFrames, frames) >= 0)
            {
                Tap();
            }
            else
            {
                _w.World.Tick();
            }

            frames++;
            // The highest speed is kept, so the check does not depend on what the state reports
            // once the clip has ended.
            observedSpeed = MathF.Max(observedSpeed, state.speed);
        }

        // With a tap at frame 120, 2 of the 6 seconds have gone and the other 4 play in 2, which
        // gives 4.0. A second tap at frame 180 finds 1 second left and halves it, which gives 3.5.
        Assert.InRange(frames, (seconds * Fps) - 3, (seconds * Fps) + 4);
        Assert.Equal(speed, observedSpeed);
        Assert.Equal(1, MenusShown);
        Assert.False(G.firstStart);

        // A run and the way back to the menu: no second fly-over and no main menu from the sequence.
        GameLaunch.PressPlay();
        GameLaunch.WaitForRun(_w.World);
        G.StartTopMenu();
        _w.World.RunFrames(30);
        Assert.False(Pans.IsPlaying(Lanesprint.Game.Run.Game.IntroPanClip));
        Assert.Equal(1, MenusShown);
        Assert.True(G.IsInTopMenu.Value);
    }

    /// <summary>
    /// The rows follow a blend by seconds left over 0.6, held between 0 and 1: 0.45 / 0.6 is 0.75,
    /// so the view is 20 + 0.75 * 10 = 27.5. Above 0.6 it stays at 30, and below zero at 20.
    /// </summary>
    [Theory]
    [InlineData(3.0, 30f)]
    [InlineData(0.6, 30f)]
    [InlineData(0.45, 27.5f)]
    [InlineData(0.3, 25f)]
    [InlineData(0.0, 20f)]
    [InlineData(-0.5, 20f)]
    public void The_start_swing_keeps_the_menu_view_until_its_last_0_6_s_and_then_blends_linearly(double secondsLeft, float fov)
    {
        Assert.Equal(fov, Lanesprint.Game.Run.Game.IntroFieldOfView(30f, 20f, secondsLeft), 3);
    }

    [Fact]
    public void The_start_swing_takes_its_clip_at_0_6_and_hands_over_to_the_running_state_with_the_runs_field_of_view()
    {
        var launch = GameLaunch.Start(_w.World, startPan: true);
        var camera = CharacterCamera.Instance!;
        var menuFov = camera.GetComponent<Lanesprint.Engine.Rendering.Camera>()!.fieldOfView;
        GameLaunch.PressPlay();
        _w.World.Tick();
        Assert.True(Pans.IsPlaying(Lanesprint.Game.Run.Game.StartPanClip));
        Assert.Equal(Lanesprint.Game.Run.Game.StartPanSpeed, Pans[Lanesprint.Game.Run.Game.StartPanClip]!.speed);
        Assert.Null(G.CharacterState);

        var frames = 0;
        while (!G.IsInRunningMode && frames < 400)
        {
            _w.World.Tick();
            frames++;
            // After 60 frames about 2 of the 3 seconds remain, well before the closing blend, so
            // the view must still be the menu's.
            if (frames == 60)
            {
                Assert.Equal(menuFov, camera.GetComponent<Lanesprint.Engine.Rendering.Camera>()!.fieldOfView, 3);
            }
        }

        // 1.8 s at 0.6: three seconds.
        Assert.InRange(frames, (3 * Fps) - 3, (3 * Fps) + 3);
        var aspect = camera.GetComponent<Lanesprint.Engine.Rendering.Camera>()!.aspect;
        // The configured value is divided by width over height: at an aspect of 0.5625 the
        // camera's angle is about 1.78 times the configured number.
        Assert.Equal(camera.currentCameraFollowPlayerConfig.NormalConfig.cameraFOV / aspect, camera.GetComponent<Lanesprint.Engine.Rendering.Camera>()!.fieldOfView, 2);
        Assert.True(G.isReadyForSlideinPowerups);
        _ = launch;
    }

    [Fact]
    public void The_top_menu_ends_every_attachment_of_the_run_without_its_ending()
    {
        GameLaunch.Start(_w.World).StartRun();
        var attachments = G.Attachment;
        attachments.Add(attachments.Helmet);
        attachments.Add(attachments.SuperShoes);
        attachments.Add(attachments.CoinMagnet);
        _w.World.RunFrames(10);
        // Both must be running first, or the checks after the return would also pass for
        // attachments that never started.
        Assert.True(attachments.IsActive(attachments.SuperShoes) && attachments.IsActive(attachments.CoinMagnet));

        G.StartTopMenu();
        _w.World.RunFrames(3);

        Assert.False(attachments.IsActive(attachments.Helmet));
        Assert.False(attachments.IsActive(attachments.SuperShoes));
        Assert.False(attachments.IsActive(attachments.CoinMagnet));
        // The shoes keep a flag of their own beside the attachment list, and both have to be
        // cleared.
        Assert.False(SuperShoes.Instance.IsActive);
        Assert.True(Helmet.Instance.isAllowed);
    }

    // On the tutorial track the slide-in power-ups wait; the guard is enabled at the intro's end either way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_intro_holds_the_slide_in_power_ups(bool tutorial)
    {
        GameLaunch.Start(_w.World, tutorial: tutorial, startPan: true).StartRun();
        _w.World.Tick();

        Assert.Equal(tutorial, TrackController.Instance!.IsRunningOnTutorialTrack);
        Assert.Equal(!tutorial, G.isReadyForSlideinPowerups);
        Assert.True(Boss.Instance!.enabled);
    }

    [Fact]
    public void Back_to_the_checkpoint_starts_once_and_a_return_to_the_menu_during_its_wait_moves_nothing()
    {
        GameLaunch.Start(_w.World, tutorial: true).StartRun();
        var moves = 0;
        var runner = Character.Instance!;
        runner.OnTutorialMoveBackToCheckPoint += _ => moves++;
        _w.World.RunFrames(60);

        G.WillDie();
        // This second call falls into the return already under way and must not start another. The
        // pair makes one move and the later call a second, hence 2.
        G.WillDie();
        Assert.True(G.goingBackToCheckpoint);
        Assert.True(_w.World.RunUntil(() => !G.goingBackToCheckpoint, 200));
        G.WillDie();
        Assert.True(_w.World.RunUntil(() => !G.goingBackToCheckpoint, 200));
        Assert.Equal(2, moves);
        Assert.False(G.isDead);

        _w.World.RunFrames(30);
        G.WillDie();
        // Ten frames in, the return is still waiting and has not moved the runner. The 90 frames
        // after the menu call give a wait that was left running time to show itself as a third
        // move.
        _w.World.RunFrames(10);
        var z = runner.z;
        G.StartTopMenu();
        _w.World.RunFrames(90);
        Assert.False(G.goingBackToCheckpoint);
        Assert.Equal(2, moves);
        Assert.False(runner.stopColliding);
        Assert.True(runner.z <= z);
    }

    private static void PlayerInfoPastTutorial() => Lanesprint.Game.Profile.PlayerInfo.Instance.tutorialCompleted = true;
}
