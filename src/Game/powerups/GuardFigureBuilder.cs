using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Figures;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The guard's content: its figure (<see cref="GuardModel"/>), its clips, one catch set per runner death clip and the proximity loop's source.
/// </summary>
public static class GuardFigureBuilder
{
    public const float GuardHeight = GuardModel.Height;

    /// <summary>Frames (of 25 a second) the guards take to close on a caught runner.</summary>
    public const float CatchOffsetFrames = 10f;

    public const float WaitTimeBeforeScreen = 1f;

    /// <summary>Gives the guard behaviour on <paramref name="boss"/> its figure, clips, catch sets and loop source.</summary>
    public static Figure Build(Boss boss)
    {
        var figure = GuardModel.Build(boss.transform);
        boss.enemies = new[] { figure.root.transform };
        boss.guardAnimation = figure.animation;
        boss.defaultAnimations = new Boss.DefaultAnimations
        {
            introGuard = new[] { GuardClips.IntroClip() },
            runGuard = new[] { GuardClips.RunClip() },
            jumpGuard = new[] { GuardClips.JumpClip() },
            dodgeLeftGuard = new[] { GuardClips.DodgeClip(right: false) },
            dodgeRigthGuard = new[] { GuardClips.DodgeClip(right: true) },
            rollGuard = new[] { GuardClips.RollClip() },
            catchupGuard = new[] { GuardClips.CatchupClip() },
        };
        var catchClip = GuardClips.CatchClip();
        var caught = PlaceholderDeathClips.CaughtClip();
        var deaths = PlaceholderDeathClips.Deaths();
        boss.caughtSets = new Boss.CatchAnimationSet[deaths.Length];
        for (var i = 0; i < deaths.Length; i++)
        {
            boss.caughtSets[i] = new Boss.CatchAnimationSet
            {
                death = deaths[i],
                avatar = caught,
                guard = catchClip,
                catchAvatarAnimationPlayOffset = CatchOffsetFrames,
                waitTimeBeforeScreen = WaitTimeBeforeScreen,
            };
        }

        figure.animation.AddClip(GuardClips.DeathMovingClip(), Boss.DeathMovingClip);
        figure.animation.AddClip(GuardClips.FallIntoWaterClip(), Boss.FallIntoWaterClip);
        figure.animation.clip = boss.defaultAnimations.runGuard[0];
        var source = boss.gameObject.AddComponent<AudioSource>();
        source.loop = true;
        source.playOnAwake = false;
        return figure;
    }
}
