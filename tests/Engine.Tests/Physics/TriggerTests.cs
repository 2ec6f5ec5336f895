/*
 * Checks when trigger events are sent, to whom and in what order. Most tests start from a runner
 * with trigger colliders, change positions or states, run frames and compare the text that
 * TriggerLog recorded on either side. Events are sent while the world ticks, not at the moment of
 * a change, so a tick must come between a change and its check. A pair needs a moving body, here a
 * Rigidbody or a CharacterController, and both sides of it are told.
 */
using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Tests.Physics;

public class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// The ways an overlap can end; each must lead to one exit for the probe.
    /// </summary>
    public enum EndBy { MovedAway, ColliderDisabled, ObjectDeactivated, ObjectDestroyed, ProbeMovedAway }

    /// <summary>
    /// Builds a runner at the origin and a coin at z = 30, too far apart to touch, so a test
    /// decides when the overlap begins. The Rigidbody is what lets the probe form pairs, and both
    /// objects log what they hear.
    /// </summary>
    private (CapsuleCollider probe, TriggerLog probeLog, BoxCollider coin, TriggerLog coinLog) Scene()
    {
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        var probe = runner.AddComponent<CapsuleCollider>();
        probe.isTrigger = true;
        probe.radius = 2f;
        probe.height = 8f;
        var probeLog = runner.AddComponent<TriggerLog>();
        var coin = Box("coin", new Vector3(0f, 0f, 30f), new Vector3(2f, 2f, 2f), trigger: true);
        var coinLog = coin.gameObject.AddComponent<TriggerLog>();
        return (probe, probeLog, coin, coinLog);
    }

    [Fact]
    public void Frames_with_lasting_overlaps_allocate_nothing()
    {
        // Two coins held inside the probe: the pairs are found and sorted every frame, with no event to send.
        var (probe, probeLog, _, _) = Scene();
        Box("coin2", new Vector3(0f, 1f, 30f), new Vector3(2f, 2f, 2f), trigger: true);
        probe.transform.position = new Vector3(0f, 0f, 29f);
        // These frames send the two enter events and let first-time costs pass before the
        // measuring starts.
        World.RunFrames(60);
        Assert.Equal(2, probeLog.Events.Count);

        var meter = AllocationMeter.Start();
        World.RunFrames(300);
        Assert.Equal(0, meter.Bytes);
    }

    [Theory]
    [InlineData(EndBy.MovedAway)]
    [InlineData(EndBy.ColliderDisabled)]
    [InlineData(EndBy.ObjectDeactivated)]
    [InlineData(EndBy.ObjectDestroyed)]
    [InlineData(EndBy.ProbeMovedAway)]
    public void Enter_and_exit_fire_once_per_pair_whatever_ends_the_overlap(EndBy end)
    {
        var (probe, probeLog, coin, coinLog) = Scene();
        // Shows that nothing overlaps at the start, so the events below stem from the move.
        World.Tick();
        Assert.Empty(probeLog.Events);

        probe.transform.position = new Vector3(0f, 0f, 29f);
        // Three frames rather than one, so that an enter repeated while the overlap lasts would
        // show up in the lists.
        World.RunFrames(3);
        Assert.Equal(new[] { "runner<-coin:Enter" }, probeLog.Events);
        Assert.Equal(new[] { "coin<-runner:Enter" }, coinLog.Events);

        switch (end)
        {
            case EndBy.MovedAway: coin.transform.position = new Vector3(0f, -1000f, 30f); break;
            case EndBy.ColliderDisabled: coin.enabled = false; break;
            case EndBy.ObjectDeactivated: coin.gameObject.SetActive(false); break;
            // The probe must still get an exit that names the coin, although the coin's object has
            // been destroyed by then.
            case EndBy.ObjectDestroyed: EngineObject.Destroy(coin.gameObject); break;
            case EndBy.ProbeMovedAway: probe.transform.position = new Vector3(0f, 0f, 100f); break;
        }
        World.RunFrames(3);

        Assert.Equal(new[] { "runner<-coin:Enter", "runner<-coin:Exit" }, probeLog.Events);
        // The coin's own behaviours hear the exit unless its object is gone or switched off.
        var coinExpected = end is EndBy.ObjectDeactivated or EndBy.ObjectDestroyed
            ? new[] { "coin<-runner:Enter" }
            : new[] { "coin<-runner:Enter", "coin<-runner:Exit" };
        Assert.Equal(coinExpected, coinLog.Events);
    }

    [Theory]
    [InlineData(true, true)]    // a long Move passes the coin: it is reported on the way
    [InlineData(false, true)]   // the same with collision detection off (flying)
    [InlineData(true, false)]   // setting the position jumps over it without a word
    public void A_move_past_a_trigger_within_one_frame_still_reports_it(bool detect, bool move)
    {
        var cc = Runner(Vector3.zero);
        cc.detectCollisions = detect;
        // The runner's own trigger volume, which keeps reporting while the controller's detection is off.
        var volume = cc.gameObject.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 2f;
        volume.center = new Vector3(0f, 4f, 0f);
        var log = cc.gameObject.AddComponent<TriggerLog>();
        var coin = Box("coin", new Vector3(0f, 4f, 50f), new Vector3(1f, 1f, 1f), trigger: true);
        // Lets the world see the runner at its starting place before the jump or move.
        World.Tick();

        // Either way the runner ends at z = 100, far from the coin at 50, so overlaps at the end
        // position alone would reveal nothing. Only Move covers the path between.
        if (move) cc.Move(new Vector3(0f, 0f, 100f));
        else cc.transform.position = new Vector3(0f, 0f, 100f);
        World.RunFrames(2);

        Assert.Equal(100f, cc.transform.position.z, 3);
        // The controller and the sphere can each pair with the coin and log the same text, so
        // repeats are dropped before comparing.
        Assert.Equal(move ? new[] { "runner<-coin:Enter", "runner<-coin:Exit" } : Array.Empty<string>(), log.Events.Distinct());
        _ = coin;
    }

    [Fact]
    public void Static_pairs_never_fire()
    {
        var a = Box("a", Vector3.zero, new Vector3(4f, 4f, 4f), trigger: true);
        var b = Box("b", new Vector3(1f, 0f, 0f), new Vector3(4f, 4f, 4f));
        var la = a.gameObject.AddComponent<TriggerLog>();
        var lb = b.gameObject.AddComponent<TriggerLog>();
        World.RunFrames(2);
        // Spans x 0 to 4 now and still overlaps b, which spans -1 to 3. Neither object has a body
        // or controller, so even a moved trigger makes no pair.
        a.transform.position = new Vector3(2f, 0f, 0f);
        World.RunFrames(2);
        Assert.Empty(la.Events);
        Assert.Empty(lb.Events);
    }

    [Fact]
    public void Events_come_in_creation_order_and_changes_in_a_callback_apply_after_the_dispatch()
    {
        var (probe, probeLog, coin, _) = Scene();
        // The coin fills z 1.5 to 3.5 and so reaches into the probe's radius of 2; the wall does
        // the same on the other side. All three overlaps therefore begin in the same tick.
        coin.transform.position = new Vector3(0f, 0f, 2.5f);
        var wall = Box("wall", new Vector3(0f, 0f, -2.5f), new Vector3(10f, 10f, 2f));
        var marker = Box("marker", new Vector3(0f, 2f, 0f), new Vector3(10f, 1f, 10f), trigger: true);
        // The first callback switches the marker off: it still hears this dispatch, then leaves next step.
        probeLog.OnEnter = other => { if (other.name == "coin") marker.enabled = false; };

        World.Tick();
        // This is the order in which the objects were created, not that of distance. The solid
        // wall is reported as well, since the probe itself is a trigger.
        Assert.Equal(new[] { "runner<-coin:Enter", "runner<-wall:Enter", "runner<-marker:Enter" }, probeLog.Events);

        World.Tick();
        Assert.Equal("runner<-marker:Exit", probeLog.Events[^1]);
        // Three enters and one exit: the coin and the wall still overlap and add nothing.
        Assert.Equal(4, probeLog.Events.Count);
        Assert.False(marker.enabled);
        _ = wall;
    }

    [Fact]
    public void Colliders_of_one_body_do_not_pair_with_each_other_and_a_failing_callback_is_contained()
    {
        var cc = Runner(Vector3.zero);
        var inner = cc.gameObject.AddComponent<SphereCollider>();
        inner.isTrigger = true;
        inner.radius = 3f;
        var log = cc.gameObject.AddComponent<TriggerLog>();
        var coin = Box("coin", new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var thrower = coin.gameObject.AddComponent<Thrower>();
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        // The fixture watches for exceptions that the engine logs, so the one thrown on purpose is
        // announced before the tick.
        using var expected = ExceptionGuard.Expect<InvalidOperationException>("boom");

        World.Tick();

        // Both runner colliders touch the coin: two pairs, no pair between the runner's own colliders.
        Assert.Equal(new[] { "runner<-coin:Enter", "runner<-coin:Enter" }, log.Events);
        // The second call shows that the first exception did not stop the rest of the dispatch.
        Assert.Equal(2, thrower.Calls);
        Assert.Contains(capture.Lines, l => l.Text.Contains("[Physics]"));
    }

    /// <summary>
    /// Fails on each enter. The call is counted before the throw, so the count includes the calls
    /// that failed.
    /// </summary>
    private sealed class Thrower : Behaviour, ITriggerReceiver
    {
        public int Calls;
        public void OnTriggerEnter(Collider other) { Calls++; throw new InvalidOperationException("boom"); }
        public void OnTriggerExit(Collider other) { }
    }
}
