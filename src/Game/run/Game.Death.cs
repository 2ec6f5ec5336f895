using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Run;

// Deadly hits, the death decision, the revive and the run-length event.
public sealed partial class Game
{
    public const string DeathSound = "qarna_Hr_death";
    public const string DeathBounceClip = "death_bounce";
    public const string DeathMovingClip = "death_moving";
    public const string IntoWaterClip = "intoWater";

    /// <summary>Seconds between a second stumble and the death it causes.</summary>
    public const float StumbleDeathDelay = 0.2f;

    private RoutineBodies<StumbleDeath>? stumbleDeaths;

    /// <summary>Seconds of the cross-fade into the death bounce.</summary>
    public const float DeathBounceFade = 0.2f;

    /// <summary>Seconds between a refusal of the save-me offer and the end of the dying state.</summary>
    public const float SkipReviveDelay = 0.1f;

    private bool _deathHandlersBound;

    /// <summary>Subscribes the deadly-hit and stumble handlers to the runner, and the run-start reset to the run flag; once.</summary>
    public void BindDeathHandlers()
    {
        if (_deathHandlersBound)
        {
            return;
        }

        _deathHandlersBound = true;
        if (character != null)
        {
            character.OnCriticalHit += OnCriticalHit;
            character.OnStumble += OnStumble;
        }

        IsInGame.OnChange += OnRunFlagChanged;
    }

    /// <summary>A deadly hit: remembered, the death sound, and the current state decides (only running acts on it).</summary>
    public void OnCriticalHit(Character.CriticalHitType type)
    {
        // A hit on the dead runner must not replace the one that killed it: the revive places the runner by it.
        if (characterState == null || isDead)
        {
            return;
        }

        this.type = type;
        AudioPlayer.Instance.PlaySound(DeathSound, true);
        characterState.HandleCriticalHit(type != Character.CriticalHitType.FallIntoWater);
    }

    /// <summary>A stumble while the runner still stumbles from the last one kills it, a moment later.</summary>
    public void OnStumble(Character.StumbleType stumbleType, Character.StumbleHorizontalHit horizontalHit, Character.StumbleVerticalHit verticalHit, string colliderName)
    {
        if (character == null || !character.IsStumbling || characterState == null)
        {
            return;
        }

        currentSpeed = speed.min;
        stumbleDeaths ??= new(() => new StumbleDeath(this));
        StartUnheldRoutine(stumbleDeaths.Take(this).Restart());
    }

    // Goes through the state as a deadly hit does, so that states that ignore hits also ignore this one.
    private void StumbleDeathNow()
    {
        if (!IsInGame.Value || IsInFlypackMode || IsInSpringJumpMode || IsInBoundJumpMode)
        {
            return;
        }

        // Only the running state dies; in the others the runner must not take the death pose.
        if (IsInRunningMode && characterAnimation != null)
        {
            characterAnimation.CrossFade(DeathBounceClip, DeathBounceFade);
        }

        // No obstacle type: a water hit remembered from earlier must not make this a water death.
        OnCriticalHit(Character.CriticalHitType.None);
    }

    // The death a moment after a second stumble: one body, started again for every such stumble, so that the
    // stumble's frame makes nothing. It waits on the game clock as a timed wait does.
    private sealed class StumbleDeath(Game g) : ReusableRoutine
    {
        private double at;

        public StumbleDeath Restart()
        {
            at = Time.timeAsDouble + StumbleDeathDelay;
            return this;
        }

        protected override bool Step()
        {
            if (Time.timeAsDouble < at)
            {
                return true;
            }

            g.StumbleDeathNow();
            return false;
        }
    }

    /// <summary>The death decision: a hoverboard in the attachments absorbs the hit, the tutorial track puts the runner back, otherwise it dies.</summary>
    public void WillDie()
    {
        if (isDead)
        {
            return;
        }

        // The board is held from the start of its ride to the end of its crash sequence, so a runner still
        // against the train it crashed into is not killed by the next frame's hit.
        var helmet = Helmet.Instance;
        if (attachment.IsActive(helmet))
        {
            AbsorbWithHoverboard(helmet);
            return;
        }

        if (trackController != null && trackController.IsRunningOnTutorialTrack)
        {
            if (!goingBackToCheckpoint)
            {
                StartRoutine(BackToCheckPointSequence());
            }

            return;
        }

        stats.pausePowerups = true;
        MovingO.ActivateAutoPilot();
        if (boss != null)
        {
            boss.enabled = false;
            GuardAtDeath(boss);
        }

        isDead = true;
        stats.duration = (float)(Time.timeAsDouble - startTime);
        OnGameEnded?.Invoke();
        StopAllRoutines();
        ChangeState(die);
    }

    // A showing guard ends with the runner: out of sight behind a moving train, into the water, or the catch.
    private void GuardAtDeath(Boss guard)
    {
        if (!guard.isShowing)
        {
            return;
        }

        if (characterAnimation != null && characterAnimation.IsPlaying(DeathMovingClip))
        {
            guard.ShowEnemies(false);
        }
        else if (characterAnimation != null && characterAnimation.IsPlaying(IntoWaterClip))
        {
            guard.FallIntoWater();
        }
        else
        {
            guard.CatchPlayer(characterAnimation);
        }
    }

    private void AbsorbWithHoverboard(Helmet helmet)
    {
        if (boss != null)
        {
            boss.Restart(true);
            boss.MuteProximityLoop();
            boss.ResetCatchUp();
        }

        // A riding board crashes; during its crash sequence the request changes nothing.
        helmet.Stop = StopFlag.STOP;

        if (character != null)
        {
            character.StopStumble();
        }

        stats.RemoveHoverHelmPowerup();
        if (type == Character.CriticalHitType.FallIntoWater && character != null)
        {
            character.SetFrontToCheckPoint();
        }
    }

    /// <summary>The tutorial track's answer to a deadly hit: the runner is moved back to its last checkpoint.</summary>
    public IEnumerator BackToCheckPointSequence()
    {
        goingBackToCheckpoint = true;
        ChangeState(null);
        yield return new WaitForSeconds(backToCheckpointDelayTime);
        if (!IsInGame.Value)
        {
            goingBackToCheckpoint = false;
            yield break;
        }

        if (character != null)
        {
            character.SetBackToCheckPoint(backToCheckpointZoomTime);
        }

        yield return new WaitForSeconds(backToCheckpointZoomTime);
        goingBackToCheckpoint = false;
    }

    /// <summary>The revive's hand-back to running: guard reset, stumble and walls cleared, timers on, camera reset.</summary>
    public void Revive()
    {
        ResetEnemy();
        if (character != null)
        {
            character.StopStumble();
            character.ResetWalls();
        }

        stats.pausePowerups = false;
        IsInGame.Value = true;
        StopAllRoutines();
        if (characterCamera != null)
        {
            characterCamera.Revive();
        }

        if (type == Character.CriticalHitType.FallIntoWater && character != null)
        {
            character.SetFrontToCheckPoint();
        }

        ChangeState(running);
        isDead = false;
    }

    /// <summary>The guard comes back, falling behind the runner.</summary>
    public void ResetEnemy()
    {
        if (boss == null)
        {
            return;
        }

        boss.enabled = true;
        boss.MuteProximityLoop();
        boss.ResetCatchUp();
        boss.ResetModelRootPosition();
        boss.ShowEnemies(false);
    }

    /// <summary>A moment after a refusal of the save-me offer, the dying state is told to end the run.</summary>
    public IEnumerator SkipRevive()
    {
        yield return new WaitForSeconds(SkipReviveDelay);
        if (die != null)
        {
            die.skipRevive = true;
        }
        else
        {
            Log.Warning("[Game] no Die state to end the run");
        }
    }

    /// <summary>Sends the run-length analytics event of the run that just ended.</summary>
    public void NormalPlayerRunDuration() =>
        OxaApp.Instance.Statistics("", "", RunDurationEvent(Time.timeAsDouble - startTime), 0, null);

    /// <summary>The run-length event name for a run of <paramref name="seconds"/>.</summary>
    public static string RunDurationEvent(double seconds) => seconds switch
    {
        < 30 => "play_time_0_30s",
        < 60 => "play_time30_60s",
        < 120 => "play_time1_2min",
        < 180 => "play_time2_3min",
        < 300 => "play_time3_5min",
        < 360 => "play_time5_6min",
        < 420 => "play_time6_7min",
        _ => "play_time7_min",
    };

    // A run that starts forgets the last run's hit and any key top-up left pending.
    private void OnRunFlagChanged(bool inGame)
    {
        if (!inGame)
        {
            return;
        }

        type = Character.CriticalHitType.None;
        SaveMeManager.ClearPurchaseFlags();
    }
}
