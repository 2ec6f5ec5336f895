using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// Expands a <see cref="PieceLayout"/> into a piece's object tree. Every item comes from a template, so tags,
/// layers, names and components are right by construction: scenery on "Default", spawn points wrapped in a
/// plain parent, one-way volumes one unit right of the lane centre, track objects beside every behaviour that
/// needs one. Lanes 0, 1, 2 map to local x -20, 0, 20; z is local to the piece start.
/// <para>Items ("k" and its fields; lane defaults to 1, z to 0): ground (from, to, sides, style: harbor or canal); train (cars, ramp,
/// roofCoins, jumpMarker); train_moving (cars, speed, willStop, distanceWhenStop); blocker_jump, blocker_roll,
/// blocker_standard, blocker_high, low_edge, bush, cone; goat (speed, origin: how far beyond its place it waits); signal (a level crossing whose arm comes down across the lane); water (length); waterboard (length:
/// water crossed on a floating board); wall (length; beside lane 0 on the left, beside lane 2 on the right); raft (the
/// raft pickup); coin_line (length, y); coin_arc
/// (curveOffset, beginRatio, endRatio, superSneakers); coin (y); spawn; spring_pickup (y); bound_pickup (y, coins:
/// the arc of coins along its jump, freeStep: a step of the arc left free); underpass, oneway, speedup (length);
/// tunnel (length); tutorial (step); transition_pickup; randomOne, randomTarget, randomHold (options: lists of
/// items); anyLane (left, mid, right, items written in lane 1); mirror (items).</para>
/// </summary>
public static class PieceBuilder
{
    public const float LaneSpacing = 20f;
    /// <summary>
    /// Height of coin holders on the ground. Coins chime by their own height, and resting coins must lie on a
    /// standard height; the coin's model and volume sit <see cref="PickupTemplates.CoinLift"/> above it.
    /// </summary>
    public const float CoinHeight = 0f;

    /// <summary>Height of coin lines on train roofs (the roof is at 30).</summary>
    public const float RoofCoinHeight = 29f;

    /// <summary>A gap in a piece's ground narrower than this is a seam, not a hole.</summary>
    public const float GroundGapTolerance = 1f;

    /// <summary>Local x of a lane; a lane outside 0..2 is clamped (logged by the caller's layout).</summary>
    public static float LaneX(int lane) => (Math.Clamp(lane, 0, 2) - 1) * LaneSpacing;

    /// <summary>
    /// Builds the piece under <paramref name="parent"/>, parked out of sight. Under an inactive city root its
    /// <see cref="TrackPiece"/> is created when the root is activated, after the city's track.
    /// </summary>
    public static GameObject Build(PieceLayout layout, Transform? parent)
    {
        // Built inactive so no component wakes before its fields are set.
        var go = new GameObject(layout.piece);
        go.SetActive(false);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.localPosition = new Vector3(0f, TrackPiece.ParkHeight, 0f);
        var piece = go.AddComponent<TrackPiece>();
        // Every renderer of the piece draws with its own copy of the shared track material.
        go.AddComponent<Presentation.InitMaterials>();
        piece.subscene = layout.subscene;
        piece.trackPieceType = layout.type;
        piece.zSize = layout.zSize;
        piece.probability = layout.probability;
        piece.zMinimum = layout.zMinimum;
        piece.zMaximumActive = layout.zMaximumActive;
        piece.zMaximum = layout.zMaximum;
        foreach (var c in layout.checkPoints)
        {
            piece.CheckPoints.Add(new TrackPiece.TrackCheckPoint(c.Z, c.y));
        }

        layout.groundCover.Clear();
        AddItems(layout, layout.items, go.transform, "items");
        FillGround(layout, go.transform);
        go.SetActive(true);
        return go;
    }

    private static void AddItems(PieceLayout layout, List<object?> items, Transform parent, string where)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is OrderedDictionary<string, object?> item)
            {
                AddItem(layout, new JsonFields(item, $"{layout.source} {where}[{i}]", "PieceBuilder", layout.faults), parent);
            }
            else
            {
                Fault(layout, $"{where}[{i}] is not an object; skipped");
            }
        }
    }

    private static void AddItem(PieceLayout layout, JsonFields f, Transform parent)
    {
        var kind = f.String("k", "");
        var lane = f.Int("lane", 1);
        if (lane is < 0 or > 2)
        {
            f.Fault($"lane {lane} is not 0, 1 or 2; clamped");
        }

        var x = LaneX(lane);
        var z = f.Float("z", 0f);
        if (!(z >= 0f && z <= layout.zSize))
        {
            f.Fault($"'{kind}' at z {z} lies outside the piece (0..{layout.zSize}); skipped");
            return;
        }

        switch (kind)
        {
            case "ground":
                {
                    var from = f.Float("from", 0f, 0f, layout.zSize);
                    var to = f.Float("to", layout.zSize, 0f, layout.zSize);
                    if (to <= from)
                    {
                        f.Fault($"ground from {from} to {to} covers nothing; skipped");
                        break;
                    }

                    var style = f.String("style", "harbor");
                    if (style is not ("harbor" or "canal"))
                    {
                        f.Fault($"ground style '{style}' is not harbor or canal; harbor is used");
                    }

                    Place(VolumeTemplates.Ground(MathF.Max(1f, to - from), f.Bool("sides", true), style == "canal"), parent, new Vector3(0f, 0f, from));

                    // Only ground that is always there counts: ground inside a choice or a lane group may be left out.
                    if (parent.GetComponent<TrackPiece>() != null)
                    {
                        layout.groundCover.Add((from, to));
                    }

                    break;
                }

            case "train":
                {
                    var cars = f.Int("cars", 1, 1, TrackLimits.MaxCars);
                    var ramp = f.Bool("ramp", false);
                    if (ramp && z < ObstacleTemplates.RampLength && layout.CanOpenTrack)
                    {
                        // The ramp's foot would stand behind the piece, where the runner starts, and hold it inside.
                        f.Fault($"the ramp of the train at z {z} reaches behind the start of a piece that can open the track; the ramp is left out");
                        ramp = false;
                    }

                    var roofCoins = f.Bool("roofCoins", false);
                    var holder = Place(new GameObject("train"), parent, new Vector3(x, 0f, z));
                    Place(ObstacleTemplates.Train(cars, ramp || roofCoins, TrainColor(lane, z)), holder.transform, Vector3.zero);
                    if (ramp)
                    {
                        Place(ObstacleTemplates.Ramp(), holder.transform, Vector3.zero);
                    }

                    if (roofCoins)
                    {
                        var line = CoinLine(holder.transform, new Vector3(0f, RoofCoinHeight, 8f));
                        line.length = (cars * ObstacleTemplates.CarLength) - 16f;
                    }

                    if (f.Bool("jumpMarker", false))
                    {
                        var length = cars * ObstacleTemplates.CarLength;
                        ObstacleTemplates.Trigger(holder.transform, "jumpTrain", "JumpTrain", 0, new Vector3(0f, 40f, length * 0.5f), new Vector3(16f, 20f, length));
                    }

                    break;
                }

            case "train_moving":
                {
                    var train = ObstacleTemplates.MovingTrain(f.Int("cars", 1, 1, TrackLimits.MaxCars), f.Float("speed", 1f, 0f, TrackLimits.MaxTrainSpeed), TrainColor(lane, z));
                    var mover = train.GetComponent<MovingTrain>()!;
                    mover.willStop = f.Bool("willStop", false);
                    mover.distanceWhenStop = f.Float("distanceWhenStop", 0f, 0f, TrackLimits.MaxItemLength);
                    Place(train, parent, new Vector3(x, 0f, z));
                    break;
                }

            case "blocker_jump":
            case "blocker_roll":
            case "blocker_standard":
            case "blocker_high":
                Place(ObstacleTemplates.Barrier(Array.Find(ObstacleTemplates.Barriers, b => b.Name == kind)), parent, new Vector3(x, 0f, z));
                break;

            case "low_edge":
                Place(ObstacleTemplates.LowEdge(), parent, new Vector3(x, 0f, z));
                break;

            case "bush":
                Place(ObstacleTemplates.Bush(), parent, new Vector3(x, 0f, z));
                break;

            case "cone":
                ObstacleTemplates.Cone(parent, new Vector3(x, 0f, z));
                break;

            case "goat":
                Place(ObstacleTemplates.Goat(f.Float("speed", 1f, 0f, TrackLimits.MaxTrainSpeed), f.Float("origin", ObstacleTemplates.GoatOrigin, 0f, TrackLimits.MaxItemLength)), parent, new Vector3(x, 0f, z));
                break;

            case "signal":
                // On the right lane the post stands on the right, beside the track.
                Place(SignalTemplate.Build(lane == 2), parent, new Vector3(x, 0f, z));
                break;

            case "water":
                Place(ObstacleTemplates.Water(Length(f, 60f)), parent, new Vector3(x, 0f, z));
                break;

            case "waterboard":
                Place(Powerups.WallAndWaterTemplates.WaterBoard(Length(f, 80f)), parent, new Vector3(x, 0f, z));
                break;

            case "wall":
                {
                    if (lane == 1)
                    {
                        f.Fault("a wall stands beside an outer lane, not lane 1; skipped");
                        break;
                    }

                    var side = lane == 0 ? Run.SwipeDir.Left : Run.SwipeDir.Right;
                    Place(Powerups.WallAndWaterTemplates.Wall(side, lane, Length(f, 200f)), parent, new Vector3(x, 0f, z));
                    break;
                }

            case "raft":
                Place(Powerups.WallAndWaterTemplates.RaftPickup(), parent, new Vector3(x, 0f, z));
                break;

            case "coin_line":
                {
                    var length = Length(f, 100f);
                    CoinLine(parent, new Vector3(x, CoinY(f), z)).length = length;
                    break;
                }

            case "coin_arc":
                {
                    var arc = Behaviour<CoinJumpCurve>(parent, "coin_arc", new Vector3(x, CoinHeight, z));
                    arc.curveOffset = f.Float("curveOffset", 0f, -TrackLimits.MaxCurveOffset, TrackLimits.MaxCurveOffset);
                    arc.beginRatio = f.Float("beginRatio", 0f, 0f, 1f);
                    arc.endRatio = f.Float("endRatio", 1f, 0f, 1f);
                    if (arc.beginRatio >= arc.endRatio)
                    {
                        f.Fault($"coin arc ratios {arc.beginRatio}..{arc.endRatio} hold no coin; using 0..1");
                        (arc.beginRatio, arc.endRatio) = (0f, 1f);
                    }
                    arc.superSneakers = f.Bool("superSneakers", false);
                    break;
                }

            case "coin":
                Behaviour<CoinPlaceholder>(parent, "coin_place", new Vector3(x, CoinY(f), z));
                break;

            case "spring_pickup":
                JumpPickup(f, Powerups.JumpPickupTemplates.SpringJumpPickupName, parent, new Vector3(x, f.Float("y", Powerups.JumpPickupTemplates.PickupHeight, 0f, TrackLimits.MaxCoinHeight), z));
                break;

            case "bound_pickup":
                {
                    // The pickup, and unless told otherwise the coin arc its jump follows, from the ground under it.
                    var y = f.Float("y", Powerups.JumpPickupTemplates.PickupHeight, 0f, TrackLimits.MaxCoinHeight);
                    JumpPickup(f, Powerups.JumpPickupTemplates.BoundJumpPickupName, parent, new Vector3(x, y, z));
                    if (f.Bool("coins", true))
                    {
                        var arc = Behaviour<Powerups.BoundJumpCoins>(parent, "bound_coins", new Vector3(x, 0f, z));
                        arc.randomPickupPosition = f.Int("freeStep", 0);
                    }

                    break;
                }

            case "spawn":
                Place(PickupTemplates.SpawnPoint(), parent, new Vector3(x, 0f, z));
                break;

            case "underpass":
                Place(VolumeTemplates.Underpass(1, Length(f, 60f)), parent, new Vector3(x, 0f, z));
                break;

            case "oneway":
                Place(VolumeTemplates.OneWay(lane, Length(f, 200f)), parent, new Vector3(x, 0f, z));
                break;

            case "speedup":
                Place(VolumeTemplates.SpeedStrip(Length(f, 40f)), parent, new Vector3(x, 0f, z));
                break;

            case "tunnel":
                Place(VolumeTemplates.Tunnel(Length(f, 200f)), parent, new Vector3(0f, 0f, z));
                break;

            case "tutorial":
                Place(TutorialVolume(f), parent, new Vector3(0f, 0f, z));
                break;

            case "transition_pickup":
                Place(VolumeTemplates.TransitionPickup(), parent, new Vector3(0f, 0f, z));
                break;

            case "randomOne":
                {
                    var holder = Place(new GameObject("randomOne"), parent, Vector3.zero);
                    holder.AddComponent<RandomizerOne>();
                    AddOptions(layout, f, holder.transform);
                    break;
                }

            case "randomTarget":
                {
                    var holder = Place(new GameObject("randomTarget"), parent, Vector3.zero);
                    var target = holder.AddComponent<RandomizerTarget>();

                    // The targets are its own children, so the walk reaches them only through its choice.
                    AddOptions(layout, f, holder.transform);
                    for (var i = 0; i < holder.transform.childCount; i++)
                    {
                        target.Targets.Add(holder.transform.GetChild(i).gameObject);
                    }

                    break;
                }

            case "randomHold":
                {
                    var holder = Place(new GameObject("randomHold"), parent, Vector3.zero);
                    var hold = holder.AddComponent<RandomizerHold>();
                    AddOptions(layout, f, holder.transform);
                    if (holder.transform.childCount != RandomizerHold.ChildCount)
                    {
                        f.Fault($"a randomHold needs {RandomizerHold.ChildCount} options, not {holder.transform.childCount}");
                    }

                    hold.children = new GameObject[holder.transform.childCount];
                    for (var i = 0; i < hold.children.Length; i++)
                    {
                        hold.children[i] = holder.transform.GetChild(i).gameObject;
                    }

                    break;
                }

            case "anyLane":
                {
                    // Items inside are written in lane 1; the selector moves the group to an allowed lane each laying.
                    var holder = Place(new GameObject("anyLane"), parent, Vector3.zero);
                    var selector = holder.AddComponent<SelectorOffset>();
                    selector.randomOffsets.left = f.Bool("left", true);
                    selector.randomOffsets.mid = f.Bool("mid", true);
                    selector.randomOffsets.right = f.Bool("right", true);
                    AddItems(layout, f.List("items") ?? new List<object?>(), holder.transform, "anyLane");
                    break;
                }

            case "mirror":
                {
                    var holder = Place(new GameObject("mirror"), parent, Vector3.zero);
                    holder.AddComponent<TrackObject>();
                    holder.AddComponent<Mirror>();
                    AddItems(layout, f.List("items") ?? new List<object?>(), holder.transform, "mirror");
                    break;
                }

            default:
                f.Fault($"unknown item kind '{kind}'; skipped");
                break;
        }
    }

    private static void JumpPickup(JsonFields f, string template, Transform parent, Vector3 localPosition)
    {
        var pickup = Templates.Instantiate(template);
        if (pickup == null)
        {
            f.Fault($"no template {template}; the pickup is skipped");
            return;
        }

        Place(pickup, parent, localPosition);
    }

    // A tutorial step: "text" names its hint's language key, "arrow" rolls its arrow (degrees; none without it),
    // "board" allows the hoverboard from it on and "end" ends the tutorial.
    private static GameObject TutorialVolume(JsonFields f)
    {
        var text = LanguageKey.NULL;
        var name = f.String("text", "");
        if (name.Length > 0 && !EnumName.TryParse(name, false, out text))
        {
            f.Fault($"the tutorial text {name} is not a language key; the step shows no text");
            text = LanguageKey.NULL;
        }

        float? arrow = f.Has("arrow") ? f.Float("arrow", 0f, -360f, 360f) : null;
        return VolumeTemplates.TutorialVolume(f.String("step", "step"), text, arrow, f.Bool("board", false), f.Bool("end", false));
    }

    private static float Length(JsonFields f, float fallback) => f.Float("length", fallback, 1f, TrackLimits.MaxItemLength);

    private static float CoinY(JsonFields f) => f.Float("y", CoinHeight, 0f, TrackLimits.MaxCoinHeight);

    // The runner falls through any stretch without ground, so a gap in the always-present ground is filled.
    private static void FillGround(PieceLayout layout, Transform piece)
    {
        var cover = layout.groundCover;
        cover.Sort(static (a, b) => a.from.CompareTo(b.from));
        var reached = 0f;
        foreach (var (from, to) in cover)
        {
            if (from > reached + GroundGapTolerance)
            {
                AddGround(layout, piece, reached, from);
            }

            reached = MathF.Max(reached, to);
        }

        if (reached < layout.zSize - GroundGapTolerance)
        {
            AddGround(layout, piece, reached, layout.zSize);
        }
    }

    private static void AddGround(PieceLayout layout, Transform piece, float from, float to)
    {
        Fault(layout, $"no ground from {from} to {to}; ground added there");
        Place(VolumeTemplates.Ground(to - from, true), piece, new Vector3(0f, 0f, from));
    }

    private static void AddOptions(PieceLayout layout, JsonFields f, Transform holder)
    {
        var options = f.List("options") ?? new List<object?>();
        for (var i = 0; i < options.Count; i++)
        {
            var option = Place(new GameObject("option" + i), holder, Vector3.zero);
            if (options[i] is List<object?> items)
            {
                AddItems(layout, items, option.transform, "option" + i);
            }
            else
            {
                f.Fault($"option {i} is not a list of items; left empty");
            }
        }
    }

    // By place, so neighbouring trains differ and a piece always looks the same.
    private static int TrainColor(int lane, float z) => (Math.Clamp(lane, 0, 2) + (int)(z / 100f)) % TrackModels.TrainColors.Length;

    private static CoinLine CoinLine(Transform parent, Vector3 position) => Behaviour<CoinLine>(parent, "coin_line", position);

    private static T Behaviour<T>(Transform parent, string name, Vector3 position)
        where T : BaseO, new()
    {
        var go = Place(new GameObject(name), parent, position);
        go.AddComponent<TrackObject>();
        return go.AddComponent<T>();
    }

    private static GameObject Place(GameObject go, Transform parent, Vector3 localPosition)
    {
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    private static void Fault(PieceLayout layout, string message)
    {
        layout.faults.Add($"{layout.source}: {message}");
        Log.Warning($"[PieceBuilder] {layout.source}: {message}");
    }
}
