namespace Lanesprint.Engine.Figures;

/// <summary>The bones of the humanoid rig. Left is -x (the figure's own left when it faces +z).</summary>
public enum HumanoidBone
{
    Pelvis,
    Spine,
    Chest,
    Neck,
    Head,
    LeftClavicle,
    LeftUpperArm,
    LeftForearm,
    LeftHand,
    RightClavicle,
    RightUpperArm,
    RightForearm,
    RightHand,
    LeftThigh,
    LeftCalf,
    LeftFoot,
    RightThigh,
    RightCalf,
    RightFoot,
}
