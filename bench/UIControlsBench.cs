using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.UI;
using Lanesprint.Tests.Support;

namespace Lanesprint.Bench;

/// <summary>
/// The controls gallery headless, in the interactive steady states: the mouse hovering (a hit test every
/// frame), a finger dragging the list back and forth, and the list coasting and springing after flings while
/// a looping tween runs: milliseconds and bytes per frame.
/// </summary>
public static class UIControlsBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        Lanesprint.Engine.Services.Prefs.Store = new Lanesprint.Engine.Services.MemoryPreferencesStore();
        var backend = new HeadlessBackend();
        using var world = new World(backend);
        world.Open("bench", 540, 960);
        var root = UIControlsGallery.Build(new UIFont("metric"));
        var pulse = root.transform.FindDeep("Play Button")!.gameObject.AddComponent<TweenScale>();
        pulse.From = Vector3.one;
        pulse.To = new Vector3(1.1f, 1.1f, 1f);
        pulse.Style = UITweenStyle.PingPong;
        Vector2 At(float x, float y) => root.UIToScreen(new Vector3(x, y, 0));

        world.RunFrames(300);
        // Let the background JIT replace the first compiled frame code before timing.
        Thread.Sleep(300);
        world.RunFrames(300);
        int n = 0;
        Measure(world, frames, "hover", () =>
        {
            backend.PointerMove(At(-230 + (n++ % 60) * 5, -430));
        });
        backend.PointerDown(At(0, 170));
        world.RunFrames(2);
        n = 0;
        Measure(world, frames, "drag list", () =>
        {
            // Up and down by 4 pixels a frame, 40 frames each way.
            float y = (n / 40 % 2 == 0 ? n % 40 : 40 - n % 40) * 4f;
            backend.PointerMove(At(0, 170) + new Vector2(0, y));
            n++;
        });
        backend.PointerUp();
        n = 0;
        Measure(world, frames, "fling+spring", () =>
        {
            // A fling every 120 frames, coasting and springing back in between.
            int k = n++ % 120;
            var p = At(0, 170);
            if (k == 0) backend.PointerDown(p);
            else if (k < 5) backend.PointerMove(p + new Vector2(0, (n / 120 % 2 == 0 ? 60 : -60) * k));
            else if (k == 5) backend.PointerUp();
        });
    }

    private static void Measure(World world, int frames, string what, Action step)
    {
        // Untimed first rounds: the first fling adds the spring component, and the JIT settles.
        for (int i = 0; i < 240; i++)
        {
            step();
            world.Tick();
        }
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            step();
            world.Tick();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"uicontrols ({what}): {frames} frames, {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {(double)bytes / frames:F1} bytes/frame");
    }
}
