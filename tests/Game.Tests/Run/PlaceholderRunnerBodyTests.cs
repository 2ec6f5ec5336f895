/*
 * Plays a roll and a jump on the test strip with the placeholder body, to check that the roll
 * still ends and the run clip returns.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class PlaceholderRunnerBodyTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_end_of_the_roll_clip_ends_the_roll_also_when_a_jump_came_in_between()
    {
        TestStripScene.Build(withBody: true, withControls: false);
        _w.World.RunFrames(10);
        var character = Character.Instance!;
        var animation = character.characterRoot!.GetComponentInChildren<Lanesprint.Engine.Animation.Animation>()!;
        character.Roll();
        _w.World.RunFrames(5);
        Assert.True(animation.IsPlaying(PlaceholderRunnerBody.RollClip));
        character.Jump();
        // Nothing here calls EndRoll, so the roll has to end by itself within 60 frames, one
        // second at this step.
        Assert.True(_w.World.RunUntil(() => !character.isRolling, 60));
        Assert.Equal(12f, character.Controller!.height);
        Assert.True(_w.World.RunUntil(() => animation.IsPlaying(PlaceholderRunnerBody.RunClip), 120));
    }
}
