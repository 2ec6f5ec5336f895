using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Figures;

/// <summary>
/// The bone hierarchy of a humanoid under a rig object: "Bip001 Pelvis" directly below the rig, the spine, chest
/// (Spine1), neck and head above it, arms from clavicles on the chest, legs from the pelvis. The rig object sits
/// at hip height, so the pelvis rests at the rig's origin and one clip moving it fits every build. Every bone
/// rests unrotated: a clip's rotation is the bone's whole rotation.
/// </summary>
public sealed class HumanoidRig
{
    /// <summary>Number of bones.</summary>
    public const int BoneCount = 19;

    private static readonly string[] Names =
    {
        "Bip001 Pelvis", "Bip001 Spine", "Bip001 Spine1", "Bip001 Neck", "Bip001 Head",
        "Bip001 L Clavicle", "Bip001 L UpperArm", "Bip001 L Forearm", "Bip001 L Hand",
        "Bip001 R Clavicle", "Bip001 R UpperArm", "Bip001 R Forearm", "Bip001 R Hand",
        "Bip001 L Thigh", "Bip001 L Calf", "Bip001 L Foot",
        "Bip001 R Thigh", "Bip001 R Calf", "Bip001 R Foot",
    };

    private static readonly int[] Parents = { -1, 0, 1, 2, 3, 2, 5, 6, 7, 2, 9, 10, 11, 0, 13, 14, 0, 16, 17 };
    private static readonly string[] Paths = BuildPaths();

    private readonly Transform[] _bones;

    private HumanoidRig(Transform rig, Transform[] bones)
    {
        this.rig = rig;
        _bones = bones;
    }

    /// <summary>The object the bones hang from (it carries the figure's animation).</summary>
    public Transform rig { get; }
    /// <summary>The pelvis, root of the bones.</summary>
    public Transform rootBone => _bones[0];
    public Transform this[HumanoidBone bone] => _bones[(int)bone];
    /// <summary>The bones in <see cref="HumanoidBone"/> order (a copy).</summary>
    public Transform[] bones => (Transform[])_bones.Clone();

    public static string BoneName(HumanoidBone bone) => Names[(int)bone];

    /// <summary>Path of a bone below the rig object, as clips address it.</summary>
    public static string PathOf(HumanoidBone bone) => Paths[(int)bone];

    public static HumanoidBone? ParentOf(HumanoidBone bone) => Parents[(int)bone] < 0 ? null : (HumanoidBone)Parents[(int)bone];

    /// <summary>The same bone on the other side (the bone itself on the middle line).</summary>
    public static HumanoidBone Mirror(HumanoidBone bone) => bone switch
    {
        >= HumanoidBone.LeftClavicle and <= HumanoidBone.LeftHand => bone + 4,
        >= HumanoidBone.RightClavicle and <= HumanoidBone.RightHand => bone - 4,
        >= HumanoidBone.LeftThigh and <= HumanoidBone.LeftFoot => bone + 3,
        >= HumanoidBone.RightThigh and <= HumanoidBone.RightFoot => bone - 3,
        _ => bone,
    };

    private static string[] BuildPaths()
    {
        var paths = new string[BoneCount];
        for (int i = 0; i < BoneCount; i++) paths[i] = Parents[i] < 0 ? Names[i] : paths[Parents[i]] + "/" + Names[i];
        return paths;
    }

    /// <summary>Makes the bones under rig for these measures and puts the rig at hip height in its parent.</summary>
    public static HumanoidRig Build(Transform rig, FigureProportions proportions)
    {
        var p = proportions.Sanitized(out bool changed);
        if (changed) Log.Warning($"[HumanoidRig] {rig.name}: unusable proportions {proportions} replaced by defaults where needed");
        float h = p.height;
        rig.localPosition = new Vector3(0f, p.HipHeight, 0f);
        var bones = new Transform[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var t = new GameObject(Names[i]).transform;
            t.SetParent(i == 0 ? rig : bones[Parents[i]], false);
            t.localPosition = RestPosition((HumanoidBone)i, p) * h;
            bones[i] = t;
        }
        return new HumanoidRig(rig, bones);
    }

    /// <summary>The rig's bones found by path below rig; null (logged) when one is missing.</summary>
    public static HumanoidRig? Find(Transform rig)
    {
        var bones = new Transform[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var t = rig.Find(Paths[i]);
            if (t == null)
            {
                Log.Warning($"[HumanoidRig] {rig.name} has no bone at {Paths[i]}");
                return null;
            }
            bones[i] = t;
        }
        return new HumanoidRig(rig, bones);
    }

    /// <summary>A bone's local position at rest for these proportions, in world units (the rig object's own is <see cref="FigureProportions.HipHeight"/> up).</summary>
    public static Vector3 RestLocalPosition(HumanoidBone bone, FigureProportions proportions)
    {
        var p = (proportions ?? new FigureProportions()).Sanitized(out _);
        return RestPosition(bone, p) * p.height;
    }

    // Joint offsets from the parent joint, in figure heights.
    internal static Vector3 RestPosition(HumanoidBone bone, FigureProportions p)
    {
        float side = bone is >= HumanoidBone.LeftClavicle and <= HumanoidBone.LeftHand or >= HumanoidBone.LeftThigh and <= HumanoidBone.LeftFoot ? -1f : 1f;
        return bone switch
        {
            HumanoidBone.Pelvis => Vector3.zero,
            HumanoidBone.Spine => new(0f, 0.05f, 0f),
            HumanoidBone.Chest => new(0f, 0.12f, 0f),
            HumanoidBone.Neck => new(0f, 0.15f, 0f),
            HumanoidBone.Head => new(0f, 0.035f, 0f),
            HumanoidBone.LeftClavicle or HumanoidBone.RightClavicle => new(side * 0.03f, 0.13f, 0f),
            HumanoidBone.LeftUpperArm or HumanoidBone.RightUpperArm => new(side * (0.12f * p.shoulders - 0.03f + 0.01f * p.limbs), 0f, 0f),
            HumanoidBone.LeftForearm or HumanoidBone.RightForearm => new(0f, -0.18f, 0f),
            HumanoidBone.LeftHand or HumanoidBone.RightHand => new(0f, -0.16f, 0f),
            HumanoidBone.LeftThigh or HumanoidBone.RightThigh => new(side * 0.05f * p.hips, -0.03f, 0f),
            HumanoidBone.LeftCalf or HumanoidBone.RightCalf => new(0f, -0.24f, 0f),
            _ => new(0f, -0.22f, 0f), // feet: the ankle, 0.04 above the ground
        };
    }
}
