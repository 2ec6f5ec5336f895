using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Backends.Raylib.Scene;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Bench;

/// <summary>
/// Draws the figure gallery (the rendering gallery with four animated humanoids) in the window, lets it play
/// for a moment (or as long as asked), saves a screenshot (default figures.png) and checks it: not blank,
/// the fog colour at the horizon, and many pixels that change when the figures are hidden. Run under xvfb-run on
/// a machine without a display. Arguments: [screenshot path] [seconds to watch first].
/// </summary>
public static class FigureGalleryBench
{
    /// <summary>Exits with status 1 when the check fails, so a script can run it as a test.</summary>
    public static void Run(string[] args)
    {
        if (!Check(args)) Environment.Exit(1);
    }

    private static bool Check(string[] args)
    {
        string path = args.Length > 0 ? args[0] : "figures.png";
        double watch = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var w) ? w : 0;
        using var backend = new RaylibBackend();
        using var world = new World(backend);
        world.Open("Lanesprint figures", 540, 960);
        if (!backend.IsOpen) { Console.WriteLine("figures: skipped, no window could be opened (run under xvfb-run)"); return true; }
        var cam = FigureGallery.Build();
        world.RunFrames(40);
        double until = backend.RealTime + watch;
        while (backend.RealTime < until && !world.QuitRequested) world.Tick();
        if (!backend.Screenshot(path)) { Console.WriteLine("figures: screenshot failed"); return false; }
        var horizon = cam.WorldToScreenPoint(new Vector3(0f, 0f, 520f));
        bool ok = PictureCheck.Check(path, GalleryScene.FogColor, (int)horizon.y, out string report);
        // The next frame with the figures hidden must differ where they stand: they were really drawn.
        var viewer = EngineObject.FindObjectOfType<FigureViewer>()!;
        foreach (var f in viewer.figures) f.body.enabled = false;
        world.Tick();
        string without = Path.ChangeExtension(path, null) + "-without.png";
        if (!backend.Screenshot(without)) { Console.WriteLine("figures: screenshot failed"); return false; }
        int differing = CountDifferent(path, without);
        bool figuresShown = differing > 5000;
        Console.WriteLine($"figures: {path}: {(ok && figuresShown ? "ok" : "FAILED")}: {report}; {differing} pixels change when the figures are hidden");
        return ok && figuresShown;
    }

    private static int CountDifferent(string a, string b)
    {
        var x = Raylib_cs.Raylib.LoadImage(a);
        var y = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height) return 0;
            int n = 0;
            // Only the lower part, where the figures stand: the particles above move from frame to frame.
            for (int j = x.Height * 11 / 20; j < x.Height; j++)
                for (int i = 0; i < x.Width; i++)
                {
                    var p = Raylib_cs.Raylib.GetImageColor(x, i, j);
                    var q = Raylib_cs.Raylib.GetImageColor(y, i, j);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
                }
            return n;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(x);
            Raylib_cs.Raylib.UnloadImage(y);
        }
    }
}
