using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Rendering;
using Raylib_cs;
using Camera = Lanesprint.Engine.Rendering.Camera;
using Material = Lanesprint.Engine.Rendering.Material;
using Mesh = Lanesprint.Engine.Rendering.Mesh;
using NMatrix = System.Numerics.Matrix4x4;
using Rl = Raylib_cs.Raylib;
using Shader = Lanesprint.Engine.Rendering.Shader;

namespace Lanesprint.Bench;

/// <summary>
/// 2,000 visible boxes of 50 distinct meshes drawn through the engine (Raylib back end, a window of the
/// picture's size) and by a plain Raylib loop drawing the same boxes the same way: one draw per box on both
/// sides (a material per box, so the engine has nothing to batch), single-sampled, straight into the window.
/// Reports milliseconds per frame for both and their ratio, and the engine's time when equal boxes share a
/// material and go out as instanced batches, and when every box has its own unchanged copy of its mesh's material
/// (as the city theme gives track objects), which must batch the same. Needs a display: run it under xvfb-run on a machine without one.
/// </summary>
public static class DrawBench
{
    private const int Boxes = 2000, Meshes = 50, Parked = 8000;

    private enum Materials { PerBox, Shared, Clones }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        string? shot = args.Length > 1 ? args[1] : null;
        double cpuMs = HeadlessLoop(frames, Materials.Shared, out double cpuBytes);
        double cpuCloneMs = HeadlessLoop(frames, Materials.Clones, out double cpuCloneBytes);
        Console.WriteLine($"draw: headless culling, sorting and batching of {Boxes} visible boxes among {Boxes + Parked} renderers: " +
            $"{cpuMs:F3} ms/frame, {cpuBytes:F0} bytes allocated per frame; with a material copy per renderer {cpuCloneMs:F3} ms/frame " +
            $"({cpuCloneMs / cpuMs:F2} times, goal <= 1.1), {cpuCloneBytes:F0} bytes allocated per frame");
        double engineMs = EngineLoop(frames, shot, Materials.PerBox, out int drawCalls, out double bytesPerFrame);
        if (engineMs < 0) { Console.WriteLine("draw: skipped, no window could be opened (run under xvfb-run)"); return; }
        double plainMs = PlainLoop(frames);
        double batchedMs = EngineLoop(frames, null, Materials.Shared, out int batchedCalls, out _);
        double cloneMs = EngineLoop(frames, null, Materials.Clones, out int cloneCalls, out _);
        Console.WriteLine($"draw: {Boxes} boxes of {Meshes} meshes, {frames} frames, one draw per box on both sides: engine {engineMs:F2} ms/frame " +
            $"({drawCalls} draw calls, {bytesPerFrame:F0} bytes allocated per frame), plain Raylib {plainMs:F2} ms/frame, ratio {engineMs / plainMs:F2} (goal <= 1.1); " +
            $"engine with equal boxes batched {batchedMs:F2} ms/frame ({batchedCalls} draw calls); " +
            $"with a material copy per box {cloneMs:F2} ms/frame ({cloneCalls} draw calls, {cloneMs / batchedMs:F2} times the shared figure, goal <= 1.1)");
    }

    // Same placement for both loops: a grid in front of the camera, each box a mesh of its own size.
    private static (Vector3 pos, float yaw, int mesh)[] Layout()
    {
        var rng = new System.Random(3);
        var list = new (Vector3, float, int)[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            float x = (i % 10 - 4.5f) * 7f, z = 30f + i / 10 * 5f;
            list[i] = (new Vector3(x, (float)rng.NextDouble() * 20f, z), (float)rng.NextDouble() * 360f, i % Meshes);
        }
        return list;
    }

    private static Vector3 MeshSize(int i) => new(2f + i % 5, 2f + i / 5 % 5, 2f + i % 7);

    // The pipeline's own cost without a GPU: the same boxes plus a pool of pieces parked out of sight.
    private static double HeadlessLoop(int frames, Materials materials, out double bytesPerFrame)
    {
        using var world = new World(new Engine.Backends.Headless.HeadlessBackend());
        world.Open("headless draw bench", 540, 960);
        var (meshes, mats) = Populate(materials);
        for (int i = 0; i < Parked; i++)
        {
            var go = new GameObject("parked");
            go.transform.position = new Vector3(i % 40 * 5f, -1000f, i / 40 * 5f);
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % Meshes];
            go.AddComponent<MeshRenderer>().sharedMaterial = MaterialFor(mats[i % Meshes], materials);
        }
        // Long enough for the JIT to finish optimizing the per-frame code.
        world.RunFrames(300);
        Thread.Sleep(300);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames * 5);
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)(frames * 5);
        return sw.Elapsed.TotalMilliseconds / (frames * 5);
    }

    // Shared: the boxes of one mesh share a material, so the engine draws them as one instanced batch; clones are
    // copies of that material made the way the city theme makes them, which batch as well while unchanged.
    private static Material MaterialFor(Material shared, Materials materials) => materials switch
    {
        Materials.Shared => shared,
        Materials.Clones => Game.Presentation.InitAssets.CloneMaterial(shared),
        _ => new Material(shared.shader) { color = shared.color },
    };

    private static (Mesh[] meshes, Material[] mats) Populate(Materials materials)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(new Vector3(0f, 60f, -60f), Quaternion.Euler(25f, 0f, 0f));
        cam.farClipPlane = 2000f;
        cam.fieldOfView = 75f;
        var meshes = new Mesh[Meshes];
        var mats = new Material[Meshes];
        for (int i = 0; i < Meshes; i++)
        {
            meshes[i] = MeshBuilder.Box(MeshSize(i));
            mats[i] = new Material(Shader.World) { color = new Engine.Color(0.3f + i % 3 * 0.3f, 0.4f + i % 4 * 0.15f, 0.9f - i % 5 * 0.15f) };
        }
        foreach (var (pos, yaw, mi) in Layout())
        {
            var go = new GameObject("box");
            go.transform.SetPositionAndRotation(pos, Quaternion.Euler(0f, yaw, 0f));
            go.AddComponent<MeshFilter>().sharedMesh = meshes[mi];
            go.AddComponent<MeshRenderer>().sharedMaterial = MaterialFor(mats[mi], materials);
        }
        return (meshes, mats);
    }

    private static double EngineLoop(int frames, string? screenshot, Materials materials, out int drawCalls, out double bytesPerFrame)
    {
        drawCalls = 0;
        bytesPerFrame = 0;
        using var backend = new RaylibBackend();
        using var world = new World(backend);
        world.Open("Lanesprint draw bench", 540, 960);
        if (!backend.IsOpen) return -1;
        backend.TargetFrameRate = 0;
        backend.KeepPicture = false;
        Populate(materials);
        world.RunFrames(100);
        Thread.Sleep(300);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames);
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames;
        if (screenshot != null)
        {
            backend.CaptureNextFrame(screenshot);
            world.Tick();
        }
        var pipeline = RenderPipeline.For(world);
        drawCalls = pipeline.Stats.DrawCalls;
        if (pipeline.Stats.MeshDraws != Boxes) Console.WriteLine($"draw: warning, {pipeline.Stats.MeshDraws} of {Boxes} boxes were visible");
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double PlainLoop(int frames)
    {
        Rl.InitWindow(540, 960, "plain raylib draw bench");
        Rl.SetTargetFPS(0);
        var meshes = new Raylib_cs.Mesh[Meshes];
        for (int i = 0; i < Meshes; i++)
        {
            var s = MeshSize(i);
            meshes[i] = Rl.GenMeshCube(s.x, s.y, s.z);
        }
        // A material per box, as in the engine loop; its colour does not change the work done.
        var mats = new Raylib_cs.Material[Boxes];
        for (int i = 0; i < Boxes; i++) mats[i] = Rl.LoadMaterialDefault();
        var layout = Layout();
        var transforms = new NMatrix[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var (p, yaw, _) = layout[i];
            // Raylib is right-handed: mirror x so that the picture matches the engine's.
            transforms[i] = NMatrix.Transpose(NMatrix.CreateRotationY(-yaw * MathF.PI / 180f) * NMatrix.CreateTranslation(-p.x, p.y, p.z));
        }
        var camera = new Camera3D(new System.Numerics.Vector3(0, 60, -60), new System.Numerics.Vector3(0, 60 - MathF.Tan(25f * MathF.PI / 180f), -59), System.Numerics.Vector3.UnitY, 75f, CameraProjection.Perspective);
        // Straight into the window, as the engine draws a window of the picture's size.
        void Frame()
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(190, 210, 240, 255));
            Rl.BeginMode3D(camera);
            for (int i = 0; i < Boxes; i++) Rl.DrawMesh(meshes[layout[i].mesh], mats[i], transforms[i]);
            Rl.EndMode3D();
            Rl.EndDrawing();
        }
        for (int i = 0; i < 30; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        for (int i = 0; i < Meshes; i++) Rl.UnloadMesh(meshes[i]);
        Rl.CloseWindow();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
