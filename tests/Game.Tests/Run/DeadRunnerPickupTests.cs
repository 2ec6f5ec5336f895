using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The dead runner on the development start's track: it takes nothing until a revive.</summary>
public sealed class DeadRunnerPickupTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public DeadRunnerPickupTests()
    {
        GameLaunch.Start(_w.World);
        _w.World.RunFrames(20);
    }

    public void Dispose() => _w.Dispose();

    private static Character C => Character.Instance!;

    private static Lanesprint.Game.Run.Game G => Lanesprint.Game.Run.Game.Instance!;

    // A pooled coin switched on at a point of the track, as a holder does.
    private static Coin PlaceCoin(Vector3 at)
    {
        var coin = CoinPool.Instance!.GetCoin("test").GetComponent<Coin>()!;
        coin.transform.position = at;
        coin.GetComponent<TrackObject>()!.Activate();
        return coin;
    }

    // The runner's volume is 2 ahead of it and 6 up; a coin there overlaps it.
    private static Vector3 OnTheRunner => C.transform.position + new Vector3(0f, 6f, 2f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_that_the_dead_runner_touches_is_not_taken_and_a_revived_runner_takes_coins_again(bool deathInTheAir)
    {
        var screens = UIScreenController.Instance!;
        GameLaunch.PressPlay();
        _w.World.Tick();
        Assert.True(_w.World.RunUntil(() => C.Controller!.isGrounded && C.z > 40f, 300));
        if (deathInTheAir)
        {
            C.Jump();
            Assert.True(_w.World.RunUntil(() => C.transform.position.y > 12f, 60));
        }

        G.OnCriticalHit(Character.CriticalHitType.Train);
        Assert.True(G.isDead);
        var coins = GameStats.Instance.coins;

        // On the runner, or on the ground below it, where its fall carries its volume.
        var coin = PlaceCoin(deathInTheAir ? new Vector3(C.transform.position.x, 6f, C.transform.position.z + 2f) : OnTheRunner);
        Assert.True(_w.World.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 300), "no save-me offer");
        Assert.True(C.Controller!.isGrounded, $"the dead runner is at {C.transform.position}");
        Assert.Equal(coins, GameStats.Instance.coins);
        Assert.True(coin.canPickup);

        SaveMeButton.ReviveGameSuc();
        Assert.True(_w.World.RunUntil(() => !G.isDead && G.characterState is Running, 120), "no revive");
        // Past the revive's jump, which the countdown holds a while.
        var next = PlaceCoin(OnTheRunner + new Vector3(0f, 0f, 150f));
        Assert.True(_w.World.RunUntil(() => !next.canPickup, 600), $"the revived runner did not take the coin in its way; it is at {C.transform.position}");
        Assert.True(GameStats.Instance.coins > coins);
    }
}
