using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Tests.Shared;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// Moves in a running run allocate nothing once their first run has warmed their routine bodies: the lane change
/// (also with a move queued behind it), the jump and the roll with the guard's echoes, and a stumble with the
/// guard closing in and falling back.
/// </summary>
public sealed class MoveAllocationTests : IDisposable
{
    private readonly StripWorld _w = new();
    private readonly Func<bool> _landed;
    // What the moves did, checked after the measured windows (asserts allocate).
    private bool reachedRight, closedIn, fellBack;

    public MoveAllocationTests()
    {
        _w.Settle();
        _w.HoldSpeed(110f);
        _landed = () => C.IsGrounded.Value && !C.isJumping;
    }

    public void Dispose() => _w.Dispose();

    private Character C => _w.Character;

    private void Move(string move)
    {
        switch (move)
        {
            case "idle":
                _w.World.RunFrames(60);
                break;
            case "lanes":
                C.ChangeTrack(1, 0.2f);
                _w.World.RunFrames(20);
                C.ChangeTrack(-1, 0.2f);
                _w.World.RunFrames(20);
                break;
            case "queued":
                // Middle lane to the left one, across to the right with a move queued, and back to the middle.
                C.ChangeTrack(-1, 0.2f);
                _w.World.RunFrames(20);
                C.ChangeTrack(1, 0.2f);
                C.ChangeTrack(1, 0.2f);
                _w.World.RunFrames(40);
                reachedRight |= C.TrackIndex == 2;
                C.ChangeTrack(-1, 0.2f);
                _w.World.RunFrames(20);
                break;
            case "jump":
                C.Jump();
                _w.World.RunUntil(_landed, 240);
                _w.World.RunFrames(30);
                break;
            case "roll":
                C.Roll();
                _w.World.RunFrames(30);
                C.EndRoll();
                _w.World.RunFrames(30);
                break;
            case "stumble":
                C.StartStumble();
                _w.World.RunFrames(30);
                closedIn |= _w.Boss.closeToCharacter;
                _w.World.RunFrames((int)((C.stumbleDecayTime + (3f * _w.Boss.resetCatchUpDuration)) / StripWorld.Dt) + 10);
                fellBack |= !C.isStumbling && !_w.Boss.closeToCharacter;
                break;
        }
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("lanes")]
    [InlineData("queued")]
    [InlineData("jump")]
    [InlineData("roll")]
    [InlineData("stumble")]
    public void A_move_after_the_first_allocates_nothing(string move)
    {
        // Warm: the bodies made, lists grown and the code compiled at its last tier (tiering counts 30 calls).
        for (var i = 0; i < 40; i++)
        {
            Move(move);
        }

        _w.World.RunFrames(60);

        // Tiered compilation finishes its work on the calling thread now and then, a few hundred bytes at a
        // time; a move that allocates does so in every window, so the quietest of several windows must be 0.
        var windows = new long[6];
        var quietest = long.MaxValue;
        for (var w = 0; w < windows.Length && quietest != 0; w++)
        {
            var meter = AllocationMeter.Start();
            for (var i = 0; i < 3; i++)
            {
                Move(move);
            }

            windows[w] = meter.Bytes;
            quietest = Math.Min(quietest, windows[w]);
        }

        Assert.True(quietest == 0, $"bytes per window of 3 moves: {string.Join(", ", windows)}");
        Assert.Equal(1, C.TrackIndex);
        Assert.Equal(move == "queued", reachedRight);
        Assert.Equal(move == "stumble", closedIn);
        Assert.True(move != "stumble" || fellBack);
    }
}
