/*
 * Renders the gallery scene in a real window for ten frames and checks the saved picture against
 * the fog colour at the row where a far ground point projects. The pipeline's statistics must also
 * show over 20 mesh draws and some particles.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Galleries;

public class GalleryWindowTests
{
    [WindowFact]
    public void The_gallery_draws_in_the_window_with_the_fog_colour_at_the_horizon()
    {
        using var session = new WindowSession("gallery", step: 0);
        var cam = GalleryScene.Build();
        session.Frames(10);
        var png = session.Save("gallery");
        var horizon = cam.WorldToScreenPoint(new Vector3(0f, 0f, 520f));
        bool ok = PictureCheck.Check(png, GalleryScene.FogColor, (int)horizon.y, out string report);
        Assert.True(ok, report);
        var stats = RenderPipeline.For(session.World).Stats;
        Assert.True(stats.MeshDraws > 20 && stats.Particles > 0, $"{stats.MeshDraws} meshes, {stats.Particles} particles");
    }
}
