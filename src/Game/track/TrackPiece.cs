using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// A hand-made piece of track under a city's root: its type, length, weight, distance window, checkpoints and
/// its track objects. Created once with its scene and reused for every laying.
/// </summary>
public sealed partial class TrackPiece : Behaviour
{
    /// <summary>Height at which pieces, idle coins and hidden obstacles are parked out of sight.</summary>
    public const float ParkHeight = -1000f;

    public int subscene;
    public TrackPieceType trackPieceType = TrackPieceType.Normal;
    public float zSize = 40f;
    public int probability = 1;
    public float zMinimum;
    public bool zMaximumActive;
    public float zMaximum;
    public List<TrackCheckPoint> CheckPoints = new();

    /// <summary>Every track object below the piece, inactive ones included, by world z at creation.</summary>
    public TrackObject[] objects = [];

    public bool hasSorted;

    /// <summary>The objects below the piece that borrow coins when switched on, inactive ones included.</summary>
    public BaseO[] coinHolders = [];

    /// <summary>Obstacles moved away by a clearing, with the local position to restore.</summary>
    public readonly Dictionary<Transform, Vector3> hiddenObstacles = new();

    private bool created;

    protected override void Awake() => Create();

    /// <summary>Creation (once): collects and sorts the objects, registers with the city, starts every randomizer with all children off.</summary>
    public void Create()
    {
        if (created)
        {
            return;
        }

        created = true;
        objects = GetComponentsInChildren<TrackObject>(true);

        // Objects that the randomizers switch off below would otherwise subscribe only when first switched on.
        var behaviours = GetComponentsInChildren<BaseO>(true);
        var holders = new List<BaseO>();
        foreach (var b in behaviours)
        {
            b.Create();
            if (b is CoinLine or CoinPlaceholder or CoinJumpCurve or Powerups.BoundJumpCoins)
            {
                holders.Add(b);
            }
        }

        coinHolders = holders.ToArray();

        if (!zMaximumActive)
        {
            zMaximum = float.MaxValue;
        }

        var track = transform.root.GetComponent<Track>();
        if (track != null)
        {
            track.AddToChunks(this);
        }
        else
        {
            Log.Warning($"[TrackPiece] {name} is not under a city's Track; it is never laid");
        }

        foreach (var r in GetComponentsInChildren<Randomizer>(true))
        {
            r.InitializeRandomizer();
        }

        if (CheckPoints.Count > 0)
        {
            CheckPoints = CheckPoints.OrderBy(c => c.Z).ToList();
        }

        objects = objects.OrderBy(o => o.transform.position.z).ToArray();
        hasSorted = true;
    }

    /// <summary>
    /// The most coins the piece's objects borrow when it is laid now: every holder counted, also those its
    /// randomizers may leave off.
    /// </summary>
    public int CoinDemand()
    {
        var n = 0;
        for (var i = 0; i < coinHolders.Length; i++)
        {
            if (coinHolders[i] != null)
            {
                n += coinHolders[i].MaxCoins;
            }
        }

        return n;
    }

    /// <summary>Raises the deactivation of every object, switched on or not.</summary>
    public void Deactivate()
    {
        foreach (var o in objects)
        {
            if (o != null)
            {
                o.Deactivate();
            }
        }
    }

    /// <summary>Parks the obstacles whose front lies before <paramref name="maxZ"/>, except those on the structure layer.</summary>
    public void DeactivateObstacles(float maxZ)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            HideObstacles(transform.GetChild(i), maxZ);
        }
    }

    /// <summary>
    /// Parks the structure obstacles (trains with a ramp or roof coins) whose volume meets <paramref name="volume"/>,
    /// which <see cref="DeactivateObstacles"/> keeps: a runner revived against one could neither pass it nor touch it anew.
    /// </summary>
    public void DeactivateStructureObstacles(Bounds volume)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            HideStructure(transform.GetChild(i), volume);
        }
    }

    /// <summary>Puts every parked obstacle that still exists back where it was.</summary>
    public void RestoreHiddenObstacles()
    {
        foreach (var (t, local) in hiddenObstacles)
        {
            if (t != null)
            {
                t.localPosition = local;
            }
        }

        hiddenObstacles.Clear();
    }

    /// <summary>The last checkpoint z at or before the runner (piece-local; the tutorial piece lies at z 0); the first when none is.</summary>
    public float GetLastCheckPoint(float characterZ)
    {
        if (CheckPoints.Count == 0)
        {
            Log.Warning($"[TrackPiece] {name} has no checkpoints");
            return 0f;
        }

        for (var i = CheckPoints.Count - 1; i > 0; i--)
        {
            if (CheckPoints[i].Z <= characterZ)
            {
                return CheckPoints[i].Z;
            }
        }

        return CheckPoints[0].Z;
    }

    /// <summary>The first checkpoint whose world z is at or after the runner, as a new checkpoint in world z.</summary>
    public TrackCheckPoint? GetNextCheckPoint(float characterZ)
    {
        var pieceZ = transform.position.z;
        foreach (var c in CheckPoints)
        {
            if (c.Z + pieceZ >= characterZ)
            {
                return new TrackCheckPoint(c.Z + pieceZ, c.y);
            }
        }

        return null;
    }

    private void HideObstacles(Transform t, float maxZ)
    {
        if (t.gameObject.GetComponent<FlagObject>() == null)
        {
            for (var i = 0; i < t.childCount; i++)
            {
                HideObstacles(t.GetChild(i), maxZ);
            }

            return;
        }

        var collider = t.gameObject.GetComponent<Collider>();
        var frontZ = collider != null ? collider.bounds.min.z : t.position.z;
        if (frontZ < maxZ && t.gameObject.layer != TrackLayers.Structure)
        {
            Park(t);
        }
    }

    private void HideStructure(Transform t, Bounds volume)
    {
        if (t.gameObject.GetComponent<FlagObject>() == null)
        {
            for (var i = 0; i < t.childCount; i++)
            {
                HideStructure(t.GetChild(i), volume);
            }

            return;
        }

        var collider = t.gameObject.GetComponent<Collider>();
        if (t.gameObject.layer == TrackLayers.Structure && collider != null && collider.enabled && collider.bounds.Intersects(volume))
        {
            Park(t);
        }
    }

    private void Park(Transform t)
    {
        hiddenObstacles.TryAdd(t, t.localPosition);
        var p = t.localPosition;
        t.localPosition = new Vector3(p.x, ParkHeight, p.z);
    }
}
