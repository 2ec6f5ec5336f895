using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Galleries;

/// <summary>
/// The figure gallery (the rendering gallery with four animated humanoids) in a real window, after two seconds of
/// animation: not blank, the fog colour at the horizon, and many pixels that change when the figures are hidden.
/// </summary>
public class FigureGalleryWindowTests
{
    [WindowFact]
    public void The_animated_figures_are_drawn_in_front_of_the_fogged_gallery()
    {
        using var session = new WindowSession("figures", step: 0);
        var world = session.World;
        var cam = FigureGallery.Build();
        world.RunFrames(40);
        double until = session.Backend.RealTime + 2;
        while (session.Backend.RealTime < until && !world.QuitRequested) world.Tick();
        var path = session.Save("figures");
        var horizon = cam.WorldToScreenPoint(new Vector3(0f, 0f, 520f));
        Assert.True(PictureCheck.Check(path, GalleryScene.FogColor, (int)horizon.y, out string report), report);

        // The next frame with the figures hidden must differ where they stand: they were really drawn.
        var viewer = EngineObject.FindObjectOfType<FigureViewer>()!;
        foreach (var f in viewer.figures) f.body.enabled = false;
        var without = session.Shot("figures-without");
        int differing = CountDifferent(path, without);
        Assert.True(differing > 5000, $"{differing} pixels change when the figures are hidden");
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
