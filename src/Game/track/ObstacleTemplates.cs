using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// The obstacle templates: barriers of each kind, low edges, bushes, static and moving trains and ramps, each a
/// model with the colliders, tags, layers and names the runner's collision rules read. Sizes make the impact
/// rules give the intended results for a runner 12 high with radius 2 (a hit below 7.92 trips).
/// </summary>
public static class ObstacleTemplates
{
    public const float CarLength = 60f;
    public const float TrainHeight = 30f;
    public const float RampLength = 60f;

    /// <summary>A barrier kind: its solid's y range, the marker tag over it and the marker height.</summary>
    public readonly record struct BarrierKind(string Name, float Bottom, float Top, string MarkerTag, float MarkerTop);

    public static readonly BarrierKind JumpBarrier = new("blocker_jump", 0f, 10f, "JumpBarrier", 40f);
    public static readonly BarrierKind RollBarrier = new("blocker_roll", 8f, 30f, "RollBarrier", 7f);
    public static readonly BarrierKind StandardBarrier = new("blocker_standard", 6.5f, 12f, "JumpBarrier", 40f);
    public static readonly BarrierKind HighBarrier = new("blocker_high", 0f, 16f, "JumpHighBarrier", 40f);

    public static readonly BarrierKind[] Barriers = [JumpBarrier, RollBarrier, StandardBarrier, HighBarrier];

    public static void Register()
    {
        foreach (var kind in Barriers)
        {
            Templates.Register(kind.Name, () => Barrier(kind));
        }

        Templates.Register("low_edge", LowEdge);
        Templates.Register("bush", Bush);
        Templates.Register("cone", () => Cone());
        Templates.Register("goat", () => Goat(1f, GoatOrigin));
        Templates.Register("water", () => Water(60f));
        Templates.Register("train", () => Train(1, false, 0));
        Templates.Register("train_moving", () => MovingTrain(1, 1f, 0));
        Templates.Register("ramp", Ramp);
        Templates.Register("signal", () => SignalTemplate.Build(false));
    }

    /// <summary>A barrier: the solid on "Obstacle" tagged "HitBarrier" and named by its kind, with its obstacle marker as a child on "Default".</summary>
    public static GameObject Barrier(BarrierKind kind)
    {
        TrackLayers.Ensure();
        var go = new GameObject(kind.Name) { tag = "HitBarrier", layer = TrackLayers.Obstacle };
        go.AddComponent<FlagObject>();
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, (kind.Bottom + kind.Top) * 0.5f, 0f);
        box.size = new Vector3(16f, kind.Top - kind.Bottom, 4f);
        TrackModels.Show(go.transform, "model", TrackModels.Barrier(kind.Bottom, kind.Top), Vector3.zero);
        Trigger(go.transform, "marker", kind.MarkerTag, 0, new Vector3(0f, kind.MarkerTop * 0.5f, 0f), new Vector3(16f, kind.MarkerTop, 4f));
        return go;
    }

    /// <summary>A kerb 5 high: the impact is always low, so it trips and never kills.</summary>
    public static GameObject LowEdge()
    {
        TrackLayers.Ensure();
        var go = new GameObject("blocker_standard") { tag = "HitBarrier", layer = TrackLayers.Obstacle };
        go.AddComponent<FlagObject>();
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 2.5f, 0f);
        box.size = new Vector3(16f, 5f, 6f);
        TrackModels.Show(go.transform, "model", TrackModels.LowEdge(), Vector3.zero);
        return go;
    }

    /// <summary>A bush: a trigger named "bush" off the Default layer, which the runner stumbles through.</summary>
    public static GameObject Bush()
    {
        TrackLayers.Ensure();
        var go = new GameObject("bush") { layer = TrackLayers.Obstacle };
        go.AddComponent<FlagObject>();
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 6f, 0f);
        box.size = new Vector3(16f, 12f, 10f);
        TrackModels.Show(go.transform, "model", TrackModels.Bush(), Vector3.zero);
        return go;
    }

    /// <summary>A traffic cone: a trigger on "Obstacle" with its <see cref="KickedInFly"/>, kicked away by the runner.</summary>
    /// <summary>How far beyond its mover a goat waits before it charges.</summary>
    public const float GoatOrigin = 60f;

    /// <summary>
    /// A runaway goat: the mover, with its <see cref="MovingAnimal"/> and track object, waits until the runner is
    /// <paramref name="origin"/> away, then charges to meet it at the mover. Its body (child 0) is a low barrier
    /// on "Obstacle" tagged "HitBarrier", 6 high, so running into it trips and never kills.
    /// </summary>
    public static GameObject Goat(float speed, float origin)
    {
        TrackLayers.Ensure();
        var go = new GameObject("goat");
        // Asleep until whole: the animal's creation reads its body's authored place.
        go.SetActive(false);
        go.AddComponent<TrackObject>();
        var animal = go.AddComponent<MovingAnimal>();
        animal.speed = speed;
        var body = new GameObject("blocker_standard") { tag = "HitBarrier", layer = TrackLayers.Obstacle };
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0f, 0f, origin);
        body.AddComponent<FlagObject>();
        var box = body.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 3f, 0f);
        box.size = new Vector3(6f, 6f, 10f);
        TrackModels.Show(body.transform, "model", TrackModels.Goat(), Vector3.zero);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// A cone the runner kicks away. Given a parent it is placed there before it wakes, since the prop
    /// remembers its place at creation to put itself back on the next laying.
    /// </summary>
    public static GameObject Cone(Transform? parent = null, Vector3 localPosition = default)
    {
        TrackLayers.Ensure();
        var go = new GameObject("cone") { layer = TrackLayers.Obstacle };
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 3f, 0f);
        box.size = new Vector3(4f, 6f, 4f);
        go.AddComponent<TrackObject>();
        go.AddComponent<KickedInFly>();
        TrackModels.Show(go.transform, "model", TrackModels.Cone(), Vector3.zero);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
            go.transform.localPosition = localPosition;
        }

        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Open water across a lane: a trigger named "water" tagged "FallIntoWater" off the Default layer. Lanes
    /// crossed on water boards get no water, only the board over the ground.
    /// </summary>
    public static GameObject Water(float length)
    {
        TrackLayers.Ensure();
        var go = new GameObject("water") { tag = "FallIntoWater", layer = TrackLayers.Obstacle };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 2f, length * 0.5f);
        box.size = new Vector3(16f, 4f, length);
        TrackModels.Show(go.transform, "surface", TrackModels.Water(length), Vector3.zero);
        return go;
    }

    /// <summary>
    /// A standing train of <paramref name="cars"/> cars from local z 0: the body named "collider", tagged
    /// "HitTrain", on "Structure" when it carries a ramp or roof coins (so clearing never leaves a ramp to
    /// nothing), else on "Obstacle".
    /// </summary>
    public static GameObject Train(int cars, bool structure, int colorIndex)
    {
        TrackLayers.Ensure();
        cars = Math.Max(1, cars);
        var go = new GameObject("collider") { tag = "HitTrain", layer = structure ? TrackLayers.Structure : TrackLayers.Obstacle };
        go.AddComponent<FlagObject>();
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, TrainHeight * 0.5f, cars * CarLength * 0.5f);
        box.size = new Vector3(16f, TrainHeight, cars * CarLength);
        for (var i = 0; i < cars; i++)
        {
            TrackModels.Show(go.transform, "car" + i, TrackModels.TrainCar(colorIndex, i == 0), new Vector3(0f, 0f, i * CarLength));
        }

        return go;
    }

    /// <summary>
    /// A moving train: the mover named "collider", tagged "HitMovingTrain", on "Obstacle", with the box of the
    /// whole train, its <see cref="Track.MovingTrain"/>, track object and obstacle flag; child 0 is the model.
    /// </summary>
    public static GameObject MovingTrain(int cars, float speed, int colorIndex)
    {
        TrackLayers.Ensure();
        cars = Math.Max(1, cars);
        var go = new GameObject("collider") { tag = "HitMovingTrain", layer = TrackLayers.Obstacle };
        // Asleep until whole: the mover's creation reads its speed, its box and its model child.
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, TrainHeight * 0.5f, cars * CarLength * 0.5f);
        box.size = new Vector3(16f, TrainHeight, cars * CarLength);
        go.AddComponent<TrackObject>();
        go.AddComponent<FlagObject>();
        var mover = go.AddComponent<MovingTrain>();
        mover.trainCount = cars;
        mover.halfLengthOfEachSection = CarLength * 0.5f;
        mover.speed = speed;
        mover.trianPassClip = Lanesprint.Game.Track.MovingTrain.PassSound;
        var model = new GameObject("model");
        model.transform.SetParent(go.transform, false);
        for (var i = 0; i < cars; i++)
        {
            TrackModels.Show(model.transform, "car" + i, TrackModels.TrainCar(colorIndex, i == 0), new Vector3(0f, 0f, i * CarLength));
        }

        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// A ramp rising from the ground at local z -60 to a train roof at z 0: walkable ground on "Default", solid
    /// down to the ground so that a runner swerving into its side stays beside it rather than under it.
    /// </summary>
    public static GameObject Ramp()
    {
        var go = new GameObject("ramp") { tag = "Ground" };
        var ramp = go.AddComponent<RampCollider>();
        ramp.center = new Vector3(0f, TrainHeight * 0.5f, -RampLength * 0.5f);
        ramp.size = new Vector3(16f, TrainHeight, RampLength);
        // Measured square to the slope, a slab of the train's height reaches below the ground under its top end;
        // what it reaches past the top end lies inside the train.
        ramp.thickness = TrainHeight;
        TrackModels.Show(go.transform, "model", TrackModels.Ramp(), Vector3.zero);
        return go;
    }

    /// <summary>A box trigger child with a tag and a layer.</summary>
    public static GameObject Trigger(Transform parent, string name, string tag, int layer, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.SetParent(parent, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = center;
        box.size = size;
        return go;
    }
}
