using System.Collections;
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Track;

/// <summary>
/// The shared pool of coin objects. Coin holders on the track and the power-ups borrow coins and give them back;
/// an idle coin waits under the pool, parked out of sight. The pool makes a coin when none is idle, trims idle
/// coins every few seconds, and turns the rotating pickups each frame.
/// </summary>
public sealed class CoinPool : Behaviour
{
    /// <summary>A rotating pickup this far behind the runner stops turning.</summary>
    public const float RotateBehindDistance = 50f;

    private static CoinPool? instance;
    private static World? missingReportedIn;

    /// <summary>Name of the template copied to make a new coin.</summary>
    public string coinTemplate = "coin";

    public int numDeletedPerCleanup = 4;
    public float cleanupIntervalInSeconds = 5f;

    /// <summary>The rotating pickups turned each frame; room for a flight's row beside the laid track's.</summary>
    public readonly List<PickupRotate> activeRotatePickups = new(1024);

    /// <summary>The idle coins.</summary>
    public readonly List<TrackObject> coins = new(128);

    /// <summary>Coins handed out and not returned: the coins on the track.</summary>
    public int numberOfActiveCoins;

    /// <summary>The most coins that have been out at once.</summary>
    public int numberOfActiveCoins_high;

    public Vector3 spawnPoint = new(0f, TrackPiece.ParkHeight, 0f);
    public Vector3 spawnSpacing = new(-20f, 0f, 0f);

    private Character? runner;
    private int nextRunnerLookup;
    private Routine? cleanup;
    private WaitForSeconds? cleanupWait;
    private bool templateMissingReported;

    /// <summary>The scene's pool, looked up on first use; null when the scene has none.</summary>
    public static CoinPool? Instance => instance != null ? instance : instance = FindObjectOfType<CoinPool>();

    /// <summary>
    /// The scene's pool for a borrower; without one the borrower places no coins, which is said once per world.
    /// </summary>
    public static CoinPool? Find(string from)
    {
        var pool = Instance;
        if (pool == null && World.Current != null && !ReferenceEquals(missingReportedIn, World.Current))
        {
            missingReportedIn = World.Current;
            Log.Warning($"[CoinPool] no CoinPool in the scene; {from} and the other coin holders place no coins");
        }

        return pool;
    }

    /// <summary>The names of the object's ancestors from the root down to its parent, each followed by "/".</summary>
    public static string FindPath(Transform? child)
    {
        var text = new StringBuilder();
        if (child != null)
        {
            AppendAncestors(text, child.parent);
        }

        return text.ToString();
    }

    private static void AppendAncestors(StringBuilder text, Transform? node)
    {
        if (node == null)
        {
            return;
        }

        AppendAncestors(text, node.parent);
        text.Append(node.name).Append('/');
    }

    protected override void Awake()
    {
        // The scene may hand the pool coins to start with.
        for (var i = 0; i < transform.childCount; i++)
        {
            var coin = transform.GetChild(i).GetComponent<TrackObject>();
            if (coin != null)
            {
                coins.Add(coin);
            }
        }
    }

    protected override void OnEnable()
    {
        StopRoutine(cleanup);
        cleanup = StartRoutine(Cleanup());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Hands out an idle coin, or a new one when none is idle. The caller places it, sets its local scale to 1
    /// and raises its activation. <paramref name="from"/> only names the caller.
    /// </summary>
    public TrackObject GetCoin(string from)
    {
        TrackObject? coin = null;
        while (coin == null)
        {
            if (coins.Count == 0)
            {
                MakeCoin();
            }

            // A coin destroyed behind the pool's back is dropped from the list.
            coin = coins[0];
            coins.RemoveAt(0);
        }

        if (!coin.gameObject.activeInHierarchy)
        {
            coin.gameObject.SetActive(true);
        }

        numberOfActiveCoins++;
        numberOfActiveCoins_high = Math.Max(numberOfActiveCoins_high, numberOfActiveCoins);
        return coin;
    }

    /// <summary>
    /// Makes coins until at least <paramref name="idle"/> wait in the pool, so that the next takings make none.
    /// The reservation counts as a busy moment of the run, so the trims keep those coins for its repeat.
    /// </summary>
    public void Reserve(int idle)
    {
        while (coins.Count < idle)
        {
            MakeCoin();
        }

        numberOfActiveCoins_high = Math.Max(numberOfActiveCoins_high, numberOfActiveCoins + idle);
    }

    /// <summary>Takes a coin back: under the pool, parked at the park height with its x and z kept.</summary>
    public void Put(TrackObject? coin)
    {
        if (coin == null)
        {
            return;
        }

        var t = coin.transform;

        // Rows in the air keep their coins under the pool, so only such a coin can already be idle here.
        if (t.parent == transform && coins.Contains(coin))
        {
            Log.Warning($"[CoinPool] '{coin.name}' was given back twice; it stays idle once");
            return;
        }

        t.SetParent(transform, true);
        var p = t.position;
        t.position = new Vector3(p.x, TrackPiece.ParkHeight, p.z);
        coins.Add(coin);
        numberOfActiveCoins--;
    }

    /// <summary>Takes the coins back in order.</summary>
    public void Put(List<TrackObject> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            Put(list[i]);
        }
    }

    public void AddActiveRotatePickups(PickupRotate rotate)
    {
        if (!activeRotatePickups.Contains(rotate))
        {
            activeRotatePickups.Add(rotate);
        }
    }

    public void RemoveActiveRotatePickups(PickupRotate rotate) => activeRotatePickups.Remove(rotate);

    protected override void Update()
    {
        // A scene without a runner is searched again only now and then: the search walks every object.
        if (runner == null && Time.frameCount >= nextRunnerLookup)
        {
            runner = Character.Instance;
            nextRunnerLookup = Time.frameCount + 60;
        }

        var hasRunner = runner != null;
        var runnerZ = hasRunner ? runner!.z : 0f;
        for (var i = 0; i < activeRotatePickups.Count; i++)
        {
            var rotate = activeRotatePickups[i];
            if (rotate == null || !rotate.enabled)
            {
                continue;
            }

            if (hasRunner && runnerZ > rotate.Z + RotateBehindDistance)
            {
                rotate.enabled = false;
            }
            else
            {
                rotate.PhasedRotate();
            }
        }
    }

    /// <summary>
    /// One trim pass: of the idle coins beyond those a repeat of the run's busiest moment would need, it destroys
    /// the last ones; with n = the smaller of <see cref="numDeletedPerCleanup"/> and that surplus, down to index
    /// surplus - n - 1 (so n + 1 coins, or the whole surplus when it is no larger than the trim size).
    /// </summary>
    /// <returns>The number of coins destroyed.</returns>
    public int Trim()
    {
        // Keeping the run's peak means a run stops making coins once the pool has grown; only coins beyond it go.
        var reserve = Math.Max(0, numberOfActiveCoins_high - numberOfActiveCoins);
        var surplus = coins.Count - reserve;
        if (surplus <= 0)
        {
            return 0;
        }

        var n = Math.Min(Math.Max(0, numDeletedPerCleanup), surplus);
        var last = Math.Max(0, surplus - n - 1);
        var destroyed = 0;
        for (var i = coins.Count - 1; i >= reserve + last; i--)
        {
            var coin = coins[i];
            coins.RemoveAt(i);
            if (coin != null)
            {
                Destroy(coin.gameObject);
            }

            destroyed++;
        }

        return destroyed;
    }

    private IEnumerator Cleanup()
    {
        while (enabled)
        {
            Trim();
            if (cleanupWait == null || cleanupWait.seconds != cleanupIntervalInSeconds)
            {
                cleanupWait = new WaitForSeconds(cleanupIntervalInSeconds);
            }

            yield return cleanupWait;
        }
    }

    private void MakeCoin()
    {
        var at = spawnPoint + (spawnSpacing * coins.Count);
        var go = Templates.Has(coinTemplate) ? Templates.Instantiate(coinTemplate, transform) : null;
        if (go == null)
        {
            if (!templateMissingReported)
            {
                templateMissingReported = true;
                Log.Error($"[CoinPool] no coin template named \"{coinTemplate}\"; the coins handed out are empty");
            }

            go = new GameObject("coin");
            go.transform.SetParent(transform, false);
        }

        go.transform.position = at;
        var coin = go.GetComponent<TrackObject>() ?? go.AddComponent<TrackObject>();
        coins.Add(coin);
    }
}
