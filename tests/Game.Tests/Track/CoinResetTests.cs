using Lanesprint.Engine;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The rows in the air, which belong to no piece, go back to the pool between runs.</summary>
public sealed class CoinResetTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public CoinResetTests()
    {
        GameStats.ResetForTests();
        GameLaunch.Start(_w.World);
        _w.World.RunFrames(20);
        JumpCoinsManager.Instance.ReleaseCoins();
    }

    public void Dispose()
    {
        _w.Dispose();
        GameStats.ResetForTests();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_air_and_jump_rows_are_released_when_a_run_is_left_or_the_menu_is_staged(bool menu)
    {
        var game = Lanesprint.Game.Run.Game.Instance!;
        game.StartGame();
        _w.World.RunFrames(10);
        var pool = CoinPool.Instance!;
        var row = InAirCoinsManager.Instance!;
        row.Spawn(2000f, 300f, 60f);
        _w.World.RunFrames(3);
        JumpCoinsManager.Instance.placeRow(2500f, 90f);
        Assert.True(row.coins.Count > 0);
        Assert.Equal(3, JumpCoinsManager.Instance.coins.Count);

        if (menu)
        {
            game.StartTopMenu();
        }
        else
        {
            // The pause screen's way home.
            Lanesprint.Game.Ui.UIScreenController.Instance!.GoToMainMenuFromGame(null);
        }

        _w.World.RunFrames(30);
        Assert.Empty(row.coins);
        Assert.Empty(JumpCoinsManager.Instance.coins);
        // Nothing of them is left up in the air: the pool's own coins are all parked again.
        Assert.Equal(0, pool.GetComponentsInChildren<Lanesprint.Game.Powerups.Coin>().Count(c => c.canPickup && c.transform.position.y > 50f));
    }
}
