/*
 * Checks how a SpawnUpgradeManager chooses at most one pickup for a spawn point. The direct tests
 * build a manager from a small weight table and a fixed seed, then hand it points through Show,
 * which switches the six pickups on and reads back the choice. Each selection moves spawnZ on, so
 * the order in which points are offered is part of the test. The last two tests reach the manager
 * through the track controller, by way of the shared instance that Dispose clears.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The spawn rules over hand-placed spawn points: spacing, per-kind distances, weights and the jetpack.</summary>
public sealed class SpawnUpgradeManagerTests : IDisposable
{
    private readonly LayingWorld _w = new();
    private readonly GameObject _root = new("piece");

    /// <summary>
    /// The manager instance is static, so one put in place by a test would otherwise still be there
    /// when the next test runs.
    /// </summary>
    public void Dispose()
    {
        SpawnUpgradeManager.SetInstance(null);
        _w.Dispose();
    }

    private static Dictionary<PropType, Upgrade> Weights(params (PropType type, int weight, int meters)[] kinds) =>
        kinds.ToDictionary(k => k.type, k => new Upgrade { spawnProbability = k.weight, minimumMeters = k.meters });

    private static SpawnUpgradeManager Manager(int seed, params (PropType type, int weight, int meters)[] kinds) =>
        new(Weights(kinds), new Random(seed));

    /// <summary>A spawn point at <paramref name="z"/> with its six pickups, named after their fields, all off.</summary>
    private SpawnUpgrade Point(float z)
    {
        var go = new GameObject("spawn" + z);
        go.transform.SetParent(_root.transform, false);
        go.transform.position = new Vector3(20f, 0f, z);
        var spawn = go.AddComponent<SpawnUpgrade>();
        GameObject Pickup(string name)
        {
            var p = new GameObject(name);
            p.transform.SetParent(go.transform, false);
            p.SetActive(false);
            return p;
        }

        spawn.doubleScoreMultiplier = Pickup("doubleScoreMultiplier");
        spawn.flypackPickup = Pickup("flypackPickup");
        spawn.superShoes = Pickup("superShoes");
        spawn.magnetBooster = Pickup("magnetBooster");
        spawn.mysteryBox = Pickup("mysteryBox");
        spawn.gem = Pickup("gem");
        return spawn;
    }

    /// <summary>The name of the pickup shown at a new spawn point at <paramref name="z"/>, or null.</summary>
    private string? Show(SpawnUpgradeManager m, float z)
    {
        // All six are switched on first, so a pickup found off afterwards was switched off by the
        // selection, not merely left as Point made it.
        var spawn = Point(z);
        foreach (var p in spawn.Pickups)
        {
            p!.SetActive(true);
        }

        var visit = new List<GameObject>();
        m.PerformSelection(spawn, visit);
        // Whatever is not chosen is off; the chosen one is left for the walk to switch on.
        Assert.Equal(spawn.Pickups.Count(p => p!.activeSelf), visit.Count);
        return visit.Count == 0 ? null : Assert.Single(visit).name;
    }

    /// <summary>
    /// Both limits are strict. A pickup at 2000.5 moves the limit to 2000.5 + 2400 = 4400.5, so
    /// 4400.5 itself is refused and 4401 is taken. In the second row 2500 gives 4900: 4800 fails,
    /// 4900.5 passes, and 7300 falls short of 7300.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1999f, 2000f, 2000.5f, 4400f, 4400.5f, 4401f }, new[] { false, false, true, false, false, true })]
    [InlineData(new[] { 2500f, 4800f, 4900.5f, 7300f }, new[] { true, false, true, false })]
    public void Nothing_shows_before_2000_and_then_at_most_one_pickup_per_2400(float[] zs, bool[] shown)
    {
        var m = Manager(1, (PropType.gem, 10, 0));

        Assert.Equal(shown, zs.Select(z => Show(m, z) != null));
    }

    [Fact]
    public void A_kind_waits_its_own_distance_and_others_take_its_place_meanwhile()
    {
        // The key keeps 500 m (4000) from its last spawn; the magnet may come at any spacing.
        var m = Manager(3, (PropType.gem, 1000, 500), (PropType.coinmagnet, 1, 0));
        // At 4500 the key is only 2499 from its last spawn, short of 4000, so the magnet is the
        // sole candidate. At 7000 it is 4999 away and its weight of 1000 to 1 wins again.
        Assert.Equal("gem", Show(m, 2001f));
        Assert.Equal("magnetBooster", Show(m, 4500f));
        Assert.Equal("gem", Show(m, 7000f));

        // Alone, a kind still waiting leaves a spawn point empty; the kinds of no weight still move the spacing on.
        var alone = Manager(3, (PropType.gem, 10, 500));
        Assert.Equal("gem", Show(alone, 2001f));
        Assert.Null(Show(alone, 4500f));
        // The empty point at 4500 counts as well: 4500 + 2400 = 6900. At 6900 the key's own wait
        // is over (4899), so only the strict spacing holds it off until 6901.
        Assert.Equal(6900f, alone.spawnZ);
        Assert.Null(Show(alone, 6900f));
        Assert.Equal("gem", Show(alone, 6901f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_jetpack_shows_only_where_the_sub_scene_allows_flights(bool allowed)
    {
        var sub = LayingWorld.Sub(0);
        sub.allowFlypack = allowed;
        _w.City("Flights", 0, subs: sub);
        _w.Controller.Restart();
        Assert.Equal(allowed, _w.Controller.AllowFlypack());

        // The jetpack is the first candidate and outweighs the key a thousand to one.
        var m = Manager(5, (PropType.flypack, 1000, 0), (PropType.gem, 1, 0));
        // Steps of 2401 put each point just past the spacing of the one before, so all five get a
        // selection.
        var shown = Enumerable.Range(0, 5).Select(i => Show(m, 2001f + (i * 2401f))).ToList();

        if (allowed)
        {
            Assert.Contains("flypackPickup", shown);
            Assert.Equal(2001f + (shown.LastIndexOf("flypackPickup") * 2401f), _w.Controller.lastFlypackSpawnZ);
        }
        else
        {
            Assert.All(shown, s => Assert.Equal("gem", s));
            Assert.Equal(0f, _w.Controller.lastFlypackSpawnZ);
        }

        Assert.Equal(1000, m.flypackSpawnProbability);
    }

    [Fact]
    public void Weights_0_10_and_30_choose_the_second_a_quarter_and_the_third_three_quarters_of_the_time()
    {
        var m = Manager(11, (PropType.doubleMultiplier, 0, 0), (PropType.supershoes, 10, 0), (PropType.coinmagnet, 30, 0));
        var counts = new Dictionary<string, int>();
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            // Without the restart the first draw would move spawnZ to 4401, and later draws at
            // 2001 would show nothing.
            m.Restart();
            var name = Show(m, 2001f) ?? "none";
            counts[name] = counts.GetValueOrDefault(name) + 1;
            EngineObject.Destroy(_root.transform.GetChild(_root.transform.childCount - 1).gameObject);
        }

        Assert.Equal(["magnetBooster", "superShoes"], counts.Keys.Order());
        // The expected shares are 10 / 40 and 30 / 40. Over 4000 draws the standard deviation is
        // about 0.007, so a margin of 0.03 tolerates another seed but not a wrong weighting.
        Assert.InRange(counts["superShoes"] / (double)draws, 0.22, 0.28);
        Assert.InRange(counts["magnetBooster"] / (double)draws, 0.72, 0.78);
    }

    [Fact]
    public void When_every_candidate_weighs_nothing_nothing_shows_and_the_spacing_still_moves_on()
    {
        var m = Manager(1, (PropType.gem, 0, 0), (PropType.chest, 0, 0));

        Assert.Null(Show(m, 2001f));
        Assert.Equal(2001f + 2400f, m.spawnZ);
        Assert.False(m.CanSpawnPickup(4401f));
        Assert.True(m.CanSpawnPickup(4401.5f));

        // A table without the kinds at all gives them no weight either.
        Assert.Null(Show(new SpawnUpgradeManager(new Dictionary<PropType, Upgrade>(), new Random(1)), 2001f));
    }

    [Fact]
    public void A_new_run_frees_every_kind_and_waits_2000_again()
    {
        // 1000 m is 8000 of track, so the key shown at 2001 would bar its kind until about 10001.
        // Showing it at 2001 again needs both the spacing and the kind's own last position to be
        // reset.
        var m = Manager(1, (PropType.gem, 10, 1000));
        Assert.Equal("gem", Show(m, 2001f));
        m.SetNextSpawnPositionZ(9000f);
        Assert.Equal(9000f + 2400f, m.spawnZ);

        m.Restart();
        Assert.Equal((2000f, 2400f), (m.spawnZ, m.spawnSpacing));
        Assert.All(m.pickups, p => Assert.Equal(float.MinValue, p.spawnZ));
        Assert.Equal("gem", Show(m, 2001f));
    }

    [Fact]
    public void In_the_walk_spawn_points_are_resolved_in_ascending_z_whatever_their_order_in_the_piece()
    {
        SpawnUpgradeManager.SetInstance(Manager(1, (PropType.gem, 10, 0)));
        _root.SetActive(false);
        // The far point is added first, so child order runs against z. Taken in child order, 4500
        // would get the key, spawnZ would go to 6900 and the near point would stay empty.
        var far = Point(4500f);
        var near = Point(2100f);
        _root.SetActive(true);

        var walk = _w.Controller.PerformRecursiveRandomizer(_root, true);
        while (walk.MoveNext())
        {
        }

        // The near one takes the key; the far one lies within its 2400 spacing.
        Assert.True(near.gem!.activeSelf);
        Assert.All(far.Pickups, p => Assert.False(p!.activeSelf));
        Assert.All(near.Pickups.Where(p => p != near.gem), p => Assert.False(p!.activeSelf));
    }

    [Fact]
    public void Three_minutes_of_Harbor_at_the_speed_curve_show_several_keys()
    {
        var w = _w;
        Upgrades.LoadFile();
        CityScene.RegisterAll();
        Assert.True(CityScene.Build(LaunchScene.Cities[0]).HasCity);
        var c = w.Controller;
        c.Restart();
        SpawnUpgradeManager.Instance.Restart();
        var speed = new Lanesprint.Game.Run.Game.SpeedInfo { min = 110f, max = 220f, rampUpDuration = 200f };
        var seen = new SortedSet<float>();
        var z = 0f;
        const float dt = 1f / 60f;
        for (var frame = 0; frame < 180 * 60; frame++)
        {
            var t = frame * dt;
            // Speed climbs from 110 to 209 in these 180 s, which covers about 28,700: room for
            // some eleven spacings of 2400 after the first 2000.
            z += (t < speed.rampUpDuration ? speed.min + ((speed.max - speed.min) * t / speed.rampUpDuration) : speed.max) * dt;
            c.LayTrackPieces(z);
            w.World.Tick();
            foreach (var key in EngineObject.FindObjectsOfType<GemPickup>().Where(g => g.gameObject.activeInHierarchy && g.canPickup))
            {
                // A key stays in view for many frames; the set keeps one entry per z, in order,
                // which the pairwise gap check relies on.
                seen.Add(key.transform.position.z);
            }
        }

        Assert.True(seen.Count >= 4, $"{seen.Count} keys up to {z}: {string.Join(", ", seen)}");
        Assert.True(seen.Min > 2000f);
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.True(pair.Second - pair.First > 2400f, $"keys at {pair.First} and {pair.Second}"));
    }
}
