using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Tests.Startup;
using Lanesprint.Game.Track;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.Track;

/// <summary>A laid-out harbour piece in a real window: trains, a ramp, barriers and coins reach the picture.</summary>
public class PieceGalleryTests
{
    public const string ShowcasePiece = "Pieces/Harbor/H0_N10";

    [Fact]
    public void A_piece_with_trains_ramps_barriers_and_coins_draws_its_colours()
    {
        if (TestDisplay.Name == null)
        {
            return;
        }

        Prefs.Store = new MemoryPreferencesStore();
        var previousRoot = Resources.Root;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        var shot = Environment.GetEnvironmentVariable("LANESPRINT_GALLERY_SHOT") ?? Path.Combine(Path.GetTempPath(), $"lanesprint-piece-{Guid.NewGuid():N}.png");
        var backend = new RaylibBackend(1.0 / 60.0);
        var world = new World(backend);
        try
        {
            world.Open("Lanesprint piece gallery", 540, 960);
            if (!backend.IsOpen)
            {
                return;
            }

            var layout = PieceLayout.Load(ShowcasePiece)!;
            var cam = PieceGallery.Build(layout);
            world.RunFrames(5);
            Assert.True(backend.Screenshot(shot));

            var image = Rl.LoadImage(shot);
            try
            {
                // The train bodies, the barrier red and the coin gold each cover a visible patch.
                Assert.True(TrackModels.TrainColors.Sum(c => Count(image, c)) > 400, "no train body in the picture");
                Assert.True(Count(image, TrackModels.BarrierRed) > 60, "no barrier in the picture");
                Assert.True(Count(image, TrackModels.Coin) > 40, "no coins in the picture");
                Assert.True(RenderPipeline.For(world).Stats.MeshDraws > 20);
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            world.Dispose();
            Resources.Root = previousRoot;
            if (Environment.GetEnvironmentVariable("LANESPRINT_GALLERY_SHOT") == null && File.Exists(shot))
            {
                File.Delete(shot);
            }
        }
    }

    // Tight enough that the red train does not pass for the barrier red.
    private const float Tolerance = 0.06f;

    // Lit colours vary with the light; a hue close to the model colour, not too dark, counts.
    private static int Count(Raylib_cs.Image image, Color target)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Rl.GetImageColor(image, x, y);
                var r = c.R / 255f;
                var g = c.G / 255f;
                var b = c.B / 255f;
                var max = MathF.Max(r, MathF.Max(g, b));
                var tmax = MathF.Max(target.r, MathF.Max(target.g, target.b));
                if (max < 0.25f)
                {
                    continue;
                }

                if (MathF.Abs((r / max) - (target.r / tmax)) < Tolerance && MathF.Abs((g / max) - (target.g / tmax)) < Tolerance && MathF.Abs((b / max) - (target.b / tmax)) < Tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
