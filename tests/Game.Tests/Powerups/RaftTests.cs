/*
 * Rides the Raft attachment on a StripWorld whose runner has a body, and checks what boarding,
 * stopping and pausing do to the model, the runner and the events. Board adds the raft to the
 * game's attachments and ticks once, since it is active only after that frame. The constructor
 * records both raft events in _events, and the tests read that list in order. The ride has no
 * timer, so it ends through a stop flag, the menu or a new run.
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

/// <summary>The raft's ride on the strip with the runner's model, and the raft rendering's installation of its sets.</summary>
public sealed class RaftTests : IDisposable
{
    private readonly StripWorld _w;
    private readonly List<string> _events = new();

    public RaftTests()
    {
        // The raft makes its model from the template when it is created with the scene.
        WallAndWaterTemplates.Register();
        _w = new StripWorld(withBody: true);
        _w.Settle();
        // The handlers go on after the world is built, because R reads Raft.Instance, which comes
        // with the scene.
        R.OnSwitchToRoft += raft => _events.Add("on " + (raft != null ? raft.name : "none"));
        R._OnEndRaft += () => _events.Add("end");
    }

    public void Dispose() => _w.Dispose();

    private Raft R => Raft.Instance;

    private Character C => _w.Character;

    private CharacterModel Model => C.characterModel!.GetComponentInChildren<CharacterModel>()!;

    private void Board()
    {
        _w.Game.Attachment.Add(R);
        _w.World.Tick();
        Assert.True(R.IsActive);
    }

    [Fact]
    public void A_raft_puts_its_model_on_the_runners_raft_bone_and_installs_its_animation_sets()
    {
        Board();

        Assert.NotNull(R.raft);
        Assert.Same(R.raft, Model.currentRaft);
        Assert.Same(Model.raftRoot, R.raft!.transform.parent);
        Assert.True(R.raft.activeInHierarchy);
        Assert.True(C.immuneToCriticalHit);
        // Comparing the whole list also proves that boarding raised the event once and no end.
        Assert.Equal(["on " + Raft.TemplateName], _events);
        var sets = CharacterRendering.Instance!.animations;
        Assert.Equal(["raft_run"], sets.RUN);
        Assert.Equal(["raft_get_on"], sets.GET_ON);

        // It has no timer: it rides on.
        _w.World.RunFrames(600);
        Assert.True(_w.Game.Attachment.IsActive(R));
    }

    [Theory]
    [InlineData(StopFlag.STOP)]
    [InlineData(StopFlag.STOP_NO_ENDING)]
    public void Any_stop_ends_the_ride_with_the_jump_off(StopFlag stop)
    {
        Board();
        // The model is kept in a local so that its active flag can still be read after the ride
        // has ended.
        var raft = R.raft!;
        _events.Clear();

        R.Stop = stop;
        // The attachments are updated directly instead of through a world tick, so the jump-off
        // speed is compared before a frame of running can change it.
        _w.Game.Attachment.Update();

        Assert.False(R.IsActive);
        Assert.False(_w.Game.Attachment.IsActive(R));
        Assert.Null(Model.currentRaft);
        Assert.False(raft.activeSelf);
        Assert.False(C.immuneToCriticalHit);
        // Both stop flags must give the same result: the runner leaves upwards with the speed that
        // reaches JumpOffHeight, and so counts as jumping, not falling.
        Assert.True(C.IsJumping);
        Assert.False(C.IsFalling);
        Assert.Equal(C.CalculateJumpVerticalSpeed(Raft.JumpOffHeight), C.verticalSpeed, 3);
        Assert.Equal(["end"], _events);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("new run")]
    public void The_raft_rides_until_the_menu_or_the_next_run_stops_it(string how)
    {
        Board();
        if (how == "menu")
        {
            _w.Game.StartTopMenu();
        }
        else
        {
            _w.Game.StartNewRun(false);
        }

        Assert.False(R.IsActive);
        Assert.Empty(_w.Game.Attachment.modifiers);
        // Contains is enough here, as the list still holds the boarding event from Board.
        Assert.Contains("end", _events);
    }

    [Fact]
    public void A_flight_or_a_wall_hides_the_raft_with_its_bone_and_the_resume_shows_it_again()
    {
        Board();
        _w.Game.Attachment.PauseInFlypackMode();
        Assert.True(R.Paused);
        // The pause switches off the bone above the model, which is why the resume is checked with
        // activeInHierarchy: that is true only when the model and its parents are all active.
        Assert.False(R.roftRoot!.activeSelf);
        _w.Game.Attachment.Resume();
        Assert.False(R.Paused);
        Assert.True(R.raft!.activeInHierarchy);
    }
}
