using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Track;

/// <summary>
/// The picture of a run held still: through the picture texture, straight into a window of the picture's size,
/// and with the track bed built with every face. The three must match but for a handful of pixels. Likewise the
/// glows batched and each drawn alone.
/// </summary>
public sealed class DrawPathWindowTests
{
    private const int Handful = 12;

    [WindowFact]
    public void A_run_looks_the_same_drawn_straight_into_the_window_and_without_the_bed_faces_nobody_sees()
    {
        using var session = new WindowSession("drawpath");
        Rng.Source = new SystemRandomSource(20261227);
        var backend = session.Backend;
        var world = session.World;
        var boot = session.StartGame();
        boot.StartRun();
        world.RunFrames(150);
        // Held still: the same scene in every frame from here on.
        Time.timeScale = 0f;
        world.RunFrames(3);

        var kept = session.Picture("kept");
        world.Tick();
        Assert.False(backend.DrewDirect);
        Assert.True(backend.Screenshot(kept));

        backend.KeepPicture = false;
        var direct = session.Picture("direct");
        backend.CaptureNextFrame(direct);
        world.Tick();
        Assert.True(backend.DrewDirect, "a window of the picture's size was not drawn into directly");
        Assert.True(backend.TakeCaptureResult());
        Assert.False(backend.Screenshot(session.Picture("none")));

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
        var fullBed = session.Picture("full-bed");
        world.Tick();
        Assert.True(backend.Screenshot(fullBed));

        Assert.InRange(PictureCheck.Differences(kept, direct), 0, Handful);
        Assert.InRange(PictureCheck.Differences(kept, fullBed), 0, Handful);
    }
    [WindowFact]
    public void Glows_look_the_same_batched_as_drawn_one_at_a_time()
    {
        using var session = new WindowSession("glowbatch");
        Rng.Source = new SystemRandomSource(20261228);
        var world = session.World;
        var boot = session.StartGame();
        boot.StartRun();
        world.RunFrames(150);
        Time.timeScale = 0f;
        world.RunFrames(3);

        var batched = session.Shot("batched");
        var pipeline = RenderPipeline.For(world);
        var batchedCalls = pipeline.Stats.DrawCalls;

        // A state of its own on every glow's material keeps each glow out of any batch; the picture must not change.
        var glows = 0;
        foreach (var glow in EngineObject.FindObjectsOfType<Glow>())
        {
            var renderer = glow.GetComponent<MeshRenderer>();
            if (renderer?.sharedMaterial is not { } shared)
            {
                continue;
            }

            var alone = new Material(shared);
            alone.SetFloat("_Alone", ++glows);
            renderer.sharedMaterial = alone;
        }

        var single = session.Shot("single");
        Assert.True(glows > 2, $"only {glows} glows in the scene");
        Assert.True(pipeline.Stats.DrawCalls > batchedCalls, $"{pipeline.Stats.DrawCalls} draw calls alone, {batchedCalls} batched");
        Assert.InRange(PictureCheck.Differences(batched, single), 0, Handful);
    }
}
