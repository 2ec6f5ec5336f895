using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Run;

// What the runner touches arrives through the relay on its trigger capsule, and is sorted here by tag, layer,
// name and components. These names are the contract with the level data. A deadly hit is only reported
// (OnCriticalHit); the run controller decides what follows.
public sealed partial class Character
{
    /// <summary>Distance between lane centres, for the lane under a one-way volume.</summary>
    public const float OnewayLaneWidth = 20f;

    /// <summary>An underground volume's top lies this far above its ceiling.</summary>
    public const float TubelineCeilingOffset = 3f;

    /// <summary>Height of the hop over a low edge.</summary>
    public const float TripJumpHeight = 8f;

    /// <summary>Seconds per lane of the move back after a side bump; shorter on the tutorial track.</summary>
    public const float BumpBackDuration = 0.5f;

    public const float TutorialBumpBackDuration = 0.2f;

    /// <summary>Seconds per lane of the bounce back from a corner.</summary>
    public const float CornerBounceDuration = 0.5f;

    /// <summary>Seconds per lane of the push off a side boundary.</summary>
    public const float BoundSidePushDuration = 0.2f;

    /// <summary>Share of <see cref="ColliderTrackWidth"/> that counts as an obstacle's side zones.</summary>
    public const float ImpactSideShare = 0.33f;

    public const float ImpactLowerBelow = 0.33f;
    public const float ImpactMiddleBelow = 0.66f;

    private OnTriggerObject? boundRelay;
    private OnTriggerObject.OnEnterDelegate? enterHandler;
    private OnTriggerObject.OnExitDelegate? exitHandler;
    private bool warnedPickupWithoutPickup;

    // Solid obstacles whose box the trigger entered and has not left yet. A touch is only met as it begins, so a
    // runner that later comes to press against one of them (a lane change back into the train whose corner bounced
    // it) got no rule at all and stood held against its front; see MeetPressedObstacles.
    private readonly List<Collider> touchedObstacles = new(4);
    private bool meetingAgain;

    // The relay is looked up here rather than at initialisation, so a runner in a scene without a run
    // controller touches things all the same.
    protected override void Start() => BindColliderTrigger();

    /// <summary>Subscribes the enter and exit handlers to the relay on <see cref="characterCollider"/>; a second call moves or keeps them, never doubles them.</summary>
    public void BindColliderTrigger()
    {
        var relay = characterCollider != null ? characterCollider.GetComponent<OnTriggerObject>() : null;
        enterHandler ??= OnCharacterColliderEnter;
        exitHandler ??= OnCharacterColliderExit;
        if (boundRelay != null)
        {
            boundRelay.OnEnter -= enterHandler;
            boundRelay.OnExit -= exitHandler;
        }

        boundRelay = relay;
        if (relay == null)
        {
            Log.Warning("[Character] no trigger relay on the runner's collider; the runner touches nothing");
            return;
        }

        relay.OnEnter += enterHandler;
        relay.OnExit += exitHandler;
    }

    /// <summary>A volume began to touch the runner's trigger capsule: the first matching rule wins.</summary>
    public void OnCharacterColliderEnter(Collider collider)
    {
        var g = RunController;
        if (collider == null || !IsAlive || g == null || !g.IsInGame.Value)
        {
            return;
        }

        var other = collider.gameObject;
        var tag = other.tag;
        switch (tag)
        {
            case "Underpass":
                underpassColliders.Add(collider);
                isInsideUnderpass = underpassColliders.Count > 0;
                return;
            case "Tubeline":
                tubelineColliders.Add(collider);
                isInsideTubeline = tubelineColliders.Count > 0;
                tubelineMaxY = collider.bounds.max.y - TubelineCeilingOffset;
                return;
            case "OneWay" when !g.IsInFlypackMode:
                onewayColliders.Add(collider);
                isInOneway = onewayColliders.Count > 0;
                onewayId = (int)MathF.Floor(collider.bounds.center.x / OnewayLaneWidth) + 1;
                return;
            case "Speedup":
                speedupColliders.Add(collider);
                isInspeedup = speedupColliders.Count > 0;
                // Any other state would be replaced with its collision still off and its attachments paused.
                if (g.IsInRunningMode || g.CharacterState is SpeedUp)
                {
                    g.StartSpeedUp();
                }

                return;
        }

        if (stopColliding)
        {
            return;
        }

        var l = layers ?? Layers.Instance;
        var layer = other.layer;
        if (layer == l.KeepOnHelmet)
        {
            return;
        }

        var pickup = other.GetComponentInChildren<IPickup>();
        if (pickup != null)
        {
            NotifyPickup(pickup);
            return;
        }

        var touchable = other.GetComponentInChildren<ITouchByCharacter>();
        if (touchable != null)
        {
            touchable.BeTouched();
            return;
        }

        var wall = other.GetComponentInChildren<Wall>();
        if (wall != null)
        {
            walls[wall.swipeDir == SwipeDir.Left ? 0 : 1] = wall;
            wall.OnTrigger();
            return;
        }

        if (layer == TrackLayers.Pickup)
        {
            // A pickup volume without its pickup is broken level data; as a stumble it would end the run.
            if (!warnedPickupWithoutPickup)
            {
                warnedPickupWithoutPickup = true;
                Log.Warning($"[Character] '{other.name}' is on the pickup layer but carries no pickup; such volumes are ignored");
            }

            return;
        }

        if (layer == l.Default)
        {
            // Solids on Default are ground and scenery: the controller meets them, the rules do not.
            if (collider.isTrigger)
            {
                if (ControllerGrounded)
                {
                    IsGrounded.Value = true;
                }

                var marker = ObstacleTypeByTag(tag);
                if (marker != ObstacleType.None)
                {
                    lastObstacleTriggerType = marker;
                    lastObstacleTriggerTrackIndex = trackIndex;
                }
            }

            return;
        }

        var name = other.name;
        if (collider.isTrigger)
        {
            switch (name)
            {
                case "bush":
                    HandleStumble(StumbleType.Bush, StumbleHorizontalHit.Center, StumbleVerticalHit.Lower, name);
                    break;
                case "water":
                    lastHitTag = tag;
                    FallIntoWater();
                    NotifyCriticalHit();
                    break;
                default:
                    HandleStumble(StumbleType.Normal, StumbleHorizontalHit.Center, StumbleVerticalHit.Middle, name);
                    break;
            }

            return;
        }

        lastHitTag = tag;
        if (!g.IsInFlypackMode)
        {
            if (tag == "HitLeftBoundSide")
            {
                ChangeTrack(1, BoundSidePushDuration);
                forceToOneway = true;
                return;
            }

            if (tag == "HitRightBoundSide")
            {
                ChangeTrack(-1, BoundSidePushDuration);
                forceToOneway = true;
                return;
            }
        }

        if (!meetingAgain && !touchedObstacles.Contains(collider))
        {
            touchedObstacles.Add(collider);
        }

        HitObstacle(collider, layer == l.HitBounceOnly);
    }

    /// <summary>
    /// The runner settled in a lane and is held back by an obstacle it already touches: that touch is met once
    /// more, as a new one would be met there (a front too high to hop over is a crash).
    /// </summary>
    private void MeetPressedObstacles()
    {
        for (var i = touchedObstacles.Count - 1; i >= 0; i--)
        {
            if (i >= touchedObstacles.Count)
            {
                continue;
            }

            var obstacle = touchedObstacles[i];
            if (obstacle == null || !obstacle.enabled || !obstacle.gameObject.activeInHierarchy)
            {
                touchedObstacles.RemoveAt(i);
                continue;
            }

            // Only a front the runner cannot step or hop over: a low edge already tripped it with a hop, and the
            // frames of that hop still press against it.
            if (GetImpactZ(obstacle) != ImpactZ.Before || GetImpactY(obstacle) == ImpactY.Lower)
            {
                continue;
            }

            // Once per touch: an obstacle that neither kills nor trips the runner now would be met every frame.
            touchedObstacles.RemoveAt(i);
            meetingAgain = true;
            try
            {
                OnCharacterColliderEnter(obstacle);
            }
            finally
            {
                meetingAgain = false;
            }
        }
    }

    /// <summary>
    /// A lane change pressing into the side of an obstacle the trigger already touches (a swerve back into a train
    /// right after its side bump) starts no new touch: the side is met again as a new touch would be, so the runner is
    /// bumped back instead of finishing the change pinned against the side. Once per change, as the bump reverses it.
    /// </summary>
    private void MeetPressedSide()
    {
        var p = transform.position.x;
        for (var i = touchedObstacles.Count - 1; i >= 0; i--)
        {
            var obstacle = touchedObstacles[i];
            if (obstacle == null || !obstacle.enabled || !obstacle.gameObject.activeInHierarchy || GetImpactZ(obstacle) != ImpactZ.Middle)
            {
                continue;
            }

            var c = obstacle.bounds.center.x;
            if (!((p < c && trackMovement == 1) || (p > c && trackMovement == -1)))
            {
                continue;
            }

            meetingAgain = true;
            try
            {
                OnCharacterColliderEnter(obstacle);
            }
            finally
            {
                meetingAgain = false;
            }

            return;
        }
    }

    /// <summary>A volume stopped touching the runner's trigger capsule; sections are left even when no run is live.</summary>
    public void OnCharacterColliderExit(Collider collider)
    {
        if (collider == null || !IsAlive)
        {
            return;
        }

        touchedObstacles.Remove(collider);
        switch (collider.gameObject.tag)
        {
            case "Underpass":
                if (underpassColliders.Remove(collider))
                {
                    isInsideUnderpass = underpassColliders.Count > 0;
                }

                return;
            case "Tubeline":
                if (tubelineColliders.Remove(collider))
                {
                    isInsideTubeline = tubelineColliders.Count > 0;
                }

                return;
            case "OneWay":
                if (onewayColliders.Remove(collider))
                {
                    // Leaving the last one-way volume frees the side swipes.
                    isInOneway = forceToOneway = onewayColliders.Count > 0;
                }

                return;
            case "Speedup":
                if (speedupColliders.Remove(collider))
                {
                    isInspeedup = speedupColliders.Count > 0;
                }

                return;
        }

        var type = ObstacleTypeByTag(collider.gameObject.tag);
        if (type == ObstacleType.None)
        {
            return;
        }

        if (type == lastObstacleTriggerType && lastObstacleTriggerTrackIndex == trackIndex)
        {
            NotifyOnPassedObstacle(type);
        }

        if (type == ObstacleType.RollBarrier)
        {
            NotifyOnRollGuard();
        }
    }

    /// <summary>Across the obstacle, where the overlap of the two x ranges lies: its side zones or its middle.</summary>
    public ImpactX GetImpactX(Collider collider)
    {
        var ob = collider.bounds;
        var rb = RunnerBounds();
        var u = (MathF.Max(ob.min.x, rb.min.x) + MathF.Min(ob.max.x, rb.max.x)) * 0.5f - ob.min.x;
        var w = ColliderTrackWidth * ImpactSideShare;
        if (u > ob.size.x - w)
        {
            return ImpactX.Right;
        }

        return u < w ? ImpactX.Left : ImpactX.Middle;
    }

    /// <summary>Up the runner's trigger capsule, where the overlap of the two y ranges lies, in thirds.</summary>
    public ImpactY GetImpactY(Collider collider)
    {
        var ob = collider.bounds;
        var rb = RunnerBounds();
        var height = rb.size.y;
        if (!(height > 0f))
        {
            Log.Warning($"[Character] the runner's collider has no height; '{collider.gameObject.name}' counts as a middle hit");
            return ImpactY.Middle;
        }

        var r = (((MathF.Max(ob.min.y, rb.min.y) + MathF.Min(ob.max.y, rb.max.y)) * 0.5f) - rb.min.y) / height;
        if (r < ImpactLowerBelow)
        {
            return ImpactY.Lower;
        }

        return r < ImpactMiddleBelow ? ImpactY.Middle : ImpactY.Upper;
    }

    /// <summary>Along the obstacle, where the runner is: before it, alongside it, or at its far end.</summary>
    public ImpactZ GetImpactZ(Collider collider)
    {
        var ob = collider.bounds;
        var depth = ob.size.z;
        var tolerance = depth > 30f ? stumbleCornerTolerance : depth * 0.5f;
        if (z > ob.max.z - tolerance)
        {
            return ImpactZ.After;
        }

        return z >= ob.min.z + stumbleCornerTolerance ? ImpactZ.Middle : ImpactZ.Before;
    }

    /// <summary>The obstacle marker of a tag; any other tag is <see cref="ObstacleType.None"/>.</summary>
    public static ObstacleType ObstacleTypeByTag(string tag) => tag switch
    {
        "JumpTrain" => ObstacleType.JumpTrain,
        "RollBarrier" => ObstacleType.RollBarrier,
        "JumpBarrier" => ObstacleType.JumpBarrier,
        "JumpHighBarrier" => ObstacleType.JumpHighBarrier,
        _ => ObstacleType.None,
    };

    /// <summary>Collects a pickup with the runner's pickup effects; the magnets call it too. A dead runner collects nothing until a revive.</summary>
    public void NotifyPickup(IPickup? pickup)
    {
        // The dying fall, and the move that ended in the deadly hit, still carry the runner's volume into pickups.
        if (pickup != null && RunController is not { isDead: true })
        {
            pickup.NotifyPickup(CharacterPickupParticleSystem);
        }
    }

    /// <summary>A moving train hit head-on: a jump when the hoverboard takes it, else the train sequence. The caller reports the hit.</summary>
    public void HitByTrainSequence()
    {
        if (Helmet.Instance.IsActive)
        {
            NotifyOnJumpIfHitByTrain();
        }
        else
        {
            NotifyOnHitByTrain();
        }
    }

    /// <summary>Water touched: a jump when the hoverboard takes it, else the fall. The caller reports the hit.</summary>
    public void FallIntoWater()
    {
        if (Helmet.Instance.IsActive)
        {
            NotifyOnJumpIfHitByTrain();
        }
        else
        {
            NotifyOnFallIntoWater();
        }
    }

    private Game? RunController => game != null ? game : Game.Instance;

    private bool OnTutorialTrack => trackController != null && trackController.IsRunningOnTutorialTrack;

    private Bounds RunnerBounds()
    {
        if (characterCollider != null)
        {
            return characterCollider.bounds;
        }

        return characterController != null ? characterController.bounds : new Bounds(transform.position, Vector3.zero);
    }

    // A solid obstacle: a side bump sends the runner back, a front contact trips or kills, a corner during a
    // lane change bounces, by the impact zones.
    private void HitObstacle(Collider collider, bool bounceOnly)
    {
        var ix = GetImpactX(collider);
        var iy = GetImpactY(collider);
        var iz = GetImpactZ(collider);
        var ob = collider.bounds;
        var c = ob.center.x;
        var p = transform.position.x;
        var mv = trackMovement;
        var toward = (p < c && mv == 1) || (p > c && mv == -1) || p == c;
        var frontPassed = RunnerBounds().center.z >= ob.min.z;
        var other = collider.gameObject;
        var name = other.name;
        var movingTrain = other.tag == "HitMovingTrain";

        if (iz == ImpactZ.Middle || (iz == ImpactZ.Before && frontPassed && toward))
        {
            if (mv != 0)
            {
                ChangeTrack(-mv, OnTutorialTrack ? TutorialBumpBackDuration : BumpBackDuration);
            }

            if (ix == ImpactX.Left)
            {
                HandleStumble(StumbleType.Normal, StumbleHorizontalHit.Left, StumbleVerticalHit.Middle, name);
            }
            else if (ix == ImpactX.Right)
            {
                HandleStumble(StumbleType.Normal, StumbleHorizontalHit.Right, StumbleVerticalHit.Middle, name);
            }

            return;
        }

        if (ix == ImpactX.Middle || mv == 0)
        {
            if (iz != ImpactZ.Before)
            {
                return;
            }

            if (iy == ImpactY.Lower)
            {
                verticalSpeed = CalculateJumpVerticalSpeed(TripJumpHeight);
                HandleStumble(StumbleType.Normal, StumbleHorizontalHit.Center, StumbleVerticalHit.Lower, name);
                return;
            }

            if (movingTrain)
            {
                HitByTrainSequence();
            }
            else
            {
                HandleStumble(StumbleType.Normal, StumbleHorizontalHit.Center, iy == ImpactY.Middle ? StumbleVerticalHit.Middle : StumbleVerticalHit.Upper, name);
            }

            NotifyCriticalHit();
            return;
        }

        if (toward && iz == ImpactZ.Before)
        {
            if (movingTrain)
            {
                HitByTrainSequence();
                NotifyCriticalHit();
            }
            else if (bounceOnly)
            {
                HandleStumble(StumbleType.Normal, StumbleHorizontalHit.Center, StumbleVerticalHit.Lower, name);
            }
            else
            {
                ForceChangeTrack(-mv, CornerBounceDuration, false);
            }
        }
        else if (bounceOnly)
        {
            ForceChangeTrack(-mv, CornerBounceDuration, false);
        }

        HandleStumble(StumbleType.Normal, ix == ImpactX.Right ? StumbleHorizontalHit.RightCorner : StumbleHorizontalHit.LeftCorner, StumbleVerticalHit.Middle, name);
    }
}
