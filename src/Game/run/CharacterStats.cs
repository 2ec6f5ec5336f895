using Lanesprint.Engine;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Run;

/// <summary>
/// Turns the runner's movement and collision events into the run's counters. Each count goes through its
/// <see cref="GameStats"/> setter, so the setter's own mission reports follow; a stumble is reported here, by the
/// name of the volume hit. It subscribes on its first frame, once for the runner's life.
/// </summary>
public sealed class CharacterStats : Behaviour
{
    // The volume names a stumble is told apart by; any other name, or none, is a train.
    private static Dictionary<string, TaskTarget>? _stumbleTargets;

    private Character? character;
    private GameStats? stats;
    private bool subscribed;

    /// <summary>What a stumble against the named volume reports; none for the sides of the track.</summary>
    public static TaskTarget StumbleTarget(string? colliderName)
    {
        _stumbleTargets ??= new Dictionary<string, TaskTarget>(StringComparer.Ordinal)
        {
            ["lightSignal"] = TaskTarget.BumpLightSignal,
            ["bush"] = TaskTarget.BumpBush,
            ["powerbox"] = TaskTarget.BumpBush,
            ["side"] = TaskTarget.none,
            ["collider"] = TaskTarget.none,
            ["collider stumble"] = TaskTarget.BumpTrain,
            ["blocker_jump"] = TaskTarget.BumpBarrier,
            ["blocker_roll"] = TaskTarget.BumpBarrier,
            ["blocker_standard"] = TaskTarget.BumpBarrier,
        };
        return colliderName != null && _stumbleTargets.TryGetValue(colliderName, out var target) ? target : TaskTarget.BumpTrain;
    }

    public void OnChangeTrackDir(Character.OnChangeTrackDirection direction) => Stats.trackChanges += 1;

    public void OnJump() => Stats.jumps += 1;

    public void OnRoll()
    {
        var s = Stats;
        s.rolls += 1;
        switch (character != null ? character.TrackIndex : -1)
        {
            case 0:
                s.rollsLeftTrack += 1;
                break;
            case 1:
                s.rollsCenterTrack += 1;
                break;
            case 2:
                s.rollsRightTrack += 1;
                break;
        }
    }

    public void OnPassedObstacle(Character.ObstacleType type)
    {
        var s = Stats;
        switch (type)
        {
            case Character.ObstacleType.JumpHighBarrier:
                s.jumpBarrier += 1;
                s.jumpHighBarrier += 1;
                break;
            case Character.ObstacleType.JumpTrain:
                s.jumpsOverTrains += 1;
                break;
            case Character.ObstacleType.RollBarrier:
                s.dodgeBarrier += 1;
                break;
            case Character.ObstacleType.JumpBarrier:
                s.jumpBarrier += 1;
                break;
        }
    }

    public void OnJumpOverTrain() => Stats.jumpsOverTrains += 1;

    public void OnCriticalHit(Character.CriticalHitType type)
    {
        var s = Stats;
        switch (type)
        {
            case Character.CriticalHitType.Train:
                s.trainHit += 1;
                break;
            case Character.CriticalHitType.Barrier:
                s.barrierHit += 1;
                break;
            case Character.CriticalHitType.MovingTrain:
                s.movingTrainHit += 1;
                break;
            case Character.CriticalHitType.FallIntoWater:
                s.fallIntoWater += 1;
                break;
        }
    }

    public void OnStumble(Character.StumbleType stumbleType, Character.StumbleHorizontalHit horizontalHit, Character.StumbleVerticalHit verticalHit, string? colliderName)
    {
        var target = StumbleTarget(colliderName);
        if (target != TaskTarget.none)
        {
            TasksManager.Instance.PlayerDidThis(target, 1, -1);
        }
    }

    protected override void Start()
    {
        stats = GameStats.Instance;
        character = GetComponent<Character>();
        if (character == null || subscribed)
        {
            return;
        }

        subscribed = true;
        character.OnChangeTrack += OnChangeTrackDir;
        character.OnJump += OnJump;
        character.OnRoll += OnRoll;
        character.OnPassedObstacle += OnPassedObstacle;
        character.OnJumpOverTrain += OnJumpOverTrain;
        character.OnCriticalHit += OnCriticalHit;
        character.OnStumble += OnStumble;
    }

    private GameStats Stats => stats ??= GameStats.Instance;
}
