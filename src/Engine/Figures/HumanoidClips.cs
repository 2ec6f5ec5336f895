using Lanesprint.Engine.Animation;
using static Lanesprint.Engine.Figures.HumanoidBone;

namespace Lanesprint.Engine.Figures;

/// <summary>
/// A few clips for any humanoid figure, written as poses: the figure viewer shows them, and they are the
/// pattern for the game's own clips. A negative x rotation swings a limb forward; the pelvis offsets are in
/// world units for a figure of the default height.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Standing and breathing, 2 s loop.</summary>
    public static AnimationClip Idle() => HumanoidClipBuilder.Clip("idle", 2f, WrapMode.Loop)
        .Key(0f, p => p.Rot(Spine, 2, 0, 0).Rot(Chest, 0, 0, 0).Rot(LeftUpperArm, 0, 0, -6).Rot(RightUpperArm, 0, 0, 6)
            .Rot(LeftForearm, -8, 0, 0).Rot(RightForearm, -8, 0, 0))
        .Key(1f, p => p.Rot(Spine, 0, 0, 0).Rot(Chest, -3, 0, 0).Rot(Head, 3, 0, 0).Rot(LeftUpperArm, 0, 0, -8).Rot(RightUpperArm, 0, 0, 8)
            .Rot(LeftForearm, -12, 0, 0).Rot(RightForearm, -12, 0, 0).Offset(0, 0.06f, 0))
        .Build();

    /// <summary>A walk cycle of two steps, 1 s loop.</summary>
    public static AnimationClip Walk() => HumanoidClipBuilder.Clip("walk", 1f, WrapMode.Loop)
        .Key(0f, Stride(thigh: 25f, knee: 15f, arm: 20f, elbow: 15f, lean: 3f, bob: -0.15f))
        .Key(0.25f, Passing(knee: 40f, arm: 4f, lean: 3f, bob: 0.15f))
        .Mirror(0.5f, 0f)
        .Mirror(0.75f, 0.25f)
        .Build();

    /// <summary>A run cycle of two strides, 0.55 s loop.</summary>
    public static AnimationClip Run() => HumanoidClipBuilder.Clip("run", 0.55f, WrapMode.Loop)
        .Key(0f, Stride(thigh: 40f, knee: 25f, arm: 35f, elbow: 70f, lean: 12f, bob: -0.35f, backKnee: 80f))
        .Key(0.1375f, Passing(knee: 95f, arm: 8f, lean: 12f, bob: 0.45f, elbow: 75f))
        .Mirror(0.275f, 0f)
        .Mirror(0.4125f, 0.1375f)
        .Build();

    /// <summary>Crouch, push off and tuck in the air: 0.35 s, holding the last pose.</summary>
    public static AnimationClip Jump() => HumanoidClipBuilder.Clip("jump", 0.35f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(LeftThigh, -50, 0, 0).Rot(RightThigh, -50, 0, 0).Rot(LeftCalf, 80, 0, 0).Rot(RightCalf, 80, 0, 0)
            .Rot(LeftFoot, -25, 0, 0).Rot(RightFoot, -25, 0, 0).Rot(Spine, 20, 0, 0).Rot(Chest, 10, 0, 0)
            .Rot(LeftUpperArm, 40, 0, -10).Rot(RightUpperArm, 40, 0, 10).Rot(LeftForearm, -20, 0, 0).Rot(RightForearm, -20, 0, 0)
            .Offset(0, -1.6f, 0))
        .Key(0.12f, p => p.Rot(LeftThigh, -5, 0, 0).Rot(RightThigh, 5, 0, 0).Rot(LeftCalf, 10, 0, 0).Rot(RightCalf, 15, 0, 0)
            .Rot(LeftFoot, 30, 0, 0).Rot(RightFoot, 30, 0, 0).Rot(Spine, -5, 0, 0)
            .Rot(LeftUpperArm, -150, 0, -15).Rot(RightUpperArm, -150, 0, 15).Rot(LeftForearm, -10, 0, 0).Rot(RightForearm, -10, 0, 0)
            .Offset(0, 1.2f, 0))
        .Key(0.35f, p => p.Rot(LeftThigh, -75, 0, 0).Rot(RightThigh, -60, 0, 0).Rot(LeftCalf, 95, 0, 0).Rot(RightCalf, 85, 0, 0)
            .Rot(Spine, 10, 0, 0).Rot(LeftUpperArm, -70, 0, -25).Rot(RightUpperArm, -70, 0, 25)
            .Rot(LeftForearm, -40, 0, 0).Rot(RightForearm, -40, 0, 0).Offset(0, 2.5f, 0))
        .Build();

    /// <summary>A forward roll over 0.7 s: tuck low, turn once about the hips, stand up.</summary>
    public static AnimationClip Roll()
    {
        Pose Tuck(float turn, float low) => new Pose()
            .Rot(Pelvis, turn, 0, 0).Rot(Spine, 35, 0, 0).Rot(Chest, 20, 0, 0).Rot(Head, 25, 0, 0)
            .Rot(LeftThigh, -110, 0, 0).Rot(RightThigh, -110, 0, 0).Rot(LeftCalf, 130, 0, 0).Rot(RightCalf, 130, 0, 0)
            .Rot(LeftUpperArm, -60, 0, -10).Rot(RightUpperArm, -60, 0, 10).Rot(LeftForearm, -90, 0, 0).Rot(RightForearm, -90, 0, 0)
            .Offset(0, low, 0);
        // Four turn keys a third of a turn apart, so the slerp between them always goes forwards.
        return HumanoidClipBuilder.Clip("roll", 0.7f, WrapMode.Once)
            .Key(0f, p => p.Rot(LeftThigh, -40, 0, 0).Rot(RightThigh, -40, 0, 0).Rot(LeftCalf, 60, 0, 0).Rot(RightCalf, 60, 0, 0)
                .Rot(Spine, 25, 0, 0).Offset(0, -1.5f, 0))
            .Key(0.12f, Tuck(0f, -3.6f))
            .Key(0.27f, Tuck(120f, -4.2f))
            .Key(0.42f, Tuck(240f, -4.2f))
            .Key(0.56f, Tuck(360f, -3.4f))
            .Key(0.7f, p => p.Rot(LeftThigh, -20, 0, 0).Rot(RightThigh, -20, 0, 0).Rot(LeftCalf, 35, 0, 0).Rot(RightCalf, 35, 0, 0)
                .Rot(Spine, 10, 0, 0).Offset(0, -0.6f, 0))
            .Build();
    }

    /// <summary>The four clips the figure viewer cycles through first, then the idle.</summary>
    public static AnimationClip[] All() => new[] { Walk(), Run(), Jump(), Roll(), Idle() };

    // Left leg forward and right leg back, arms the other way round.
    private static Func<Pose, Pose> Stride(float thigh, float knee, float arm, float elbow, float lean, float bob, float backKnee = 30f)
        => p => p.Rot(LeftThigh, -thigh, 0, 0).Rot(LeftCalf, knee, 0, 0).Rot(LeftFoot, -10, 0, 0)
            .Rot(RightThigh, thigh * 0.8f, 0, 0).Rot(RightCalf, backKnee, 0, 0).Rot(RightFoot, 15, 0, 0)
            .Rot(LeftUpperArm, arm, 0, -5).Rot(RightUpperArm, -arm, 0, 5).Rot(LeftForearm, -elbow * 0.6f, 0, 0).Rot(RightForearm, -elbow, 0, 0)
            .Rot(Spine, lean, 0, 0).Rot(Chest, 0, -8, 0).Rot(Pelvis, 0, 6, 0).Offset(0, bob, 0);

    // Right leg swinging through under the body with its knee up, left leg carrying.
    private static Func<Pose, Pose> Passing(float knee, float arm, float lean, float bob, float elbow = 20f)
        => p => p.Rot(LeftThigh, 5, 0, 0).Rot(LeftCalf, 10, 0, 0)
            .Rot(RightThigh, -20, 0, 0).Rot(RightCalf, knee, 0, 0).Rot(RightFoot, 10, 0, 0)
            .Rot(LeftUpperArm, arm, 0, -5).Rot(RightUpperArm, -arm, 0, 5).Rot(LeftForearm, -elbow, 0, 0).Rot(RightForearm, -elbow, 0, 0)
            .Rot(Spine, lean, 0, 0).Offset(0, bob, 0);
}
