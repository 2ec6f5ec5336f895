/*
 * Covers two components that turn engine callbacks into C# events: OnTriggerObject reports
 * colliders entering and leaving, and VisibleObject reports an object coming into and going out of
 * view. The tests move an object through its transform, run some frames so that the engine
 * notices, and then compare the recorded events with the expected list.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class RelayComponentTests : HelperFixture
{
    [Fact]
    public void The_trigger_relay_raises_one_enter_and_one_exit_per_overlap()
    {
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        // With this radius the capsule at z 29 spans 27 to 31 and overlaps the coin's box, which
        // spans 29 to 31. At z 0 and z 60 it is well clear.
        capsule.radius = 2f;
        capsule.height = 8f;
        var relay = runner.AddComponent<OnTriggerObject>();
        var coin = new GameObject("coin");
        coin.transform.position = new Vector3(0f, 0f, 30f);
        var box = coin.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        var events = new List<string>();
        relay.OnEnter += other => events.Add("enter " + other.name);
        relay.OnExit += other => events.Add("exit " + other.name);

        World.RunFrames(2);
        Assert.Empty(events);

        // The second pass shows that the relay reports again after an exit. Four frames at each
        // place show that a lasting overlap does not repeat the event.
        for (var pass = 0; pass < 2; pass++)
        {
            runner.transform.position = new Vector3(0f, 0f, 29f);
            World.RunFrames(4);
            runner.transform.position = new Vector3(0f, 0f, 60f);
            World.RunFrames(4);
        }

        Assert.Equal(new[] { "enter coin", "exit coin", "enter coin", "exit coin" }, events);
    }

    [Fact]
    public void A_relay_without_listeners_passes_overlaps_quietly()
    {
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        runner.AddComponent<OnTriggerObject>();
        var wall = new GameObject("wall");
        // Both objects stand at the origin, so the overlap exists from the start, and the jump to
        // z 100 ends it. Enter and exit thus both occur with nobody subscribed.
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 4f);

        var logged = Lanesprint.Engine.Services.Log.Capture();
        World.RunFrames(3);
        runner.transform.position = new Vector3(0f, 0f, 100f);
        World.RunFrames(3);

        // An event without subscribers is null in C#, and raising it unguarded would throw.
        Assert.Equal(0, logged.Count(Lanesprint.Engine.Services.LogLevel.Error));
        logged.Dispose();
    }

    [Fact]
    public void The_visibility_relay_reports_when_any_camera_starts_and_stops_seeing_the_object()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 1000f;
        var box = new GameObject("box");
        box.transform.position = new Vector3(0f, 0f, 50f);
        box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f));
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.World);
        var relay = box.AddComponent<VisibleObject>();
        var events = new List<bool>();
        relay.OnVisibleChange += visible => events.Add(visible);

        World.RunFrames(3);
        // Behind the camera, which stays at the origin and looks along positive z.
        box.transform.position = new Vector3(0f, 0f, -50f);
        World.RunFrames(3);
        box.transform.position = new Vector3(0f, 0f, 50f);
        World.RunFrames(3);

        // Three frames pass at each place but only one entry is made, so the relay reports changes
        // and not the state of each frame.
        Assert.Equal(new[] { true, false, true }, events);
    }
}
