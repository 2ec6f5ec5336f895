/*
 * Checks coin pulling in three layers: the pull itself through CoinMagnet.PullIfInBand and
 * MagnetPull, the timed attachment and the boards that hold the runner's magnet volume, and the
 * long-range magnet with a volume of its own. A typical test lays a coin with PowerupRig, hands
 * its collider to the pull or straight to a relay's OnEnter, steps frames and reads the GameStats
 * counts. Calling OnEnter directly leaves physics contact out of the timing. The pull tests also
 * lean on the constructor, which keeps the runner still and the speed at its minimum.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The coin magnet, the magnet boards and the long-range magnet: which coins they take, how and how often.</summary>
public sealed class MagnetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a theory gets
    /// its own rig and scene.
    /// </summary>
    private readonly PowerupRig _r = new();

    public MagnetTests()
    {
        // A state that does not move the runner, so the pulls' target stands still.
        _r.Game.ChangeState(new GameObject("still").AddComponent<StubState>());
        // Pull times scale with currentSpeed over speed.min, so the minimum makes that scale 1 and
        // a distance of 200 at pull speed 200 takes one second.
        _r.Game.currentSpeed = _r.Game.speed.min;
        _r.Frames(1);
    }

    /// <summary>
    /// Disposing the rig also puts back the static board table it swapped in, which later tests
    /// would otherwise see.
    /// </summary>
    public void Dispose() => _r.Dispose();

    private GameStats S => GameStats.Instance;

    /// <summary>
    /// The relay holds one handler for the volume. Tests compare OnEnter to see who owns the
    /// volume, or call it in place of a physics contact.
    /// </summary>
    private SingleHandlerTriggerRelay Relay => _r.Runner.coinMagnetCollider!.GetComponent<SingleHandlerTriggerRelay>()!;

    /// <summary>
    /// The point that pulled coins fly to. It is read from the model at each call, so it is a fixed
    /// target only while the runner stands still.
    /// </summary>
    private Vector3 MagnetAt => _r.Model.meshCoinMagnet!.transform.position;

    // ---- the band filter ----

    [Theory]
    [InlineData(0f, 50f, true)]
    [InlineData(50f, 0f, true)]
    [InlineData(80f, 50f, false)]
    [InlineData(-5f, -5f, true)]
    [InlineData(-5f, 5f, false)]
    [InlineData(75f, 90f, true)]
    public void A_coin_is_pulled_only_when_it_shares_the_runners_height_band(float runnerY, float coinY, bool pulled)
    {
        _r.Runner.transform.position = new Vector3(0f, runnerY, 0f);
        var coin = PowerupRig.MakeCoin(new Vector3(0f, coinY, 40f));

        Assert.Equal(pulled, CoinMagnet.PullIfInBand(coin.pickupCollider!, CoinMagnet.Instance.pullSpeed));
        Assert.Equal(pulled, CoinMagnet.InSameBand(runnerY, coinY));
        // A pulled coin loses its own volume, so the runner's touch cannot take it on the way.
        Assert.Equal(!pulled, coin.pickupCollider!.enabled);
        // Time for a started pull to land, so that zero coins in the other rows means no pull and
        // not one still under way.
        _r.Seconds(2f);
        Assert.Equal(pulled ? 1 : 0, S.coins);
    }

    // ---- the pull ----

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_pull_lasts_the_distance_over_200_times_the_normalized_speed_along_t_squared_and_collects_once(float normalizedSpeed)
    {
        _r.Game.currentSpeed = _r.Game.speed.min * normalizedSpeed;
        var runnerAt = _r.Runner.transform.position;
        var coin = PowerupRig.MakeCoin(runnerAt + new Vector3(0f, 0f, 200f));
        var start = coin.transform.position;
        // One second at normalized speed 1 and half a second at 2, since the pull quickens with
        // the run.
        var duration = 200f / (200f * normalizedSpeed);

        var t0 = Time.timeAsDouble;
        Assert.True(CoinMagnet.PullIfInBand(coin.pickupCollider!, 200f));
        // A second touch of the magnet volume while it flies takes nothing more.
        CoinMagnet.PullIfInBand(coin.pickupCollider!, 200f);
        // Read once before the loop, because the stub state keeps the runner and so the magnet in
        // place.
        var target = MagnetAt;
        var frames = 0;
        // The cap of 600 frames, ten seconds, ends the loop if the coin is never taken; the range
        // check below then fails.
        while (coin.canPickup && frames < 600)
        {
            _r.Frames(1);
            frames++;
            var t = (float)((Time.timeAsDouble - t0) / duration);
            if (t < 1f)
            {
                // Squaring t starts the coin slowly and speeds it up: at half the time it has
                // covered a quarter of the way.
                var expected = Vector3.Lerp(start, target, t * t);
                Assert.True(Vector3.Distance(expected, coin.transform.position) < 0.05f, $"at t {t}: {coin.transform.position} against {expected}");
            }
        }

        // Leaves room for frame rounding: one frame early to two late, which is 59 to 62 frames
        // for one second and 29 to 32 for half a second.
        Assert.InRange(frames * PowerupRig.Dt, duration - PowerupRig.Dt, duration + (2f * PowerupRig.Dt));
        Assert.False(coin.canPickup);
        Assert.Equal((1, 1), (S.coins, S.coinsCoinMagnet));
        // Another second of frames would bring out a late second collection from the repeated
        // touch.
        _r.Seconds(1f);
        Assert.Equal((1, 1), (S.coins, S.coinsCoinMagnet));
    }

    [Fact]
    public void A_pull_never_divides_by_a_standing_speed()
    {
        // A scale of 0 is raised to MinSpeedScale before the division, so a halted run still gives
        // a finite time.
        Assert.Equal(100f / (200f * MagnetPull.MinSpeedScale), MagnetPull.Duration(100f, 200f, 0f));
        Assert.True(float.IsFinite(MagnetPull.Duration(100f, 0f, 0f)));
    }

    [Theory]
    [InlineData("lent to another line")]
    [InlineData("trimmed by the pool")]
    public void A_pull_lets_its_coin_go_uncollected_when_the_coin_went_back_to_the_pool_meanwhile(string fate)
    {
        var coin = PowerupRig.MakeCoin(_r.Runner.transform.position + new Vector3(0f, 0f, 100f));
        Assert.True(CoinMagnet.PullIfInBand(coin.pickupCollider!, 200f));
        // About 100 units at speed 200 take roughly 30 frames, so after 5 the coin is still in
        // flight when it is returned.
        _r.Frames(5);

        var track = coin.GetComponent<TrackObject>()!;
        track.Deactivate();
        var relaid = new Vector3(20f, 0f, 900f);
        if (fate == "trimmed by the pool")
        {
            EngineObject.Destroy(coin.gameObject);
        }
        else
        {
            // Moved before it is switched on again, as a coin laid anew far ahead. The old pull
            // must recognise that this is no longer its coin, although the object is the same.
            coin.transform.position = relaid;
            track.Activate();
        }

        _r.Seconds(2f);
        Assert.Equal((0, 0), (S.coins, S.coinsCoinMagnet));
        if (fate != "trimmed by the pool")
        {
            Assert.True(coin.canPickup);
            // Exact equality, because even one more step of the old pull would shift the coin from
            // its new place.
            Assert.Equal(relaid, coin.transform.position);
        }

        // Compared with 1 outright, so the static count has to start each test at zero.
        Assert.Equal(1, MagnetPull.Abandoned);
    }

    // ---- the coin magnet attachment ----

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_magnet_holds_the_volume_for_its_timer_and_sounds_off_only_when_it_ran_out(bool runsOut, int offSounds)
    {
        _r.Attachments.Add(CoinMagnet.Instance);
        // The attachment takes the volume, shows its mesh and plays its clip by its first step, so
        // a frame has to pass before the checks.
        _r.Frames(1);
        Assert.True(CoinMagnet.Instance.IsActive);
        Assert.True(_r.Runner.coinMagnetCollider!.enabled);
        Assert.Same(CoinMagnet.Instance.Handler, Relay.OnEnter);
        Assert.True(_r.Model.meshCoinMagnet!.enabled);
        Assert.True(_r.Model.characterAnimation![CoinMagnet.HoldMagnetClip]!.enabled);
        Assert.Equal(1, PowerupRig.Plays(GameSounds.MagnetOn));

        if (runsOut)
        {
            // The extra tenth of a second, six frames, carries the run past the end of the timer.
            _r.Seconds(StatsRig.MagnetSeconds + 0.1f);
        }
        else
        {
            // Stops the magnet early without its ending, so the volume, mesh and clip must still
            // be cleared while the off sound stays silent.
            _r.Attachments.StopWithNoEnding();
            _r.Frames(1);
        }

        Assert.False(CoinMagnet.Instance.IsActive);
        Assert.False(_r.Runner.coinMagnetCollider.enabled);
        Assert.False(_r.Model.meshCoinMagnet.enabled);
        Assert.False(_r.Model.characterAnimation[CoinMagnet.HoldMagnetClip]!.enabled);
        Assert.Equal(offSounds, PowerupRig.Plays(GameSounds.MagnetOff));
    }

    [Theory]
    [InlineData("magnet first")]
    [InlineData("board first")]
    public void A_magnet_board_and_the_coin_magnet_share_the_volume_and_the_one_ending_first_leaves_it_on(string order)
    {
        // The board has to outlast the magnet by far: after 5.5 seconds the 5-second magnet is
        // over and the 30-second board still rides.
        using var durations = new UpgradeDurations((PropType.helmet, 30f), (PropType.coinmagnet, 5f));
        if (order == "magnet first")
        {
            _r.Attachments.Add(CoinMagnet.Instance);
            _r.Frames(1);
            _r.Ride(Helmets.HelmType.miami);
            // The magnet's own handler keeps pulling for the board.
            Assert.Same(CoinMagnet.Instance.Handler, Relay.OnEnter);
        }
        else
        {
            var board = _r.Ride(Helmets.HelmType.miami);
            var boardHandler = Relay.OnEnter;
            Assert.NotNull(boardHandler);
            _r.Attachments.Add(CoinMagnet.Instance);
            _r.Frames(1);
            // The magnet is heard, but the board's handler stays in place.
            Assert.Same(boardHandler, Relay.OnEnter);
            Assert.True(board.UseMagent);
        }

        // Each magnet that starts its own pull of the volume is heard; the board joining a running magnet is not.
        Assert.Equal(order == "magnet first" ? 1 : 2, PowerupRig.Plays(GameSounds.MagnetOn));
        _r.Seconds(5.5f);
        Assert.False(CoinMagnet.Instance.IsActive);
        Assert.True(Helmet.Instance.IsActive);
        Assert.True(_r.Runner.coinMagnetCollider!.enabled);
        Assert.True(_r.Model.meshCoinMagnet!.enabled);
        // The off sound stays silent even though the timer ran out, because the board still needs
        // the volume.
        Assert.Equal(0, PowerupRig.Plays(GameSounds.MagnetOff));

        // Coins still come while the board rides.
        var coin = PowerupRig.MakeCoin(_r.Runner.transform.position + new Vector3(0f, 0f, 30f));
        Relay.OnEnter!(coin.pickupCollider!);
        _r.Seconds(1f);
        Assert.Equal(1, S.coins);
    }

    // ---- the long-range magnet ----

    private LongMagnet Long => _r.Runner.GetComponent<LongMagnet>()!;

    [Fact]
    public void The_long_magnet_pulls_coins_by_their_pivot_below_the_runner_and_takes_other_pickups_at_once_but_never_a_bound_jump()
    {
        Long.Activate();
        Assert.True(_r.Runner.coinMagnetLongCollider!.enabled);
        var relay = _r.Runner.coinMagnetLongCollider.GetComponent<SingleHandlerTriggerRelay>()!;

        var coin = PowerupRig.MakeCoin(_r.Runner.transform.position + new Vector3(20f, 60f, 100f));
        var coinAt = coin.transform.position;
        relay.OnEnter!(coin.pickupCollider!);
        // Its model and its halo go, so no glow stays on the track where the coin was.
        Assert.False(coin.meshRenderer!.enabled);
        // The pattern is false for a missing renderer as well as a disabled one, so either passes.
        Assert.False(coin.glow!.meshRenderer is { enabled: true });
        _r.Seconds(0.3f);
        // The coin stays where it was laid; its pivot flies.
        Assert.Equal(coinAt, coin.transform.position);
        Assert.NotEqual(coinAt, coin.PivotTransform!.position);
        _r.Seconds(2f);
        // The coin counts for the run, but coinsCoinMagnet stays 0 because that count belongs to
        // the coin magnet.
        Assert.Equal((1, 0), (S.coins, S.coinsCoinMagnet));

        var key = Pickup<GemPickup>();
        var bound = Pickup<BoundJumpPickup>();
        // No frame runs between these calls and the checks, so the key must be taken inside the
        // handler itself.
        relay.OnEnter(key.pickupCollider!);
        relay.OnEnter(bound.pickupCollider!);
        Assert.False(key.canPickup);
        Assert.True(bound.canPickup);
        Assert.Equal(0, S.powerJumperPickups);
    }

    [Fact]
    public void The_long_magnet_takes_nothing_during_a_jetpack_flight()
    {
        Long.Activate();
        var relay = _r.Runner.coinMagnetLongCollider!.GetComponent<SingleHandlerTriggerRelay>()!;
        _r.Game.ChangeState(Flypack.Instance);
        // The mode holds as soon as the state changes, so the handler can be tried without
        // stepping the flight.
        Assert.True(_r.Game.IsInFlypackMode);

        var coin = PowerupRig.MakeCoin(_r.Runner.transform.position + new Vector3(0f, 0f, 50f));
        var key = Pickup<GemPickup>();
        relay.OnEnter!(coin.pickupCollider!);
        relay.OnEnter(key.pickupCollider!);

        Assert.True(coin.canPickup && coin.pickupCollider!.enabled && coin.meshRenderer!.enabled);
        Assert.True(key.canPickup);
    }

    [Fact]
    public void A_new_run_switches_the_long_magnet_off()
    {
        Long.Activate();
        // Ends and restarts the run with no frame between, so the switch-off must come from the
        // change of IsInGame and not from an update.
        _r.Game.IsInGame.Value = false;
        _r.Game.IsInGame.Value = true;
        Assert.False(Long.IsOn);
        Assert.False(_r.Runner.coinMagnetLongCollider!.enabled);
    }

    // A pickup on its track object, switched on, with its volume on its own object as the track's pickups have it.
    private static T Pickup<T>()
        where T : IPickup, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent<TrackObject>();
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        var pickup = go.AddComponent<T>();
        pickup.pickupCollider = sphere;
        // Switched on last, when the pickup and its volume are already in place.
        go.GetComponent<TrackObject>()!.Activate();
        return pickup;
    }
}
