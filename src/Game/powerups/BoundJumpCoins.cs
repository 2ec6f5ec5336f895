using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// Coins along a bound jump's parabola, borrowed from the coin pool while the arc's piece is laid: one coin at
/// each step from <see cref="startRowPosition"/> to <see cref="endRowPosition"/> of <see cref="rows"/>, except
/// <see cref="randomPickupPosition"/>, sideways by <see cref="coinX"/> × <see cref="deltaX"/>.
/// </summary>
public sealed class BoundJumpCoins : BaseO
{
    public string poolName = "Coin";
    public int rows = 18;
    public int startRowPosition = 3;
    public int endRowPosition = 10;

    /// <summary>The step left free of a coin.</summary>
    public int randomPickupPosition;

    public float deltaX;

    /// <summary>Sideways factor over the arc's progress; straight ahead unless the piece bends it.</summary>
    public AnimationCurve coinX = AnimationCurve.Constant(0f, 1f, 0f);

    public float jumpHeight = 70f;
    public float jumpDistance = 400f;

    public CoinPool? pool;
    public BoundJumpCoinManager? manager;

    private bool poolMissingReported;

    /// <summary>The coins this arc holds.</summary>
    public readonly List<TrackObject> activeobjs = new(8);

    /// <summary>The arc is registered with the manager while its piece is laid.</summary>
    public bool IsListed => manager != null && manager.topLevelPlaced.Contains(this);

    public override int MaxCoins => Math.Max(0, endRowPosition - startRowPosition + 1
        - (randomPickupPosition >= startRowPosition && randomPickupPosition <= endRowPosition ? 1 : 0));

    public override void OnCreated()
    {
        pool = CoinPool.Instance;
        manager = BoundJumpCoinManager.Instance;
        base.OnCreated();
    }

    // Pieces are also built where no run is laid (the content checks), so a missing pool is said when the arc is laid.
    public override void OnActivate()
    {
        pool ??= CoinPool.Instance;
        if (pool == null)
        {
            if (!poolMissingReported)
            {
                poolMissingReported = true;
                Log.Warning($"[BoundJumpCoins] The PoolManager has not a {poolName} spawnPool!!!");
            }

            return;
        }

        // A piece laid again without a deactivation in between must not hold two sets.
        RemoveCoins();
        var steps = Math.Max(rows, 1);
        var baseY = transform.localPosition.y;
        for (var i = startRowPosition; i <= endRowPosition; i++)
        {
            if (i == randomPickupPosition)
            {
                continue;
            }

            var t = (float)i / steps;
            var coin = pool.GetCoin(nameof(BoundJumpCoins));
            var ct = coin.transform;
            ct.SetParent(transform, false);
            ct.localPosition = new Vector3(coinX.Evaluate(t) * deltaX, (ObliqueMotion.CalcHeight(t) * jumpHeight) + baseY, t * jumpDistance);
            ct.localScale = Vector3.one;
            coin.Activate();
            activeobjs.Add(coin);
        }

        manager ??= BoundJumpCoinManager.Instance;
        if (manager != null && !manager.topLevelPlaced.Contains(this))
        {
            manager.Add(this);
        }
    }

    public override void OnDeactivate()
    {
        manager ??= BoundJumpCoinManager.Instance;
        if (manager != null)
        {
            manager.Remove(this);
        }

        RemoveCoins();
    }

    /// <summary>Deactivates the held coins and gives them back; an arc already cleared gives nothing back again.</summary>
    public void RemoveCoins()
    {
        for (var i = 0; i < activeobjs.Count; i++)
        {
            if (activeobjs[i] != null)
            {
                activeobjs[i].Deactivate();
            }
        }

        if (pool != null)
        {
            pool.Put(activeobjs);
        }

        activeobjs.Clear();
    }

    /// <summary>Shows or hides the coins not yet taken; a taken coin never shows again.</summary>
    public void ToggleCoinVisibility(bool active)
    {
        for (var i = 0; i < activeobjs.Count; i++)
        {
            var coin = activeobjs[i] != null ? activeobjs[i].GetComponent<IPickup>() : null;
            if (coin != null && coin.canPickup)
            {
                coin.SetVisible(active);
            }
        }
    }
}
