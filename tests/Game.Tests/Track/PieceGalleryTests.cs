using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Track;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.Track;

/// <summary>A laid-out harbour piece in a real window: trains, a ramp, barriers and coins reach the picture.</summary>
public class PieceGalleryTests
{
    public const string ShowcasePiece = "Pieces/Harbor/H0_N10";

    [WindowFact]
    public void A_piece_with_trains_ramps_barriers_and_coins_draws_its_colours()
    {
        using var session = new WindowSession("piece");
        var world = session.World;
        var previousRoot = Resources.Root;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        try
        {
            var layout = PieceLayout.Load(ShowcasePiece)!;
            var cam = PieceGallery.Build(layout);
            world.RunFrames(5);
            var image = Rl.LoadImage(session.Save("piece"));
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
            Resources.Root = previousRoot;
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
