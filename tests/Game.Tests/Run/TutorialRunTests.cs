/*
 * Plays a new player's whole tutorial at 60 steps a second with a scripted player. The condition
 * given to RunUntil runs between frames: it reads the runner's z, makes each move inside a fixed
 * stretch of track and notes each return to a checkpoint. The first barrier is hit on purpose, so
 * the return is exercised before the lane change is made. Afterwards the test compares the logged
 * hints and saved flags, then starts a second run to see that it uses the ordinary track and that
 * a deadly hit now kills.
 */
using System.Text.RegularExpressions;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A new player's first run, played headless through the shipped tutorial piece from the main menu.</summary>
public sealed class TutorialRunTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);
    private readonly GameLaunch _launch;

    public TutorialRunTests()
    {
        _launch = GameLaunch.Start(_w.World, tutorial: true);
        _w.World.RunFrames(20);
    }

    public void Dispose() => _w.Dispose();

    private static Character C => Character.Instance!;

    private static Lanesprint.Game.Run.Game G => Lanesprint.Game.Run.Game.Instance!;

    private static TrackController T => TrackController.Instance!;

    /// <summary>
    /// Takes the step name out of each hint line in log order. Repeats are kept, so the list
    /// compared below also proves that no hint was logged twice.
    /// </summary>
    private List<string> Hints() =>
        _w.Logged.Lines.Select(l => Regex.Match(l.Text, @"^\[Tutorial\] tutorial_(\w+): hint")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    [Fact]
    public void A_new_player_is_taught_every_move_sent_back_on_a_crash_and_runs_the_next_run_on_the_ordinary_track()
    {
        Assert.False(PlayerInfo.Instance.tutorialCompleted);
        _launch.StartRun();
        _w.World.RunFrames(5);
        Assert.True(T.IsRunningOnTutorialTrack);
        Assert.Equal(TrackPieceType.Tutorial, T.activeTrackPieces[0].trackPieceType);

        // The first pass does not change lane: the barrier in the middle lane sends the runner back to z 0.
        var returns = 0;
        // Remembers the previous frame's state, so a return that lasts many frames is counted
        // once, on its first frame.
        var wasGoingBack = false;
        var leftDone = false;
        // A negative value means the move is still to be made; otherwise it holds the z where it
        // was made.
        var jumpAt = -1f;
        var rollAt = -1f;
        var rampDone = false;
        var boardDone = false;
        var lastZ = 0f;
        var finished = _w.World.RunUntil(
            () =>
            {
                Assert.False(G.isDead, $"the runner died on the tutorial track at z {C.z}");
                if (G.goingBackToCheckpoint && !wasGoingBack)
                {
                    returns++;
                }

                wasGoingBack = G.goingBackToCheckpoint;
                // A drop of more than 20 units between two frames is taken as a move back to a
                // checkpoint.
                if (C.z < lastZ - 20f)
                {
                    // Back at a checkpoint, in the middle lane: the moves ahead of it are made again.
                    jumpAt = C.z < 650f ? -1f : jumpAt;
                    // Just the moves ahead of the new position are armed again: back at z 1000,
                    // the jump stays done while the roll and the ramp are repeated.
                    rollAt = C.z < 1150f ? -1f : rollAt;
                    rampDone = rampDone && C.z >= 1470f;
                }

                lastZ = C.z;
                // Input waits until the return is over and the runner is running again, so no move
                // is marked done while it could not be carried out.
                if (G.goingBackToCheckpoint || !G.IsInRunningMode)
                {
                    return false;
                }

                // Needs an earlier return, which is what makes the first pass run into the
                // barrier.
                if (returns > 0 && !leftDone && C.z > 150f && C.z < 250f)
                {
                    G.Running!.HandleSwipe(SwipeDir.Left);
                    leftDone = true;
                }

                if (jumpAt < 0f && C.z > 640f && C.z < 690f)
                {
                    G.Running!.HandleSwipe(SwipeDir.Up);
                    jumpAt = C.z;
                }

                if (rollAt < 0f && C.z > 1150f && C.z < 1190f)
                {
                    G.Running!.HandleSwipe(SwipeDir.Down);
                    rollAt = C.z;
                }

                if (!rampDone && C.z > 1470f && C.z < 1520f)
                {
                    // The swipe is needed just when the runner is heading for lane 0; in another
                    // lane the step counts as done without input.
                    if (C.trackIndexTarget == 0)
                    {
                        G.Running!.HandleSwipe(SwipeDir.Right);
                    }

                    rampDone = true;
                }

                if (!boardDone && C.z > 1935f)
                {
                    G.Running!.HandleDoubleTap();
                    boardDone = true;
                }

                // Ends the loop on the saved completion flag, not on a position, so the last
                // volume must really have acted.
                return PlayerInfo.Instance.tutorialCompleted;
            },
            60 * 90);
        // The limit of 60 * 90 frames is 90 seconds of game time.
        Assert.True(finished, $"the tutorial did not end; the runner is at z {C.z} after {returns} returns");

        Assert.Equal(["SWIPE_LEFT", "SWIPE_UP", "SWIPE_DOWN", "RUN_ON_TRAINS", "DOUBLE_TAP", "DONE"], Hints());
        Assert.True(returns >= 1, "the crash at the first barrier did not send the runner back");
        // Both keys default to 0, so the ones prove that they were written.
        Assert.Equal((1, 1), (Prefs.GetInt(Tutorial.NewPlayerStatusKey, 0), Prefs.GetInt(Tutorial.NewPlayerFirstSaveKey, 0)));
        Assert.False(T.IsRunningOnTutorialTrack);

        // Back on the menu and into the next run: the ordinary track, where a deadly hit ends the run.
        G.StartTopMenu();
        _w.World.RunFrames(5);
        G.StartNewRun(false);
        _w.World.RunFrames(5);
        Assert.False(T.IsRunningOnTutorialTrack);
        Assert.NotEqual(TrackPieceType.Tutorial, T.activeTrackPieces[0].trackPieceType);
        Assert.Equal(110f, G.currentLevelSpeed, 1);
        // On this track the hit sets isDead at once and starts no return, the opposite of what the
        // loop above demanded.
        G.WillDie();
        Assert.True(G.isDead);
        Assert.False(G.goingBackToCheckpoint);
    }
}
