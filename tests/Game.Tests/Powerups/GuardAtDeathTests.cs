/*
 * Checks what the guard does when the runner dies: hide, follow into the water, catch, or nothing
 * when it was not showing. Two tests play a clip on the runner and call Game.WillDie, where the
 * guard decides by the clip then playing, so the clip has to start first. Another goes the whole
 * way from a critical hit to the clip and the catch. Helmet and GameStats hold static state, which
 * the setup resets for each case.
 */
using Lanesprint.Engine.Animation;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The guard's end at the runner's death, on the test strip with the placeholder runner body and its clips.</summary>
public sealed class GuardAtDeathTests : IDisposable
{
    private readonly StripWorld _w = new(withBody: true);

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before every one. The counters are
    /// cleared after settling, so that nothing counted on the way there reaches a test.
    /// </summary>
    public GuardAtDeathTests()
    {
        Helmet.ResetForTests();
        _w.Settle();
        GameStats.Instance.Reset();
    }

    public void Dispose()
    {
        Helmet.ResetForTests();
        _w.Dispose();
    }

    private Boss B => _w.Boss;
    private Lanesprint.Engine.Animation.Animation Runner => CharacterRendering.Instance!.characterAnimation!;

    /// <summary>
    /// Each row pairs a death clip with the one outcome it must lead to; the checks also make sure
    /// that the other outcomes did not happen.
    /// </summary>
    [Theory]
    [InlineData("death_moving", "hidden")]
    [InlineData("intoWater", "water")]
    [InlineData("hitMid", "catch")]
    public void A_showing_guard_hides_follows_into_the_water_or_catches_by_the_runners_death_clip(string clip, string outcome)
    {
        // A clip the body lacks is added empty. ClampForever keeps it playing, so it can still be
        // found when WillDie runs.
        if (Runner[clip] == null)
        {
            Runner.AddClip(new AnimationClip(clip) { wrapMode = WrapMode.ClampForever }, clip);
        }

        B.ShowEnemies(true);
        var caught = new List<string>();
        B.OnCatchPlayer += (c, _, _) => caught.Add(c);
        Runner.Play(clip);

        _w.Game.WillDie();

        Assert.True(_w.Game.isDead);
        Assert.False(B.enabled);
        Assert.Equal(outcome == "hidden", !B.isShowing);
        Assert.Equal(outcome == "water" ? 1 : 0, GameStats.Instance.guardFallWater);
        Assert.Equal(outcome == "catch", B.caught);
        Assert.Equal(outcome == "catch" ? new[] { PlaceholderDeathClips.Caught } : Array.Empty<string>(), caught);
    }

    /// <summary>
    /// Plays the clip that makes a showing guard catch the runner, so being hidden is the sole
    /// reason for nothing to happen.
    /// </summary>
    [Fact]
    public void A_hidden_guard_does_nothing_at_the_death()
    {
        B.ShowEnemies(false);
        var caught = 0;
        B.OnCatchPlayer += (_, _, _) => caught++;
        Runner.Play(PlaceholderDeathClips.HitMid);

        _w.Game.WillDie();

        Assert.False(B.caught);
        Assert.Equal(0, caught);
        Assert.Equal(0, GameStats.Instance.guardFallWater);
    }

    /// <summary>
    /// After a stumble the height of the hit picks the clip. Without one the height is ignored, so
    /// Upper still gives hitMid; water has its own clip, and no hit gives null.
    /// </summary>
    [Theory]
    [InlineData(Character.CriticalHitType.Train, true, Character.StumbleVerticalHit.Upper, "hitUpper")]
    [InlineData(Character.CriticalHitType.Barrier, true, Character.StumbleVerticalHit.Middle, "hitMid")]
    [InlineData(Character.CriticalHitType.Train, true, Character.StumbleVerticalHit.Lower, "hitLower")]
    [InlineData(Character.CriticalHitType.MovingTrain, false, Character.StumbleVerticalHit.Upper, "hitMid")]
    [InlineData(Character.CriticalHitType.FallIntoWater, false, Character.StumbleVerticalHit.Middle, "intoWater")]
    [InlineData(Character.CriticalHitType.None, false, Character.StumbleVerticalHit.Middle, null)]
    public void The_placeholder_body_picks_its_death_clip_by_the_hit(Character.CriticalHitType type, bool stumbled, Character.StumbleVerticalHit height, string? clip)
        => Assert.Equal(clip, PlaceholderRunnerBody.DeathClipFor(type, stumbled, height));

    [Fact]
    public void A_deadly_hit_on_the_running_runner_plays_the_death_clip_of_its_height_and_the_guard_catches_it()
    {
        B.ShowEnemies(true);
        var caught = 0;
        B.OnCatchPlayer += (_, _, _) => caught++;

        // The stumble comes before the critical hit because it brings the height, Upper, by which
        // the death clip is then picked.
        _w.Character.NotifyOnStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Center, Character.StumbleVerticalHit.Upper, "train");
        _w.Character.lastHitTag = "HitTrain";
        _w.Character.NotifyCriticalHit();

        Assert.True(_w.Game.isDead);
        Assert.True(Runner.IsPlaying(PlaceholderDeathClips.HitUpper));
        Assert.Equal(1, caught);
        Assert.True(B.caught);
    }
}
