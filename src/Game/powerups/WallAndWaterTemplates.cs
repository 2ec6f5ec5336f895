using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The templates of wall walking and of riding on water: a brick wall beside an outer lane with its
/// <see cref="Wall"/> volume, a water stretch with its floating <see cref="WaterBoard"/>, the raft pickup, and the
/// "Raft" model the runner rides with its <see cref="RaftRendering"/> sets. Lanes are 20 apart, so a wall stands
/// just outside the line the runner walks along, <see cref="WallWalking.deltaX"/> beside its lane centre.
/// </summary>
public static class WallAndWaterTemplates
{
    public const string WallTemplate = "wall";
    public const string WaterBoardTemplate = "waterboard";
    public const string RaftPickupTemplate = "raftPickup";

    /// <summary>The wall's face lies this far beside its lane centre: the walking line plus the runner's radius.</summary>
    public const float WallFace = 9.4f;

    public const float WallThickness = 2f;
    public const float WallHeight = 30f;

    /// <summary>The walking surface: the runner's middle at the wall's middle.</summary>
    public const float WalkHeight = (WallHeight - MergeRunBuilder.RunnerHeight) * 0.5f;

    /// <summary>The wall's volume reaches below the ground and up to this, so it holds the runner's feet.</summary>
    public const float WallVolumeTop = 18f;

    /// <summary>The board's volume starts this far into the water; the board waits there.</summary>
    public const float BoardStart = 8f;

    /// <summary>Length of the floating board; its ride ends when its centre is this far before the far rim.</summary>
    public const float BoardLength = 14f;

    public const float BoardEndBeforeRim = 8f;

    /// <summary>Height of the raft pickup's centre over the ground.</summary>
    public const float RaftPickupHeight = 5f;

    public static readonly Color Brick = new(0.66f, 0.3f, 0.22f);
    public static readonly Color Mortar = new(0.78f, 0.74f, 0.68f);
    public static readonly Color Plank = new(0.62f, 0.44f, 0.25f);
    public static readonly Color PlankDark = new(0.45f, 0.3f, 0.17f);

    public static void Register()
    {
        Templates.Register(WallTemplate, () => Wall(SwipeDir.Left, 0, 200f));
        Templates.Register(WaterBoardTemplate, () => WaterBoard(80f));
        Templates.Register(RaftPickupTemplate, RaftPickup);
        Templates.Register(Raft.TemplateName, RaftModel);
    }

    /// <summary>
    /// A wall <paramref name="length"/> long from local z 0 beside the lane at the object's x: the brick model on the
    /// wall's side, and the volume over the lane, from below the ground to above the runner's feet, to the wall's far end.
    /// </summary>
    public static GameObject Wall(SwipeDir side, int lane, float length)
    {
        // Built inactive, so that the wall is created with its fields set.
        var go = new GameObject("wall");
        go.SetActive(false);
        var s = side == SwipeDir.Left ? -1f : 1f;
        TrackModels.Show(go.transform, "bricks", WallModel(length), new Vector3(s * (WallFace + (WallThickness * 0.5f)), 0f, 0f));
        var volume = new GameObject("volume");
        volume.transform.SetParent(go.transform, false);
        volume.AddComponent<TrackObject>();
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, (WallVolumeTop - 2f) * 0.5f, length * 0.5f);
        box.size = new Vector3(16f, WallVolumeTop + 2f, length);
        var wall = volume.AddComponent<Wall>();
        wall.trackIndex = lane;
        wall.swipeDir = side;
        wall.height = WalkHeight;
        wall.bCollider = box;
        // The arrow points towards the wall.
        wall.meshDir = side == SwipeDir.Left ? 90f : -90f;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// A water stretch <paramref name="length"/> long from local z 0 with a floating board on it: the basin's
    /// model, and under a holder at the stretch's middle the board's volume (shortened by <see cref="BoardStart"/>
    /// when it is created), the board and the end marker. It carries no water volume: the runner rides across.
    /// </summary>
    public static GameObject WaterBoard(float length)
    {
        // Built inactive, so that the board shortens its volume with its fields set.
        var go = new GameObject("waterboard");
        go.SetActive(false);
        TrackModels.Show(go.transform, "surface", TrackModels.Water(length), Vector3.zero);
        var middle = new GameObject("middle");
        middle.transform.SetParent(go.transform, false);
        middle.transform.localPosition = new Vector3(0f, 0f, length * 0.5f);
        var end = new GameObject("end");
        end.transform.SetParent(middle.transform, false);
        end.transform.localPosition = new Vector3(0f, 0f, (length * 0.5f) - BoardEndBeforeRim);

        var volume = new GameObject("board volume");
        volume.transform.SetParent(middle.transform, false);
        volume.AddComponent<TrackObject>();
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 6f, 0f);
        box.size = new Vector3(16f, 12f, length);
        var target = TrackModels.Show(volume.transform, "board", BoardModel(), Vector3.zero);
        var board = volume.AddComponent<WaterBoard>();
        board.BCollider = box;
        board.distance = BoardStart;
        board.target = target;
        board.end = end;
        board.MoveZ = length - BoardStart - BoardEndBeforeRim;
        go.SetActive(true);
        return go;
    }

    /// <summary>The raft pickup: a small raft on its glow, turning like the other pickups, its centre <see cref="RaftPickupHeight"/> up.</summary>
    public static GameObject RaftPickup()
    {
        var holder = new GameObject("raft");
        var pickup = PowerupPickupTemplates.Build<RaftPickup>(RaftPickupTemplate, RaftMesh(0.45f, "raftSmall"));
        pickup.transform.SetParent(holder.transform, false);
        pickup.transform.localPosition = new Vector3(0f, RaftPickupHeight, 0f);
        return holder;
    }

    /// <summary>The raft the runner rides: planks on two beams under its feet, with its animation sets for the runner.</summary>
    public static GameObject RaftModel()
    {
        var go = new GameObject(Raft.TemplateName);
        TrackModels.Show(go.transform, "planks", RaftMesh(1f, "raft"), Vector3.zero);
        var rendering = go.AddComponent<RaftRendering>();
        rendering.runAnimations = [Pair("raft_run", HumanoidClips.Run())];
        rendering.landAnimations = [Pair("raft_land", HumanoidClips.Idle())];
        rendering.jumpAnimations = [Pair("raft_jump", HumanoidClips.Jump())];
        rendering.hangtimeAnimations = [Pair("raft_hangtime", HumanoidClips.Jump())];
        rendering.rollAnimations = [Pair("raft_roll", HumanoidClips.Roll())];
        rendering.dodgeLeftAnimations = [Pair("raft_dodge_left", HumanoidClips.Run())];
        rendering.dodgeRightAnimations = [Pair("raft_dodge_right", HumanoidClips.Run())];
        rendering.grindAnimations = [Pair("raft_grind", HumanoidClips.Run())];
        rendering.grindLandAnimations = [Pair("raft_grind_land", HumanoidClips.Idle())];
        rendering.getOnRaftAnimations = [Pair("raft_get_on", HumanoidClips.Jump())];
        return go;
    }

    private static AnimationPair Pair(string name, Lanesprint.Engine.Animation.AnimationClip clip)
    {
        clip.name = name;
        return new AnimationPair { characterAnimationClip = clip };
    }

    /// <summary>Brick courses with mortar lines on both faces, in sections so the horizon bend curves it.</summary>
    public static Mesh WallModel(float length) => TrackModels.Get("wall" + length, b =>
    {
        var sections = Math.Max(1, (int)MathF.Ceiling(length / TrackModels.SectionLength));
        var part = length / sections;
        for (var i = 0; i < sections; i++)
        {
            var z = part * (i + 0.5f);
            b.color = Brick;
            b.AddBox(new Vector3(0f, WallHeight * 0.5f, z), new Vector3(WallThickness, WallHeight, part), BoxFaces.All & ~BoxFaces.Bottom);
            b.color = Mortar;
            for (var y = 3f; y < WallHeight; y += 3f)
            {
                b.AddBox(new Vector3(0f, y, z), new Vector3(WallThickness + 0.1f, 0.35f, part), BoxFaces.Left | BoxFaces.Right);
            }

            b.AddBox(new Vector3(0f, WallHeight + 0.4f, z), new Vector3(WallThickness + 0.6f, 0.8f, part));
        }

        return b;
    });

    /// <summary>The floating board: a pale board with a dark rim, its top a little over the water.</summary>
    public static Mesh BoardModel() => TrackModels.Get("waterBoard", b =>
    {
        b.color = PlankDark;
        b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(12f, 0.6f, BoardLength));
        b.color = new Color(0.92f, 0.86f, 0.62f);
        b.AddBox(new Vector3(0f, 1.7f, 0f), new Vector3(10.5f, 0.3f, BoardLength - 1.5f));
        return b;
    });

    // Five logs side by side on two cross beams; the top of the logs at the runner's feet.
    private static Mesh RaftMesh(float scale, string key) => TrackModels.Get(key, b =>
    {
        b.transform = Matrix4x4.TRS(Vector3.zero, Quaternion.identity, Vector3.one * scale);
        b.color = PlankDark;
        b.AddBox(new Vector3(0f, -1.5f, -4f), new Vector3(11f, 0.8f, 1.4f));
        b.AddBox(new Vector3(0f, -1.5f, 4f), new Vector3(11f, 0.8f, 1.4f));
        for (var i = -2; i <= 2; i++)
        {
            b.color = (i & 1) == 0 ? Plank : new Color(0.7f, 0.5f, 0.3f);
            b.AddBox(new Vector3(i * 2.1f, -0.5f, 0f), new Vector3(1.9f, 1f, 13f));
        }

        b.transform = Matrix4x4.identity;
        return b;
    });
}
