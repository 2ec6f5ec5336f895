/*
 * Pins when behaviours receive their callbacks, from creation through frames to destruction and
 * shutdown. The tests attach Probes, change something between or during ticks, and compare the
 * journal, which is cleared at each step so that a list covers one stage. Awake, OnEnable and
 * OnDisable show up at the call that causes them, while Start, the updates and deferred
 * destruction wait for a tick.
 */
namespace Lanesprint.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
    [Fact]
    public void Callbacks_follow_creation_first_frame_per_frame_and_destruction()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Journal);

        Journal.Clear();
        World.Tick();
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate" }, Journal);

        Journal.Clear();
        World.Tick();
        Assert.Equal(new[] { "a:Update", "a:LateUpdate" }, Journal);

        Journal.Clear();
        go.SetActive(false);
        World.Tick();
        Assert.Equal(new[] { "a:OnDisable" }, Journal);

        Journal.Clear();
        EngineObject.Destroy(go);
        Assert.Empty(Journal); // deferred to the end of the frame
        Assert.True(go.IsAlive);
        World.Tick();
        // There is no second OnDisable, because SetActive(false) has already reported it.
        Assert.Equal(new[] { "a:OnDestroy" }, Journal);
        // The variable still holds its reference, so this passes through the engine's own
        // equality, which treats a destroyed object as null.
        Assert.True(go == null);
    }

    [Fact]
    public void Object_made_during_a_frame_starts_in_the_next_one()
    {
        var spawner = new GameObject("s").AddComponent<Probe>();
        spawner.OnUpdate = p =>
        {
            // The first tick is frame 1, so the spawn happens once, in the second tick.
            if (Time.frameCount == 2) new GameObject("late").AddComponent<Probe>();
        };
        World.Tick();
        Journal.Clear();
        World.Tick();
        // The new object wakes inside the spawner's Update but gets no Start, Update or LateUpdate
        // in this frame, even though LateUpdate has not run yet.
        Assert.Equal(new[] { "s:Update", "late:Awake", "late:OnEnable", "s:LateUpdate" }, Journal);
        Journal.Clear();
        World.Tick();
        Assert.Equal(new[] { "late:Start", "s:Update", "late:Update", "s:LateUpdate", "late:LateUpdate" }, Journal);
    }

    [Fact]
    public void Behaviours_update_in_creation_order_and_disabled_ones_are_skipped()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        var c = new GameObject("c").AddComponent<Probe>();
        World.Tick();
        Journal.Clear();
        b.enabled = false;
        World.Tick();
        // OnDisable leads the list because setting enabled wrote it at once, before the tick.
        Assert.Equal(new[] { "b:OnDisable", "a:Update", "c:Update", "a:LateUpdate", "c:LateUpdate" }, Journal);
    }

    [Fact]
    public void Component_added_to_inactive_object_wakes_on_first_activation()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddComponent<Probe>();
        Assert.Empty(Journal);
        World.Tick();
        // Not even Awake runs while the object is inactive, and passing frames do not change that.
        Assert.Empty(Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "x:Awake", "x:OnEnable" }, Journal);
        World.Tick();
        Assert.Contains("x:Start", Journal);
    }

    [Fact]
    public void Disabled_behaviour_starts_only_once_enabled()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        p.enabled = false;
        World.Tick();
        Assert.DoesNotContain("p:Start", Journal);
        p.enabled = true;
        World.Tick();
        // Start was held back, not lost: it comes in the first tick after enabling. The off and on
        // switch below must not bring it a second time.
        Assert.Equal(1, Journal.Count(j => j == "p:Start"));
        p.enabled = false;
        p.enabled = true;
        World.Tick();
        Assert.Equal(1, Journal.Count(j => j == "p:Start"));
    }

    [Fact]
    public void Exception_in_one_update_does_not_stop_the_others()
    {
        using var log = Lanesprint.Engine.Services.Log.Capture();
        // The engine logs the exception and goes on, so without this declaration the fixture's
        // guard would fail the test.
        using var expected = ExceptionGuard.Expect<InvalidOperationException>("boom");
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Created after the failing probe and so updated after it. Its Update line proves that the
        // loop carried on past the exception.
        new GameObject("good").AddComponent<Probe>();
        World.Tick();
        Assert.Contains("good:Update", Journal);
        Assert.True(log.Contains("Update failed"));
    }

    [Fact]
    public void Shutdown_runs_quit_callbacks_before_disabling_and_destroying()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c");
        child.AddComponent<Probe>();
        child.transform.SetParent(parent.transform);
        World.Tick();
        Journal.Clear();
        World.Shutdown();
        // Quit, disable and destroy are three full passes, each going from parent to child. No
        // object is disabled before all have had their quit callback.
        Assert.Equal(new[] { "p:Quit", "c:Quit", "p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy" }, Journal);
    }

    [Fact]
    public void Focus_loss_and_minimize_raise_pause_before_update()
    {
        new GameObject("a").AddComponent<Probe>();
        World.Tick();
        Journal.Clear();
        // The backend only records the change; the callbacks come in the next tick, ahead of
        // Update.
        Backend.SetFocus(false);
        World.Tick();
        Assert.Equal(new[] { "a:Blur", "a:Pause", "a:Update", "a:LateUpdate" }, Journal);
        Journal.Clear();
        Backend.SetFocus(true);
        World.Tick();
        Assert.Equal(new[] { "a:Focus", "a:Resume", "a:Update", "a:LateUpdate" }, Journal);
        Journal.Clear();
        Backend.SetMinimized(true);
        World.Tick();
        // Focus was not lost here, so Pause comes first with no Blur before it.
        Assert.Equal("a:Pause", Journal[0]);
    }

    [Fact]
    public void Destroyed_object_in_OnDestroy_chain_is_fully_removed()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        b.AddComponent<Probe>();
        World.Tick();
        EngineObject.Destroy(a);
        World.Tick();
        Assert.True(b == null);
        Assert.Null(GameObject.Find("b"));
        // Including inactive objects shows that the child's probe is really gone with its parent,
        // not just switched off.
        Assert.Null(EngineObject.FindObjectOfType<Probe>(includeInactive: true));
    }
}
