using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Track;

/// <summary>
/// A straight line of coins along the object's forward axis, borrowed from the coin pool while its piece is laid.
/// A line higher than <see cref="topLevelHight"/> lies on the roofs of trains: its coins show only while the
/// runner is up there too.
/// </summary>
public sealed class CoinLine : BaseO
{
    public float length = 100f;
    public float coinSpacing = 15f;

    /// <summary>A line above this height lies on the roofs of trains.</summary>
    public float topLevelHight = 70f;

    public readonly List<TrackObject> activeCoins = new(8);
    public CoinLineManager? coinLineManager;
    public CoinPool? coinPool;

    private bool spacingReported;

    /// <summary>The coin places along the line: 0, spacing, … while below the length.</summary>
    public int CoinCount => coinSpacing > 0f && length > 0f ? (int)MathF.Ceiling(length / coinSpacing) : 0;

    public override int MaxCoins => CoinCount;

    public override void OnCreated()
    {
        coinPool = CoinPool.Instance;
        coinLineManager = CoinLineManager.Instance;
        // Room for the whole line, so that its first laying does not grow the list.
        activeCoins.Capacity = Math.Max(activeCoins.Capacity, Math.Clamp(CoinCount, 0, 256));
        transform.EnsureChildCapacity(transform.childCount + Math.Clamp(CoinCount, 0, 256));
        base.OnCreated();
    }

    public override void OnActivate()
    {
        if (coinPool == null)
        {
            coinPool = CoinPool.Find(nameof(CoinLine));
            if (coinPool == null)
            {
                return;
            }
        }

        if (coinSpacing <= 0f && length > 0f)
        {
            // A line without spacing would never end; it stays empty.
            if (!spacingReported)
            {
                spacingReported = true;
                Log.Error($"[CoinLine] '{name}' has coin spacing {coinSpacing}; it places no coins");
            }

            return;
        }

        var origin = transform.position;
        var forward = transform.forward;
        for (var i = 0; i * coinSpacing < length; i++)
        {
            var coin = coinPool.GetCoin("CoinLine");
            var t = coin.transform;
            t.SetParent(transform, false);
            t.position = origin + (forward * (i * coinSpacing));
            t.localScale = Vector3.one;
            coin.Activate();
            activeCoins.Add(coin);
        }

        if (origin.y > topLevelHight)
        {
            if (coinLineManager == null)
            {
                coinLineManager = CoinLineManager.Instance;
            }

            if (coinLineManager != null)
            {
                coinLineManager.AddLine(this);
            }

            var runner = Character.Instance;
            var game = Run.Game.Instance;
            var up = runner != null && runner.transform.position.y > topLevelHight;
            ToggleCoinVisibility(up && (game == null || !game.IsInFlypackMode));
        }
    }

    /// <summary>Shows or hides the coins in order; the walk ends at the first coin without a pickup.</summary>
    public void ToggleCoinVisibility(bool active)
    {
        for (var i = 0; i < activeCoins.Count; i++)
        {
            var pickup = activeCoins[i] != null ? activeCoins[i].GetComponent<IPickup>() : null;
            if (pickup == null)
            {
                return;
            }

            pickup.SetVisible(active);
        }
    }

    /// <summary>Deactivates the coins and gives them all back to the pool.</summary>
    public void RemoveCoins()
    {
        for (var i = 0; i < activeCoins.Count; i++)
        {
            if (activeCoins[i] != null)
            {
                activeCoins[i].Deactivate();
            }
        }

        if (coinPool != null)
        {
            coinPool.Put(activeCoins);
        }

        activeCoins.Clear();
    }

    public override void OnDeactivate()
    {
        RemoveCoins();
        if (coinLineManager != null)
        {
            coinLineManager.RemoveLine(this);
        }
    }
}
