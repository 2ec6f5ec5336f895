using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Track;

/// <summary>
/// The jetpack's row of coins in the air: a path that stays in a lane for a while, then moves to a random
/// neighbouring lane, laid one coin per frame. The row takes all its coins from the pool when it is asked for;
/// they stay under the pool until they are released.
/// </summary>
public sealed class InAirCoinsManager : Behaviour
{
    /// <summary>The jetpack's lane-change length when the scene has no jetpack state.</summary>
    public const float DefaultChangeTrackLength = 60f;

    private static InAirCoinsManager? instance;

    /// <summary>Not used while running.</summary>
    public int numberOfCoins = 200;

    public float stayInTrackDistance = 60f;
    public float coinDistance = 30f;
    public CoinPool? coinPool;
    // Room for the longest flight's row, so that laying it never grows the list.
    public readonly List<TrackObject> coins = new(256);

    /// <summary>Lane x (from the left marker) over track z of the last row.</summary>
    public AnimationCurve curve = new();

    public Flypack? flypack;
    public TrackController? trackController;

    private Routine? placing;

    // Taken for the row and not laid yet, laid from the end.
    private readonly List<TrackObject> taken = new(256);

    /// <summary>The scene's row, looked up on first use; null when the scene has none.</summary>
    public static InAirCoinsManager? Instance => instance != null ? instance : instance = FindObjectOfType<InAirCoinsManager>();

    protected override void Awake()
    {
        coinPool = CoinPool.Instance;
        flypack = Flypack.Instance;
        trackController = TrackController.Instance;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Lays a row from <paramref name="startZ"/> over <paramref name="length"/> at <paramref name="height"/> above the track.</summary>
    public void Spawn(float startZ, float length, float height)
    {
        if (trackController == null)
        {
            trackController = TrackController.Instance;
        }

        if (coinPool == null)
        {
            coinPool = CoinPool.Find(nameof(InAirCoinsManager));
        }

        if (trackController == null || coinPool == null)
        {
            Log.Warning("[InAirCoinsManager] no track or coin pool; no coins in the air");
            return;
        }

        if (flypack == null)
        {
            flypack = Flypack.Instance;
        }

        var change = flypack != null ? flypack.characterChangeTrackLength : DefaultChangeTrackLength;
        var step = change + stayInTrackDistance;
        curve = new AnimationCurve();
        if (step > 0f)
        {
            var lanes = Math.Max(1, trackController.NumberOfTracks);
            var lane = Math.Min(1, lanes - 1);
            for (var z = startZ; z < startZ + length; z += step)
            {
                var x = trackController.GetTrackX(lane);
                AddFlatKey(z, x);
                AddFlatKey(z + stayInTrackDistance, x);
                lane = Math.Clamp(lane + Rng.Range(-1, 2), 0, lanes - 1);
                AddFlatKey(z + stayInTrackDistance + change, trackController.GetTrackX(lane));
            }
        }

        StopRoutine(placing);
        placing = null;
        GiveBackTaken();
        if (coinDistance > 0f && length > 0f)
        {
            // Taken now, in the frame the row is asked for: coin lines laid while the row is laid would otherwise
            // use up coins made for it, and the pool would make the row's last coins one by one in flight. The
            // pieces being laid keep the coins reserved for them.
            var count = CoinCount(startZ, length);
            coinPool.Reserve(count + trackController.PendingCoinDemand);
            for (var i = 0; i < count; i++)
            {
                taken.Add(coinPool.GetCoin(nameof(InAirCoinsManager)));
            }

            placing = StartRoutine(Place(startZ, length, height));
        }
    }

    /// <summary>Deactivates the kept coins and gives them all back; a row still being laid stops.</summary>
    public void ReleaseCoins()
    {
        StopRoutine(placing);
        placing = null;
        GiveBackTaken();
        for (var i = 0; i < coins.Count; i++)
        {
            if (coins[i] != null)
            {
                coins[i].Deactivate();
            }
        }

        if (coinPool != null)
        {
            coinPool.Put(coins);
        }

        coins.Clear();
    }

    private IEnumerator Place(float startZ, float length, float height)
    {
        for (var z = startZ; z < startZ + length; z += coinDistance)
        {
            if (coinPool == null || trackController == null)
            {
                yield break;
            }

            TrackObject? coin = null;
            while (coin == null && taken.Count > 0)
            {
                coin = taken[^1];
                taken.RemoveAt(taken.Count - 1);
            }

            // Only a coin destroyed behind the row's back leaves it short.
            if (coin == null)
            {
                coin = coinPool.GetCoin(nameof(InAirCoinsManager));
            }

            var t = coin.transform;
            t.position = trackController.GetPosition(curve.Evaluate(z), z) + (Vector3.up * height);
            t.localScale = Vector3.one;
            coin.Activate();
            coins.Add(coin);
            yield return null;
        }

        placing = null;
    }

    // The row's coin places, stepped as the laying steps them.
    private int CoinCount(float startZ, float length)
    {
        var count = 0;
        for (var z = startZ; z < startZ + length; z += coinDistance)
        {
            count++;
        }

        return count;
    }

    // Coins taken for a row and never laid go back idle, as they came.
    private void GiveBackTaken()
    {
        if (coinPool != null)
        {
            coinPool.Put(taken);
        }

        taken.Clear();
    }

    // Flat at the keys: a row holds its lane, then sweeps to the next one without overshooting.
    private void AddFlatKey(float z, float x) => curve.AddKey(new Keyframe(z, x, 0f, 0f));
}
