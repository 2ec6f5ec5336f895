using Lanesprint.Engine;
using Lanesprint.Tests.Support;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Tests.Galleries;

public class GalleryWindowTests
{
    [DisplayFact]
    public void The_gallery_draws_in_the_window_with_the_fog_colour_at_the_horizon()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanesprint-gallery-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "gallery.png");
        try
        {
            using (var backend = new RaylibBackend())
            using (var world = new World(backend))
            {
                world.Open("gallery test", 540, 960);
                Assert.True(backend.IsOpen, "the window did not open");
                var cam = GalleryScene.Build();
                world.RunFrames(10);
                Assert.True(backend.Screenshot(png));
                var horizon = cam.WorldToScreenPoint(new Vector3(0f, 0f, 520f));
                bool ok = PictureCheck.Check(png, GalleryScene.FogColor, (int)horizon.y, out string report);
                Assert.True(ok, report);
                var stats = RenderPipeline.For(world).Stats;
                Assert.True(stats.MeshDraws > 20 && stats.Particles > 0, $"{stats.MeshDraws} meshes, {stats.Particles} particles");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
