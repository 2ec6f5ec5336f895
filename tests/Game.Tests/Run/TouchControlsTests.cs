/*
 * Checks how touches and key strokes become swipes and double taps. Most tests send input through
 * the backend, tick the world and read what the ControlsRecorder state received; the others hand a
 * Swipe straight to AnalyzeSwipe. Distances are judged on the camera's plane, so the fixed view
 * angle set in the constructor decides the pixel limits used here. Time is counted in frames of
 * 1/60 s.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The run controller's touch controls, fed by the headless pointer (touch 0) and the keyboard's strokes
/// (touch 1), measured with a 76° main camera: 0.1 world units at depth 2 are 30.7 px of the 960 px picture.
/// </summary>
public sealed class TouchControlsTests : IDisposable
{
    private const int FramesPerSecond = 60;

    private readonly RunWorld _w = new(1.0 / FramesPerSecond);
    private readonly Lanesprint.Game.Run.Game _game;
    private readonly ControlsRecorder _state;

    public TouchControlsTests()
    {
        _game = _w.Build();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.fieldOfView = 76f;
        // The recorder becomes the game's current state, so swipes and double taps reach it
        // instead of moving a runner.
        _state = _game.gameObject.AddComponent<ControlsRecorder>();
        _game.ChangeState(_state);
        _w.World.Tick();
    }

    public void Dispose() => _w.Dispose();

    private static readonly Vector2 Centre = new(270f, 480f);

    private void Tick(int frames = 1) => _w.World.RunFrames(frames);

    /// <summary>A press and a release in the next frame, moving <paramref name="wobble"/> pixels in between.</summary>
    private void Tap(float wobble = 0f)
    {
        _w.Backend.PointerDown(Centre);
        Tick();
        if (wobble > 0f)
        {
            _w.Backend.PointerMove(Centre + new Vector2(wobble, 0f));
            Tick();
        }

        _w.Backend.PointerUp();
        Tick();
    }

    /// <summary>
    /// At 60 frames a second 12 frames are 0.2 s, inside the quarter second, and 18 are 0.3 s,
    /// outside it. A slip of 0.3 px is tolerated, but one of 1 px spoils the tap.
    /// </summary>
    [Theory]
    [InlineData(12, 0f, 1)]
    [InlineData(18, 0f, 0)]
    [InlineData(12, 1f, 0)]
    [InlineData(12, 0.3f, 1)]
    public void Two_presses_within_a_quarter_second_without_movement_are_one_double_tap(int framesApart, float wobble, int doubleTaps)
    {
        Tap(wobble);
        // The first tap has already used two frames, or three with a wobble; taking them off makes
        // framesApart the distance from press to press.
        Tick(framesApart - (wobble > 0f ? 3 : 2));
        Tap();
        Tick(30);
        Assert.Equal(doubleTaps, _state.doubleTaps);
        Assert.Empty(_state.swipes);
    }

    /// <summary>
    /// The limit is 30.7 px, so 29 gives None and 32 gives Right. On an exact diagonal Up and Down
    /// win over Left and Right, as with (100, 100). In the row from (100, 0) to (0, -100) the
    /// movement is (-100, -100), hence Down: only the difference counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 0f, SwipeDir.None)]
    [InlineData(0f, 0f, 29f, 0f, SwipeDir.None)]
    [InlineData(0f, 0f, 32f, 0f, SwipeDir.Right)]
    [InlineData(0f, 0f, 0f, 100f, SwipeDir.Up)]
    [InlineData(0f, 100f, 0f, 0f, SwipeDir.Down)]
    [InlineData(100f, 0f, 0f, 0f, SwipeDir.Left)]
    [InlineData(0f, 0f, 100f, 100f, SwipeDir.Up)]
    [InlineData(0f, 0f, -100f, 100f, SwipeDir.Up)]
    [InlineData(0f, 0f, -100f, -100f, SwipeDir.Down)]
    [InlineData(100f, 0f, 0f, -100f, SwipeDir.Down)]
    [InlineData(0f, 0f, -100f, -40f, SwipeDir.Left)]
    public void A_swipe_is_classified_by_its_length_on_the_camera_plane_then_by_the_first_best_direction(float x0, float y0, float x1, float y1, SwipeDir expected)
    {
        var swipe = new Swipe { start = new Vector3(200f + x0, 400f + y0, 0f), end = new Vector3(200f + x1, 400f + y1, 0f) };
        Assert.Equal(expected, _game.AnalyzeSwipe(swipe));
    }

    [Fact]
    public void A_stroke_with_no_movement_has_no_direction_even_without_a_shortest_length()
    {
        // With a limit of 0 the length test no longer rejects a still stroke, so the missing
        // direction has to. A null swipe gives None as well.
        _game.swipe.distanceMin = 0f;
        Assert.Equal(SwipeDir.None, _game.AnalyzeSwipe(new Swipe { start = new Vector3(10f, 10f, 0f), end = new Vector3(10f, 10f, 0f) }));
        Assert.Equal(SwipeDir.None, _game.AnalyzeSwipe(null));
    }

    [Fact]
    public void An_unusable_shortest_length_is_logged_and_the_default_holds()
    {
        // NaN makes every ordered comparison false, so it cannot serve as a limit. The default of
        // about 30.7 px shows in the results: 20 px is None and 40 px is Right.
        _game.swipe.distanceMin = float.NaN;
        var swipe = new Swipe { start = new Vector3(200f, 400f, 0f), end = new Vector3(220f, 400f, 0f) };
        Assert.Equal(SwipeDir.None, _game.AnalyzeSwipe(swipe));
        swipe.end = new Vector3(240f, 400f, 0f);
        Assert.Equal(SwipeDir.Right, _game.AnalyzeSwipe(swipe));
        Assert.True(_w.Logged.Contains("[Game] unusable shortest swipe"));
    }

    [Fact]
    public void A_drag_swipes_once_while_the_finger_moves_and_not_again_when_it_lifts()
    {
        _w.Backend.PointerDown(Centre);
        Tick();
        // The finger travels 160 px in steps of 20, over five times the limit, yet only the first
        // crossing, at the second step, may count.
        for (var i = 1; i <= 8; i++)
        {
            _w.Backend.PointerMove(Centre + new Vector2(0f, i * 20f));
            Tick();
            if (i == 2)
            {
                // 40 px: past the shortest swipe, with the finger still down.
                Assert.Equal(new[] { SwipeDir.Up }, _state.swipes);
            }
        }

        _w.Backend.PointerUp();
        Tick(3);
        Assert.Equal(new[] { SwipeDir.Up }, _state.swipes);
    }

    [Fact]
    public void A_short_touch_that_ends_is_no_swipe()
    {
        _w.Backend.PointerDown(Centre);
        Tick();
        _w.Backend.PointerMove(Centre + new Vector2(10f, 0f));
        Tick();
        _w.Backend.PointerUp();
        Tick(3);
        Assert.Empty(_state.swipes);
    }

    [Theory]
    [InlineData(Key.Up, SwipeDir.Up)]
    [InlineData(Key.S, SwipeDir.Down)]
    [InlineData(Key.Left, SwipeDir.Left)]
    [InlineData(Key.D, SwipeDir.Right)]
    public void A_key_stroke_is_one_swipe(Key key, SwipeDir expected)
    {
        // Six frames are enough for the keyboard's stroke to be played out as a touch and
        // recognised.
        _w.Backend.PressKey(key);
        Tick(6);
        Assert.Equal(new[] { expected }, _state.swipes);
        Assert.Equal(0, _state.doubleTaps);
    }

    [Fact]
    public void Space_is_one_double_tap()
    {
        _w.Backend.PressKey(Key.Space);
        Tick(8);
        Assert.Equal(1, _state.doubleTaps);
        Assert.Empty(_state.swipes);
    }

    [Fact]
    public void While_paused_nothing_is_taken_but_the_double_tap_window_runs_out()
    {
        // The first tap opens the double-tap window before the pause begins.
        Tap();
        Assert.Equal(1, _game.touchCount);
        _game.TriggerPause(true);
        _w.Backend.PressKey(Key.Left);
        Tap();
        Assert.Equal(1, _game.touchCount);
        // With the two frames of the ignored tap this makes 22 frames, or 0.37 s, so the quarter
        // second runs out although the game is paused.
        Tick(20);
        Assert.Equal(0, _game.touchCount);
        Assert.True(_game.doubleTapDelay <= 0f);
        _game.TriggerPause(false);
        // Had the window stood still during the pause, this tap would pair with the first one and
        // count as a double tap.
        Tap();
        Tick(20);
        Assert.Equal(0, _state.doubleTaps);
        Assert.Empty(_state.swipes);
    }

    [Fact]
    public void With_two_fingers_down_only_the_first_touch_counts()
    {
        _w.Backend.PointerDown(Centre);
        Tick();
        // The key's stroke arrives as the second touch while the pointer holds the first, so its
        // Left is dropped. The first touch stays usable and still swipes Down afterwards.
        _w.Backend.PressKey(Key.Left);
        Tick(6);
        Assert.Empty(_state.swipes);
        _w.Backend.PointerMove(Centre + new Vector2(0f, -80f));
        Tick();
        Assert.Equal(new[] { SwipeDir.Down }, _state.swipes);
        _w.Backend.PointerUp();
        Tick();
    }

    [Fact]
    public void Without_a_camera_swipes_are_measured_as_on_a_76_degree_view_and_that_is_logged()
    {
        // Destroyed at once, so that Camera.main is already null when the swipes are measured. The
        // limit stays between 29 and 32 px, as with the camera.
        EngineObject.DestroyImmediate(Camera.main!.gameObject);
        Tick();
        Assert.Null(Camera.main);
        Assert.Equal(SwipeDir.None, _game.AnalyzeSwipe(new Swipe { start = new Vector3(0f, 0f, 0f), end = new Vector3(0f, 29f, 0f) }));
        Assert.Equal(SwipeDir.Up, _game.AnalyzeSwipe(new Swipe { start = new Vector3(0f, 0f, 0f), end = new Vector3(0f, 32f, 0f) }));
        Assert.True(_w.Logged.Contains("[Game] no main camera to measure swipes with"));
    }

    [Fact]
    public void The_unused_tap_handler_says_no()
    {
        Tap();
        Assert.False(_game.HandleTap());
    }
}
