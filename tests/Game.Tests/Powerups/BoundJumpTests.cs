/*
 * Flies the bound jump frame by frame on the flight rig and compares heights, landing speed and
 * start position with the parabola worked out by hand. The coin arcs are laid and cleared by
 * activating and deactivating their track object, with the coin pool's count of lent coins as the
 * balance. A second class replaces spring and bound jumps in mid-flight and checks what is left
 * behind. The rig collects flight events in a list that Take empties, so each reading holds only
 * what happened since the last one.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The bound jump over the flight rig's ground with the real follow camera, and its coin arcs on the coin pool.</summary>
public sealed class BoundJumpTests
{
    /// <summary>
    /// Nothing is laid here; callers run a frame and then activate the track object. The default
    /// free step 0 lies outside steps 3 to 10, so such an arc gets all eight coins.
    /// </summary>
    private static BoundJumpCoins Arc(Vector3 at, int freeStep = 0)
    {
        var go = new GameObject("bound_coins");
        go.transform.position = at;
        go.AddComponent<TrackObject>();
        var arc = go.AddComponent<BoundJumpCoins>();
        arc.randomPickupPosition = freeStep;
        return arc;
    }

    [Theory]
    // Runner height over the base, in shares of the jump's height: on the base, below it, part-way, above the top.
    [InlineData(0f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.14644661f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(1.4f, 0.5f)]
    public void The_parabola_is_joined_on_its_rising_side_at_the_runners_height_and_never_at_a_share_that_is_not_a_number(float share, float t0)
    {
        using var rig = new FlightRig();
        var b = rig.BoundJump;
        var c = rig.Character;
        var baseY = 10f;
        // The base is measured from the track under the runner, so the shares hold whatever height
        // the ground has there.
        var ground = rig.Track.GetPosition(c.x, c.z).y;
        c.transform.position = new Vector3(c.transform.position.x, ground + baseY + (share * 70f), c.transform.position.z);
        var z = c.z;

        rig.Game.StartBoundJump(70f, 400f, 400f, new Vector3(0f, ground + baseY, z));
        rig.World.Tick();

        // The parabola is 4t(1 - t), so its rising side gives t0 = (1 - sqrt(1 - share)) / 2. For
        // a share of 0.75 that is (1 - 0.5) / 2 = 0.25. Below the base the share counts as 0, and
        // above the top as 1, which gives 0.5; otherwise the root of 1 - 1.4 would be no number.
        Assert.Equal(t0, b.t0, 4);
        // The start is moved back so that the runner is already on the curve: with t0 at 0.25 the
        // flight starts 100 behind the runner and ends 300 ahead.
        Assert.Equal(z - (400f * t0), b.startPosition.z, 2);
        Assert.Equal(b.startPosition.z + 400f, b.endZ, 2);
        var path = rig.RunToRunning();
        Assert.All(path, p => Assert.True(float.IsFinite(p.y), $"height {p.y}"));
    }

    [Theory]
    // h = CalcHeight(total / distance) × height + yOffset; the speed is min(-sqrt(2·200·h), -1) - 1.
    [InlineData(95f, 800f, 800f, -21f)]
    [InlineData(70f, 400f, 400f, -21f)]
    [InlineData(70f, 400f, 300f, -147.29f)]
    // Past the parabola's end the height is below the base: no height, not a number.
    [InlineData(70f, 400f, 600f, -2f)]
    [InlineData(95f, 800f, 2000f, -2f)]
    public void The_landing_speed_is_the_drop_from_the_arcs_end_and_a_landing_below_the_base_counts_as_no_height(float height, float distance, float total, float expected)
    {
        // Worked for 70, 400, 300: the arc ends at 0.75, where its height share is also 0.75, so h
        // = 52.5 + 1 = 53.5, and the root of 400 times 53.5 is 146.29, plus 1 makes 147.29
        // downwards. At 600 the share is -3, h counts as none, and -1 - 1 gives -2.
        Assert.Equal(expected, BoundJump.LandingSpeed(height, distance, total, 1f, 200f, -1f), 2);

        using var rig = new FlightRig();
        var c = rig.Character;
        rig.Game.StartBoundJump(height, distance, total, c.transform.position);
        var path = rig.RunToRunning();
        Assert.All(path, p => Assert.True(float.IsFinite(p.y), $"height {p.y}"));
        // The flown jump must leave the runner with the same speed as the formula, which ties the
        // values passed above to the ones the jump itself uses.
        Assert.Equal(expected, c.verticalSpeed, 2);
        Assert.True(c.isFalling);
        Assert.Equal(["bound start", "bound stop"], rig.Take());
    }

    [Fact]
    public void The_jump_flies_the_parabola_at_the_take_off_speed_blending_in_without_overshoot()
    {
        using var rig = new FlightRig();
        var b = rig.BoundJump;
        var c = rig.Character;
        // An attachment that asks to be paused in flight; it shows whether the jump pauses
        // attachments on entry and releases them at the end.
        var shoes = new StubAttachment { pausesInFlight = true };
        rig.Game.Attachment.Add(shoes);
        var start = c.transform.position;
        var z0 = c.z;

        rig.Game.StartBoundJump(70f, 400f, 400f, start);
        rig.World.Tick();
        Assert.True(b.isActive && shoes.Paused);
        Assert.Equal(CameraFollowMode.SpringUp, rig.Camera.CurrentFollowMode);
        var path = rig.RunToRunning();

        // Positions are read once a frame and may miss the exact top, hence the wider margin below
        // than above.
        Assert.InRange(path.Max(p => p.y), start.y + 70f + b.yOffset - 0.5f, start.y + 70f + b.yOffset + 0.01f);
        // The last position belongs to the frame that put the runner back to running, so it need
        // not lie on the arc.
        foreach (var p in path.SkipLast(1))
        {
            // The share of the distance flown. As the jump starts from the runner's own height, t0
            // is 0 and the arc can be measured from where the runner stood.
            var n = (p.z - z0) / 400f;
            var arc = start.y + b.yOffset + (ObliqueMotion.CalcHeight(n) * 70f);

            // The fade-in lies between the base and the parabola, never beyond either.
            if (n <= b.fadeInPosition)
            {
                Assert.InRange(p.y, start.y + b.yOffset - 0.01f, arc + 0.01f);
            }
            else
            {
                Assert.Equal(arc, p.y, 2);
            }
        }

        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
        Assert.False(b.isActive || shoes.Paused);
    }

    [Fact]
    public void A_bound_pickup_starts_the_jump_from_the_runners_lane_and_z_at_the_pickups_height_and_counts_it()
    {
        using var rig = new FlightRig();
        var c = rig.Character;
        // The runner stands at height 0 while the pickup is given as 5, so the start position
        // shows that lane and z come from the runner and the height from the pickup.
        c.transform.position = new Vector3(20f, 0f, 1000f);
        var jumpers = GameStats.Instance.powerJumperPickups;

        rig.Game.PickupBound(70f, 400f, 400f, 5f);

        Assert.Same(rig.BoundJump, rig.Game.characterState);
        Assert.Equal(new Vector3(20f, 5f, 1000f), rig.BoundJump.startPosition);
        Assert.Equal((70f, 400f, 400f), (rig.BoundJump.jumpHeight, rig.BoundJump.jumpDistance, rig.BoundJump.totalDistance));
        Assert.Equal(jumpers + 1, GameStats.Instance.powerJumperPickups);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(3, 7)]
    [InlineData(7, 7)]
    [InlineData(10, 7)]
    [InlineData(11, 8)]
    public void An_arc_lays_a_coin_per_step_from_3_to_10_but_the_free_one_along_its_parabola(int freeStep, int coins)
    {
        using var rig = new FlightRig();
        var pool = CoinPool.Instance!;
        // Coins may already be on loan to the track, so the tests compare against this count and
        // not against zero.
        var lent = pool.numberOfActiveCoins;
        var arc = Arc(new Vector3(0f, 0f, 500f), freeStep);
        rig.World.Tick();

        arc.GetComponent<TrackObject>()!.Activate();

        Assert.Equal(coins, arc.activeobjs.Count);
        Assert.Equal(lent + coins, pool.numberOfActiveCoins);
        Assert.Same(arc, Assert.Single(BoundJumpCoinManager.Instance!.topLevelPlaced));
        // Range takes a start and a count: eight numbers from 3, thus 3 to 10. A free step of 0 or
        // 11 removes none of them.
        var steps = Enumerable.Range(3, 8).Where(i => i != freeStep).ToList();
        // Zip pairs by order and stops at the shorter list, so it relies on the count checked
        // above and on the coins being kept in step order.
        foreach (var (coin, i) in arc.activeobjs.Zip(steps))
        {
            // Step 9 is the middle of the arc: t = 0.5, height 70, z 200. Step 3 gives t = 1/6,
            // about 38.9 high at z 66.7.
            var t = i / 18f;
            var local = coin.transform.localPosition;
            Assert.Equal(ObliqueMotion.CalcHeight(t) * 70f, local.y, 3);
            Assert.Equal(t * 400f, local.z, 3);
            Assert.True(coin.GetComponent<IPickup>()!.canPickup);
        }

        arc.GetComponent<TrackObject>()!.Deactivate();
        Assert.Empty(arc.activeobjs);
        Assert.Empty(BoundJumpCoinManager.Instance!.topLevelPlaced);
        Assert.Equal(lent, pool.numberOfActiveCoins);
    }

    [Fact]
    public void A_jetpack_clears_the_laid_arcs_and_their_later_deactivation_gives_nothing_back_twice()
    {
        using var rig = new FlightRig();
        var pool = CoinPool.Instance!;
        var lent = pool.numberOfActiveCoins;
        // The free step 5 costs the second arc one coin, so the two hold 8 + 7 = 15.
        var arcs = new[] { Arc(new Vector3(0f, 0f, 600f)), Arc(new Vector3(20f, 0f, 900f), freeStep: 5) };
        rig.World.Tick();
        foreach (var arc in arcs)
        {
            arc.GetComponent<TrackObject>()!.Activate();
        }

        Assert.Equal(lent + 15, pool.numberOfActiveCoins);
        // Copied into a list of its own, because the arcs' lists are emptied when the jetpack
        // starts.
        var arcCoins = arcs.SelectMany(a => a.activeobjs).ToList();

        rig.Game.PickupFlypack();
        rig.World.Tick();
        Assert.True(rig.Flypack.isActive);

        // The arcs hold nothing and are forgotten; their coins went back (the flight's air row may borrow them again).
        Assert.Empty(BoundJumpCoinManager.Instance!.topLevelPlaced);
        Assert.All(arcs, a => Assert.Empty(a.activeobjs));
        Assert.All(arcCoins, c => Assert.True(c.transform.parent != arcs[0].transform && c.transform.parent != arcs[1].transform));
        // Counted anew in flight, since the jetpack's air row borrows from the same pool. The late
        // deactivations below must leave this number alone.
        var lentInFlight = pool.numberOfActiveCoins;

        foreach (var arc in arcs)
        {
            arc.GetComponent<TrackObject>()!.Deactivate();
        }

        Assert.Equal(lentInFlight, pool.numberOfActiveCoins);
        Assert.Equal(0, rig.Run.Logged.Count(null, "given back twice"));
    }

    [Fact]
    public void Without_a_coin_pool_an_arc_says_so_and_lays_nothing_and_is_not_listed()
    {
        using var world = new RunWorld();
        // The manager is present, so its empty list at the end shows that the arc did not enlist,
        // and only the pool is lacking.
        new GameObject("BoundJumpCoinManager").AddComponent<BoundJumpCoinManager>();
        var arc = Arc(Vector3.zero);
        world.World.Tick();

        arc.GetComponent<TrackObject>()!.Activate();

        Assert.Equal(1, world.Logged.Count(LogLevel.Warning, "[BoundJumpCoins] The PoolManager has not a Coin spawnPool!!!"));
        Assert.Empty(arc.activeobjs);
        Assert.Empty(BoundJumpCoinManager.Instance!.topLevelPlaced);
    }
}

/// <summary>Both jumps replaced before their landing: each ends quietly with the runner's collisions back and one stop.</summary>
public sealed class JumpLeftEarlyTests
{
    [Theory]
    [InlineData("spring", "jetpack")]
    [InlineData("spring", "bound")]
    [InlineData("spring", "spring")]
    [InlineData("spring", "menu")]
    [InlineData("bound", "jetpack")]
    [InlineData("bound", "spring")]
    [InlineData("bound", "bound")]
    [InlineData("bound", "menu")]
    public void A_jump_left_early_ends_quietly_with_collisions_on_and_one_stop(string jump, string by)
    {
        using var rig = new FlightRig();
        var shoes = new StubAttachment { pausesInFlight = true };
        rig.Game.Attachment.Add(shoes);
        Start(rig, jump);
        // A third of a second, short enough for either jump to be still in the air, which the next
        // check confirms.
        rig.World.RunFrames(20);
        Assert.True(rig.SpringJump.isActive || rig.BoundJump.isActive);
        Assert.True(shoes.Paused);
        // Throws away the events of the take-off, so that the next reading holds only what leaving
        // the jump raises.
        rig.Take();

        switch (by)
        {
            case "jetpack":
                rig.Game.PickupFlypack();
                break;
            case "menu":
                rig.Game.ChangeState(null);
                break;
            // The remaining names are jumps, including the same kind again: a jump replaced by
            // itself must also stop once before it starts anew.
            default:
                Start(rig, by);
                break;
        }

        // No frame has run since the change, and the follower's own start events are expected only
        // in the later reading. The list must hold the one stop and nothing else.
        Assert.Equal([jump + " stop"], rig.Take());
        Assert.False(rig.SpringJump.isActive || rig.BoundJump.isActive || rig.SpringJump.reachedHangtime);
        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
        Assert.False(shoes.Paused);

        // What follows runs as its own to running with collisions on; the jetpack's entry stops no jump a second time.
        if (by == "menu")
        {
            // With no state set, nothing would lead the runner back to running, so it is put there
            // by hand.
            rig.Game.ChangeState(rig.Game.Running);
        }

        rig.RunToRunning(4000);
        // The old jump's stop must not turn up here again. After the menu no flight follows, so
        // the list stays empty.
        string[] expected = by switch
        {
            "jetpack" => ["start jetpack", "climb", "cruise", "stop"],
            "spring" => ["spring start", "spring hangtime", "spring stop"],
            "bound" => ["bound start", "bound stop"],
            _ => [],
        };
        Assert.Equal(expected, rig.Take());
        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
        Assert.False(rig.SpringJump.isActive || rig.BoundJump.isActive || rig.Flypack.isActive);
    }

    private static void Start(FlightRig rig, string jump)
    {
        if (jump == "spring")
        {
            rig.Game.PickupPogostick(false);
        }
        else
        {
            // Takes the runner's present height as the base, so a bound jump started in mid-air
            // begins where the runner is.
            rig.Game.PickupBound(70f, 400f, 400f, rig.Character.transform.position.y);
        }
    }
}
