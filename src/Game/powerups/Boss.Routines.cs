using Lanesprint.Engine;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Powerups;

// The guard's close-in, fall-back and echoes as reusable routine bodies, so that a stumble or a move
// allocates nothing.
public sealed partial class Boss
{
    private RoutineBodies<Ease>? eases;
    private RoutineBodies<FallBack>? fallBacks;
    private RoutineBodies<Echo>? echoes;
    private Action<float>? setDistance;
    private Action<float>? setLoopVolume;

    private void StartEase(float duration, float from, float to, bool loopVolume)
    {
        eases ??= new(() => new Ease());
        setDistance ??= d => distanceToCharacter = d;
        setLoopVolume ??= SetLoopVolume;
        StartUnheldRoutine(eases.Take(this).Restart(duration, from, to, loopVolume ? setLoopVolume : setDistance));
    }

    private void StartEcho(float delay, bool dive)
    {
        echoes ??= new(() => new Echo(this));
        StartUnheldRoutine(echoes.Take(this).Restart(delay, dive));
    }

    /// <summary>A smooth step from one value to another over a tween of that duration.</summary>
    private sealed class Ease : ReusableRoutine
    {
        private readonly myTween.Run tween = new();
        private readonly Action<float> step;
        private float from, to;
        private Action<float>? apply;

        public Ease() => step = t => apply!(Mathf.SmoothStep(from, to, t));

        public Ease Restart(float duration, float from, float to, Action<float> apply)
        {
            this.from = from;
            this.to = to;
            this.apply = apply;
            tween.Restart(duration, step);
            return this;
        }

        protected override bool Step() => tween.MoveNext();
    }

    /// <summary>
    /// The fall-back: the distance eases out while the loop fades over twice as long; once the fade's routine has
    /// ended the loop is muted (in the next frame, as a routine waiting for another resumes).
    /// </summary>
    private sealed class FallBack(Boss boss) : ReusableRoutine
    {
        // Its own fade, so that no other start can take the body this one waits for.
        private readonly Ease fadeBody = new();
        private float duration;
        private Ease? fade;

        public FallBack Restart(float duration)
        {
            this.duration = duration;
            fade = null;
            return this;
        }

        protected override bool Step()
        {
            if (fade == null)
            {
                if (!boss.closeToCharacter)
                {
                    return false;
                }

                var from = boss.distanceToCharacter;
                boss.closeToCharacter = false;
                boss.StartEase(duration, from, boss.distanceToCharacterMax, loopVolume: false);
                boss.setLoopVolume ??= boss.SetLoopVolume;
                fade = fadeBody.Restart(2f * duration, boss.guardProximityLoopVolume, 0f, boss.setLoopVolume);
                boss.StartUnheldRoutine(fade);
                return true;
            }

            if (boss.IsRoutineRunning(fade))
            {
                return true;
            }

            fade = null;
            boss.MuteProximityLoop();
            if (boss.game == null || !boss.game.isDead)
            {
                boss.ShowEnemies(false);
            }

            return false;
        }
    }

    /// <summary>The echo of a runner's jump or roll-dive after the delay in scaled time, as a yielded wait would.</summary>
    private sealed class Echo(Boss boss) : ReusableRoutine
    {
        private float delay;
        private double until;
        private bool dive, waiting;

        public Echo Restart(float delay, bool dive)
        {
            this.delay = delay;
            this.dive = dive;
            waiting = false;
            return this;
        }

        protected override bool Step()
        {
            if (!waiting)
            {
                waiting = true;
                until = Time.timeAsDouble + delay;
                return true;
            }

            if (Time.timeAsDouble < until)
            {
                return true;
            }

            if (dive)
            {
                boss.Dive();
            }
            else
            {
                boss.JumpNow();
            }

            return false;
        }
    }
}
