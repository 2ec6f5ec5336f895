using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    public delegate void OnChangeTrackDelegate(OnChangeTrackDirection direction);

    public delegate void OnCriticalHitDelegate(CriticalHitType type);

    public delegate void OnHangtimeDelegate();

    public delegate void OnHitByTrainDelegate();

    public delegate void OnFallIntoWaterDelegate();

    public delegate void OnJumpDelegate();

    public delegate void OnJumpIfHitByTrainDelegate();

    public delegate void OnJumpOverTrainDelegate();

    public delegate void OnLandingDelegate(Transform characterTransform);

    public delegate void OnPassedObstacleDelegate(ObstacleType type);

    public delegate void OnRollDelegate();

    public delegate void OnRollGuardDelegate();

    public delegate void OnStumbleDelegate(StumbleType stumbleType, StumbleHorizontalHit horizontalHit, StumbleVerticalHit verticalHit, string colliderName);

    public delegate void OnTutorialMoveBackToCheckPointDelegate(float duration);

    public delegate void OnTutorialStartFromCheckPointDelegate();

    public delegate void OnHandleWaterBoardDelegate(int trackIndex);

    /// <summary>An unforced lane change starts toward a valid lane.</summary>
    public event OnChangeTrackDelegate? OnChangeTrack;

    /// <summary>A deadly hit.</summary>
    public event OnCriticalHitDelegate? OnCriticalHit;

    /// <summary>A fall starts.</summary>
    public event OnHangtimeDelegate? OnHangtime;

    /// <summary>A moving train is hit head-on without an active hoverboard.</summary>
    public event OnHitByTrainDelegate? OnHitByTrain;

    /// <summary>Water is touched without an active hoverboard.</summary>
    public event OnFallIntoWaterDelegate? OnFallIntoWater;

    /// <summary>An ordinary jump takes off; a super-shoes jump raises nothing.</summary>
    public event OnJumpDelegate? OnJump;

    /// <summary>A super-shoes jump takes off (it raises no <see cref="OnJump"/>); the runner's sounds play its own clip.</summary>
    public event OnJumpDelegate? OnSuperShoesJump;

    /// <summary>A moving train or water is hit while the hoverboard is active.</summary>
    public event OnJumpIfHitByTrainDelegate? OnJumpIfHitByTrain;

    /// <summary>A landing after a jump from the ground that passed over a train.</summary>
    public event OnJumpOverTrainDelegate? OnJumpOverTrain;

    /// <summary>A landing ends a jump or a fall.</summary>
    public event OnLandingDelegate? OnLanding;

    /// <summary>An obstacle marker is left in the lane where it was entered.</summary>
    public event OnPassedObstacleDelegate? OnPassedObstacle;

    /// <summary>A roll starts.</summary>
    public event OnRollDelegate? OnRoll;

    /// <summary>A roll-barrier marker is left.</summary>
    public event OnRollGuardDelegate? OnRollGuard;

    /// <summary>A stumble.</summary>
    public event OnStumbleDelegate? OnStumble;

    /// <summary>The move back to a checkpoint starts, with its duration.</summary>
    public event OnTutorialMoveBackToCheckPointDelegate? OnTutorialMoveBackToCheckPoint;

    /// <summary>The move back to a checkpoint ends.</summary>
    public event OnTutorialStartFromCheckPointDelegate? OnTutorialStartFromCheckPoint;

    /// <summary>Any lane change starts toward a valid lane, forced or not, with the new target lane.</summary>
    public event OnHandleWaterBoardDelegate? OnHandleWaterBoard;

    public void NotifyOnChangeTrack(OnChangeTrackDirection direction) => OnChangeTrack?.Invoke(direction);

    /// <summary>Raises <see cref="OnCriticalHit"/> with the hit type of the last hit tag.</summary>
    public void NotifyCriticalHit() => OnCriticalHit?.Invoke(CriticalHitTypeByTag(lastHitTag));

    public void NotifyOnHangtime() => OnHangtime?.Invoke();

    public void NotifyOnHitByTrain() => OnHitByTrain?.Invoke();

    public void NotifyOnFallIntoWater() => OnFallIntoWater?.Invoke();

    public void NotifyOnJump() => OnJump?.Invoke();

    public void NotifyOnSuperShoesJump() => OnSuperShoesJump?.Invoke();

    public void NotifyOnJumpIfHitByTrain() => OnJumpIfHitByTrain?.Invoke();

    public void NotifyOnJumpOverTrain() => OnJumpOverTrain?.Invoke();

    public void NotifyOnLanding(Transform characterTransform) => OnLanding?.Invoke(characterTransform);

    public void NotifyOnPassedObstacle(ObstacleType type) => OnPassedObstacle?.Invoke(type);

    public void NotifyOnRoll() => OnRoll?.Invoke();

    public void NotifyOnRollGuard() => OnRollGuard?.Invoke();

    public void NotifyOnStumble(StumbleType stumbleType, StumbleHorizontalHit horizontalHit, StumbleVerticalHit verticalHit, string colliderName) =>
        OnStumble?.Invoke(stumbleType, horizontalHit, verticalHit, colliderName);

    public void NotifyOnTutorialMoveBackToCheckPoint(float duration) => OnTutorialMoveBackToCheckPoint?.Invoke(duration);

    public void NotifyOnTutorialStartFromCheckPoint() => OnTutorialStartFromCheckPoint?.Invoke();

    public void NotifyOnHandleWaterBoard(int trackIndex) => OnHandleWaterBoard?.Invoke(trackIndex);
}
