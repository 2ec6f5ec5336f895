/*
 * Flies the jetpack and the headstart on a FlightRig, a small city that moves when its World is
 * ticked, and checks a flight from its climb and cruise to its stop. A test launches through
 * Game.PickupFlypack or Game.Megaheadstart, ticks until an event or a frame count is reached, and
 * then reads the state of Flypack, the runner, the air coins and the pickups. The rig notes the
 * flight's events by name; Take returns those noted since the previous Take, so its place in a
 * test decides what is compared. The last test flies nothing and measures the longest flight from
 * the upgrade table instead.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The jetpack and the headstart flown over a small city: phases, collisions, landing, pickups and their ends.</summary>
public sealed class FlypackTests
{
    /// <summary>
    /// Length of one frame in seconds; it turns frame counts into durations, which can overrun by a
    /// frame or two because a phase ends on a whole frame.
    /// </summary>
    private const float Dt = FlightRig.Dt;

    /// <summary>
    /// Samples the phase and both collision switches after every tick, then compares the counted
    /// frames with the durations the flight worked out for itself. The limit of 2000 samples ends a
    /// flight that does not land, and the missing stop event then fails the test.
    /// </summary>
    [Fact]
    public void A_jetpack_climbs_with_its_volume_off_cruises_with_it_on_and_hands_over_at_flying_height_over_the_landing()
    {
        using var rig = new FlightRig();
        var f = rig.Flypack;
        var shoes = new StubAttachment { pausesInFlight = true };
        rig.Game.Attachment.Add(shoes);
        // The flight measures its distance from the take-off, so z is taken in the start event and
        // not before the launch.
        float takeOffZ = 0f;
        f.OnStart += _ => takeOffZ = rig.Character.z;
        var phases = new List<(string phase, bool volume, bool controller)>();
        // The flight's own events change this label during a tick, so a sample carries the phase
        // in which its frame ended.
        var phase = "entry";
        f.OnFlyAheadStart += () => phase = "climb";
        f.OnFlyAheadEnd += () => phase = "cruise";
        f.OnStop += () => phase = "landed";

        rig.Game.PickupFlypack();
        do
        {
            rig.World.Tick();
            phases.Add((phase, rig.RunnerVolume, rig.ControllerCollisions));
            // On the landing frame the pause has already been lifted, so that frame is left out
            // here and checked after the loop.
            if (phase != "landed")
            {
                Assert.True(shoes.Paused, "an attachment that pauses in flight ran");
            }
        }
        while (rig.Game.characterState is not Running && phases.Count < 2000);

        Assert.Equal(["start jetpack", "climb", "cruise", "stop"], rig.Take());
        var climb = phases.Count(p => p.phase == "climb");
        var cruise = phases.Count(p => p.phase == "cruise");
        Assert.InRange(climb * Dt, f.flyAheadDuration, f.flyAheadDuration + (2 * Dt));
        Assert.InRange(cruise * Dt, f.extendedFlyDuration, f.extendedFlyDuration + (2 * Dt));
        Assert.All(phases.Where(p => p.phase == "climb"), p => Assert.Equal((false, false), (p.volume, p.controller)));
        Assert.All(phases.Where(p => p.phase == "cruise"), p => Assert.Equal((true, false), (p.volume, p.controller)));

        // The jetpack's speed, the cruise ending the stop distance before the landing piece, at flying height.
        Assert.Equal(FlightRig.Speed * f.speedup, f.flypackSpeed);
        Assert.Equal(rig.LandingZ - takeOffZ - f.stopBeforeLandingChunkDistance, f.flypackDistance, 1);
        // The climb is part of the whole flight time, so the cruise gets the rest: 6000 of
        // distance at a speed of 1000 is 6 seconds, and a climb of 1.5 leaves 4.5.
        Assert.Equal((f.flypackDistance / f.flypackSpeed) - f.flyAheadDuration, f.extendedFlyDuration, 3);
        // The runner moves in whole frames, so the hand-over may lie up to two frames of flight
        // short of the stop point, but not beyond the landing piece.
        Assert.InRange(rig.Character.z, rig.LandingZ - f.stopBeforeLandingChunkDistance - (2 * f.flypackSpeed * Dt), rig.LandingZ);
        Assert.Equal(f.flyHeight, rig.Height, 2);
        Assert.Equal(CameraFollowMode.FlyDown, rig.Camera.CurrentFollowMode);
        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
        Assert.False(f.isActive || shoes.Paused);
        Assert.Empty(InAirCoinsManager.Instance!.coins);
    }

    /// <summary>
    /// Checks the coins at the moment the cruise begins, when they must already be laid ahead, and
    /// again after the landing.
    /// </summary>
    [Fact]
    public void The_air_coins_run_over_the_cruise_at_flying_height_and_are_given_back_at_the_landing()
    {
        using var rig = new FlightRig();
        var f = rig.Flypack;
        var air = InAirCoinsManager.Instance!;
        float takeOffZ = 0f;
        f.OnStart += _ => takeOffZ = rig.Character.z;
        rig.Game.PickupFlypack();
        rig.World.RunUntil(() => rig.Events.Contains("cruise"), 400);

        Assert.NotEmpty(air.coins);
        // The range check below uses this coin's z as its lower bound, so the list must begin with
        // the coin nearest the take-off.
        var first = air.coins[0].transform.position;
        Assert.Equal(f.flyHeight, first.y, 2);
        Assert.Equal(takeOffZ + f.flyAheadDistance + f.coinOffset, first.z, 1);
        Assert.All(air.coins, c => Assert.InRange(c.transform.position.z, first.z, takeOffZ + f.flyAheadDistance + (f.extendedFlyDuration * f.flypackSpeed)));

        rig.FlyToTheLanding();
        Assert.Empty(air.coins);
    }

    /// <summary>
    /// Runs the same checks for both launches, as the speed, the pickup count, the clock and the
    /// pickups over the landing are where they differ.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_headstart_moves_the_speed_clock_on_skips_the_pickup_count_and_leaves_pickups_over_the_landing(bool headstart)
    {
        using var rig = new FlightRig();
        var f = rig.Flypack;
        var stats = GameStats.Instance;
        // Both values are read before the launch, since the checks after the landing are on the
        // change and not on the total.
        var picked = stats.pickedUpPowerups;
        var clock = rig.Game.internalStartTime;
        if (headstart)
        {
            rig.Game.Megaheadstart();
        }
        else
        {
            rig.Game.PickupFlypack();
        }

        rig.World.RunUntil(() => rig.Events.Contains("cruise"), 400);
        Assert.Equal(headstart ? FlightRig.HeadstartSpeed : FlightRig.Speed * f.speedup, rig.Game.currentSpeed);
        var landingZ = rig.LandingZ;
        rig.FlyToTheLanding();

        Assert.Equal(headstart ? picked : picked + 1, stats.pickedUpPowerups);
        // An earlier start time makes the run count as older. The shift is the ramp's length times
        // the land speed: a ramp of 100 and a land speed of 0.1 move the start back by 10.
        var moved = headstart ? rig.Game.speed.rampUpDuration * FlightRig.HeadstartLandSpeed : 0f;
        Assert.Equal(clock - moved, rig.Game.internalStartTime, 3);

        var groups = f.HeadstartPickups.Where(g => g is { activeSelf: true }).ToList();
        if (!headstart)
        {
            Assert.Empty(groups);
            return;
        }

        Assert.Equal(3, groups.Count);
        Assert.Equal(new[] { -20f, 0f, 20f }, groups.Select(g => g!.transform.position.x));
        Assert.All(groups, g => Assert.Equal(new Vector3(g!.transform.position.x, f.flyHeight - 5f, landingZ - 30f), g.transform.position));
        // Inactive children are searched too, and Single throws unless exactly one pickup in the
        // group is both switched on and ready to be taken.
        var shown = groups.Select(g => g!.GetComponentsInChildren<IPickup>(true).Single(p => p.gameObject.activeSelf && p.canPickup).GetType().Name).ToList();
        Assert.Equal(3, shown.Distinct().Count());
        // Which lane gets which pickup is drawn at random, so the names are sorted before they are
        // compared.
        Assert.Equal(new[] { nameof(ChestPickup), nameof(CoinMagnetPickup), nameof(SuperShoesPickup) }, shown.OrderBy(n => n, StringComparer.Ordinal));

        // Staging the menu hides them.
        rig.Game.StartTopMenu();
        Assert.DoesNotContain(f.HeadstartPickups, g => g!.activeSelf);
    }

    /// <summary>
    /// Draws twice with the same seed, each time on a new rig, and expects three different pickups
    /// in the same order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_three_pickup_groups_show_a_seeded_permutation_of_the_templates_first_three_children(int seed)
    {
        string[] Draw()
        {
            using var rig = new FlightRig(seed: seed);
            var f = rig.Flypack;
            // No flight is started here: PlacePickups goes by this flag, so setting it by hand is
            // enough.
            f.headStart = true;
            // Seeded right before the draw, so that random numbers used while the rig was set up
            // cannot shift the order.
            Rng.Source = new SystemRandomSource(seed);
            f.PlacePickups(1000f);
            // ToArray reads the names now; a lazy query would look at canPickup after ResetPickups
            // has run.
            var names = f.pickupLists.Select(list => list.Single(p => p.canPickup)).Select(p => p.GetType().Name).ToArray();
            // After a jetpack the same call shows nothing new.
            f.ResetPickups();
            f.headStart = false;
            f.PlacePickups(1000f);
            Assert.DoesNotContain(f.HeadstartPickups, g => g!.activeSelf);
            return names;
        }

        var first = Draw();
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(first, Draw());
    }

    /// <summary>
    /// Steps through the climb one tick at a time to catch the frame in which the bricks appear,
    /// then flies on to the landing to see that they stay off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flight_breaks_the_underground_ceiling_once_as_it_climbs_past_ten_and_never_outside(bool underground)
    {
        using var rig = new FlightRig();
        var f = rig.Flypack;
        var bricks = f.ceilingBrickExpolsion!;
        rig.Character.isInsideTubeline = underground;
        var heights = new List<float>();
        var brokeAt = -1f;
        rig.Game.PickupFlypack();
        while (!rig.Events.Contains("cruise"))
        {
            // The height before the tick brackets the break: with a limit of 10, a tick from 9.4
            // to 10.6 passes, as the limit was crossed in that very frame.
            var before = rig.Height;
            rig.World.Tick();
            if (bricks.gameObject.activeSelf && brokeAt < 0f)
            {
                brokeAt = rig.Height;
                heights.Add(before);
                // Switched off again, and put back underground: a second break would switch it on again.
                bricks.gameObject.SetActive(false);
                rig.Character.isInsideTubeline = true;
            }
        }

        rig.FlyToTheLanding();
        Assert.False(bricks.gameObject.activeSelf);
        if (!underground)
        {
            // The value brokeAt starts with, so no break was seen during the climb.
            Assert.Equal(-1f, brokeAt);
            Assert.Equal(0.5f, rig.SkyBrightness, 3);
            return;
        }

        Assert.True(brokeAt > f.hitCeilingZPosition && heights[0] <= f.hitCeilingZPosition, $"broke at {brokeAt}, from {heights[0]}");
        Assert.Equal(1f, rig.SkyBrightness, 3);
    }

    /// <summary>
    /// Counts the hide events frame by frame. With a cruise of 5 seconds, a frame at 3.9 is at 0.78
    /// and must raise none, while one at 4.1 is at 0.82 and must raise one.
    /// </summary>
    [Fact]
    public void The_turbo_buttons_are_hidden_on_every_cruise_frame_past_eighty_percent()
    {
        using var rig = new FlightRig();
        var f = rig.Flypack;
        var hidden = 0;
        f.OnHidTurboHeadstartButtons += () => hidden++;
        rig.Game.Megaheadstart();
        rig.World.RunUntil(() => rig.Events.Contains("cruise"), 400);
        var frames = new List<(float ratio, int hides)>();
        while (true)
        {
            var before = hidden;
            rig.World.Tick();
            // The tick that ends the flight is not recorded, as it is no longer a cruise frame.
            if (!f.isActive)
            {
                break;
            }

            frames.Add(((Time.time - f.startTime) / f.extendedFlyDuration, hidden - before));
        }

        // Without late frames the check below would pass having tested nothing past the limit.
        Assert.True(frames.Count(x => x.ratio > 0.8f) > 5);
        Assert.All(frames, x => Assert.Equal(x.ratio > 0.8f ? 1 : 0, x.hides));
    }

    [Fact]
    public void In_flight_a_swipe_up_or_down_or_a_double_tap_does_nothing_and_a_side_swipe_changes_lane()
    {
        using var rig = new FlightRig();
        var f = rig.Flypack;
        var c = rig.Character;
        rig.Game.PickupFlypack();
        rig.World.RunFrames(5);
        var lane = c.trackIndexTarget;

        f.HandleSwipe(SwipeDir.Up);
        f.HandleSwipe(SwipeDir.Down);
        f.HandleDoubleTap();
        // Gives a jump or a roll two frames in which to show itself, had one been started.
        rig.World.RunFrames(2);
        Assert.Equal((lane, false, false), (c.trackIndexTarget, c.isJumping, c.isRolling));
        Assert.Empty(rig.Game.Attachment.modifiers);
        Assert.Same(f, rig.Game.characterState);

        f.HandleSwipe(SwipeDir.Left);
        // Read without a tick in between: the target lane changes within the swipe call itself,
        // and left means one index lower.
        Assert.Equal(lane - 1, c.trackIndexTarget);
    }

    /// <summary>
    /// Leaves a flight or a speed-up after 20 frames, for a new flight or for no state at all.
    /// Whichever way it goes, the old state has to undo what it set: the collisions, the attachment
    /// pause and its active flag.
    /// </summary>
    [Theory]
    [InlineData("Flypack", "jetpack")]
    [InlineData("Flypack", "menu")]
    [InlineData("SpeedUp", "jetpack")]
    [InlineData("SpeedUp", "menu")]
    public void A_state_left_early_ends_quietly_with_collisions_on_and_one_stop(string state, string by)
    {
        using var rig = new FlightRig();
        var shoes = new StubAttachment { pausesInFlight = true };
        rig.Game.Attachment.Add(shoes);
        if (state == "Flypack")
        {
            rig.Game.PickupFlypack();
        }
        else
        {
            rig.Game.StartSpeedUp();
            rig.Character.isInspeedup = true;
        }

        rig.World.RunFrames(20);
        Assert.True(rig.Flypack.isActive || rig.SpeedUp.isActive);
        // Throws away the start events, so that the next Take holds just what leaving the state
        // raises.
        rig.Take();

        // A pickup replacing the state, or the runner's state cleared as the way to the menu clears it.
        if (by == "jetpack")
        {
            rig.Game.PickupFlypack();
        }
        else
        {
            rig.Game.ChangeState(null);
        }

        // No tick has run since the change, so the old state must have ended inside the call. The
        // new flight's start event is still to come and appears after the frames below.
        Assert.Equal([state == "Flypack" ? "stop" : "speed-up stop"], rig.Take());
        Assert.False(rig.Flypack.isActive || rig.SpeedUp.isActive);
        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
        Assert.False(shoes.Paused);

        // The next state's entry runs as its own: a new flight, or a run started afresh.
        if (by == "jetpack")
        {
            rig.World.RunFrames(2);
            Assert.True(rig.Flypack.isActive);
            Assert.Equal(["start jetpack", "climb"], rig.Take());
            rig.FlyToTheLanding();
            Assert.Equal(["cruise", "stop"], rig.Take());
        }
        else
        {
            rig.Game.ChangeState(rig.Game.Running);
            rig.World.RunFrames(2);
            Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
            Assert.Empty(rig.Take());
        }
    }

    /// <summary>
    /// Presses the headstart at the start, again at once, again in the climb and once more after
    /// death. The first three raise the input event, but one flight comes of them.
    /// </summary>
    [Fact]
    public void A_second_headstart_press_only_raises_the_turbo_input_and_after_death_nothing_happens()
    {
        using var rig = new FlightRig();
        var f = rig.Flypack;
        var inputs = 0;
        rig.Game.OnTurboHeadstartInput += () => inputs++;

        rig.Game.Megaheadstart();
        // The same thread object after a further press shows that the running flight was not
        // started again.
        var thread = rig.Game.currentThread;
        rig.Game.Megaheadstart();
        Assert.Same(thread, rig.Game.currentThread);
        rig.World.RunFrames(60);
        var coins = InAirCoinsManager.Instance!.coins.Count;
        var startTime = f.startTime;

        rig.Game.Megaheadstart();
        rig.World.RunFrames(2);
        Assert.Same(thread, rig.Game.currentThread);
        Assert.Equal(startTime, f.startTime);
        // The running flight may lay a coin or two in these two frames; a restarted one would lay
        // a whole new line.
        Assert.True(InAirCoinsManager.Instance!.coins.Count <= coins + 2);
        Assert.Equal(3, inputs);
        Assert.Equal(["start headstart", "climb"], rig.Take());

        rig.FlyToTheLanding();
        rig.Game.isDead = true;
        var state = rig.Game.characterState;
        rig.Game.Megaheadstart();
        Assert.Same(state, rig.Game.characterState);
        Assert.Equal(3, inputs);
    }

    /// <summary>
    /// Unlike a second headstart press, a headstart during a jetpack flight replaces it: the
    /// jetpack stops first, then a new flight starts with its own climb.
    /// </summary>
    [Fact]
    public void A_headstart_taken_during_a_jetpack_flight_flies_as_a_headstart()
    {
        using var rig = new FlightRig();
        rig.Game.PickupFlypack();
        rig.World.RunFrames(30);
        rig.Take();

        rig.Game.Megaheadstart();
        rig.World.RunFrames(2);

        Assert.Equal(["stop", "start headstart", "climb"], rig.Take());
        Assert.True(rig.Flypack.headStart && rig.Flypack.isActive);
    }

    /// <summary>
    /// With no row to give a speed, the flight falls back to the jetpack's rule, the run's speed
    /// times speedup, and logs a warning.
    /// </summary>
    [Fact]
    public void A_headstart_without_its_upgrade_row_flies_at_the_jetpacks_speed_and_lands()
    {
        using var rig = new FlightRig(noHeadstartRow: true);
        rig.Game.Megaheadstart();
        rig.FlyToTheLanding();

        Assert.Equal(FlightRig.Speed * rig.Flypack.speedup, rig.Flypack.flypackSpeed);
        Assert.True(rig.Run.Logged.Contains(LogLevel.Warning, "[Flypack] the headstart row gives no speed"));
        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
    }

    [Fact]
    public void A_flight_whose_landing_piece_lies_inside_the_climb_cruises_one_frame_and_lands()
    {
        // No jetpack pieces: the landing goes at the front already laid, less than the climb's 1500 ahead.
        using var rig = new FlightRig(jetpackPieces: 0, headstartRow: new Upgrade { durations = new() { 2f }, speed = 1000f, landSpeed = 0.1f });
        rig.Game.Megaheadstart();
        rig.FlyToTheLanding();

        // Less distance than the climb needs would make the cruise time negative: at 1000 a second
        // the climb takes 1.5 seconds, so a landing 1200 ahead gives 1.2 - 1.5 = -0.3. The
        // shortest cruise stands in for it, and the phases still follow in order.
        Assert.Equal(Flypack.ShortestCruise, rig.Flypack.extendedFlyDuration);
        Assert.True(rig.Run.Logged.Contains(LogLevel.Warning, "inside the climb"));
        Assert.Equal(["start headstart", "climb", "cruise", "stop"], rig.Take());
    }

    [Fact]
    public void The_shipped_tables_longest_flight_is_the_top_tier_jetpack_and_the_shipped_cities_cover_it()
    {
        // The upgrade table is static and shared with other tests, so it is put back in the
        // finally block even when a check fails.
        var previous = Upgrades.upgrades;
        using var tracks = new Lanesprint.Game.Tests.Track.TrackRig();
        try
        {
            var table = Upgrades.Load();
            var longest = ContentValidator.LongestFlight(table);
            // Twice the top level speed, for 20 seconds of cruise and 1.5 of climb: 43 times the
            // top level speed in all.
            Assert.Equal((2f * ContentValidator.TopLevelSpeed * 20f) + (2f * ContentValidator.TopLevelSpeed * 1.5f), longest);
            Assert.True(table[PropType.headstart].speed * table[PropType.headstart].durations![0] < longest);
            Assert.Equal(longest, new ContentValidator().longestFlight);

            // A longer headstart row decides; no jetpack row falls back to the default duration.
            var fast = new Dictionary<PropType, Upgrade>
            {
                [PropType.headstart] = new Upgrade { durations = new() { 10f }, speed = 2000f },
            };
            // Speed times duration, 2000 * 10, which exceeds the jetpack's default flight and so
            // decides the result.
            Assert.Equal(20000f, ContentValidator.LongestFlight(fast));
            Assert.Equal((ContentValidator.JetpackSpeed * ContentValidator.DefaultTopFlypackSeconds) + ContentValidator.JetpackClimb,
                ContentValidator.LongestFlight(new Dictionary<PropType, Upgrade>()));

            var cities = CityScene.ShippedCities();
            // Validates the shipped cities against the longest flight of the loaded table; any
            // issue is printed in the failure message.
            var issues = new ContentValidator { longestFlight = longest }.Validate(cities.Select(CityScene.Build).ToList());
            Assert.True(issues.Count == 0, string.Join("\n", issues));
        }
        finally
        {
            Upgrades.upgrades = previous;
        }
    }
}
