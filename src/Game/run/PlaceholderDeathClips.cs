using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using static Lanesprint.Engine.Figures.HumanoidBone;

namespace Lanesprint.Game.Run;

/// <summary>
/// The placeholder runner's death and caught poses, named as the guard's catch sets expect them. Each holds its
/// last pose, so the death clip is still playing when the run controller looks at it.
/// </summary>
public static class PlaceholderDeathClips
{
    public const string HitUpper = "hitUpper";
    public const string HitMid = "hitMid";
    public const string HitLower = "hitLower";
    public const string IntoWater = "intoWater";
    public const string Caught = "caught";

    /// <summary>Thrown back by a hit to the head.</summary>
    public static AnimationClip HitUpperClip() => HumanoidClipBuilder.Clip(HitUpper, 0.4f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.4f, p => p.Rot(Spine, -25, 0, 0).Rot(Chest, -15, 0, 0).Rot(Head, -30, 0, 0)
            .Rot(LeftUpperArm, -120, 0, -30).Rot(RightUpperArm, -120, 0, 30).Rot(LeftThigh, -20, 0, 0).Rot(RightThigh, 10, 0, 0)
            .Offset(0, -0.5f, -1.5f))
        .Build();

    /// <summary>Folded over a hit to the chest.</summary>
    public static AnimationClip HitMidClip() => HumanoidClipBuilder.Clip(HitMid, 0.4f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.4f, p => p.Rot(Spine, 35, 0, 0).Rot(Chest, 20, 0, 0).Rot(Head, 15, 0, 0)
            .Rot(LeftUpperArm, -40, 0, -10).Rot(RightUpperArm, -40, 0, 10).Rot(LeftForearm, -80, 0, 0).Rot(RightForearm, -80, 0, 0)
            .Rot(LeftThigh, -30, 0, 0).Rot(RightThigh, -30, 0, 0).Rot(LeftCalf, 50, 0, 0).Rot(RightCalf, 50, 0, 0)
            .Offset(0, -1.5f, -1f))
        .Build();

    /// <summary>Tripped over a hit at the feet.</summary>
    public static AnimationClip HitLowerClip() => HumanoidClipBuilder.Clip(HitLower, 0.4f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.4f, p => p.Rot(Pelvis, 50, 0, 0).Rot(Spine, 20, 0, 0).Rot(LeftUpperArm, -90, 0, -20).Rot(RightUpperArm, -90, 0, 20)
            .Rot(LeftThigh, 30, 0, 0).Rot(RightThigh, 20, 0, 0).Offset(0, -3f, 1f))
        .Build();

    /// <summary>Knocked back by a second stumble.</summary>
    public static AnimationClip DeathBounceClip() => HumanoidClipBuilder.Clip(Game.DeathBounceClip, 0.5f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.2f, p => p.Rot(Spine, -20, 0, 0).Rot(Head, -20, 0, 0).Rot(LeftUpperArm, -60, 0, -40).Rot(RightUpperArm, -60, 0, 40).Offset(0, 1f, -1f))
        .Key(0.5f, p => p.Rot(Pelvis, -40, 0, 0).Rot(Spine, -10, 0, 0).Rot(LeftUpperArm, -30, 0, -60).Rot(RightUpperArm, -30, 0, 60)
            .Rot(LeftThigh, -60, 0, 0).Rot(RightThigh, -50, 0, 0).Offset(0, -3.5f, -2f))
        .Build();

    /// <summary>Sinking into water, arms up.</summary>
    public static AnimationClip IntoWaterClip() => HumanoidClipBuilder.Clip(IntoWater, 0.6f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.6f, p => p.Rot(LeftUpperArm, -170, 0, -20).Rot(RightUpperArm, -170, 0, 20).Rot(Head, -15, 0, 0)
            .Rot(LeftThigh, -10, 0, 0).Rot(RightThigh, 10, 0, 0).Offset(0, -6f, 0))
        .Build();

    /// <summary>Held by the guard: head down, arms behind the back.</summary>
    public static AnimationClip CaughtClip() => HumanoidClipBuilder.Clip(Caught, 0.5f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.5f, p => p.Rot(Spine, 15, 0, 0).Rot(Head, 25, 0, 0).Rot(LeftUpperArm, 30, 0, 15).Rot(RightUpperArm, 30, 0, -15)
            .Rot(LeftForearm, -60, 0, 0).Rot(RightForearm, -60, 0, 0).Rot(LeftThigh, -10, 0, 0).Rot(RightThigh, 5, 0, 0))
        .Build();

    /// <summary>The runner death clips a catch set can match.</summary>
    public static AnimationClip[] Deaths() => new[] { HitUpperClip(), HitMidClip(), HitLowerClip(), DeathBounceClip() };
}
