namespace Lanesprint.Engine.Figures;

/// <summary>
/// A humanoid pose for clip authoring: Euler rotations (degrees) of some bones and an offset of the pelvis in
/// world units. Bones a pose leaves out are at rest.
/// </summary>
public sealed class Pose
{
    internal readonly Vector3?[] rotations = new Vector3?[HumanoidRig.BoneCount];
    internal Vector3 offset;

    /// <summary>Turns a bone by Euler angles in degrees (the engine's z, x, y order).</summary>
    public Pose Rot(HumanoidBone bone, float x, float y, float z)
    {
        rotations[(int)bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Moves the pelvis (the whole body) from its rest place, in world units.</summary>
    public Pose Offset(float x, float y, float z)
    {
        offset = new Vector3(x, y, z);
        return this;
    }

    /// <summary>The pose with left and right swapped, as seen in a mirror along x.</summary>
    public Pose Mirrored()
    {
        var m = new Pose { offset = new Vector3(-offset.x, offset.y, offset.z) };
        for (int i = 0; i < rotations.Length; i++)
        {
            if (rotations[i] is not { } e) continue;
            m.rotations[(int)HumanoidRig.Mirror((HumanoidBone)i)] = new Vector3(e.x, -e.y, -e.z);
        }
        return m;
    }

    public Pose Copy()
    {
        var c = new Pose { offset = offset };
        Array.Copy(rotations, c.rotations, rotations.Length);
        return c;
    }
}
