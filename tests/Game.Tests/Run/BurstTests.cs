/*
 * Builds each burst, which must come back inactive, lets the world run, then activates and plays
 * it and requires living particles two frames later.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The scene's one-shot bursts fire when they are first played, not only from their second play on.</summary>
public sealed class BurstTests : IDisposable
{
    private readonly RunWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("hoverboard crash")]
    [InlineData("ceiling bricks")]
    public void A_burst_built_switched_off_shows_its_particles_at_its_first_play(string which)
    {
        var burst = which == "ceiling bricks" ? MergeRunBuilder.BuildCeilingBricks() : MergeRunBuilder.BuildHoverboardCrash(new GameObject("runner").transform);
        Assert.False(burst.gameObject.activeSelf);
        // These frames pass while the burst is still off, so its first activation falls in a
        // running world; Play then follows with no frame in between.
        _w.World.RunFrames(2);

        burst.gameObject.SetActive(true);
        burst.Play();
        _w.World.RunFrames(2);

        Assert.True(burst.particleCount > 0, $"the {which} showed no particles");
    }
}
