using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Physics;

namespace Lanesprint.Bench;

/// <summary>
/// One character controller running 3.7 units a frame (220 u/s at 60 fps) down a track among 10,000 static
/// colliders, most of them parked at y -1000 as pooled track pieces are; reports microseconds per Move and
/// per physics frame (trigger detection) and bytes allocated per move.
/// </summary>
public static class PhysicsBench
{
    public static void Run(string[] args)
    {
        int moves = args.Length > 0 && int.TryParse(args[0], out var m) ? m : 20000;
        using var world = new World(new HeadlessBackend());
        world.Open("physics bench", 540, 960);
        var rng = new Random(1);
        const float Length = 80000f;
        int count = 0;
        // Ground slabs under the lanes, obstacles on the side lanes, coins (triggers) on the middle lane.
        for (float z = 0; z < Length && count < 2000; z += 80f, count++) Box($"ground{count}", new Vector3(0f, -1f, z + 40f), new Vector3(60f, 2f, 80f), false);
        for (int i = 0; count < 3000; i++, count++) Box($"obstacle{i}", new Vector3(i % 2 == 0 ? -20f : 20f, 8f, 60f + i * 40f), new Vector3(14f, 16f, 10f), false);
        for (int i = 0; count < 4000; i++, count++) Box($"coin{i}", new Vector3(0f, 4f, 30f + i * 20f), new Vector3(3f, 3f, 3f), true);
        // The pool: pieces parked far below, spread along the track.
        for (int i = 0; count < 10000; i++, count++) Box($"parked{i}", new Vector3((float)(rng.NextDouble() * 60 - 30), -1000f, (float)(rng.NextDouble() * Length)), new Vector3(20f, 10f, 40f), i % 5 == 0);

        var runner = new GameObject("runner");
        var cc = runner.AddComponent<CharacterController>();
        cc.radius = 2f; cc.height = 8f; cc.center = new Vector3(0f, 4.05f, 0f); cc.stepOffset = 1f;
        var trigger = runner.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true; trigger.radius = 2.5f; trigger.height = 9f; trigger.center = new Vector3(0f, 4.5f, 0f);
        var step = new Vector3(0f, -0.5f, 3.7f);

        // Warm up until the JIT has compiled the optimized code, then take the median of five rounds (not the
        // best, which hides the slow ones), each starting back at the beginning of the track (a teleport, no sweep).
        for (int i = 0; i < 40000; i++) { if (i % 10000 == 0) runner.transform.position = Vector3.zero; cc.Move(step); }
        Thread.Sleep(500);
        const int Rounds = 5;
        var rounds = new double[Rounds];
        long alloc = 0;
        for (int round = 0; round < Rounds; round++)
        {
            runner.transform.position = Vector3.zero;
            cc.Move(step);
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            var sw0 = Stopwatch.StartNew();
            for (int i = 0; i < moves; i++) cc.Move(step);
            sw0.Stop();
            alloc = Math.Max(alloc, GC.GetAllocatedBytesForCurrentThread() - alloc0);
            rounds[round] = sw0.Elapsed.TotalMilliseconds * 1000.0 / moves;
        }
        Array.Sort(rounds);
        double usPerMove = rounds[Rounds / 2];
        var sw = new Stopwatch();

        // Whole headless frames: one move plus the trigger pass for the runner's probes.
        runner.transform.position = new Vector3(0f, 0f, 100f);
        var mover = runner.AddComponent<Mover>();
        mover.controller = cc; mover.step = step;
        world.RunFrames(200);
        int frames = Math.Max(1000, moves / 10);
        sw.Restart();
        world.RunFrames(frames);
        sw.Stop();
        double usPerFrame = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;

        Console.WriteLine($"physics: {count} colliders, {moves} moves of 3.7 units: {usPerMove:F2} us per Move, median of {Rounds} rounds ({rounds[0]:F2} to {rounds[^1]:F2}; goal < 20), " +
            $"{(double)alloc / moves:F1} bytes allocated per move; headless frame with triggers {usPerFrame:F1} us; " +
            $"runner at z {cc.transform.position.z:F0}, grounded {cc.isGrounded}, coins entered {mover.entered}");
    }

    private static void Box(string name, Vector3 pos, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
    }

    private sealed class Mover : Behaviour, ITriggerReceiver
    {
        public CharacterController? controller;
        public Vector3 step;
        public int entered;
        protected override void Update() => controller!.Move(step);
        public void OnTriggerEnter(Collider other) => entered++;
        public void OnTriggerExit(Collider other) { }
    }
}
