/*
 * Keeps at most one pooled coin: activation borrows it and parents it here, deactivation gives it
 * back, and a null coin field marks the place as empty to both.
 */
using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>A single coin place, filled from the coin pool while its piece is laid.</summary>
public sealed class CoinPlaceholder : BaseO
{
    /// <summary>The borrowed coin, or null.</summary>
    public TrackObject? coin;

    public CoinPool? coinPool;

    public override int MaxCoins => coin == null ? 1 : 0;

    public override void OnCreated()
    {
        coinPool = CoinPool.Instance;
        base.OnCreated();
    }

    public override void OnActivate()
    {
        // A repeated activation keeps the held coin; overwriting the field would leave the first
        // one out of the pool's reach.
        if (coin != null)
        {
            return;
        }

        if (coinPool == null)
        {
            coinPool = CoinPool.Find(nameof(CoinPlaceholder));
            if (coinPool == null)
            {
                return;
            }
        }

        coin = coinPool.GetCoin("CoinPlaceholder");
        var t = coin.transform;
        t.SetParent(transform, false);
        t.position = transform.position;
        t.localScale = Vector3.one;
        coin.Activate();
    }

    public override void OnDeactivate()
    {
        if (coin == null)
        {
            return;
        }

        var held = coin;
        // Cleared before the calls below, so a repeated deactivation finds null and the coin is
        // put back once.
        coin = null;
        held.Deactivate();
        if (coinPool != null)
        {
            coinPool.Put(held);
        }
    }
}
