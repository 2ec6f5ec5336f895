/*
 * Makes the animation clips of the guard figure in code, so no clip asset is loaded here. Intro,
 * run, jump and roll take a ready clip from HumanoidClips and rename it through Named; the others
 * are keyed pose by pose with HumanoidClipBuilder. GuardFigureBuilder.Build calls the factories
 * and hands the clips to the Boss as default animations, as the guard's part of the catch sets, or
 * straight to the figure's animation. The two death clips take their names from Boss instead of
 * the constants here.
 */
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using static Lanesprint.Engine.Figures.HumanoidBone;

namespace Lanesprint.Game.Powerups;

/// <summary>The guard figure's clips, written as poses, under the names the guard plays them by.</summary>
public static class GuardClips
{
    /// <summary>
    /// Each name is written into its clip when the clip is made, so the constant is the one place
    /// to change it.
    /// </summary>
    public const string Intro = "guard_intro";
    public const string Run = "guard_run";
    public const string Jump = "guard_jump";
    public const string DodgeLeft = "guard_dodgeLeft";
    public const string DodgeRight = "guard_dodgeRight";
    public const string Roll = "guard_roll";
    public const string Catchup = "guard_catchup";
    public const string Catch = "guard_catch";

    /// <summary>
    /// The intro is the plain walk under the guard's name.
    /// </summary>
    public static AnimationClip IntroClip() => Named(HumanoidClips.Walk(), Intro);

    public static AnimationClip RunClip() => Named(HumanoidClips.Run(), Run);

    public static AnimationClip JumpClip() => Named(HumanoidClips.Jump(), Jump);

    public static AnimationClip RollClip() => Named(HumanoidClips.Roll(), Roll);

    /// <summary>A sideways lean with the outer leg pushing off; 0.4 s.</summary>
    public static AnimationClip DodgeClip(bool right)
    {
        // Mirrors the lean: right gives a pelvis roll of -15, a spine roll of -10 and an offset of
        // 0.8; left gives 15, 10 and -0.8.
        var side = right ? 1f : -1f;
        // The first and last keys hold the same pose, a spine pitch of 10, so the lean peaks at
        // 0.15 s and is fully undone when the clip ends at 0.4 s.
        return HumanoidClipBuilder.Clip(right ? DodgeRight : DodgeLeft, 0.4f, WrapMode.Once)
            .Key(0f, p => p.Rot(Spine, 10, 0, 0))
            .Key(0.15f, p => p.Rot(Pelvis, 0, 0, -15 * side).Rot(Spine, 10, 0, -10 * side)
                .Rot(LeftUpperArm, 0, 0, -40).Rot(RightUpperArm, 0, 0, 40).Rot(LeftThigh, -30, 0, 0).Rot(RightThigh, 20, 0, 0)
                .Offset(side * 0.8f, -0.5f, 0))
            .Key(0.4f, p => p.Rot(Spine, 10, 0, 0))
            .Build();
    }

    /// <summary>A sprint with both arms reaching forward; loops every 0.5 s.</summary>
    public static AnimationClip CatchupClip() => HumanoidClipBuilder.Clip(Catchup, 0.5f, WrapMode.Loop)
        .Key(0f, p => p.Rot(LeftThigh, -45, 0, 0).Rot(LeftCalf, 30, 0, 0).Rot(RightThigh, 35, 0, 0).Rot(RightCalf, 80, 0, 0)
            .Rot(LeftUpperArm, -80, 0, -5).Rot(RightUpperArm, -70, 0, 5).Rot(Spine, 18, 0, 0).Offset(0, -0.3f, 0))
        .Key(0.25f, p => p.Rot(RightThigh, -45, 0, 0).Rot(RightCalf, 30, 0, 0).Rot(LeftThigh, 35, 0, 0).Rot(LeftCalf, 80, 0, 0)
            .Rot(LeftUpperArm, -70, 0, -5).Rot(RightUpperArm, -80, 0, 5).Rot(Spine, 18, 0, 0).Offset(0, 0.3f, 0))
        .Key(0.5f, p => p.Rot(LeftThigh, -45, 0, 0).Rot(LeftCalf, 30, 0, 0).Rot(RightThigh, 35, 0, 0).Rot(RightCalf, 80, 0, 0)
            .Rot(LeftUpperArm, -80, 0, -5).Rot(RightUpperArm, -70, 0, 5).Rot(Spine, 18, 0, 0).Offset(0, -0.3f, 0))
        .Build();

    /// <summary>A lunge with both hands grabbing forward, held.</summary>
    public static AnimationClip CatchClip() => HumanoidClipBuilder.Clip(Catch, 0.4f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 10, 0, 0))
        .Key(0.4f, p => p.Rot(Spine, 30, 0, 0).Rot(LeftUpperArm, -95, 0, -10).Rot(RightUpperArm, -95, 0, 10)
            .Rot(LeftForearm, -20, 0, 0).Rot(RightForearm, -20, 0, 0).Rot(LeftThigh, -50, 0, 0).Rot(LeftCalf, 50, 0, 0)
            .Rot(RightThigh, 25, 0, 0).Offset(0, -1f, 0.5f))
        .Build();

    /// <summary>Knocked flat by a moving train, held.</summary>
    public static AnimationClip DeathMovingClip() => HumanoidClipBuilder.Clip(Boss.DeathMovingClip, 0.5f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.5f, p => p.Rot(Pelvis, -80, 0, 0).Rot(LeftUpperArm, -160, 0, -30).Rot(RightUpperArm, -160, 0, 30)
            .Rot(LeftThigh, -20, 0, 0).Rot(RightThigh, -10, 0, 0).Offset(0, -5f, -3f))
        .Build();

    /// <summary>Sinking into water, arms flailing, held.</summary>
    public static AnimationClip FallIntoWaterClip() => HumanoidClipBuilder.Clip(Boss.FallIntoWaterClip, 0.7f, WrapMode.ClampForever)
        .Key(0f, p => p.Rot(Spine, 0, 0, 0))
        .Key(0.35f, p => p.Rot(LeftUpperArm, -150, 0, -40).Rot(RightUpperArm, -120, 0, 40).Rot(Head, -20, 0, 0).Offset(0, -3f, 0))
        .Key(0.7f, p => p.Rot(LeftUpperArm, -170, 0, -20).Rot(RightUpperArm, -170, 0, 20).Rot(Head, -20, 0, 0).Offset(0, -8f, 0))
        .Build();

    /// <summary>
    /// Renames the clip in place and returns the same object, not a copy, so the argument must not
    /// be a clip that other code still finds by its former name.
    /// </summary>
    private static AnimationClip Named(AnimationClip clip, string name)
    {
        clip.name = name;
        return clip;
    }
}
