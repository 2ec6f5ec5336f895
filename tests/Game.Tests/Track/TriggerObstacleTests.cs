/*
 * Checks trigger objects in a built run world: where the trigger is placed, which colliders set it
 * off, how often it fires, and how the crocodile's body closes in. Make assembles an object with a
 * body, an animation and a trigger, then activates it as a laying would. Enter hands a collider
 * straight to the trigger's receiver, so no physics overlap is needed. The run's speed has to be
 * set before Make, because activation places the trigger.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>Trigger objects on the run's scene: where the trigger lies, who sets it off and how often, and the crocodile's approach.</summary>
public sealed class TriggerObstacleTests : IDisposable
{
    private const float ObjectZ = 1000f;

    private readonly RunWorld _w = new();
    private readonly Collider _controller, _probe;
    private readonly AudioPlayer _sounds;

    public TriggerObstacleTests()
    {
        _w.Build();
        _sounds = AudioPlayerBuilder.Build();
        // The runner's controller capsule and trigger capsule, both on the runner's layer.
        _controller = RunnerVolume("controller");
        _probe = RunnerVolume("probe");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A plain box is enough, since Enter passes the collider on directly and the tests depend on
    /// its layer, not its shape.
    /// </summary>
    private static Collider RunnerVolume(string name)
    {
        var go = new GameObject(name) { layer = Layers.Instance.Character };
        return go.AddComponent<BoxCollider>();
    }

    private static T Make<T>(string clip, float interval) where T : TriggerO, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The object stays inactive until the trigger, animation and interval are assigned, so the
        // component does not start up half wired.
        go.SetActive(false);
        go.transform.position = new Vector3(0f, 0f, ObjectZ);
        go.AddComponent<TrackObject>();
        var body = new GameObject("body");
        body.transform.SetParent(go.transform, false);
        // The body starts 40 in front of the object's origin; the crocodile test measures its
        // approach from this distance.
        body.transform.localPosition = new Vector3(0f, 0f, 40f);
        var anim = body.AddComponent<Animation>();
        // An empty clip name leaves the animation without clips, which the missing-clip case
        // relies on.
        if (clip.Length > 0)
        {
            anim.AddClip(new AnimationClip(clip) { length = 0.5f }, clip);
        }

        var trigger = new GameObject("trigger");
        trigger.transform.SetParent(go.transform, false);
        var t = go.AddComponent<T>();
        t.onTrigger = trigger.AddComponent<OnTriggerObject>();
        t.anim = anim;
        t.interval = interval;
        go.SetActive(true);
        go.GetComponent<TrackObject>()!.Activate();
        return t;
    }

    private static void Enter(TriggerO t, Collider other) => ((ITriggerReceiver)t.onTrigger!).OnTriggerEnter(other);

    [Theory]
    [InlineData(100f, 0.5f, -50f)]
    [InlineData(220f, 0.25f, -55f)]
    // Before the run's speed is set the minimum speed stands in.
    [InlineData(0f, 0.5f, -55f)]
    public void Trigger_lies_interval_seconds_of_running_before_the_object(float speed, float interval, float z)
    {
        _w.Game.currentSpeed = speed;
        var t = Make<TriggerOAnimation>("swing", interval);
        // The offset is minus speed times interval: 100 * 0.5 gives -50 and 220 * 0.25 gives -55.
        // With a speed of 0 the result is still -55, which corresponds to a minimum speed of 110.
        Assert.Equal(z, t.onTrigger!.transform.localPosition.z, 3);
    }

    [Fact]
    public void Signal_rings_once_when_both_runner_volumes_enter_and_again_after_the_next_laying()
    {
        var t = Make<TriggerOAnimation>("swing", 0.5f);
        t.triggerClip = "swing";
        t.triggerAudio = GameSounds.SignalBell;
        Enter(t, _controller);
        // The second volume belongs to the same passing runner, so it must not ring the bell
        // again.
        Enter(t, _probe);
        Assert.Equal(1, _sounds.PlayCount(GameSounds.SignalBell));
        Assert.True(t.anim!.IsPlaying("swing"));

        var trackObject = t.GetComponent<TrackObject>()!;
        // Deactivating and activating is what a new laying does to the object, and it makes the
        // trigger ready to fire once more.
        trackObject.Deactivate();
        trackObject.Activate();
        Enter(t, _probe);
        Assert.Equal(2, _sounds.PlayCount(GameSounds.SignalBell));
    }

    [Theory]
    [InlineData("")]
    [InlineData("swing")]
    public void Signal_without_its_clip_logs_and_still_rings(string present)
    {
        var t = Make<TriggerOAnimation>(present, 0.5f);
        // The two rows cover both ways to fail: a named clip that the animation lacks, and a clip
        // that is present while the name is empty. Either way the sound must not depend on the
        // animation.
        t.triggerClip = present.Length == 0 ? "swing" : "";
        t.triggerAudio = GameSounds.SignalBell;
        Enter(t, _probe);
        Assert.True(_w.Logged.Contains($"triggerClip is null Or {t.name}'s animation has not triggerClip."));
        Assert.Equal(1, _sounds.PlayCount(GameSounds.SignalBell));
    }

    [Fact]
    public void A_volume_off_the_runner_layer_sets_nothing_off()
    {
        var t = Make<TriggerOAnimation>("swing", 0.5f);
        t.triggerClip = "swing";
        // The new object keeps the default layer, which is the only difference that matters from
        // the runner's volumes.
        Enter(t, new GameObject("magnet").AddComponent<BoxCollider>());
        Assert.False(t.anim!.IsPlaying("swing"));
    }

    [Theory]
    [InlineData(900f, 20f)]
    [InlineData(1000f, 40f)]
    public void Crocodile_closes_in_at_the_runner_pace_or_logs_when_the_runner_is_past(float runnerZ, float bodyZAfterStep)
    {
        var croc = Make<TriggerOMoveOCrocodile>("snap", 0.5f);
        croc.triggerClip = "snap";
        _w.Character.transform.position = new Vector3(0f, 0f, runnerZ);
        Enter(croc, _probe);
        // The first tick after the trigger takes the runner's distance: from 900 it is 100, and
        // the body has 40 to cover, so it moves 0.4 per unit the runner gains.
        _w.World.Tick();
        // At 1000 the runner is level with the object and no distance is left to divide by, so the
        // crocodile logs an error, disables itself and leaves the body at 40.
        if (runnerZ >= ObjectZ)
        {
            Assert.True(_w.Logged.Contains(LogLevel.Error, "Character has already exceeded this Object."));
            Assert.False(croc.enabled);
        }
        else
        {
            // Rate 40 / 100: halfway there the body is halfway home.
            _w.Character.transform.position = new Vector3(0f, 0f, 950f);
            // With the runner at 950, 50 remain, and 50 * 0.4 puts the body at 20.
            _w.World.Tick();
        }

        Assert.Equal(bodyZAfterStep, croc.child!.localPosition.z, 3);
    }
}
