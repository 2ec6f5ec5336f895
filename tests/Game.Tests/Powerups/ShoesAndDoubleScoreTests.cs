/*
 * Runs the super shoes and the double score through PowerupRig, from pick-up to end. A test adds
 * the powerup to the attachments, lets one frame start it, then either waits out its timer or
 * calls StopWithNoEnding, and checks that the effects are undone both ways. The power-down sound
 * tells the two ends apart, as it plays only when the timer ran out. Other tests cover the shoes
 * ending under a hoverboard, the shoes' jump sound and a second pick-up of a running double score.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The super shoes and the double score over their timers, their quiet stops and their restarts.</summary>
public sealed class ShoesAndDoubleScoreTests : IDisposable
{
    private readonly PowerupRig _r = new();

    public ShoesAndDoubleScoreTests()
    {
        // The stub state goes in first, and the frame after it lets the change settle before a
        // test adds anything.
        _r.Game.ChangeState(new GameObject("still").AddComponent<StubState>());
        _r.Frames(1);
    }

    public void Dispose() => _r.Dispose();

    private LongMagnet Long => _r.Runner.GetComponent<LongMagnet>()!;

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_shoes_raise_the_jumps_wear_the_mesh_and_switch_on_the_long_magnet_for_their_timer(bool runsOut, int powerDowns)
    {
        var shoes = SuperShoes.Instance;
        var events = new List<string>();
        shoes.OnSwitchToSuperShoes += () => events.Add("on");
        shoes.SuperShoesOnStop += () => events.Add("off");
        // Set beforehand so that the check below shows the shoes clearing a stumble, not just its
        // absence.
        _r.Runner.IsStumbling = true;
        _r.Attachments.Add(shoes);
        _r.Frames(1);

        Assert.True(shoes.IsActive);
        Assert.True(_r.Game.HasSuperShoes);
        Assert.True(_r.Runner.IsJumpingHigher);
        Assert.False(_r.Runner.IsStumbling);
        Assert.True(_r.Model.meshSuperShoes!.enabled);
        Assert.True(Long.IsOn);
        Assert.True(_r.Runner.coinMagnetLongCollider!.enabled);

        if (runsOut)
        {
            // The extra 0.1 seconds carries the timer past its end despite rounding of frame
            // times.
            _r.Seconds(StatsRig.ShoesSeconds + 0.1f);
        }
        else
        {
            _r.Attachments.StopWithNoEnding();
            _r.Frames(1);
        }

        Assert.False(shoes.IsActive);
        Assert.False(_r.Runner.IsJumpingHigher);
        Assert.False(_r.Model.meshSuperShoes.enabled);
        Assert.False(Long.IsOn);
        Assert.Equal(powerDowns, PowerupRig.Plays(GameSounds.PowerDown));
        Assert.Equal("on,off", string.Join(",", events));
    }

    [Fact]
    public void Shoes_that_end_during_a_hoverboard_ride_leave_the_long_magnet_on_until_the_next_run()
    {
        // With 30 seconds for the helmet and 2 for the shoes, the 2.5 seconds below end the shoes
        // while the ride is still on.
        using var durations = new UpgradeDurations((PropType.helmet, 30f), (PropType.supershoes, 2f));
        _r.Attachments.Add(SuperShoes.Instance);
        _r.Frames(1);
        _r.Ride();
        _r.Seconds(2.5f);

        Assert.False(SuperShoes.Instance.IsActive);
        Assert.True(Helmet.Instance.IsActive);
        Assert.True(Long.IsOn);

        // IsInGame goes through false so that setting it to true is a change, which is what starts
        // the next run and switches the long magnet off.
        _r.Game.IsInGame.Value = false;
        _r.Game.IsInGame.Value = true;
        Assert.False(Long.IsOn);
    }

    [Fact]
    public void A_super_shoes_jump_is_heard_by_its_own_clip_without_an_ordinary_jump()
    {
        var audio = _r.Runner.gameObject.AddComponent<CharacterAudio>();
        _r.Frames(1);
        var jumps = 0;
        _r.Runner.OnJump += () => jumps++;
        _r.Runner.IsJumpingHigher = true;
        // The runner is put on a plain footing, neither jumping nor moving vertically, so that
        // Jump is free to start.
        _r.Runner.isJumping = false;
        _r.Runner.verticalSpeed = 0f;

        _r.Runner.Jump();

        // OnJump stays silent for a super shoes jump, so code that listens to it alone will miss
        // these jumps.
        Assert.Equal(0, jumps);
        Assert.Equal(1, PowerupRig.Plays(GameSounds.SuperSneakersJump));
        Assert.Equal(0, PowerupRig.Plays(GameSounds.Jump));
        EngineObject.Destroy(audio);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Double_score_doubles_the_multiplier_for_its_timer_and_only_a_timer_that_ran_out_is_heard(bool runsOut, int powerDowns)
    {
        _r.Stats.Multiplier(3);
        var changes = 0;
        _r.Profile.onScoreMultiplierChanged += () => changes++;
        _r.Attachments.Add(DoubleScoreMultiplier.Instance);
        _r.Frames(1);

        Assert.True(_r.Profile.doubleScore);
        // The base of 3 is doubled to 6 while the flag is on, and must read 3 again after either
        // end.
        Assert.Equal(6, _r.Profile.scoreMultiplier);
        Assert.True(changes > 0);

        // Flights leave it running.
        _r.Attachments.PauseInFlypackMode();
        Assert.False(DoubleScoreMultiplier.Instance.Paused);

        if (runsOut)
        {
            _r.Seconds(StatsRig.DoubleSeconds + 0.1f);
        }
        else
        {
            _r.Attachments.StopWithNoEnding();
            _r.Frames(1);
        }

        Assert.False(_r.Profile.doubleScore);
        Assert.Equal(3, _r.Profile.scoreMultiplier);
        Assert.Empty(_r.Attachments.modifiers);
        Assert.Equal(powerDowns, PowerupRig.Plays(GameSounds.PowerDown));
    }

    [Fact]
    public void A_second_double_score_restarts_it_the_flag_dipping_for_one_frame_on_a_fresh_timer()
    {
        var doubleScore = DoubleScoreMultiplier.Instance;
        _r.Attachments.Add(doubleScore);
        // Sixty frames use up part of the first timer, so that a fresh one can be told from it by
        // its time left.
        _r.Frames(60);
        var first = doubleScore.Powerup!;

        _r.Attachments.Add(doubleScore);
        // Adding a running powerup stops it at once, but the new start waits for the next frame;
        // in between the multiplier is not doubled.
        Assert.False(_r.Profile.doubleScore);
        _r.Frames(1);

        Assert.True(_r.Profile.doubleScore);
        Assert.NotSame(first, doubleScore.Powerup);
        Assert.True(doubleScore.Powerup!.timeLeft > first.timeLeft);
        Assert.Single(_r.Attachments.modifiers);
        // The restart counts as a second pick-up, although a single modifier remains in the list.
        Assert.Equal(2, GameStats.Instance.pickedUpPowerups);
    }
}
