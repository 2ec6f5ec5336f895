/*
 * Exercises the camera's shake, wobble, fade and pose copying in a world that steps 1/60 s a tick.
 * Add puts an effect beside a camera on a new object, and the timed tests tick once before they
 * trigger it so that it has started up. Shake and wobble hand back an offset from an update method
 * that the test calls itself after each tick. The fade moves on with the world's own ticks and is
 * read through its state, tint and enabled flag.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class CameraEffectTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly RunWorld _w = new(Dt);

    public void Dispose() => _w.Dispose();

    private T Add<T>() where T : Behaviour, new()
    {
        // The camera goes on first, so it is already on the object when the effect is added.
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_shake_fades_out_over_its_length_and_a_second_shake_starts_again_from_zero()
    {
        // Pins the random sequence so that the sampled offsets do not change from one test run to
        // the next.
        Rng.Seed(7);
        var shake = Add<CameraShakeController>();
        _w.World.Tick();
        Assert.Equal(Vector3.zero, shake.UpdateShakeController());
        shake.Shake();
        var offsets = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            _w.World.Tick();
            offsets.Add(shake.UpdateShakeController().magnitude);
        }

        // Takes the largest of ten samples because a single random offset may happen to be close
        // to zero.
        Assert.True(offsets.Take(10).Max() > 0f);
        // 0.5 s at 60 frames a second: from the 31st step on there is nothing left.
        Assert.All(offsets.Skip(30), o => Assert.Equal(0f, o));
        // No tick lies between this call and the check, so it is Shake itself that must clear the
        // time and the offset.
        shake.Shake();
        Assert.Equal((0f, Vector3.zero), (shake.AnimationTime, shake.diff));
    }

    [Fact]
    public void A_wobble_turns_the_aim_by_its_curves_and_then_rests()
    {
        var wobble = Add<CameraWobbleController>();
        // Both curves turn at 0.5, with 2 for x and -1 for y. The checks below expect about -2 and
        // -1, so the x curve is applied with its sign turned and the y curve as it stands.
        wobble.WobbleX_AC = AnimationCurve.Smooth((0f, 0f), (0.5f, 2f), (1f, 0f));
        wobble.WobbleY_AC = AnimationCurve.Smooth((0f, 0f), (0.5f, -1f), (1f, 0f));
        _w.World.Tick();
        Assert.Equal(Vector3.zero, wobble.UpdateWobbleController());
        wobble.Wobble();
        var peak = Vector3.zero;
        for (var i = 0; i < 30; i++)
        {
            _w.World.Tick();
            var e = wobble.UpdateWobbleController();
            // Keeps the whole sample with the largest x turn, so y is read at the same moment;
            // that works because both curves peak together.
            if (MathF.Abs(e.x) > MathF.Abs(peak.x))
            {
                peak = e;
            }
        }

        Assert.True(peak.x < -1.9f && peak.y < -0.9f, $"peak {peak}");
        // The 31st step, just over 0.5 s in, must already be at rest, so the curves' range from 0
        // to 1 is played within that time.
        _w.World.Tick();
        Assert.Equal(Vector3.zero, wobble.UpdateWobbleController());
    }

    [Fact]
    public void A_pose_made_from_nothing_is_the_origin_unturned_with_a_60_degree_view()
    {
        // The casts choose between the camera and the transform constructor, since a bare null
        // would fit both.
        foreach (var state in new[] { new CameraState((Camera?)null), new CameraState((Transform?)null) })
        {
            Assert.Equal((Vector3.zero, Quaternion.identity, 60f), (state.Position, state.Rotation, state.FieldOfView));
        }

        var camera = new GameObject("c").AddComponent<Camera>();
        camera.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 0f));
        camera.fieldOfView = 33f;
        var read = new CameraState(camera);
        var other = new GameObject("d").AddComponent<Camera>();
        read.ApplyToCamera(other);
        Assert.Equal((camera.transform.position, 33f), (other.transform.position, other.fieldOfView));
        Assert.True(camera.transform.rotation == other.transform.rotation);
    }

    [Fact]
    public void A_fade_goes_in_holds_and_goes_out_then_switches_itself_off()
    {
        var culling = Add<CameraCulling>();
        _w.World.Tick();
        // With nothing to fade, the effect has switched itself off by the end of its first tick;
        // the loop below relies on the enabled flag as its sign of an end.
        Assert.False(culling.enabled);
        culling.SetToAndThenBack(Color.white, 0.3f, 0.3f, 0.3f);
        var tints = new List<(CameraCulling.FadeState state, float tint)> { (culling.state, culling.TintValue) };
        var frames = 0;
        // The limit of 200 frames, about 3.3 s, turns a fade that does not end into a failed check
        // instead of a hang.
        while (culling.enabled && frames < 200)
        {
            _w.World.Tick();
            frames++;
            tints.Add((culling.state, culling.TintValue));
        }

        // Three phases of 0.3 s are 54 frames; the range allows one frame less and three more, so
        // 53 to 57.
        Assert.InRange(frames * Dt, 0.9f - Dt, 0.9f + (3 * Dt));
        var fadeIn = tints.Where(t => t.state == CameraCulling.FadeState.FadeIn).Select(t => t.tint).ToList();
        // The tint runs against the strength of the colour: it falls during the fade in, is 0 at
        // full cover and rises again during the fade out. Comparing a list with its sorted copy
        // accepts equal neighbours but no step the wrong way.
        Assert.Equal(fadeIn.OrderByDescending(t => t), fadeIn);
        Assert.Equal(0f, tints.First(t => t.state == CameraCulling.FadeState.White).tint);
        var fadeOut = tints.Where(t => t.state == CameraCulling.FadeState.FadeOut).Select(t => t.tint).ToList();
        Assert.Equal(fadeOut.OrderBy(t => t), fadeOut);
        Assert.True(fadeOut[^1] > 0.9f);
        Assert.Equal(CameraCulling.FadeState.None, culling.state);
        Assert.False(culling.enabled);
    }

    [Fact]
    public void The_fade_pass_draws_only_while_the_fade_runs_and_a_restart_begins_again_with_the_new_colour()
    {
        var culling = Add<CameraCulling>();
        _w.World.Tick();
        var red = new Color(1f, 0f, 0f);
        culling.SetToAndThenBack(Color.white, 0.3f, 0.3f, 0.3f);
        // 25 frames are about 0.42 s, past the 0.3 s fade in and before the hold ends at 0.6 s, so
        // the white rectangle must be almost opaque.
        _w.World.RunFrames(25);
        Assert.Contains(_w.Backend.Recorder.Calls, c => c.Kind == DrawCallKind.Rect && c.Color.r == 1f && c.Color.g == 1f && c.Color.a > 0.99f);
        // Restarts in the middle of the hold, where the tint is 0; it must jump back above 0.9 and
        // not carry on from the covered state.
        culling.SetToAndThenBack(red, 0.3f, 0.3f, 0.3f);
        Assert.Equal(CameraCulling.FadeState.FadeIn, culling.state);
        Assert.True(culling.TintValue > 0.9f);
        Assert.Equal(red, culling.mat!.GetColor(CameraCulling.ColorProperty));
        Assert.True(_w.World.RunUntil(() => !culling.enabled, 200));
        // One more tick gives a frame that lies wholly after the end of the fade, and no visible
        // red rectangle may be left in it.
        _w.World.Tick();
        Assert.DoesNotContain(_w.Backend.Recorder.Calls, c => c.Kind == DrawCallKind.Rect && c.Color.a > 0f && c.Color.r == 1f && c.Color.g == 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.35f)]
    public void Fades_with_phases_of_no_length_still_end(float up, float hold, float down)
    {
        var culling = Add<CameraCulling>();
        _w.World.Tick();
        // A share worked out as time over length would be 0/0 for an empty phase, so the tint is
        // checked for NaN as well. The longer row lasts 0.6 s, well inside the 120 frames allowed.
        culling.SetToAndThenBack(new FadeData(Color.white, up, hold, down));
        Assert.True(_w.World.RunUntil(() => !culling.enabled, 120));
        Assert.False(float.IsNaN(culling.TintValue));
    }

    [Fact]
    public void The_transparent_effects_distance_reaches_the_camera()
    {
        var culling = Add<CameraCulling>();
        culling.TransparentFXCullingDistance = 250f;
        // Entry 1 takes the distance, and entry 0 is read to show that the setter leaves another
        // layer at 0.
        var distances = culling.GetComponent<Camera>()!.layerCullDistances;
        Assert.Equal(250f, distances[1]);
        Assert.Equal(0f, distances[0]);
    }
}
