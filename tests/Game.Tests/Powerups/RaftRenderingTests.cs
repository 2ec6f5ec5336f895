/*
 * Checks how RaftRendering.Initialize hands its animation pairs on to three receivers: clip names
 * go into the target's animation sets, runner clips go to the avatar through a shared list of
 * clips already added, and raft clips go to the raft's own Animation. Each test fills the public
 * arrays of a fresh component, calls Initialize and reads the receivers back. The target is
 * CharacterRendering.Instance, so the world has to be built first, which the constructor does.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The raft rendering's installation of its animation pairs.</summary>
public sealed class RaftRenderingTests : IDisposable
{
    private readonly RunWorld _w = new();

    public RaftRenderingTests() => _w.Build();

    public void Dispose() => _w.Dispose();

    private static AnimationClip Clip(string name) => new(name);

    /// <summary>
    /// The runner clip may be null so that a test can build the very pair Initialize must refuse.
    /// </summary>
    private static AnimationPair Pair(AnimationClip? runner, AnimationClip? raft = null) => new() { characterAnimationClip = runner, helmetAnimationClip = raft };

    private static RaftRendering Rendering() => new GameObject("raft").AddComponent<RaftRendering>();

    [Fact]
    public void A_pair_without_a_runner_clip_is_refused()
    {
        var rendering = Rendering();
        // The faulty pair comes second and does carry a raft clip, so a check of the first pair
        // alone, or of the pair as a whole being empty, would not pass.
        rendering.rollAnimations = [Pair(Clip("roll")), Pair(null, Clip("raft_roll"))];

        var e = Assert.Throws<ArgumentException>(() => rendering.Initialize(CharacterRendering.Instance!, null, null, new List<AnimationClip>()));
        Assert.Equal(RaftRendering.MissingCharacterClip, e.Message);
    }

    [Fact]
    public void Jump_and_hangtime_sets_of_different_lengths_are_only_logged()
    {
        var rendering = Rendering();
        // Two jumps against one hangtime is the mismatch; both sets are still installed at their
        // own lengths, neither cut nor padded.
        rendering.jumpAnimations = [Pair(Clip("jump")), Pair(Clip("jump2"))];
        rendering.hangtimeAnimations = [Pair(Clip("hang"))];
        var target = CharacterRendering.Instance!;

        rendering.Initialize(target, null, null, new List<AnimationClip>());

        Assert.Equal(1, _w.Logged.Count(LogLevel.Error, RaftRendering.LengthMismatch));
        Assert.Equal(["jump", "jump2"], target.animations.JUMP);
        Assert.Equal(["hang"], target.animations.HANGTIME);
    }

    [Fact]
    public void Each_runner_clip_is_added_once_through_the_list_and_the_raft_clips_and_idle_go_to_the_raft()
    {
        var run = Clip("raft_run");
        var land = Clip("raft_land");
        var raftRun = Clip("board_run");
        var idle = Clip("raft_idle");
        var rendering = Rendering();
        // The run clip sits in three sets and the land clip in two, so adding a clip per pair
        // instead of per distinct clip would show in the list and in the avatar's count.
        rendering.runAnimations = [Pair(run, raftRun)];
        rendering.grindAnimations = [Pair(run)];
        rendering.landAnimations = [Pair(land), Pair(run)];
        rendering.grindLandAnimations = [Pair(land)];
        rendering.defaultAnimation = idle;
        var avatar = new GameObject("avatar").AddComponent<Lanesprint.Engine.Animation.Animation>();
        var raft = new GameObject("raftAnim").AddComponent<Lanesprint.Engine.Animation.Animation>();
        // Seeding the list with the land clip marks it as added before Initialize runs, so the
        // avatar must receive the run clip alone: one clip, although the list ends with two.
        var added = new List<AnimationClip> { land };
        var target = CharacterRendering.Instance!;

        rendering.Initialize(target, avatar, raft, added);

        Assert.Equal([land, run], added);
        Assert.Equal(1, avatar.GetClipCount());
        Assert.Same(run, avatar.GetClip("raft_run"));
        Assert.Same(raftRun, raft.GetClip("board_run"));
        Assert.Same(idle, raft.GetClip("raft_idle"));
        Assert.Equal(["raft_run"], target.animations.RUN);
        // Skipping a clip that is already in the list affects only the avatar; its name still
        // enters every set that uses it, in pair order.
        Assert.Equal(["raft_land", "raft_run"], target.animations.LAND);
        Assert.Equal(["raft_run"], target.animations.GRIND);
        Assert.Equal("raft_idle", target.animations.DEFAULT_ANIMATION);
    }
}
