using BenchmarkDotNet.Attributes;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Physics;

namespace Lanesprint.Bench.Micro;

/// <summary>
/// One Move of a runner-sized character controller, 3.7 units down a track among 10,000 static colliders (most
/// parked at y -1000 as pooled pieces are), as in the physics bench; and one physics frame with its triggers.
/// </summary>
public class PhysicsMicro
{
    private World? _world;
    private CharacterController? _cc;
    private readonly Vector3 _step = new(0f, -0.5f, 3.7f);
    private int _moves;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new HeadlessBackend());
        _world.Open("physics micro", 540, 960);
        var rng = new Random(1);
        const float Length = 80000f;
        int count = 0;
        for (float z = 0; z < Length && count < 2000; z += 80f, count++) Box(new Vector3(0f, -1f, z + 40f), new Vector3(60f, 2f, 80f), false);
        for (int i = 0; count < 3000; i++, count++) Box(new Vector3(i % 2 == 0 ? -20f : 20f, 8f, 60f + i * 40f), new Vector3(14f, 16f, 10f), false);
        for (int i = 0; count < 4000; i++, count++) Box(new Vector3(0f, 4f, 30f + i * 20f), new Vector3(3f, 3f, 3f), true);
        for (int i = 0; count < 10000; i++, count++) Box(new Vector3((float)(rng.NextDouble() * 60 - 30), -1000f, (float)(rng.NextDouble() * Length)), new Vector3(20f, 10f, 40f), i % 5 == 0);
        var runner = new GameObject("runner");
        _cc = runner.AddComponent<CharacterController>();
        _cc.radius = 2f; _cc.height = 8f; _cc.center = new Vector3(0f, 4.05f, 0f); _cc.stepOffset = 1f;
        var trigger = runner.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true; trigger.radius = 2.5f; trigger.height = 9f; trigger.center = new Vector3(0f, 4.5f, 0f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    /// <summary>A move; every 10,000 the runner is put back at the start (a teleport, no sweep).</summary>
    [Benchmark]
    public void Move()
    {
        if (++_moves % 10000 == 0) _cc!.transform.position = Vector3.zero;
        _cc!.Move(_step);
    }

    /// <summary>A whole headless frame: the move's triggers found and dispatched.</summary>
    [Benchmark]
    public void FrameWithTriggers()
    {
        if (++_moves % 10000 == 0) _cc!.transform.position = Vector3.zero;
        _cc!.Move(_step);
        _world!.Tick();
    }

    private static void Box(Vector3 pos, Vector3 size, bool trigger)
    {
        var go = new GameObject("box");
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
    }
}
