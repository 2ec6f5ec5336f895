/*
 * Tests what a Tutorial volume does when the runner leaves it: log a hint, sweep the arrow, allow
 * or forbid the board, and possibly end the tutorial. A volume acts once and then stays disarmed
 * until its track object is activated again. The Volume helper lays one ahead of a runner held at
 * 110 units a second, and the tests either let the runner pass through it or call Exit to deliver
 * the trigger exit directly. The strip world is marked as tutorial track beforehand, so that
 * ending the tutorial has something to clear.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>Tutorial volumes on the flat strip: made from the track's template beside the running runner.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly StripWorld _w = new();

    public TutorialTests()
    {
        _w.Settle();
        _w.HoldSpeed(110f);
        _w.Track.IsRunningOnTutorialTrack = true;
    }

    public void Dispose() => _w.Dispose();

    private static PlayerInfo P => PlayerInfo.Instance;

    private Character C => _w.Character;

    private int Boards => P.GetUpgradeAmount(PropType.helmet);

    /// <summary>
    /// With the empty default it counts on the bare prefix, so a zero means that no volume gave a
    /// hint.
    /// </summary>
    private int Hints(string text = "") => _w.Run.Logged.Count(LogLevel.Info, "[Tutorial] tutorial_" + text);

    /// <summary>
    /// The arrow hangs under the main camera, so the local positions compared below are relative to
    /// the view, not to the track.
    /// </summary>
    private Transform Arrow => Camera.main!.transform.Find(Wall.ArrowName)!;

    /// <summary>A laid volume <paramref name="ahead"/> units in front of the runner.</summary>
    private Tutorial Volume(float ahead = 40f, string step = "step", LanguageKey text = LanguageKey.TUTORIAL_SWIPE_UP, float? arrow = null, bool board = false, bool end = false)
    {
        var go = VolumeTemplates.TutorialVolume(step, text, arrow, board, end);
        // Placed before Activate, so the volume is already ahead of the runner when it goes live.
        go.transform.position = new Vector3(0f, 0f, C.z + ahead);
        var tutorial = go.GetComponent<Tutorial>()!;
        tutorial.Create();
        go.GetComponent<TrackObject>()!.Activate();
        _w.World.Tick();
        return tutorial;
    }

    /// <summary>
    /// Hands the volume a chosen collider as the one that left, without waiting for the physics to
    /// report it.
    /// </summary>
    private static void Exit(Tutorial volume, Collider other) => ((ITriggerReceiver)volume).OnTriggerExit(other);

    private Collider Runner => C.GetComponent<Collider>()!;

    [Fact]
    public void Both_runner_volumes_passing_through_act_once_and_the_next_laying_arms_it_again()
    {
        var volume = Volume(step: "up");
        // The runner carries at least two colliders on the character layer, so one pass can bring
        // more than one exit; without this the single hint below would prove little.
        Assert.True(C.GetComponentsInChildren<Collider>().Count(c => c.gameObject.layer == Layers.Instance.Character) >= 2);

        Assert.True(_w.World.RunUntil(() => !volume.IsArmed, 120), "the runner never left the volume");
        // Ten more frames give the remaining collider time to leave too.
        _w.World.RunFrames(10);
        Assert.Equal(1, Hints("up"));

        // The piece laid again: the runner starts over before it and is taught again.
        volume.GetComponent<TrackObject>()!.Deactivate();
        volume.transform.position = new Vector3(0f, 0f, C.z + 40f);
        volume.GetComponent<TrackObject>()!.Activate();
        Assert.True(volume.IsArmed);
        Assert.True(_w.World.RunUntil(() => !volume.IsArmed, 120), "the runner never left the relaid volume");
        Assert.Equal(2, Hints("up"));
    }

    [Fact]
    public void An_exit_during_the_move_back_or_by_a_volume_off_the_runners_layer_does_nothing_and_stays_armed()
    {
        // Each effect is switched on, so each one that stays away below can be put down to the
        // refused exit.
        var volume = Volume(step: "guarded", arrow: 0f, board: true, end: true);
        var helmet = Helmet.Instance;
        // Starts as false because this volume would set it to true.
        helmet.isAllowed = false;

        // First the right collider at the wrong time, then, with the flag cleared, the wrong
        // collider at the right time: each condition is tested alone.
        C.stopColliding = true;
        Exit(volume, Runner);
        C.stopColliding = false;
        var stranger = new GameObject("stranger").AddComponent<BoxCollider>();
        Exit(volume, stranger);

        Assert.True(volume.IsArmed);
        Assert.Equal(0, Hints());
        Assert.False(helmet.isAllowed);
        Assert.False(Arrow.gameObject.activeSelf);
        Assert.False(P.tutorialCompleted);
        Assert.True(_w.Track.IsRunningOnTutorialTrack);

        // The same volume now acts, which shows that the exits above were refused and had not used
        // it up.
        Exit(volume, Runner);
        Assert.False(volume.IsArmed);
        Assert.Equal(1, Hints("guarded"));
    }

    [Fact]
    public void The_last_volume_ends_the_tutorial_for_good_even_without_a_text()
    {
        // A NULL text suppresses the hint but must not suppress the ending.
        var volume = Volume(step: "done", text: LanguageKey.NULL, board: true, end: true);
        var other = Volume(ahead: 200f, step: "later");
        _w.Game.show20sAd = true;

        Exit(volume, Runner);

        Assert.Equal(0, Hints());
        Assert.Equal((1, 1), (Prefs.GetInt(Tutorial.NewPlayerStatusKey, 0), Prefs.GetInt(Tutorial.NewPlayerFirstSaveKey, 0)));
        Assert.True(P.tutorialCompleted);
        Assert.False(_w.Track.IsRunningOnTutorialTrack);
        Assert.False(_w.Game.show20sAd);

        // Every other tutorial volume switches itself off with the next frame.
        _w.World.Tick();
        Assert.False(other.enabled);
        // Exit calls the volume directly, so being disabled is not enough: the volume itself must
        // ignore the call.
        Exit(other, Runner);
        Assert.Equal(0, Hints());
    }

    [Fact]
    public void A_volume_that_forbids_the_board_makes_a_double_tap_spend_nothing_until_a_later_one_allows_it()
    {
        P.SetUpgradeAmount(PropType.helmet, 3);
        // The permission outlives the volume that set it: the tap comes after the exit and still
        // leaves 3 boards. The second volume lifts the ban and the next tap takes one, 3 to 2.
        Exit(Volume(step: "forbid", board: false), Runner);

        _w.Running.HandleDoubleTap();
        _w.World.RunFrames(5);
        Assert.Equal(3, Boards);

        Exit(Volume(step: "allow", board: true), Runner);
        _w.Running.HandleDoubleTap();
        _w.World.RunFrames(5);
        Assert.Equal(2, Boards);
    }

    [Fact]
    public void The_arrow_sweeps_once_over_its_time_along_its_up_and_is_parked_when_the_run_ends_mid_sweep()
    {
        var volume = Volume(step: "left", arrow: 90f);
        Exit(volume, Runner);
        // The arrow shows after the frame that follows the exit.
        _w.World.Tick();
        Assert.True(Arrow.gameObject.activeSelf);
        var first = Arrow.localPosition;
        _w.World.RunFrames(20);
        var later = Arrow.localPosition;
        // Rolled 90 degrees and turned half about up: the arrow's up runs along the camera's x.
        Assert.True(MathF.Abs(later.x - first.x) > 2f && MathF.Abs(later.y - first.y) < 0.01f, $"{first} -> {later}");
        // The depth in front of the camera stays at 20 while the arrow moves sideways.
        Assert.Equal(20f, later.z, 3);

        // One second of sweep in all; then it is off.
        Assert.True(_w.World.RunUntil(() => !Arrow.gameObject.activeSelf, 60), "the sweep did not end within its second");

        // A second sweep is cut off after 10 frames, well before its end, so the parked position
        // must come from the run ending.
        Exit(Volume(step: "right", arrow: -90f), Runner);
        _w.World.RunFrames(10);
        _w.Game.IsInGame.Value = false;
        _w.World.Tick();
        Assert.Equal(Wall.ArrowParked, Arrow.localPosition);
    }
}
