/*
 * Pins how routines are started, resumed, nested, stopped and dropped. Most tests start Steps on
 * an empty Host and read its log, whose entries carry a tag, a step number and the frame count. A
 * routine runs its first step inside the start call and later steps during ticks, so the frame
 * numbers show exactly when it was resumed. Counter serves the tests that need a body that can be
 * started again, and IteratorStepper is tried without a routine.
 */
using System.Collections;
using Lanesprint.Tests.Shared;

namespace Lanesprint.Engine.Tests.Core;

public class RoutineTests : EngineFixture
{
    private sealed class Host : Behaviour { }

    private Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs step 0 before the first yield and one more step after each value, so n yields give n +
    /// 1 entries.
    /// </summary>
    private IEnumerator Steps(List<string> log, string tag, params object?[]? yields)
    {
        log.Add($"{tag}0@{Time.frameCount}");
        // A single null argument is taken as the params array itself, so Steps(log, "r", null)
        // arrives with yields null. It becomes one null yield here, while two nulls arrive as an
        // array of two.
        yields ??= new object?[] { null };
        for (int i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            log.Add($"{tag}{i + 1}@{Time.frameCount}");
        }
    }

    // A reusable body: counts its steps and ends after three.
    private sealed class Counter : IEnumerator
    {
        public int Steps;
        public object? Current => null;
        /// <summary>
        /// Steps 1 and 2 return true and step 3 returns false. Counting goes on from there, so a
        /// restart runs steps 4 to 6 with no Reset, which a C# iterator method's enumerator could
        /// not do.
        /// </summary>
        public bool MoveNext() => ++Steps % 3 != 0;
        public void Reset() => Steps = 0;
    }

    [Fact]
    public void Unheld_routines_run_as_held_ones_and_restart_without_allocating_once_their_storage_is_free()
    {
        var h = NewHost();
        var body = new Counter();
        World.Tick();
        h.StartUnheldRoutine(body);
        Assert.Equal(1, body.Steps);
        Assert.True(h.IsRoutineRunning(body));
        // The start call took step 1, so two frames take steps 2 and 3 and end the body.
        World.RunFrames(2);
        Assert.Equal(3, body.Steps);
        Assert.False(h.IsRoutineRunning(body));

        // These rounds come before the meter starts, so that storage created on first use is not
        // counted.
        for (int i = 0; i < 3; i++) { h.StartUnheldRoutine(body); World.RunFrames(3); }
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 10; i++) { h.StartUnheldRoutine(body); World.RunFrames(3); }
        Assert.Equal(0, meter.Bytes);
        // 3 steps from the first run, 9 from the three warm-up rounds and 30 from the ten measured
        // ones.
        Assert.Equal(42, body.Steps);
    }

    [Fact]
    public void A_kept_handle_never_sees_a_later_routine_and_stopping_a_body_stops_only_its_routine()
    {
        var h = NewHost();
        var log = new List<string>();
        var held = h.StartRoutine(Steps(log, "held", null));
        World.RunFrames(2);
        Assert.True(held.IsFinished);

        // Later unheld starts take freed storage, never the held routine's.
        var body = new Counter();
        for (int i = 0; i < 3; i++) { h.StartUnheldRoutine(body); World.RunFrames(3); }
        h.StartUnheldRoutine(body);
        Assert.True(held.IsFinished);
        // Stopping a finished handle must do nothing, even with a newer routine running on the
        // same host.
        h.StopRoutine(held);
        Assert.True(h.IsRoutineRunning(body));

        var other = new Counter();
        h.StartUnheldRoutine(other);
        h.StopRoutine(body);
        Assert.False(h.IsRoutineRunning(body));
        Assert.True(h.IsRoutineRunning(other));
        // Remembered after the stop, so an unchanged count two frames later shows that the body is
        // no longer stepped.
        int steps = body.Steps;
        World.RunFrames(2);
        Assert.Equal(steps, body.Steps);
    }

    [Fact]
    public void First_step_runs_at_once_then_once_per_frame()
    {
        var log = new List<string>();
        World.Tick();
        NewHost().StartRoutine(Steps(log, "r", null, null));
        Assert.Equal(new[] { "r0@1" }, log);
        World.RunFrames(3);
        // With two yields the routine ends in frame 3; the third tick, frame 4, adds nothing.
        Assert.Equal(new[] { "r0@1", "r1@2", "r2@3" }, log);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_but_real_time_waits_do_not()
    {
        var log = new List<string>();
        var h = NewHost();
        h.StartRoutine(Steps(log, "scaled", new WaitForSeconds(0.1f)));
        h.StartRoutine(Steps(log, "real", new WaitForSecondsRealtime(0.1f)));
        Time.timeScale = 0f;
        World.RunFrames(30);
        // Thirty frames pass at time scale zero: the real-time wait of 0.1 s must end in them,
        // while the scaled one makes no progress.
        Assert.Contains(log, l => l.StartsWith("real1"));
        Assert.DoesNotContain(log, l => l.StartsWith("scaled1"));
        Time.timeScale = 1f;
        World.RunFrames(8);
        Assert.Contains(log, l => l.StartsWith("scaled1"));
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_in_the_same_frame()
    {
        var probe = new GameObject("p").AddComponent<Probe>();
        World.Tick();
        Journal.Clear();
        IEnumerator R()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("eof");
        }
        // Frame 2 is the tick that is measured, and the first step runs at once inside Update,
        // reaching the wait before LateUpdate.
        probe.OnUpdate = p => { if (Time.frameCount == 2) p.StartRoutine(R()); };
        World.Tick();
        Assert.Equal(new[] { "p:Update", "p:LateUpdate", "eof" }, Journal);
    }

    [Fact]
    public void Nested_routine_runs_inside_and_the_outer_waits_for_it()
    {
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer-start");
            // Yielding an enumerator runs it as part of the outer routine. Its first step follows
            // in the same call, and when it ends the outer goes on in that same frame, without
            // losing one.
            yield return Steps(log, "in", null);
            log.Add($"outer-end@{Time.frameCount}");
        }
        World.Tick();
        NewHost().StartRoutine(Outer());
        Assert.Equal(new[] { "outer-start", "in0@1" }, log);
        World.Tick();
        Assert.Equal(new[] { "outer-start", "in0@1", "in1@2", "outer-end@2" }, log);
    }

    [Fact]
    public void Waiting_on_another_routine_handle()
    {
        var log = new List<string>();
        var h = NewHost();
        // Three yields mean that a3 comes in the third frame, so the waiter must still be waiting
        // after two.
        var inner = h.StartRoutine(Steps(log, "a", null, null, null));
        IEnumerator Waiter() { yield return inner; log.Add("waited"); }
        h.StartRoutine(Waiter());
        World.RunFrames(2);
        Assert.DoesNotContain("waited", log);
        World.RunFrames(1);
        Assert.Contains("waited", log);
        // Order matters as well as the frame: the waiter may go on only after the last step of the
        // inner routine.
        Assert.True(log.IndexOf("waited") > log.IndexOf(log.First(l => l.StartsWith("a3"))));
    }

    [Fact]
    public void Stop_by_handle_and_stop_all_from_inside_a_routine()
    {
        var log = new List<string>();
        var h = NewHost();
        var a = h.StartRoutine(Steps(log, "a", null, null, null));
        IEnumerator Killer()
        {
            yield return null;
            h.StopAllRoutines();
            log.Add("after-stop-all"); // the current step still finishes
            yield return null;
            log.Add("never");
        }
        var b = h.StartRoutine(Steps(log, "b", null, null, null));
        // The first step of b ran during the start call, so b0 is logged, but b1 must never
        // follow.
        b.Stop();
        h.StartRoutine(Killer());
        World.RunFrames(5);
        Assert.Contains("after-stop-all", log);
        Assert.DoesNotContain("never", log);
        Assert.DoesNotContain(log, l => l.StartsWith("b1"));
        Assert.True(a.IsFinished);
        // Nothing is left in the World's count, including the routine that stopped itself together
        // with the others.
        Assert.Equal(0, World.RoutineCount);
    }

    [Theory]
    [InlineData("disable", true)]
    [InlineData("deactivate", false)]
    [InlineData("deactivate-parent", false)]
    [InlineData("destroy", false)]
    public void Routines_survive_a_disabled_behaviour_but_not_an_inactive_or_destroyed_host(string what, bool keepsRunning)
    {
        var log = new List<string>();
        var parent = new GameObject("parent");
        var h = NewHost();
        h.transform.SetParent(parent.transform);
        h.StartRoutine(Steps(log, "r", null, null, null, null));
        World.Tick();
        switch (what)
        {
            case "disable": h.enabled = false; break;
            case "deactivate": h.gameObject.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(h.gameObject); break;
        }
        World.RunFrames(4);
        // Four yields put the last step in frame 4: one tick before the change and three of the
        // four after it.
        Assert.Equal(keepsRunning, log.Contains("r4@4"));
        // The routine has to be removed from the World, not merely paused until the host returns.
        if (!keepsRunning) Assert.Equal(0, World.RoutineCount);
    }

    [Fact]
    public void Routine_on_an_inactive_object_does_not_start()
    {
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        var log = new List<string>();
        var h = NewHost();
        h.gameObject.SetActive(false);
        var r = h.StartRoutine(Steps(log, "r", null));
        // The caller gets a handle that is already finished instead of null, and not even the
        // first step has run.
        Assert.True(r.IsFinished);
        Assert.Empty(log);
        Assert.True(capture.Contains("inactive"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_dropped()
    {
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        using var expected = ExceptionGuard.Expect<InvalidOperationException>("broken");
        // The yield comes first so that the exception is thrown during a frame, not inside the
        // StartRoutine call.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("broken"); }
        var r = NewHost().StartRoutine(Bad());
        World.RunFrames(2);
        Assert.True(r.IsFinished);
        Assert.True(capture.Contains("routine failed"));
    }

    [Fact]
    public void Custom_waits_and_routines_by_name()
    {
        bool go = false;
        var log = new List<string>();
        var h = NewHost();
        // The condition reads the local variable go each time it is checked, so setting it below
        // releases the routine in the next tick.
        h.StartRoutine(Steps(log, "u", new WaitUntil(() => go)));
        World.RunFrames(3);
        Assert.DoesNotContain(log, l => l.StartsWith("u1"));
        go = true;
        World.Tick();
        Assert.Contains(log, l => l.StartsWith("u1"));

        var named = new GameObject("n").AddComponent<Named>();
        Assert.NotNull(named.StartRoutine(nameof(Named.Count)));
        World.RunFrames(2);
        named.StopRoutine(nameof(Named.Count));
        // Taken after the stop by name. The start call counts once and the two frames once each,
        // so it is 3 and must stay there.
        int at = named.count;
        World.RunFrames(3);
        Assert.Equal(at, named.count);
        Assert.True(at >= 2);
    }

    private sealed class Named : Behaviour
    {
        public int count;
        public IEnumerator Count() { while (true) { count++; yield return null; } }
    }

    [Fact]
    public void Hand_stepped_iterator_advances_one_step_per_call()
    {
        var log = new List<string>();
        var it = Steps(log, "m", null, null);
        Assert.True(IteratorStepper.Step(it));
        Assert.True(IteratorStepper.Step(it));
        // Two yields give two steps that return true; the third call logs the last entry and
        // reports the end. A null iterator counts as ended.
        Assert.False(IteratorStepper.Step(it));
        Assert.Equal(3, log.Count);
        Assert.False(IteratorStepper.Step(null));
    }
}
