/*
 * Checks the life of pooled coins: GetCoin hands out an idle coin or makes one, Put parks it
 * again, and a timed trim destroys idle coins beyond a reserve. That reserve is the highest number
 * out at once less the number out now, which is why the tests watch numberOfActiveCoins,
 * numberOfActiveCoins_high and the idle list together. The pool also keeps the rotating pickups
 * and switches off those too far behind the runner. Most tests use the rig's pool; the trim theory
 * builds its own from ready-made children.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The shared coin pool: handing out, taking back, trimming idle coins and turning the rotating pickups.</summary>
public sealed class CoinPoolTests : IDisposable
{
    private readonly CoinRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private CoinPool Pool => _rig.Pool;

    [Fact]
    public void An_empty_pool_makes_a_coin_at_the_park_point_and_takes_it_back_parked_where_it_was()
    {
        var coin = Pool.GetCoin("test");

        Assert.Equal(new Vector3(0f, -1000f, 0f), coin.transform.position);
        Assert.Same(Pool.transform, coin.transform.parent);
        Assert.NotNull(coin.GetComponent<Coin>());
        Assert.Empty(Pool.coins);
        Assert.Equal((1, 1), (Pool.numberOfActiveCoins, Pool.numberOfActiveCoins_high));

        var holder = new GameObject("holder");
        // The coin is moved under a holder so that Put has a parent to undo.
        coin.transform.SetParent(holder.transform, false);
        coin.transform.position = new Vector3(20f, 6f, 300f);
        Pool.Put(coin);

        // Parking changes only the height: x 20 and z 300 stay, and y becomes -1000. The high mark
        // below also stays at 1 while the active count falls to 0.
        Assert.Equal(new Vector3(20f, -1000f, 300f), coin.transform.position);
        Assert.Same(Pool.transform, coin.transform.parent);
        Assert.Equal((0, 1), (Pool.numberOfActiveCoins, Pool.numberOfActiveCoins_high));

        // The idle coin goes out again; nothing new is made.
        Assert.Same(coin, Pool.GetCoin("test"));
        Assert.Single(Pool.GetComponentsInChildren<Coin>(true));
    }

    [Fact]
    public void A_coin_given_back_twice_is_idle_once_and_never_handed_out_to_two_holders()
    {
        var coin = Pool.GetCoin("test");
        Pool.Put(coin);
        // The second return must leave both the idle list and the active count alone; a second
        // entry would let two later GetCoin calls hand out the same object, and another decrement
        // would take the count to -1.
        Pool.Put(coin);

        Assert.Single(Pool.coins);
        Assert.Equal(0, Pool.numberOfActiveCoins);
        Assert.True(_rig.W.Logged.Contains(Lanesprint.Engine.Services.LogLevel.Warning, "[CoinPool] 'coin' was given back twice"));
        Assert.NotSame(Pool.GetCoin("test"), Pool.GetCoin("test"));
    }

    [Fact]
    public void A_switched_off_idle_coin_is_switched_on_when_handed_out()
    {
        var coin = Pool.GetCoin("test");
        Pool.Put(coin);
        // The object is switched off behind the pool's back, as an idle coin need not be active
        // when its turn comes.
        coin.gameObject.SetActive(false);

        Assert.Same(coin, Pool.GetCoin("test"));
        Assert.True(coin.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// One pass removes at most five coins, so 20 idle ones go to 15 and then 10, while 3, 4 or 5
    /// are gone after the first. None of these coins was ever handed out, so there is no reserve to
    /// hold them.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(10, 5, 0)]
    [InlineData(20, 15, 10)]
    public void A_trim_destroys_the_last_idle_coins_at_once_and_again_after_each_interval(int idle, int afterFirst, int afterSecond)
    {
        var (pool, children) = PoolWithChildren(idle);
        // The first trim has already run when the helper returns. The survivors are the front of
        // the list in their old order, as coins are removed from its end.
        Assert.Equal(children.Take(afterFirst), pool.coins);

        _rig.W.World.RunFrames(2);
        // Destroyed objects compare equal to null, so this counts the coins really destroyed and
        // not merely dropped from the list: with 10 idle, 5 are.
        Assert.Equal(idle - afterFirst, children.Count(c => c == null));

        // Just before the interval nothing more goes; just after, the next pass.
        _rig.W.World.RunFrames((int)(4.9f * 60f));
        Assert.Equal(afterFirst, pool.coins.Count);
        // At 60 frames a second, 2 + 294 frames stay short of the five-second interval of 300; 12
        // more reach 308 and pass it.
        _rig.W.World.RunFrames(12);
        Assert.Equal(afterSecond, pool.coins.Count);
    }

    [Fact]
    public void Coins_a_run_has_needed_at_once_are_kept_so_the_next_peak_makes_none()
    {
        // ToList takes all 20 before any goes back. Left lazy, the coins could be taken and
        // returned one by one, and the high mark would not reach 20.
        var peak = Enumerable.Range(0, 20).Select(_ => Pool.GetCoin("test")).ToList();
        Pool.Put(peak);
        for (var i = 0; i < 7; i++)
        {
            Pool.GetCoin("test");
        }

        // 20 were out at once and 7 are out now: the 13 idle ones are the reserve, so trims leave them.
        _rig.W.World.RunFrames(12 * 60);
        Assert.Equal((7, 20, 13), (Pool.numberOfActiveCoins, Pool.numberOfActiveCoins_high, Pool.coins.Count));

        for (var i = 0; i < 13; i++)
        {
            Pool.GetCoin("test");
        }

        // With the 13 idle coins taken the number out is back at 20, and 20 children in total show
        // that none was made for it.
        Assert.Equal(20, Pool.GetComponentsInChildren<Coin>(true).Length);
    }

    [Fact]
    public void A_reservation_makes_its_coins_at_once_and_trims_keep_them_for_the_takings_it_was_made_for()
    {
        Pool.GetCoin("test");
        Pool.Reserve(30);

        // One coin is out and 30 more are promised, so the high mark becomes 31. The reserve is
        // then 31 - 1 = 30, which protects the whole reservation from the trims in the next 12
        // seconds.
        Assert.Equal((1, 31, 30), (Pool.numberOfActiveCoins, Pool.numberOfActiveCoins_high, Pool.coins.Count));
        _rig.W.World.RunFrames(12 * 60);
        Assert.Equal(30, Pool.coins.Count);
    }

    [Fact]
    public void A_coin_takes_the_themes_materials_when_it_is_made_so_its_first_frame_allocates_nothing()
    {
        var theme = new GameObject("InitAssets");
        // The object stays off until sourceMaterials is set, so the component wakes with its
        // materials in place.
        theme.SetActive(false);
        var assets = theme.AddComponent<InitAssets>();
        assets.sourceMaterials = [TrackModels.Material];
        theme.SetActive(true);
        _rig.W.World.Tick();

        // The first batch warms the frame's own lists; the second is measured.
        Pool.Reserve(20);
        _rig.W.World.RunFrames(2);
        Pool.Reserve(40);
        // Reserve(40) adds only the 20 that are lacking, at the end of the list; skipping the
        // first 20 leaves the new ones.
        var coins = Pool.coins.Skip(20).Select(CoinRig.CoinOf).ToList();

        // Each coin's model has a clone of its own of the shared track material.
        var own = coins.Select(c => c.meshRenderer!.sharedMaterial).ToList();
        Assert.All(own, m => Assert.Equal(InitAssets.ClonePrefix + TrackModels.Material.name, m!.name));
        Assert.Equal(own.Count, own.Distinct().Count());
        var meter = AllocationMeter.Start();
        _rig.W.World.Tick();
        // The reading is taken before the assertions, whose own allocations would otherwise be
        // counted.
        var bytes = meter.Bytes;
        Assert.Equal(own, coins.Select(c => c.meshRenderer!.sharedMaterial));
        // The physics scene takes the 20 new volumes in (about 1 KB); a material set-up per coin was 20 × 536.
        Assert.InRange(bytes, 0, 2048);
    }

    [Fact]
    public void A_rotating_pickup_50_behind_the_runner_keeps_turning_and_51_behind_is_switched_off()
    {
        _rig.Runner.z = 100f;
        var near = LaidCoin(new Vector3(0f, 6f, 50f));
        var far = LaidCoin(new Vector3(20f, 6f, 49f));
        var nearTurn = near.GetComponent<PickupRotate>()!;
        var farTurn = far.GetComponent<PickupRotate>()!;
        Assert.Contains(nearTurn, Pool.activeRotatePickups);
        Assert.Contains(farTurn, Pool.activeRotatePickups);

        _rig.W.World.Tick();
        var before = nearTurn.target!.localRotation;
        // The runner is put back at 100 so that the frames start from distances of exactly 50 and
        // 51, whatever the tick did to its position.
        _rig.Runner.z = 100f;
        _rig.W.World.RunFrames(5);

        Assert.True(nearTurn.enabled);
        Assert.NotEqual(before, nearTurn.target.localRotation);
        Assert.False(farTurn.enabled);

        // Laid again, it turns again; taken back, it leaves the pool's list.
        CoinRig.Deactivate(far);
        Assert.DoesNotContain(farTurn, Pool.activeRotatePickups);
        // The coin is moved while it is off; activating it must refresh the stored Z to 300, or
        // the distance check would still use 49.
        far.transform.position = new Vector3(20f, 6f, 300f);
        CoinRig.Activate(far);
        Assert.True(farTurn.enabled);
        Assert.Equal(300f, farTurn.Z);
    }

    [Fact]
    public void The_path_of_an_object_names_its_ancestors_from_the_root()
    {
        var root = new GameObject("Harbor");
        var piece = new GameObject("H0_N01");
        piece.transform.SetParent(root.transform, false);
        var line = new GameObject("coin_line");
        line.transform.SetParent(piece.transform, false);

        // The object's own name is left out and the path ends in a slash, so a name can be
        // appended directly; a root has no ancestors to list.
        Assert.Equal("Harbor/H0_N01/", CoinPool.FindPath(line.transform));
        Assert.Equal("", CoinPool.FindPath(root.transform));
    }

    private TrackObject LaidCoin(Vector3 at)
    {
        var coin = Pool.GetCoin("test");
        coin.transform.position = at;
        coin.Activate();
        return coin;
    }

    // A pool whose scene hands it idle coins, switched on so that its first trim runs.
    private static (CoinPool pool, List<TrackObject> children) PoolWithChildren(int count)
    {
        var go = new GameObject("pool with coins");
        // Kept off while the children are attached, so that the pool finds them when it wakes.
        // Switching it on below adopts them and runs the first trim before the method returns.
        go.SetActive(false);
        var children = new List<TrackObject>();
        for (var i = 0; i < count; i++)
        {
            var coin = new GameObject("coin" + i);
            coin.transform.SetParent(go.transform, false);
            children.Add(coin.AddComponent<TrackObject>());
        }

        var pool = go.AddComponent<CoinPool>();
        go.SetActive(true);
        return (pool, children);
    }
}
