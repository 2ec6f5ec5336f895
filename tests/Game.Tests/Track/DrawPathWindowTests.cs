using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Track;

/// <summary>
/// The picture of a run held still: through the picture texture, straight into a window of the picture's size,
/// and with the track bed built with every face. The three must match but for a handful of pixels.
/// </summary>
public sealed class DrawPathWindowTests
{
    private const int Handful = 12;

    [WindowFact]
    public void A_run_looks_the_same_drawn_straight_into_the_window_and_without_the_bed_faces_nobody_sees()
    {
        using var scope = new SaveMeWindowScope("lanesprint-drawpath-");
        var previousRandom = Rng.Source;
        try
        {
            Rng.Source = new SystemRandomSource(20261227);
            using var backend = new RaylibBackend(1.0 / 60.0);
            using var world = new World(backend);
            world.Open("draw path test", 540, 960);
            Assert.True(backend.IsOpen, "the window did not open");
            var boot = DevBootstrap.Launch();
            world.RunFrames(20);
            boot.StartRun();
            world.RunFrames(150);
            // Held still: the same scene in every frame from here on.
            Time.timeScale = 0f;
            world.RunFrames(3);

            var kept = Path.Combine(scope.Dir, "kept.png");
            world.Tick();
            Assert.False(backend.DrewDirect);
            Assert.True(backend.Screenshot(kept));

            backend.KeepPicture = false;
            var direct = Path.Combine(scope.Dir, "direct.png");
            backend.CaptureNextFrame(direct);
            world.Tick();
            Assert.True(backend.DrewDirect, "a window of the picture's size was not drawn into directly");
            Assert.True(backend.TakeCaptureResult());
            Assert.False(backend.Screenshot(Path.Combine(scope.Dir, "none.png")));

            // The bed as it was, every face of every part, on the same pieces.
            var swapped = 0;
            var trimmedIndices = 0;
            var fullIndices = 0;
            foreach (var filter in EngineObject.FindObjectsOfType<MeshFilter>())
            {
                var mesh = filter.sharedMesh;
                if (mesh == null || !mesh.name.StartsWith("bed", StringComparison.Ordinal))
                {
                    continue;
                }

                var length = float.Parse(mesh.name[3..], System.Globalization.CultureInfo.InvariantCulture);
                var full = TrackModels.BuildBed(new MeshBuilder(), length, BoxFaces.None, BoxFaces.None).ToMesh("full bed");
                trimmedIndices = mesh.triangles.Length;
                fullIndices = full.triangles.Length;
                filter.sharedMesh = full;
                swapped++;
            }

            Assert.True(swapped > 0, "no track bed in the scene");
            Assert.InRange(trimmedIndices, 1, fullIndices * 3 / 4);
            backend.KeepPicture = true;
            var fullBed = Path.Combine(scope.Dir, "full-bed.png");
            world.Tick();
            Assert.True(backend.Screenshot(fullBed));

            Assert.InRange(PictureCheck.Differences(kept, direct), 0, Handful);
            Assert.InRange(PictureCheck.Differences(kept, fullBed), 0, Handful);
        }
        finally
        {
            Rng.Source = previousRandom;
        }
    }
}
