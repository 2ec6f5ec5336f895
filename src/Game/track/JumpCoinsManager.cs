using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>The power jumper's rows of coins across the three lanes, kept until they are released.</summary>
public sealed class JumpCoinsManager
{
    private static JumpCoinsManager? instance;

    public CoinPool? coinPool;
    public readonly List<TrackObject> coins = new(16);
    public TrackController? trackController;

    public static JumpCoinsManager Instance => instance ??= new JumpCoinsManager();

    /// <summary>Three coins across the track at <paramref name="z"/>, <paramref name="height"/> above it.</summary>
    public void placeRow(float z, float height)
    {
        if (trackController == null)
        {
            trackController = TrackController.Instance;
        }

        if (trackController == null)
        {
            return;
        }

        for (var x = 0f; x <= 40f; x += 20f)
        {
            MoveCoin(trackController.GetPosition(x, z) + (Vector3.up * height));
        }
    }

    /// <summary>Borrows a coin, puts it at <paramref name="position"/> and switches it on.</summary>
    public void MoveCoin(Vector3 position)
    {
        var pool = Pool();
        if (pool == null)
        {
            return;
        }

        var coin = pool.GetCoin("JumpCoinsManage");
        var t = coin.transform;
        t.position = position;
        t.localScale = Vector3.one;
        coin.Activate();
        coins.Add(coin);
    }

    /// <summary>Deactivates the kept coins and gives them all back.</summary>
    public void ReleaseCoins()
    {
        if (coins.Count == 0)
        {
            return;
        }

        var pool = Pool();
        for (var i = 0; i < coins.Count; i++)
        {
            // Coins of an earlier world are gone with it.
            if (coins[i] != null)
            {
                coins[i].Deactivate();
                if (pool != null)
                {
                    pool.Put(coins[i]);
                }
            }
        }

        coins.Clear();
    }

    private CoinPool? Pool()
    {
        if (coinPool == null)
        {
            coinPool = CoinPool.Find(nameof(JumpCoinsManager));
        }

        return coinPool;
    }
}
