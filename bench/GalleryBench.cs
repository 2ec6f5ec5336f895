using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Backends.Raylib.Scene;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Bench;

/// <summary>
/// Draws the rendering gallery in the window for a second, saves a screenshot (default gallery.png) and checks
/// it: not blank, and the fog colour at the horizon. Run under xvfb-run on a machine without a display.
/// </summary>
public static class GalleryBench
{
    public static void Run(string[] args)
    {
        string path = args.Length > 0 ? args[0] : "gallery.png";
        using var backend = new RaylibBackend();
        using var world = new World(backend);
        world.Open("Lanesprint gallery", 540, 960);
        if (!backend.IsOpen) { Console.WriteLine("gallery: skipped, no window could be opened (run under xvfb-run)"); return; }
        var cam = GalleryScene.Build();
        world.RunFrames(20);
        if (!backend.Screenshot(path)) { Console.WriteLine("gallery: screenshot failed"); return; }
        // Ground this far ahead is past the fog end, so it must show the fog colour, as must the sky above it.
        var horizon = cam.WorldToScreenPoint(new Vector3(0f, 0f, 520f));
        bool ok = PictureCheck.Check(path, GalleryScene.FogColor, (int)horizon.y, out string report);
        Console.WriteLine($"gallery: {path}: {(ok ? "ok" : "FAILED")}: {report}");
    }
}
