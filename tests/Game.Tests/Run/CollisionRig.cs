using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The runner on the flat strip, settled, no longer stumbling and held still (no state steps it), with every
/// event it raises about touches written into <see cref="Events"/> in order. Boxes placed against its trigger
/// capsule are delivered by the real physics on the next <see cref="Touch"/>.
/// </summary>
public sealed class CollisionRig : IDisposable
{
    public readonly StripWorld W = new();
    public readonly List<string> Events = new();
    private readonly float _groundY;

    public CollisionRig()
    {
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        TrackLayers.Ensure();
        W.Settle();
        W.Game.ChangeState(null);
        C.StopStumble();
        _groundY = C.transform.position.y;
        C.OnStumble += (t, h, v, n) => Events.Add($"stumble {t} {h} {v} {n}");
        C.OnCriticalHit += t => Events.Add($"critical {t}");
        C.OnHitByTrain += () => Events.Add("hit by train");
        C.OnJumpIfHitByTrain += () => Events.Add("jump off");
        C.OnFallIntoWater += () => Events.Add("water");
        C.OnChangeTrack += d => Events.Add($"lane {d}");
        C.OnPassedObstacle += t => Events.Add($"passed {t}");
        C.OnRollGuard += () => Events.Add("roll guard");
    }

    public Character C => W.Character;

    public static int Obstacle => TrackLayers.Obstacle;

    public static int BoundSide => TrackLayers.BoundSide;

    public static int Default => Layers.Instance.Default;

    public static int HitBounceOnly => Layers.Instance.HitBounceOnly;

    public static int KeepOnHelmet => Layers.Instance.KeepOnHelmet;

    public static int LayerByName(string name) => name switch
    {
        "Default" => Default,
        "HitBounceOnly" => HitBounceOnly,
        "KeepOnHelmet" => KeepOnHelmet,
        "BoundSide" => BoundSide,
        _ => Obstacle,
    };

    /// <summary>The runner's trigger capsule, in world space.</summary>
    public Bounds Probe => C.characterCollider!.bounds;

    /// <summary>Puts the runner's feet at world (<paramref name="x"/>, ground + <paramref name="y"/>, <paramref name="z"/>), standing in a lane or between two.</summary>
    public void Place(float x, float z, float y = 0f)
    {
        C.transform.position = new Vector3(x, _groundY + y, z);
        C.z = z;
        C.x = x + 20f;
    }

    /// <summary>A lane change from <paramref name="from"/> toward <paramref name="from"/> + <paramref name="movement"/> is under way at <paramref name="position"/>.</summary>
    public void Changing(int from, int movement, float position)
    {
        C.trackIndex = from;
        C.trackIndexTarget = from + movement;
        C.trackMovement = movement;
        C.trackIndexPosition = position;
        C.x = position * 20f;
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> in world space.</summary>
    public BoxCollider Box(string name, string tag, int layer, Vector3 min, Vector3 max, bool trigger = false)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = (min + max) * 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.size = max - min;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>One frame: the physics reports what now touches or no longer touches the runner.</summary>
    public void Touch() => W.World.Tick();

    /// <summary>Takes the box away from the runner; the exit comes with the next <see cref="Touch"/>.</summary>
    public static void Remove(Collider box) => box.transform.position += Vector3.up * 1000f;

    public string[] Take()
    {
        var events = Events.ToArray();
        Events.Clear();
        return events;
    }

    public void Dispose()
    {
        W.Dispose();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
    }
}
