using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Platform;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Galleries;

/// <summary>The figure gallery's viewer: each figure walks, runs, jumps and rolls, moved on in turn or by a key.</summary>
public class FigureGalleryTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(0.05);
    private readonly World _world;

    public FigureGalleryTests()
    {
        _world = new World(_backend);
        _world.Open("test", 540, 960);
    }

    public void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    private string[] Showing(FigureViewer v) => Enumerable.Range(0, v.figures.Count).Select(v.CurrentClip).ToArray();

    [Fact]
    public void The_gallery_walks_runs_jumps_and_rolls_its_figures_and_moves_each_on_in_turn()
    {
        FigureGallery.Build();
        var viewer = EngineObject.FindObjectOfType<FigureViewer>()!;
        Assert.Equal(4, viewer.figures.Count);
        Assert.Equal(new[] { "walk", "run", "jump", "roll" }, Showing(viewer));

        _world.RunFrames(24); // 1.2 s: the roll (0.7 s) has ended, held and started again
        var roller = viewer.figures[3].animation;
        Assert.True(roller.IsPlaying("roll"));
        Assert.InRange(roller["roll"]!.time, 0f, 0.2f);
        Assert.All(viewer.figures, f => Assert.True(f.animation.isPlaying));

        _world.RunFrames(40); // past 3 s: every figure is on its next clip
        Assert.Equal(new[] { "run", "jump", "roll", "idle" }, Showing(viewer));
        _backend.PressKey(Key.Left);
        _world.RunFrames(1);
        Assert.Equal(new[] { "walk", "run", "jump", "roll" }, Showing(viewer));
        _world.RunFrames(10);
        Assert.True(viewer.figures[0].animation.IsPlaying("walk"));
        Assert.False(viewer.figures[0].animation.IsPlaying("run")); // faded out and disabled
    }
}
