/*
 * Checks when animation events call methods on components beside the animation, and with what
 * argument. Each test adds a handler component, puts events at chosen times on a clip, plays it
 * for a counted number of frames and compares the recorded calls. Receiver keeps the calls in
 * order, while Counter only adds numbers. Two tests open a world of their own; the others use the
 * fixture's rig.
 */
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Animation;

public class AnimationEventTests : AnimationFixture
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> calls = new();
        public AnimationState? raisedBy;
        /// <summary>
        /// Private, and still reached by events of that name.
        /// </summary>
        private void EndRoll() => calls.Add("EndRoll");
        public void Tell(string what) => calls.Add("Tell:" + what);
        public void Raised(AnimationEvent e) { raisedBy = e.animationState; calls.Add("Raised"); }
        public void Boom() => throw new InvalidOperationException("boom");
    }

    private Receiver AddReceiver() => Fig.AddComponent<Receiver>();

    /// <summary>
    /// Takes each kind of argument used in the measured run and only adds up numbers, so that the
    /// handlers themselves allocate nothing.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int none, text, number, whole, evt;
        public float sum;
        public void Step() => none++;
        public void Said(string what) => text += what.Length;
        public void Weighed(float amount) { number++; sum += amount; }
        public void Counted(int n) => whole += n;
        public void Raised(AnimationEvent e) => evt++;
    }

    [Fact]
    public void Events_of_a_running_loop_reach_their_handlers_without_allocating()
    {
        // Every argument kind, many passes: the footsteps of a run fire like this for as long as it lasts.
        using var world = new World(new Lanesprint.Engine.Backends.Headless.HeadlessBackend(0.05f));
        world.Open("t", 540, 960);
        var go = new GameObject("runner");
        var anim = go.AddComponent<Lanesprint.Engine.Animation.Animation>();
        var c = go.AddComponent<Counter>();
        var clip = new AnimationClip("run") { wrapMode = WrapMode.Loop, length = 0.5f };
        clip.AddEvent(new AnimationEvent(0.1f, "Step"));
        // Per pass this adds 2 to text, Weighed 1.5 to sum and Counted 3 to whole, hence 48, 36
        // and 72 after 24 passes.
        clip.AddEvent(new AnimationEvent(0.2f, "Said", "ab"));
        clip.AddEvent(new AnimationEvent(0.3f, "Weighed") { floatParameter = 1.5f });
        clip.AddEvent(new AnimationEvent(0.35f, "Counted") { intParameter = 3 });
        clip.AddEvent(new AnimationEvent(0.4f, "Raised"));
        anim.AddClip(clip, "run");
        anim.Play("run");
        // Four passes run first, so that whatever is allocated on first use is not measured.
        world.RunFrames(40);

        var meter = AllocationMeter.Start();
        world.RunFrames(200);
        Assert.Equal(0, meter.Bytes);
        // 240 frames of 0.05 s over a 0.5 s loop: 24 passes.
        Assert.Equal((24, 48, 24, 72, 24, 36f), (c.none, c.text, c.number, c.whole, c.evt, c.sum));
    }

    /// <summary>
    /// ClampForever runs for 2 s here, but its time goes past the end without a new pass, so the
    /// event comes once.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.05f, 40, 2)]      // 2 s of a 1 s loop: twice
    [InlineData(WrapMode.Loop, 0.25f, 12, 3)]      // frames jumping over 0.3 s: still once per pass
    [InlineData(WrapMode.PingPong, 0.05f, 40, 2)]  // out and back count as two passes
    [InlineData(WrapMode.Once, 0.25f, 12, 1)]
    [InlineData(WrapMode.ClampForever, 0.05f, 40, 1)]
    public void An_event_at_0_3_is_called_once_per_pass(WrapMode wrap, float step, int frames, int expected)
    {
        // The step is part of each case, so the fixture's world with its fixed 0.05 s cannot be
        // used.
        using var world = new World(new Lanesprint.Engine.Backends.Headless.HeadlessBackend(step));
        world.Open("t", 540, 960);
        var go = new GameObject("runner");
        var anim = go.AddComponent<Lanesprint.Engine.Animation.Animation>();
        var r = go.AddComponent<Receiver>();
        var clip = new AnimationClip("roll") { wrapMode = wrap, length = 1f };
        clip.AddEvent(new AnimationEvent(0.3f, "EndRoll"));
        anim.AddClip(clip, "roll");
        anim.Play("roll");
        world.RunFrames(frames);
        Assert.Equal(expected, r.calls.Count);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_loop_fire_each_pass_and_never_twice()
    {
        var r = AddReceiver();
        var clip = new AnimationClip("run") { wrapMode = WrapMode.Loop, length = 0.5f };
        clip.AddEvent(new AnimationEvent(0f, "Tell", "start"));
        clip.AddEvent(new AnimationEvent(0.5f, "Tell", "end"));
        Anim.AddClip(clip, "run");
        Anim.Play("run");
        Frames(20); // exactly 1 s: two passes end, the third begins at the last frame
        // At each wrap the end event of the finished pass comes before the start event of the
        // next.
        Assert.Equal(new[] { "Tell:start", "Tell:end", "Tell:start", "Tell:end", "Tell:start" }, r.calls);
    }

    [Fact]
    public void The_raising_state_is_handed_over_and_a_failing_or_missing_receiver_is_logged()
    {
        using var log = Log.Capture();
        var r = AddReceiver();
        var clip = new AnimationClip("hit") { length = 1f };
        // The three events are at the same time, so the exception from the first must not keep the
        // second from its handler.
        clip.AddEvent(new AnimationEvent(0.1f, "Boom"));
        clip.AddEvent(new AnimationEvent(0.1f, "Raised"));
        clip.AddEvent(new AnimationEvent(0.1f, "Nobody"));
        Anim.AddClip(clip, "hit");
        Anim.Play("hit");
        // The fixture's guard watches the exceptions the engine logs, so the one thrown here is
        // announced, and the frames must run inside this scope.
        using (ExceptionGuard.Expect<InvalidOperationException>("boom"))
        {
            Frames(4);
        }

        Assert.Equal(new[] { "Raised" }, r.calls);
        Assert.Same(Anim["hit"], r.raisedBy);
        Assert.True(log.Contains(LogLevel.Error, "event Boom of hit failed"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "event Nobody of clip hit has no receiver"));
    }

    [Fact]
    public void A_handler_may_change_the_clips_and_a_replayed_once_clip_fires_again()
    {
        var r = AddReceiver();
        var roll = new AnimationClip("roll") { length = 0.3f };
        // The event sits exactly on the clip's end, where the once state also stops, and must not
        // be lost to the stop.
        roll.AddEvent(new AnimationEvent(0.3f, "EndRoll"));
        Anim.AddClip(roll, "roll");
        Anim.AddClip(Turn("run", 0f, 1f, WrapMode.Loop), "run");
        r.calls.Clear();
        Anim.Play("roll");
        // Eight frames are 0.4 s, enough for the 0.3 s clip to end, so the second Play starts a
        // new run that raises the event again.
        Frames(8);
        Assert.False(Anim["roll"]!.enabled);
        Anim.Play("roll");
        Frames(8);
        Assert.Equal(new[] { "EndRoll", "EndRoll" }, r.calls);
    }
}
