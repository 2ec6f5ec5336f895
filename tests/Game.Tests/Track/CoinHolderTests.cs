/*
 * Checks that every kind of coin holder borrows its coins from the CoinPool when laid, places them
 * correctly and returns them all when retired. CoinRig supplies the pool, the runner and the game,
 * and its Activate and Deactivate drive a holder as track laying would. The pool's
 * numberOfActiveCoins is the shared count that the tests hold against each holder's own list. High
 * lines also register with the CoinLineManager, which shows and hides them, while air rows and
 * jump rows have managers of their own and keep their coins until ReleaseCoins.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The coin holders: places, lines, roof lines, jump arcs and the power-ups' rows, borrowing from the pool.</summary>
public sealed class CoinHolderTests : IDisposable
{
    private readonly CoinRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private CoinPool Pool => _rig.Pool;

    /// <summary>
    /// Coins stand at 0, spacing, 2 x spacing and so on, strictly before the length. A length of
    /// 100 with spacing 15 gives 0 to 90, seven coins; 15 gives one, because the place at 15 is no
    /// longer before the end; 16 gives two.
    /// </summary>
    [Theory]
    [InlineData(100f, 15f, 7)]
    [InlineData(0f, 15f, 0)]
    [InlineData(15f, 15f, 1)]
    [InlineData(16f, 15f, 2)]
    [InlineData(600f, 15f, 40)]
    public void A_line_borrows_a_coin_for_each_place_before_its_length_and_gives_them_all_back(float length, float spacing, int count)
    {
        var line = _rig.Holder<CoinLine>(new Vector3(-20f, 6f, 200f));
        line.length = length;
        line.coinSpacing = spacing;

        CoinRig.Activate(line);

        Assert.Equal(count, line.activeCoins.Count);
        Assert.Equal(count, Pool.numberOfActiveCoins);
        for (var i = 0; i < count; i++)
        {
            var coin = line.activeCoins[i];
            Assert.Same(line.transform, coin.transform.parent);
            Assert.Equal(new Vector3(-20f, 6f, 200f + (i * spacing)), coin.transform.position);
            Assert.True(CoinRig.CoinOf(coin).canPickup);
            Assert.True(CoinRig.CoinOf(coin).meshRenderer!.enabled);
        }

        // Copied first, because deactivating empties the line's own list and the returned coins
        // still have to be inspected.
        var lent = line.activeCoins.ToList();
        CoinRig.Deactivate(line);

        Assert.Empty(line.activeCoins);
        Assert.Equal(0, Pool.numberOfActiveCoins);
        Assert.All(lent, c => Assert.Same(Pool.transform, c.transform.parent));
        // Idle coins are parked at a height of -1000 under the pool and cannot be picked up there.
        Assert.All(lent, c => Assert.Equal(-1000f, c.transform.position.y));
        Assert.All(lent, c => Assert.False(CoinRig.CoinOf(c).canPickup));
    }

    [Fact]
    public void A_line_without_spacing_places_nothing_and_says_so_once()
    {
        var line = _rig.Holder<CoinLine>(new Vector3(0f, 6f, 100f));
        line.coinSpacing = 0f;

        CoinRig.Activate(line);
        CoinRig.Deactivate(line);
        // Two activations, yet the error below is expected once: the line remembers that it has
        // reported the bad spacing.
        CoinRig.Activate(line);

        Assert.Empty(line.activeCoins);
        Assert.Equal(1, _rig.W.Logged.Count(LogLevel.Error, "[CoinLine] 'CoinLine' has coin spacing 0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_roof_line_laid_while_the_runner_is_on_the_ground_shows_its_coins_only_when_toggled_on_or_removed(bool toggle)
    {
        var manager = CoinLineManager.Instance!;
        // A height of 80 makes this a top-level line that registers with the manager; lines at
        // height 6 do not.
        var line = _rig.Holder<CoinLine>(new Vector3(0f, 80f, 300f));
        line.length = 45f;

        CoinRig.Activate(line);

        Assert.Contains(line, manager.topLevelPlaced);
        Assert.Equal(3, line.activeCoins.Count);
        Assert.All(line.activeCoins, c => Assert.False(CoinRig.CoinOf(c).meshRenderer!.enabled));
        // Hidden, not gone: the coins can still be taken.
        Assert.All(line.activeCoins, c => Assert.True(CoinRig.CoinOf(c).canPickup));

        if (toggle)
        {
            // Toggling shows the coins and keeps the line registered, so it can be hidden again
            // later.
            manager.ToggleLines(true);
            Assert.Contains(line, manager.topLevelPlaced);
        }
        else
        {
            // A removed line is out of reach of later toggles, so its coins have to be shown on
            // the way out or they would stay hidden.
            manager.RemoveLine(line);
            Assert.DoesNotContain(line, manager.topLevelPlaced);
        }

        Assert.All(line.activeCoins, c => Assert.True(CoinRig.CoinOf(c).meshRenderer!.enabled));
    }

    [Fact]
    public void A_roof_line_laid_while_the_runner_is_up_there_shows_its_coins_and_leaves_the_manager_when_retired()
    {
        var manager = CoinLineManager.Instance!;
        var ground = _rig.Holder<CoinLine>(new Vector3(0f, 6f, 300f));
        var roof = _rig.Holder<CoinLine>(new Vector3(0f, 80f, 300f));
        // The runner has to be up there before the lines are laid, because visibility is decided
        // at that moment.
        _rig.Runner.transform.position = new Vector3(0f, 75f, 250f);

        CoinRig.Activate(ground);
        CoinRig.Activate(roof);

        Assert.Equal([roof], manager.topLevelPlaced);
        Assert.All(roof.activeCoins, c => Assert.True(CoinRig.CoinOf(c).meshRenderer!.enabled));

        manager.ToggleLines(false);
        Assert.All(roof.activeCoins, c => Assert.False(CoinRig.CoinOf(c).meshRenderer!.enabled));
        // Toggling reaches only registered lines, so the ground line keeps its coins visible.
        Assert.All(ground.activeCoins, c => Assert.True(CoinRig.CoinOf(c).meshRenderer!.enabled));

        CoinRig.Deactivate(roof);
        Assert.Empty(manager.topLevelPlaced);
        Assert.Equal(ground.activeCoins.Count, Pool.numberOfActiveCoins);
    }

    [Fact]
    public void Clearing_the_roof_lines_returns_their_coins_and_forgets_them()
    {
        var manager = CoinLineManager.Instance!;
        var first = _rig.Holder<CoinLine>(new Vector3(0f, 80f, 300f));
        var second = _rig.Holder<CoinLine>(new Vector3(20f, 80f, 500f));
        CoinRig.Activate(first);
        CoinRig.Activate(second);
        // Seven coins for each of the two lines at their default length.
        Assert.Equal(14, Pool.numberOfActiveCoins);

        // Clearing must do both halves: a line that was forgotten but kept its coins would leave
        // them counted as active in the pool.
        manager.ClearTopLevelLines();

        Assert.Empty(manager.topLevelPlaced);
        Assert.Empty(first.activeCoins);
        Assert.Empty(second.activeCoins);
        Assert.Equal(0, Pool.numberOfActiveCoins);
    }

    [Fact]
    public void A_coin_place_holds_one_coin_while_laid_even_when_switched_on_twice()
    {
        var place = _rig.Holder<CoinPlaceholder>(new Vector3(20f, 6f, 150f));

        CoinRig.Activate(place);
        // The second activation has to keep the coin already held. Borrowing another would
        // overwrite the only reference to the first, which could then never be returned.
        CoinRig.Activate(place);

        Assert.NotNull(place.coin);
        Assert.Equal(1, Pool.numberOfActiveCoins);
        Assert.Equal(new Vector3(20f, 6f, 150f), place.coin!.transform.position);
        Assert.Same(place.transform, place.coin.transform.parent);

        CoinRig.Deactivate(place);
        CoinRig.Deactivate(place);
        Assert.Null(place.coin);
        Assert.Equal(0, Pool.numberOfActiveCoins);
        // One entry shows that a single coin was made and that the second deactivation did not put
        // it into the pool twice.
        Assert.Single(Pool.coins);
    }

    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 40f)]
    public void A_jump_arc_lays_its_coins_on_the_runners_jump_at_the_level_speed(bool superSneakers, float height)
    {
        // The speed is set before the arc is laid, since the length of the jump, and with it the
        // number of coins, depends on it.
        _rig.Game.currentLevelSpeed = 110f;
        var arc = _rig.Holder<CoinJumpCurve>(new Vector3(0f, 6f, 400f));
        arc.superSneakers = superSneakers;
        var length = _rig.Runner.JumpLength(110f, height);

        CoinRig.Activate(arc);

        // Same rule as for a line: as many places as fit strictly before the end of the jump.
        var expected = (int)MathF.Ceiling(length / arc.coinSpacing);
        Assert.Equal(expected, arc.coins.Count);
        for (var i = 0; i < expected; i++)
        {
            var ratio = i * arc.coinSpacing / length;
            var at = arc.coins[i].transform.position;
            Assert.Equal(400f + (length * ratio), at.z, 3);
            // The arc is a parabola over the ratio travelled, zero at both ends and at full height
            // in the middle. With height 20 and a ratio of 0.25 it adds 4 x 0.25 x 0.75 x 20 = 15,
            // so the coin hangs at 21.
            Assert.Equal(6f + (4f * ratio * (1f - ratio) * height), at.y, 3);
            Assert.Same(arc.transform, arc.coins[i].transform.parent);
        }
    }

    [Fact]
    public void A_jump_arc_laid_twice_warns_and_lays_a_second_set_all_of_which_go_back()
    {
        _rig.Game.currentLevelSpeed = 110f;
        var parent = new GameObject("H0_N07");
        var arc = _rig.Holder<CoinJumpCurve>(new Vector3(0f, 6f, 400f));
        // Given a parent so that the long name in the warning has a path to show; true keeps the
        // world position.
        arc.transform.SetParent(parent.transform, true);

        CoinRig.Activate(arc);
        var once = arc.coins.Count;
        Assert.False(_rig.W.Logged.Contains("has been activate twice"));
        CoinRig.Activate(arc);

        Assert.True(_rig.W.Logged.Contains(LogLevel.Warning, "CoinJumpCurve has been activate twice. " + Utils.GetLongName(arc.transform)));
        // Unlike a coin place, an arc does not refuse a second laying: it adds another full set
        // and counts the activation, so its list must hold both sets for the return.
        Assert.Equal(2 * once, arc.coins.Count);
        Assert.Equal(2, arc.activation);

        // A single deactivation returns both sets.
        CoinRig.Deactivate(arc);
        Assert.Empty(arc.coins);
        Assert.Equal(0, Pool.numberOfActiveCoins);

        // A deactivation without an activation (a retired piece whose arc was switched off) changes nothing.
        CoinRig.Deactivate(arc);
        CoinRig.Activate(arc);
        // A count of 1 shows that the earlier activations were cleared and that the extra
        // deactivation did not push the count below zero. It also means no new warning.
        Assert.Equal(1, arc.activation);
        Assert.Equal(1, _rig.W.Logged.Count(LogLevel.Warning, "has been activate twice"));
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(20f, 2)]
    [InlineData(1f, 7)]
    public void Repositioning_spreads_the_arcs_coins_over_the_whole_jump_and_a_single_coin_goes_to_its_top(float endLength, int count)
    {
        _rig.Game.currentLevelSpeed = 110f;
        var arc = _rig.Holder<CoinJumpCurve>(new Vector3(0f, 6f, 400f));
        var length = _rig.Runner.JumpLength(110f, 20f);
        // Values above 1 are distances, turned into a share of the jump; the value 1 is already a
        // ratio and stands for the whole jump.
        arc.endRatio = endLength > 1f ? endLength / length : endLength;
        CoinRig.Activate(arc);
        Assert.Equal(count, arc.coins.Count);

        // Moves the coins already laid to fit a jump at twice the speed.
        arc.PositionCoins(220f);

        var fast = _rig.Runner.JumpLength(220f, 20f);
        if (count == 1)
        {
            // One coin goes to ratio 0.5, the top of the jump: 6 + 4 x 0.5 x 0.5 x 20 = 26.
            Assert.Equal(new Vector3(0f, 26f, 400f + (fast * 0.5f)), arc.coins[0].transform.position);
        }
        else
        {
            // Several coins run from ratio 0 to ratio 1 of the new jump, even where endRatio had
            // cut the row short, so the first and the last sit at the base height.
            Assert.Equal(new Vector3(0f, 6f, 400f), arc.coins[0].transform.position);
            Assert.Equal(400f + fast, arc.coins[^1].transform.position.z, 3);
            Assert.Equal(6f, arc.coins[^1].transform.position.y, 3);
        }
    }

    [Fact]
    public void The_air_row_stays_in_a_lane_then_moves_one_lane_at_most_laying_one_coin_per_frame_until_released()
    {
        var row = InAirCoinsManager.Instance!;
        var track = TrackController.Instance!;

        row.Spawn(1000f, 600f, 60f);

        // The row's coins are made at once; the frames that lay them make none.
        Assert.Single(row.coins);
        // Counts coins including inactive ones, so it covers those made for the row but not laid
        // yet.
        var made = Pool.GetComponentsInChildren<Coin>(true).Length;
        Assert.True(made >= 20, $"{made} coins made for a row of 20");
        // One coin was laid by Spawn and 19 remain at one a frame, so 30 frames are enough to
        // finish.
        _rig.W.World.RunFrames(30);
        Assert.Equal(20, row.coins.Count);
        Assert.Equal(20, Pool.numberOfActiveCoins);
        Assert.Equal(made, Pool.GetComponentsInChildren<Coin>(true).Length);
        var lanes = Enumerable.Range(0, track.NumberOfTracks).Select(i => track.GetPosition(track.GetTrackX(i), 0f).x).ToArray();
        for (var i = 0; i < row.coins.Count; i++)
        {
            var at = row.coins[i].transform.position;
            // The row has a coin every 30 units, so a length of 600 gives 20.
            Assert.Equal((1000f + (30f * i), 60f), (at.z, at.y));
            Assert.Same(Pool.transform, row.coins[i].transform.parent);
            Assert.InRange(at.x, lanes.Min(), lanes.Max());
        }

        // Held in the start lane for the first stretch.
        Assert.Equal(lanes[1], row.coins[0].transform.position.x);
        Assert.Equal(lanes[1], row.coins[2].transform.position.x);

        row.ReleaseCoins();
        Assert.Empty(row.coins);
        Assert.Equal(0, Pool.numberOfActiveCoins);
    }

    [Fact]
    public void Coin_lines_laid_while_the_air_row_is_laid_leave_the_rows_coins_to_it()
    {
        // A flight lays its track at entry and the track's lines borrow coins in the frames after, while the
        // row is still laid: the row's coins are its own from the start, so no frame of the row makes one.
        var row = InAirCoinsManager.Instance!;
        row.Spawn(1000f, 600f, 60f);
        var line = _rig.Holder<CoinLine>(new Vector3(0f, 6f, 1200f));
        line.length = 600f;
        line.coinSpacing = 15f;
        _rig.W.World.Tick();
        CoinRig.Activate(line);
        // A line's coins are parented to the line and not to the pool, so both trees have to be
        // counted to get the total made.
        var made = Pool.GetComponentsInChildren<Coin>(true).Length + line.GetComponentsInChildren<Coin>(true).Length;

        _rig.W.World.RunFrames(30);

        Assert.Equal(20, row.coins.Count);
        Assert.Equal(40, line.activeCoins.Count);
        Assert.Equal(made, Pool.GetComponentsInChildren<Coin>(true).Length + line.GetComponentsInChildren<Coin>(true).Length);
        // 20 from the row and 600 / 15 = 40 from the line.
        Assert.Equal(60, Pool.numberOfActiveCoins);

        // Given back with the line's and the pool's idle ones, as many as were made.
        row.ReleaseCoins();
        CoinRig.Deactivate(line);
        Assert.Equal(0, Pool.numberOfActiveCoins);
        // The idle list holds exactly the coins ever made, so none was lost or returned twice.
        Assert.Equal(made, Pool.coins.Count);
    }

    [Fact]
    public void A_row_released_before_it_is_laid_gives_back_the_coins_it_took()
    {
        var row = InAirCoinsManager.Instance!;
        row.Spawn(1000f, 600f, 60f);
        Assert.Equal(20, Pool.numberOfActiveCoins);

        // Asked again before the first is laid: the first row's coins not laid yet go back (its first coin, laid
        // at once, stays out until the release), and the second takes its own.
        row.Spawn(3000f, 300f, 60f);
        Assert.Equal(1 + 10, Pool.numberOfActiveCoins);
        _rig.W.World.RunFrames(20);
        Assert.Equal(1 + 10, row.coins.Count);
        // The second row is 300 / 30 = 10 coins from 3000 on; the eleventh is the first row's
        // opening coin, back at 1000.
        Assert.Equal(10, row.coins.Count(c => c.transform.position.z >= 3000f));

        row.ReleaseCoins();
        Assert.Equal(0, Pool.numberOfActiveCoins);
        Assert.All(Pool.coins, c => Assert.Equal(-1000f, c.transform.position.y));
    }

    [Fact]
    public void Releasing_the_air_row_while_it_is_laid_stops_it()
    {
        var row = InAirCoinsManager.Instance!;
        row.Spawn(1000f, 600f, 60f);
        // Five frames leave the row only partly laid.
        _rig.W.World.RunFrames(5);

        row.ReleaseCoins();
        // Runs long enough for the rest of the row to have appeared if the laying had carried on
        // after the release.
        _rig.W.World.RunFrames(30);

        Assert.Empty(row.coins);
        Assert.Equal(0, Pool.numberOfActiveCoins);
    }

    [Fact]
    public void A_jump_row_is_three_coins_across_the_lanes_until_released()
    {
        var rows = JumpCoinsManager.Instance;
        var track = TrackController.Instance!;
        // Released first, so that the six coins counted below come only from the two rows placed
        // here.
        rows.ReleaseCoins();

        rows.placeRow(500f, 90f);
        rows.placeRow(560f, 90f);

        Assert.Equal(6, rows.coins.Count);
        for (var lane = 0; lane < 3; lane++)
        {
            // The first three entries belong to the first row. GetPosition turns the lane offsets
            // 0, 20 and 40 into world positions, and the row's height is added on top.
            Assert.Equal(track.GetPosition(lane * 20f, 500f) + new Vector3(0f, 90f, 0f), rows.coins[lane].transform.position);
            Assert.True(CoinRig.CoinOf(rows.coins[lane]).canPickup);
        }

        rows.ReleaseCoins();
        Assert.Empty(rows.coins);
        Assert.Equal(0, Pool.numberOfActiveCoins);
    }
}
