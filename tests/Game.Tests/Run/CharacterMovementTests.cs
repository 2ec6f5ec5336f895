/*
 * Checks the runner's vertical movement: jumps, buffered jumps, rolls, falling, stairs, the floor
 * limit and the reset by Restart. Tests set fields on the Character or place its controller
 * directly, call Jump, Roll or ApplyGravity, and then step the StripWorld to watch the height, the
 * vertical speed and the events. The expected numbers follow from a gravity of 200 and a normal
 * jump height of 20. Most tests call Settle first, so that the runner stands on the ground before
 * anything is measured.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class CharacterMovementTests : IDisposable
{
    private readonly StripWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Character C => _w.Character;

    [Theory]
    [InlineData(20f, 110f, 89.44f, 98.4f)]
    [InlineData(20f, 220f, 89.44f, 196.8f)]
    [InlineData(40f, 110f, 126.49f, 139.1f)]
    [InlineData(60f, 110f, 154.92f, 170.4f)]
    public void Take_off_speed_and_jump_length_follow_the_height(float height, float speed, float takeOff, float length)
    {
        Assert.Equal(takeOff, C.CalculateJumpVerticalSpeed(height), 1);
        Assert.Equal(length, C.JumpLength(speed, height), 0);
    }

    [Fact]
    public void A_jump_takes_off_at_89_reaches_20_and_lands_after_0_894_seconds()
    {
        _w.HoldSpeed(110f);
        _w.Settle();
        int jumps = 0, landings = 0;
        C.OnJump += () => jumps++;
        C.OnLanding += _ => landings++;
        C.Jump();
        Assert.Equal(89.44f, C.verticalSpeed, 1);
        Assert.True(C.isJumping);
        var start = _w.World.FrameCount;
        var peak = 0f;
        Assert.True(_w.World.RunUntil(() =>
        {
            peak = MathF.Max(peak, C.transform.position.y);
            return landings > 0;
        }, 200));
        var airTime = (_w.World.FrameCount - start) * StripWorld.Dt;
        Assert.Equal(1, jumps);
        // The expected 0.894 is 2 × 89.44 / 200; the margins allow for movement in whole frames
        // and for the frame on which the landing is noticed.
        Assert.InRange(airTime, 0.894f - StripWorld.Dt, 0.894f + (3 * StripWorld.Dt));
        Assert.InRange(peak, 19f, 20.5f);
        Assert.False(C.isJumping);
    }

    [Theory]
    [InlineData(-10f, true, false)]
    [InlineData(-40f, false, true)]
    [InlineData(50f, false, false)]
    public void A_jump_in_the_air_is_made_buffered_or_dropped_by_vertical_speed(float verticalSpeed, bool now, bool buffered)
    {
        _w.Settle();
        C.Controller!.transform.position = new Vector3(0f, 40f, C.z);
        // The tiny move makes the controller work out its grounded state at the new height, so
        // that Jump treats the runner as airborne.
        C.Controller.Move(Vector3.up * 0.01f);
        C.verticalSpeed = verticalSpeed;
        // A slow fall of -10 jumps at once, a faster fall of -40 keeps the jump in inAirJump until
        // the ground is reached, and a rise of 50 drops it.
        C.Jump();
        Assert.Equal(now, C.isJumping);
        Assert.Equal(buffered, C.inAirJump);
        if (!buffered)
        {
            return;
        }

        // Made on the first grounded frame.
        var jumps = 0;
        C.OnJump += () => jumps++;
        Assert.True(_w.World.RunUntil(() => jumps > 0, 200));
        // The bound lies below the take-off speed of 89.44 because gravity may already have taken
        // something off in that frame.
        Assert.True(C.verticalSpeed > 80f);
        Assert.False(C.inAirJump);
    }

    [Fact]
    public void Inside_an_underpass_a_jump_does_nothing()
    {
        _w.Settle();
        C.isInsideUnderpass = true;
        var jumps = 0;
        C.OnJump += () => jumps++;
        C.Jump();
        _w.World.RunFrames(5);
        // The jump is not buffered either, so it cannot go off later when the runner leaves the
        // underpass.
        Assert.False(C.isJumping || C.inAirJump);
        Assert.Equal(0, jumps);
        Assert.True(C.Controller!.isGrounded);
    }

    [Fact]
    public void A_super_shoes_jump_follows_the_arc_raises_no_jump_and_ends_at_rest()
    {
        _w.HoldSpeed(110f);
        _w.Settle();
        var jumps = 0;
        C.OnJump += () => jumps++;
        C.isJumpingHigher = true;
        C.Jump();
        Assert.True(C.superShoesJump.HasValue);
        // This is half of the 139.1 that a height of 40 gives at a speed of 110.
        Assert.Equal(69.6f, C.superShoesJump!.Value.z_length, 0);
        // The height comes from the arc and not from vertical speed, which therefore stays at
        // zero.
        Assert.Equal(0f, C.verticalSpeed);
        var peak = 0f;
        Assert.True(_w.World.RunUntil(() =>
        {
            peak = MathF.Max(peak, C.transform.position.y);
            return !C.superShoesJump.HasValue;
        }, 200));
        Assert.Equal(0, jumps);
        Assert.Equal(0f, C.verticalSpeed);
        Assert.InRange(peak, 38f, 40.5f);
    }

    [Fact]
    public void A_roll_during_the_super_shoes_arc_cuts_it_and_dives()
    {
        _w.HoldSpeed(110f);
        _w.Settle();
        C.isJumpingHigher = true;
        C.Jump();
        _w.World.RunFrames(10);
        C.Roll();
        Assert.False(C.superShoesJump.HasValue);
        // Ending the arc is not enough: the roll also sets a downward speed as large as the
        // take-off speed for a height of 20.
        Assert.Equal(-89.44f, C.verticalSpeed, 1);
    }

    [Theory]
    [InlineData(false, -89.44f)]
    [InlineData(true, -250f)]
    public void A_roll_in_the_air_dives(bool transitionFromHeight, float dive)
    {
        _w.Settle();
        C.Jump();
        _w.World.RunFrames(5);
        _w.Running.transitionFromHeight = transitionFromHeight;
        var rolls = 0;
        C.OnRoll += () => rolls++;
        C.Roll();
        // The second call falls within the first roll and must not raise OnRoll again.
        C.Roll();
        // The dive speed replaces the upward speed of the jump instead of being added to it, so
        // the result does not depend on how far the jump has got.
        Assert.Equal(dive, C.verticalSpeed, 1);
        Assert.Equal(1, rolls);
    }

    [Fact]
    public void A_roll_squeezes_both_shapes_and_its_end_restores_them_exactly()
    {
        _w.Settle();
        var controller = C.Controller!;
        var trigger = C.characterCollider!;
        var (cc, ch, tc, th) = (controller.center, controller.height, trigger.center, trigger.height);
        C.Roll();
        Assert.Equal(4f, controller.height);
        // A height of 4 around a centre at 2 spans 0 to 4, so the squeezed controller still
        // reaches down to the feet.
        Assert.Equal(new Vector3(0f, 2f, 0f), controller.center);
        Assert.Equal(4f, trigger.height);
        Assert.Equal(new Vector3(0f, 4f, 2f), trigger.center);
        _w.World.RunFrames(20);
        Assert.True(controller.isGrounded);
        C.EndRoll();
        Assert.False(C.isRolling);
        Assert.Equal((cc, ch, tc, th), (controller.center, controller.height, trigger.center, trigger.height));
        // Growing the controller back must not lift the runner or push it into the ground.
        Assert.InRange(controller.transform.position.y, -0.1f, 0.1f);
    }

    [Fact]
    public void Off_an_edge_the_runner_falls_under_gravity_with_one_hangtime()
    {
        _w.Settle();
        var hangtimes = 0;
        C.OnHangtime += () => hangtimes++;
        C.Controller!.transform.position = new Vector3(0f, 100f, C.z);
        C.verticalSpeed = 0f;
        _w.World.RunFrames(30);
        // The fall lasts 30 frames, yet the event is raised once and not on each frame of falling.
        Assert.Equal(1, hangtimes);
        Assert.True(C.isFalling);
        Assert.False(C.IsGrounded.Value);
        // v = -g t, one step of gravity behind the move.
        Assert.Equal(-200f * 30 * StripWorld.Dt, C.verticalSpeed, 0);
    }

    [Fact]
    public void On_stairs_gravity_is_one_and_a_half_times_and_the_runner_is_pressed_onto_the_step()
    {
        _w.Settle();
        _w.Running.inStair = true;
        var hangtimes = 0;
        C.OnHangtime += () => hangtimes++;
        C.Controller!.transform.position = new Vector3(0f, 30f, C.z);
        C.verticalSpeed = 0f;
        _w.World.Tick();
        // One frame takes the runner from 30 to the ground, which gravity alone could not do from
        // rest.
        Assert.InRange(C.transform.position.y, -0.1f, 0.1f);
        Assert.Equal(0, hangtimes);
        C.Controller.transform.position = new Vector3(0f, 30f, C.z);
        C.Controller.Move(Vector3.up * 0.01f);
        C.verticalSpeed = -10f;
        // Called directly, without a frame, so only gravity acts on the speed. The 300 below is
        // the normal 200 times one and a half.
        C.ApplyGravity();
        Assert.Equal(-10f - (300f * StripWorld.Dt), C.verticalSpeed, 3);
    }

    [Theory]
    [InlineData(true, Running.RunPositions.ground, 1)]
    [InlineData(false, Running.RunPositions.ground, 0)]
    [InlineData(true, Running.RunPositions.train, 0)]
    public void A_jump_from_the_ground_over_a_train_is_reported_after_the_landing(bool train, Running.RunPositions from, int reports)
    {
        _w.HoldSpeed(110f);
        _w.Settle();
        _w.Running.currentRunPosition = from;
        var roof = new GameObject("roof") { tag = train ? "HitTrain" : "Untagged" };
        // The roof covers 25 to 55 units ahead and its top is at 1. A jump at 110 is about 98
        // long, so the runner passes over it and lands beyond.
        roof.transform.position = new Vector3(0f, 0.5f, C.z + 40f);
        roof.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 30f);
        var overTrain = 0;
        C.OnJumpOverTrain += () => overTrain++;
        C.Jump();
        _w.World.RunFrames(90);
        Assert.Equal(reports, overTrain);
        // The mark is cleared by the landing in all three cases, so it cannot count towards a
        // later jump.
        Assert.False(C.startedJumpFromGround);
        Assert.True(C.Controller!.isGrounded);
    }

    [Fact]
    public void Below_minus_200_the_runner_is_put_back_at_minus_199()
    {
        // No state moves the runner: only the floor rule acts.
        _w.Game.ChangeState(null);
        C.Controller!.transform.position = new Vector3(3f, -250f, 7f);
        _w.World.Tick();
        var p = C.transform.position;
        // The new height lies above the limit of -200, so the rule does not catch the runner again
        // at the place it was put.
        Assert.Equal(-199f, p.y, 0);
        Assert.Equal((3f, 7f), (p.x, p.z));
    }

    [Fact]
    public void Restart_resets_the_run_fields_and_starts_a_stumble_that_decays()
    {
        _w.Settle();
        C.trackIndex = C.trackIndexTarget = 2;
        C.verticalSpeed = 30f;
        C.isJumping = C.isRolling = C.inAirJump = C.isInOneway = C.forceToOneway = true;
        C.onewayId = 2;
        C.jumpHeight = 3f;
        // The test object stands in as a holder of the squeeze; Restart has to drop holders it
        // does not know for Value to become false.
        C.squeezeCollider.Add(this);
        // Ends any earlier stumble, so that isStumbling below can only come from Restart.
        C.StopStumble();
        C.Restart();
        Assert.Equal((1, 1, 1f, 0, 0), (C.trackIndex, C.trackIndexTarget, C.trackIndexPosition, C.trackMovement, C.trackMovementNext));
        // Here x is measured from the left lane, so the middle lane is 20, while the transform has
        // it at 0.
        Assert.Equal(20f, C.x);
        Assert.Equal(0f, C.z);
        Assert.Equal(0f, C.verticalSpeed);
        Assert.False(C.isJumping || C.isRolling || C.inAirJump || C.isInOneway || C.forceToOneway || C.squeezeCollider.Value);
        Assert.Equal(-1, C.onewayId);
        Assert.Equal(20f, C.jumpHeight);
        Assert.Equal(12f, C.Controller!.height);
        Assert.True(C.isStumbling);
        Assert.True(_w.Boss.closeToCharacter);
        _w.World.RunFrames((int)(5f / StripWorld.Dt) + 2);
        Assert.False(C.isStumbling);
        Assert.False(_w.Boss.closeToCharacter);
    }
}
