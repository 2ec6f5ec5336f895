using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Track;

/// <summary>
/// Chooses what each power-up spawn point of a run shows: nothing within <see cref="spawnZ"/>, at most one
/// pickup per <see cref="spawnSpacing"/>, each kind no nearer its last spawn than its minimum distance, drawn by
/// the upgrade table's weights, and no jetpack where the sub-scene forbids flights. Spawn points are resolved
/// in ascending z, so the marks only grow during a run.
/// </summary>
public sealed class SpawnUpgradeManager
{
    /// <summary>Units per metre of the upgrade table's distances.</summary>
    public const float DistancePerMeter = 8f;

    public const float SpacingMeters = 300f;
    public const float FirstSpawnMeters = 250f;

    private static SpawnUpgradeManager? _instance;

    public readonly PickupType doubleScoreMultiplier;
    public readonly PickupType flypackPickup;
    public readonly PickupType superShoes;
    public readonly PickupType magnetBooster;
    public readonly PickupType mysteryBox;
    public readonly PickupType gem;

    /// <summary>The kinds in choice order.</summary>
    public readonly List<PickupType> pickups;

    public Random randomGen;
    public float spawnSpacing;
    public float spawnZ;

    /// <summary>The jetpack's weight from the table, restored wherever flights are allowed.</summary>
    public readonly int flypackSpawnProbability;

    private readonly List<PickupType> candidates = new(6);
    private readonly long[] runningSums = new long[6];

    /// <summary>
    /// The manager of the process, made from the loaded table on first use. Its draws are seeded from the game's
    /// random source, so a seeded run shows the same pickups every time (a clock seed made each run differ).
    /// </summary>
    public static SpawnUpgradeManager Instance => _instance ??= new SpawnUpgradeManager(Upgrades.upgrades, new Random(Rng.Range(0, int.MaxValue)));

    /// <summary>A manager with its weights read from <paramref name="table"/>; kinds without an entry have weight 0.</summary>
    public SpawnUpgradeManager(IReadOnlyDictionary<PropType, Upgrade> table, Random random)
    {
        randomGen = random;
        doubleScoreMultiplier = Kind(table, PropType.doubleMultiplier, s => s.doubleScoreMultiplier);
        flypackPickup = Kind(table, PropType.flypack, s => s.flypackPickup);
        superShoes = Kind(table, PropType.supershoes, s => s.superShoes);
        magnetBooster = Kind(table, PropType.coinmagnet, s => s.magnetBooster);
        mysteryBox = Kind(table, PropType.chest, s => s.mysteryBox);
        gem = Kind(table, PropType.gem, s => s.gem);
        pickups = [doubleScoreMultiplier, flypackPickup, superShoes, magnetBooster, gem, mysteryBox];
        flypackSpawnProbability = flypackPickup.spawnProbability;
        Restart();
    }

    /// <summary>Replaces the manager of the process (null: the next use makes one from the table).</summary>
    internal static void SetInstance(SpawnUpgradeManager? manager) => _instance = manager;

    /// <summary>Run start: nothing before 250 m, then at most one pickup per 300 m; every kind free again.</summary>
    public void Restart()
    {
        spawnSpacing = SpacingMeters * DistancePerMeter;
        spawnZ = FirstSpawnMeters * DistancePerMeter;
        foreach (var p in pickups)
        {
            p.spawnZ = float.MinValue;
        }
    }

    /// <summary>Chooses the kind of one spawn point, appends its pickup to <paramref name="objectsToVisit"/> and switches the others off.</summary>
    public void PerformSelection(SpawnUpgrade spawn, List<GameObject> objectsToVisit)
    {
        var z = spawn.transform.position.z;
        CheckFlypackSpawnRate();
        PickupType? chosen = null;
        if (z > spawnZ)
        {
            candidates.Clear();
            long sum = 0;
            foreach (var p in pickups)
            {
                if (p.spawnZ < z)
                {
                    // A negative weight in the table counts as none, so the running sums only grow.
                    sum += Math.Max(p.spawnProbability, 0);
                    runningSums[candidates.Count] = sum;
                    candidates.Add(p);
                }
            }

            if (candidates.Count > 0)
            {
                if (sum > 0)
                {
                    var r = randomGen.NextInt64(1, sum + 1);
                    for (var i = 0; i < candidates.Count; i++)
                    {
                        if (runningSums[i] >= r)
                        {
                            chosen = candidates[i];
                            break;
                        }
                    }

                    chosen!.spawnZ = z + chosen.spawnDistanceMin;
                }

                spawnZ = z + spawnSpacing;
            }
        }

        if (chosen == flypackPickup)
        {
            var track = TrackController.Instance;
            if (track != null)
            {
                track.LastFlypackSpawnZ = z;
            }
        }

        foreach (var p in pickups)
        {
            var go = p.ExtractObject(spawn);
            if (go == null)
            {
                continue;
            }

            if (p == chosen)
            {
                objectsToVisit.Add(go);
            }
            else
            {
                go.SetActive(false);
            }
        }
    }

    /// <summary>The jetpack keeps its table weight where the current sub-scene allows flights, else 0.</summary>
    public void CheckFlypackSpawnRate()
    {
        var track = TrackController.Instance;
        flypackPickup.spawnProbability = track != null && track.AllowFlypack() ? flypackSpawnProbability : 0;
    }

    public bool CanSpawnPickup(float z) => spawnZ < z;

    public void SetNextSpawnPositionZ(float z) => spawnZ = z + spawnSpacing;

    private static PickupType Kind(IReadOnlyDictionary<PropType, Upgrade> table, PropType type, Func<SpawnUpgrade, GameObject?> extract)
    {
        table.TryGetValue(type, out var upgrade);
        return new PickupType
        {
            ExtractObject = extract,
            spawnProbability = upgrade?.spawnProbability ?? 0,
            spawnDistanceMin = (upgrade?.minimumMeters ?? 0) * DistancePerMeter,
            spawnZ = float.MinValue,
        };
    }

    /// <summary>One kind of pickup a spawn point can show.</summary>
    public sealed class PickupType
    {
        public Func<SpawnUpgrade, GameObject?> ExtractObject = _ => null;
        public int spawnProbability;
        public float spawnDistanceMin;
        public float spawnZ;
    }
}
