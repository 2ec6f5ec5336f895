/*
 * Flies the SpringJump state on a FlightRig and checks its path, the bonus box beyond the landing,
 * the coin rows along the arc and the ways a jump can end. A jump is started through
 * PickupPogostick or StartSpringJump and takes hold on the next tick; RunToRunning then plays it
 * out and returns the path. The rig logs the jump's events, and Take returns those since the last
 * Take. Weights fills the shared Upgrades table, from which BuildWeightedList must be run again
 * before a jump can draw by them. Each test owns its rig, while the coins are reached through
 * JumpCoinsManager.Instance.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The spring jump over the flight rig's ground with the real follow camera: its arc, box, rows, dive and ends.</summary>
public sealed class SpringJumpTests
{
    // The box's candidates by name, in the weight list's order.
    private static readonly string[] Candidates = [PickupTemplates.PickupNames[3], PickupTemplates.PickupNames[2], PickupTemplates.PickupNames[0], PickupTemplates.PickupNames[4]];

    /// <summary>
    /// Replaces the four entries in the shared table. The box draws from a list built earlier, so
    /// callers follow this with BuildWeightedList.
    /// </summary>
    private static void Weights(int magnet, int shoes, int doubles, int box)
    {
        Upgrades.upgrades[PropType.coinmagnet] = new Upgrade { spawnProbability = magnet };
        Upgrades.upgrades[PropType.supershoes] = new Upgrade { spawnProbability = shoes };
        Upgrades.upgrades[PropType.doubleMultiplier] = new Upgrade { spawnProbability = doubles };
        Upgrades.upgrades[PropType.chest] = new Upgrade { spawnProbability = box };
    }

    /// <summary>
    /// Gives the name of the pickup on show, or null when the box is hidden or holds none.
    /// SingleOrDefault throws if two are showing, so each use also checks that the box offers only
    /// one.
    /// </summary>
    private static string? Shown(SpringJump s) =>
        s.box != null && s.box.activeSelf ? s.list.SingleOrDefault(p => p.gameObject.activeSelf && p.canPickup)?.name : null;

    [Fact]
    public void The_jump_flies_its_curve_at_the_take_off_speed_and_lands_running_with_a_jump_and_collisions_on()
    {
        using var rig = new FlightRig();
        var s = rig.SpringJump;
        // A stand-by attachment that asks to be paused in flight, to show the jump pausing it at
        // the start and resuming it at landing.
        var shoes = new StubAttachment { pausesInFlight = true };
        rig.Game.Attachment.Add(shoes);
        var z0 = rig.Character.z;
        var pickedUp = GameStats.Instance.pickedUpPowerups;

        rig.Game.PickupPogostick(true);
        rig.World.Tick();
        Assert.True(s.isActive && shoes.Paused && !rig.ControllerCollisions);
        Assert.Equal(CameraFollowMode.SpringUp, rig.Camera.CurrentFollowMode);
        Assert.Equal(pickedUp + 1, GameStats.Instance.pickedUpPowerups);
        Assert.Equal(1, GameStats.Instance.powerJumperPickups);
        var path = rig.RunToRunning();

        Assert.Equal(["spring start", "spring hangtime", "spring stop"], rig.Take());
        Assert.All(path, p => Assert.True(float.IsFinite(p.y)));
        // The path is sampled once per frame, so its highest point may fall a little short of the
        // curve's top but must not exceed it beyond rounding.
        Assert.InRange(path.Max(p => p.y), s.jumpHeight - 0.5f, s.jumpHeight + 0.01f);
        var top = path.IndexOf(path.MaxBy(p => p.y));
        Assert.InRange(path[top].z, z0 + (s.jumpDistance / 2f) - 5f, z0 + (s.jumpDistance / 2f) + 5f);

        // Past the fade-in the height is the curve's, which is the parabola 4t(1 - t).
        foreach (var p in path.Where(p => p.z - z0 > s.fadeInPosition * s.jumpDistance && p.z < z0 + s.jumpDistance))
        {
            // t is the share of the jump distance covered: at 0.25 the height is 4 * 0.25 * 0.75 =
            // 0.75 of jumpHeight, and at 0.5 the full jumpHeight.
            var t = (p.z - z0) / s.jumpDistance;
            Assert.Equal(4f * t * (1f - t) * s.jumpHeight, p.y, 1);
        }

        // Each frame the take-off speed, and the landing one frame at or past the arc's end.
        Assert.All(path.Zip(path.Skip(1)).SkipLast(1), p => Assert.Equal(FlightRig.Speed * FlightRig.Dt, p.Second.z - p.First.z, 3));
        // The jump ends on a frame, not at an exact position, so the runner may be up to two
        // frames of travel past the arc's end.
        Assert.InRange(rig.Character.z, z0 + s.jumpDistance, z0 + s.jumpDistance + (2 * FlightRig.Speed * FlightRig.Dt));
        Assert.True(rig.Game.Running!.transitionFromPogostick);
        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
        Assert.False(s.isActive || s.reachedHangtime || shoes.Paused);
    }

    /// <summary>
    /// The expected length is the sum of the weights that count: 1 + 2 + 3 + 4 = 10 in the first
    /// case. In the last, the magnet's 3 drops out with its pickup, leaving 1 + 0 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "", 10)]
    [InlineData(0, 0, 0, 5, "", 5)]
    [InlineData(2, 0, 2, 0, "", 4)]
    // A candidate the box holds no pickup for adds nothing, whatever its weight.
    [InlineData(3, 1, 0, 1, "magnetBooster", 2)]
    public void The_weighted_list_holds_each_candidate_by_its_weight_and_the_draws_follow_the_weights(int magnet, int shoes, int doubles, int box, string missing, int length)
    {
        using var rig = new FlightRig();
        var s = rig.SpringJump;
        Weights(magnet, shoes, doubles, box);
        if (missing.Length > 0)
        {
            // Candidates are matched by name, so renaming the pickup makes it missing. This has to
            // happen before the list is built.
            s.list.Single(p => p.name == missing).name = "renamed";
        }

        s.BuildWeightedList();
        Assert.Equal(length, s.weightedList.Length);

        // Draws through the jump's own entry, each jump left at once.
        Rng.Source = new SystemRandomSource(7);
        var counts = Candidates.ToDictionary(c => c, _ => 0);
        const int Draws = 400;
        for (var i = 0; i < Draws; i++)
        {
            rig.Game.StartSpringJump(true);
            rig.World.Tick();
            // Shown must not be null here, as a null key makes the dictionary throw; every one of
            // the jumps therefore has to show a pickup.
            counts[Shown(s)!]++;
            // Leaving for the running state ends the jump early, so the next pass starts a new one
            // with a new draw.
            rig.Game.ChangeState(rig.Game.Running);
        }

        // Same order as Candidates, because the loop pairs the two by index.
        var weights = new[] { magnet, shoes, doubles, box };
        for (var c = 0; c < Candidates.Length; c++)
        {
            var weight = Candidates[c] == missing ? 0 : weights[c];
            // For a weight of 4 in a list of 10, 400 draws should give about 160, and 120 to 200
            // is accepted.
            Assert.InRange(counts[Candidates[c]], (Draws * weight / (float)length) - 40f, (Draws * weight / (float)length) + 40f);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_box_shows_beyond_the_landing_only_when_asked_and_weighted_and_the_clean_up_runs_100_past_the_landing(bool willShow, bool weighted)
    {
        using var rig = new FlightRig();
        var s = rig.SpringJump;
        // With the magnet as the sole weight the draw has one possible result, so the pickup can
        // be checked by name; with all weights zero the list is empty.
        Weights(weighted ? 1 : 0, 0, 0, 0);
        s.BuildWeightedList();
        // Rows are laid strictly between the two settings, so 0 and 2 leave step 1 alone: one row
        // of three coins.
        s.startRowPosition = 0;
        s.endRowPosition = 2;
        var z0 = rig.Character.z;

        rig.Game.PickupPogostick(willShow);
        rig.World.Tick();
        var box = s.box!;
        if (willShow && weighted)
        {
            Assert.True(box.activeSelf);
            Assert.Equal(PickupTemplates.PickupNames[3], Shown(s));
            // The box may stand in any of the three lanes, so only its distance along the track is
            // fixed.
            Assert.Contains(box.transform.position.x, new[] { -20f, 0f, 20f });
            Assert.Equal(z0 + s.jumpDistance + SpringJump.BoxBeyondLanding, box.transform.position.z, 1);
        }
        else
        {
            Assert.False(box.activeSelf);
        }

        // The warning is due only when a box was asked for and nothing has a weight. A jump that
        // wants no box stays quiet even with an empty list.
        Assert.Equal(weighted || !willShow ? 0 : 1, rig.Run.Logged.Count(LogLevel.Warning, "no candidate of the bonus box has a spawn weight"));

        // The one row (step 1) stays until the runner is 100 past the landing, then goes back with the box.
        var coins = JumpCoinsManager.Instance.coins;
        Assert.Equal(3, coins.Count);
        rig.RunToRunning();
        var endZ = z0 + s.jumpDistance;
        // Stops 5 short of the clean-up point, so the coins are proved to outlast the landing; the
        // ten frames after the loop have to cover the rest.
        while (rig.Character.z < endZ + SpringJump.CleanupBeyondLanding - 5f)
        {
            rig.World.Tick();
            Assert.Equal(3, coins.Count);
        }

        rig.World.RunFrames(10);
        Assert.Empty(coins);
        Assert.False(box.activeSelf);
    }

    [Fact]
    public void Staging_the_menu_puts_the_box_and_a_waiting_jumps_rows_away()
    {
        using var rig = new FlightRig();
        var s = rig.SpringJump;
        Weights(1, 0, 0, 0);
        s.BuildWeightedList();
        (s.startRowPosition, s.endRowPosition) = (0, 2);
        rig.Game.PickupPogostick(true);
        rig.World.Tick();
        Assert.True(s.box!.activeSelf);
        Assert.Equal(3, JumpCoinsManager.Instance.coins.Count);

        // Leaving the state raises the stop but does not clear the rows, which wait for the runner
        // to pass. The menu handler puts them away, and raises no second stop.
        rig.Game.ChangeState(null);
        s.HandleOnStageMenu();

        Assert.False(s.box.activeSelf);
        Assert.Empty(JumpCoinsManager.Instance.coins);
        Assert.Equal(["spring start", "spring stop"], rig.Take());
    }

    /// <summary>
    /// The last column lists the steps i with start &lt; i &lt; end: 0 and 4 give 1, 2 and 3, while
    /// equal settings give none.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1, new int[0])]
    [InlineData(5, 0, 4, new[] { 1, 2, 3 })]
    [InlineData(5, 1, 3, new[] { 2 })]
    [InlineData(4, 2, 2, new int[0])]
    public void Coin_rows_are_laid_only_at_steps_strictly_between_the_two_row_settings(int rows, int start, int end, int[] steps)
    {
        using var rig = new FlightRig();
        var s = rig.SpringJump;
        (s.rows, s.startRowPosition, s.endRowPosition) = (rows, start, end);
        var z0 = rig.Character.z;

        rig.Game.PickupPogostick(false);
        rig.World.Tick();

        var coins = JumpCoinsManager.Instance.coins;
        Assert.Equal(steps.Length * 3, coins.Count);
        // Step i lies at i / rows of the jump, at the curve's height there. Step 2 of 5 is 0.4 of
        // the distance, where the parabola gives 4 * 0.4 * 0.6 = 0.96 of jumpHeight.
        var expected = steps.Select(i => (z0 + (i * s.jumpDistance / rows), s.jumpHeight * s.jumpCurve.curve!.Evaluate((float)i / rows))).ToList();
        // The three coins of a row share distance and height, so Distinct folds them into one
        // entry per row. Height is taken over the track, since the coins' own positions are in
        // world space.
        var laid = coins.Select(c => c.transform.position).Select(p => (p.z, p.y - rig.Track.GetPosition(0f, p.z).y)).Distinct().ToList();
        // Counts are compared first because Zip stops at the shorter list and would pass over a
        // missing row.
        Assert.Equal(expected.Count, laid.Count);
        foreach (var ((z, h), (lz, lh)) in expected.Zip(laid))
        {
            Assert.Equal(z, lz, 1);
            Assert.Equal(h, lh, 1);
        }

        // The jump is cut short before its clean-up point, so the coins are released by hand
        // instead of staying with the shared manager.
        rig.Game.ChangeState(rig.Game.Running);
        JumpCoinsManager.Instance.ReleaseCoins();
    }

    [Fact]
    public void A_swipe_down_ends_the_jump_at_once_with_a_roll_from_the_air()
    {
        using var rig = new FlightRig();
        var s = rig.SpringJump;
        rig.Game.PickupPogostick(false);
        // After 150 frames the runner must be well up; the check on 20 makes sure that the dive
        // really starts from the air.
        rig.World.RunFrames(150);
        var height = rig.Height;
        Assert.True(height > 20f);
        rig.Take();

        // The swipe is given to the state directly and checked before any tick, so the stop, the
        // roll, the downward speed and the collisions must all be in place when the call returns.
        s.HandleSwipe(SwipeDir.Down);

        Assert.Equal(["spring stop"], rig.Take());
        Assert.Same(rig.Game.Running, rig.Game.characterState);
        Assert.True(rig.Character.isRolling);
        Assert.True(rig.Character.verticalSpeed < 0f);
        Assert.True(rig.ControllerCollisions && rig.RunnerVolume);
        Assert.False(s.isActive);

        // The runner comes down from where it was, not from the arc.
        var trace = new List<string>();
        // Five frames are enough to see the fall begin. The trace serves only the failure message,
        // which shows height, speed and roll for each frame.
        for (var i = 0; i < 5; i++)
        {
            rig.World.Tick();
            trace.Add($"{rig.Height:F1} {rig.Character.verticalSpeed:F0} {rig.Character.isRolling}");
        }

        Assert.True(rig.Height < height, $"{height}: " + string.Join("; ", trace));
        Assert.Empty(rig.Take());
    }

    [Fact]
    public void Hang_time_is_raised_once_per_jump_also_after_a_jump_the_jetpack_cut_short()
    {
        using var rig = new FlightRig();
        var s = rig.SpringJump;
        rig.Game.PickupPogostick(false);
        Assert.True(rig.World.RunUntil(() => s.reachedHangtime, 1000));
        // One more frame past the mark shows that hang time is not raised again while it lasts.
        rig.World.Tick();
        Assert.Equal(["spring start", "spring hangtime"], rig.Take());

        // The jetpack's own stop, as it calls it, clears the mark too.
        s.Stop();
        Assert.False(s.isActive || s.reachedHangtime);
        Assert.Equal(["spring stop"], rig.Take());
        rig.Game.ChangeState(rig.Game.Running);
        rig.World.RunFrames(30);

        rig.Game.PickupPogostick(false);
        // A mark left over from the first jump would keep this one from raising its hang time, so
        // the full list of three events proves that it was cleared.
        rig.RunToRunning();
        Assert.Equal(["spring start", "spring hangtime", "spring stop"], rig.Take());
    }

    [Fact]
    public void The_guard_falls_back_hidden_when_a_jump_starts()
    {
        using var rig = new FlightRig();
        var boss = Boss.Instance!;
        // The guard is brought into view first, so that the final check shows the jump hiding it.
        boss.ShowEnemies(true);
        Assert.True(boss.isShowing);

        rig.Game.PickupPogostick(false);
        rig.World.Tick();

        Assert.False(boss.isShowing);
    }
}
