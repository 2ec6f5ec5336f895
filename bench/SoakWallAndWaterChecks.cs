/*
 * Watches wall walks, water boards and rafts while random play runs, counts how often they occur,
 * and passes broken rules to the broke callback as text. StartRun must come before a run's first
 * DuringRun, because it clears the per-run memory and checks that no raft has carried over.
 * DuringRun is meant for one call per frame: it compares the current character state with the one
 * saved on the last call and adds up frame time on the wall. It counts first, then checks lanes,
 * wall, boards and raft in that order. A fault sets a flag that skips those checks until the next
 * StartRun, while counting goes on.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>
/// The invariants of wall walking and of riding on water in random play: the runner's lanes stay within the
/// track; a wall walk ends by the wall's end (or earlier), and running takes over with the runner's collisions on
/// and the wall forgotten; a following water board stays under the runner and stops at its end; a raft rides
/// with its model on the runner and never into the next run.
/// </summary>
public sealed class SoakWallAndWaterChecks
{
    /// <summary>Slack over a wall walk's planned time before it counts as stuck on the wall.</summary>
    public const float WallSlackSeconds = 0.5f;

    private readonly Action<string> broke;
    private readonly List<WaterBoard> boards = new();
    /// <summary>
    /// Boards already counted in this run, so a board that stops and follows again adds only one
    /// ride.
    /// </summary>
    private readonly HashSet<WaterBoard> riding = new();
    private CharacterState? lastState;
    /// <summary>
    /// Seconds spent on the present wall, and the most that walk may take; the limit is worked out
    /// once, on entry.
    /// </summary>
    private float onWallFor, wallPlanned;
    private SwipeDir wallSide;
    private bool reported, raftWasActive;

    public SoakWallAndWaterChecks(Action<string> broke) => this.broke = broke;

    public int WallWalks { get; private set; }
    public int BoardRides { get; private set; }
    public int Rafts { get; private set; }

    /// <summary>A new run: the raft of the last one has ended with its intro.</summary>
    public void StartRun(Character c)
    {
        reported = false;
        lastState = null;
        onWallFor = 0f;
        riding.Clear();
        // The search runs only while the list is empty; boards found once serve the later runs
        // too.
        if (boards.Count == 0)
        {
            boards.AddRange(EngineObject.FindObjectsOfType<WaterBoard>(true));
        }

        // Comes after the flag is cleared, so a fault here also silences the frame checks of the
        // run that is starting.
        if (Raft.Instance.IsActive || c.immuneToCriticalHit)
        {
            Fault($"the raft rode into the next run (riding {Raft.Instance.IsActive}, immune {c.immuneToCriticalHit})", c);
        }
    }

    public void DuringRun(RunController g, Character c)
    {
        var state = g.characterState;
        // The previous state is taken before it is overwritten; entering and leaving a wall are
        // both seen by comparing the two. After StartRun it is null, which can count as an entry
        // but not as a leave.
        var left = lastState;
        lastState = state;
        var wall = WallWalking.Instance;
        if (wall != null && state is WallWalking && left is not WallWalking)
        {
            WallWalks++;
            wallSide = wall.lastWallDir;
            onWallFor = 0f;
            // The floor of 1 keeps the division below from blowing up at zero speed.
            var speed = MathF.Max(g.currentLevelSpeed, 1f);
            // Time to reach the wall's end at the entry speed, plus the look-ahead and the slack.
            // With 220 units left at speed 110 that is 2 s + aheadDuration + 0.5 s.
            wallPlanned = ((wall.endZ - c.z) / speed) + wall.aheadDuration + WallSlackSeconds;
        }

        var raft = Raft.Instance;
        // Counts only the change from inactive to active, so a ride lasting many frames adds one.
        Rafts += raft.IsActive && !raftWasActive ? 1 : 0;
        raftWasActive = raft.IsActive;
        if (raft.IsActive && !g.Attachment.IsActive(raft))
        {
            Fault("the raft rides while the attachments no longer hold it", c);
        }

        foreach (var board in boards)
        {
            if (board.IsFollowing && riding.Add(board))
            {
                BoardRides++;
            }
        }

        if (reported)
        {
            return;
        }

        var lanes = (c.trackIndex, c.trackIndexTarget);
        if (lanes.trackIndex is < 0 or > 2 || lanes.trackIndexTarget is < 0 or > 2)
        {
            Fault($"the runner's lane {lanes.trackIndex} (target {lanes.trackIndexTarget}) lies outside the track", c);
            return;
        }

        if (wall != null)
        {
            onWallFor = state is WallWalking ? onWallFor + Time.deltaTime : 0f;
            if (state is WallWalking && onWallFor > wallPlanned)
            {
                Fault($"the runner has been on a wall for {onWallFor:F1} s, planned {wallPlanned:F1} s", c);
                return;
            }

            if (left is WallWalking && state is not WallWalking)
            {
                var controller = c.Controller;
                var collisionsOn = controller != null && controller.detectCollisions && c.characterCollider is { enabled: true };
                // The side was stored on entry and picks the wall entry to test: 0 for left, 1
                // otherwise. An endZ of -1 is taken as the mark of a wall walk that has been
                // cleared.
                if (!collisionsOn || wall.IsActive || wall.endZ != -1f || c.walls[wallSide == SwipeDir.Left ? 0 : 1] != null)
                {
                    Fault($"off the wall into {state?.GetType().Name ?? "no state"} with collisions {(collisionsOn ? "on" : "off")}, the state {(wall.IsActive ? "still active" : "ended")}, the wall {(c.walls[wallSide == SwipeDir.Left ? 0 : 1] != null ? "remembered" : "forgotten")}", c);
                    return;
                }
            }
            else if (state is not WallWalking && wall.IsActive)
            {
                Fault($"the wall-walking flag is set in {state?.GetType().Name ?? "no state"}", c);
                return;
            }
        }

        foreach (var board in boards)
        {
            if (!board.IsFollowing || board.target == null)
            {
                continue;
            }

            var z = board.target.transform.position.z;
            // The board must sit within 0.01 of the runner's z plus its offset, and short of its
            // end. With the runner at 100 and an offset of 5, a board at 105 passes if endZ is
            // above 105.
            if (z >= board.endZ || MathF.Abs(z - (c.z + board.offset)) > 0.01f)
            {
                Fault($"a water board follows at {z:F1}, the runner's z plus its offset is {c.z + board.offset:F1}, its end {board.endZ:F1}", c);
                return;
            }
        }

        if (raft.IsActive && !raft.Paused)
        {
            var model = c.characterModel != null ? c.characterModel.GetComponentInChildren<CharacterModel>(true) : null;
            // A missing model or raft object leaves nothing to compare, so the check passes over
            // it.
            if (model != null && raft.raft != null && model.currentRaft != raft.raft)
            {
                Fault("a raft rides without its model on the runner", c);
            }
        }
    }

    private void Fault(string what, Character c)
    {
        reported = true;
        var p = c.transform.position;
        // Invariant formatting keeps the decimal point the same whatever the machine's culture.
        broke(FormattableString.Invariant($"{what} at ({p.x:F1}, {p.y:F1}, {p.z:F1})"));
    }
}
