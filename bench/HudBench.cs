using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>
/// The in-run screen headless over a run that stands still and one whose score grows each frame: bytes and
/// time per frame. A frame whose score did not change should allocate nothing for the screen.
/// </summary>
public static class HudBench
{
    // Adds a metre a frame, as running does, so the score changes every frame.
    private sealed class Meters : Behaviour
    {
        public bool running;

        protected override void Update()
        {
            if (running)
            {
                GameStats.Instance.meters += 1f;
            }
        }
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        // The profile the run reads is made in a folder of its own, not the player's.
        var temp = Directory.CreateTempSubdirectory("lanesprint-bench-");
        using var data = Lanesprint.Engine.Services.DataFolder.Override(temp.FullName);
        Lanesprint.Engine.Services.Prefs.Store = new Lanesprint.Engine.Services.MemoryPreferencesStore();
        var logLevel = Lanesprint.Engine.Services.Log.MinimumLevel;
        Lanesprint.Engine.Services.Log.MinimumLevel = Lanesprint.Engine.Services.LogLevel.Warning;
        try
        {
            Measured(frames);
        }
        finally
        {
            Lanesprint.Engine.Services.Log.MinimumLevel = logLevel;
            temp.Delete(true);
        }
    }

    private static void Measured(int frames)
    {
        using var world = new World(new HeadlessBackend());
        world.Open("bench", 540, 960);
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The run controller alone: the screen only needs one to be there.
        new GameObject("Game").AddComponent<RunController>();
        var meters = new GameObject("Meters").AddComponent<Meters>();
        var screens = UIScene.Build();
        world.RunFrames(3);
        screens.PushScreen(UIScreenController.IngameUI);
        var hud = (IngameScreen)screens.GetScreen(UIScreenController.IngameUI)!;
        hud.OnGameStarted();

        Measure(world, frames, "hud, score unchanged");
        meters.running = true;
        Measure(world, frames, "hud, score changing every frame");
        Console.WriteLine($"hud: score label {hud.scoreLabel!.Text}");
    }

    private static void Measure(World world, int frames, string what)
    {
        world.RunFrames(300); // warm up: JIT, list growth, glyphs
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"hud: {frames} frames, {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} us/frame, {(double)bytes / frames:F1} bytes/frame ({what})");
    }
}
