using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// A level-crossing signal over one lane: a post at the lane's edge with a lamp that blinks while it waits,
/// and a striped arm that swings down across the lane with flashing red lamps and a bell when the runner is
/// <see cref="Interval"/> seconds away. The lowered arm is a roll barrier: a runner rolls under it, jumps it or
/// changes lane, and a standing runner hits it high and crashes.
/// </summary>
public static class SignalTemplate
{
    public const string IdleClip = "signal_idle";
    public const string SwingClip = "signal_swing";

    /// <summary>Seconds of running before the signal at which its arm starts down.</summary>
    public const float Interval = 1.4f;

    /// <summary>Seconds the arm takes to come down.</summary>
    public const float SwingTime = 0.7f;

    /// <summary>Height of the arm's hinge, which is the height of the lowered arm: above a rolling runner, within a standing one.</summary>
    public const float ArmHeight = 9.5f;

    public const float ArmLength = 19f;
    public const float ArmThickness = 1.2f;

    /// <summary>How far from the lane's centre the post stands: at the lane's edge, where no obstacle of a lane reaches.</summary>
    public const float PostOffset = 10f;

    /// <summary>
    /// The signal at a lane's centre, its post on the lane's left edge, or on its right one when
    /// <paramref name="postRight"/>, so that on an outer lane the post stands beside the track.
    /// </summary>
    public static GameObject Build(bool postRight)
    {
        TrackLayers.Ensure();
        var side = postRight ? 1f : -1f;
        var postX = side * PostOffset;
        var go = new GameObject("signal");
        // Asleep until whole: the trigger object's creation reads its volume and animation.
        go.SetActive(false);
        go.AddComponent<TrackObject>();
        TrackModels.Show(go.transform, "post", TrackModels.SignalPost(), new Vector3(postX, 0f, 0f));
        TrackModels.Show(go.transform, "lampIdle", TrackModels.SignalLamp(TrackModels.Lamp), new Vector3(postX, 13.6f, -0.9f));
        TrackModels.Show(go.transform, "lampL", TrackModels.SignalLamp(TrackModels.SignalRed), new Vector3(postX - 1.6f, 11f, -0.9f));
        TrackModels.Show(go.transform, "lampR", TrackModels.SignalLamp(TrackModels.SignalRed), new Vector3(postX + 1.6f, 11f, -0.9f));

        // The arm points up at its hinge and turns a quarter towards the lane.
        var arm = new GameObject("arm");
        arm.transform.SetParent(go.transform, false);
        arm.transform.localPosition = new Vector3(postX, ArmHeight, -1.5f);
        var bar = new GameObject("blocker_roll") { tag = "HitBarrier", layer = TrackLayers.Obstacle };
        bar.transform.SetParent(arm.transform, false);
        bar.AddComponent<FlagObject>();
        var box = bar.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, ArmLength * 0.5f, 0f);
        box.size = new Vector3(ArmThickness, ArmLength, ArmThickness);
        TrackModels.Show(bar.transform, "model", TrackModels.SignalArm(ArmLength, ArmThickness), Vector3.zero);

        // Across all three lanes: the arm comes down for a runner in any lane.
        var trigger = ObstacleTemplates.Trigger(go.transform, "trigger", "Untagged", Layers.Instance.KeepOnHelmet, new Vector3(0f, 20f, 0f), new Vector3(100f, 60f, 10f));
        var relay = trigger.AddComponent<OnTriggerObject>();

        var anim = go.AddComponent<Lanesprint.Engine.Animation.Animation>();
        anim.playAutomatically = false;
        var down = Quaternion.Euler(0f, 0f, side * 90f);
        anim.AddClip(Idle(), IdleClip);
        anim.AddClip(Swing(down), SwingClip);

        var signal = go.AddComponent<TriggerOAnimation>();
        signal.onTrigger = relay;
        signal.anim = anim;
        signal.idleClip = IdleClip;
        signal.triggerClip = SwingClip;
        signal.triggerAudio = GameSounds.SignalBell;
        signal.interval = Interval;
        go.SetActive(true);
        return go;
    }

    /// <summary>The arm up, the red lamps dark and the small lamp on top blinking once a second.</summary>
    public static AnimationClip Idle()
    {
        var clip = new AnimationClip(IdleClip) { wrapMode = WrapMode.Loop };
        clip.SetRotationKeys("arm", (0f, Quaternion.identity), (1f, Quaternion.identity));
        Blink(clip, "lampIdle", 1f, 0f);
        Dark(clip, "lampL", 1f);
        Dark(clip, "lampR", 1f);
        return clip;
    }

    /// <summary>The arm swinging down and held there, the red lamps flashing in turn and the small lamp dark.</summary>
    public static AnimationClip Swing(Quaternion down)
    {
        const float length = 2.4f;
        var clip = new AnimationClip(SwingClip) { wrapMode = WrapMode.ClampForever };
        clip.SetRotationKeys("arm", (0f, Quaternion.identity), (SwingTime, down), (length, down));
        Dark(clip, "lampIdle", length);
        Blink(clip, "lampL", 0.4f, 0f, length);
        Blink(clip, "lampR", 0.4f, 0.2f, length);
        return clip;
    }

    // Lit for the first half of each period from the offset on; the edges take a hundredth of a second.
    private static void Blink(AnimationClip clip, string path, float period, float offset, float length = -1f)
    {
        if (length < 0f)
        {
            length = period;
        }

        var keys = new List<(float, Vector3)>();
        var half = period * 0.5f;
        const float edge = 0.01f;
        for (var t = 0f; t < length - 1e-4f; t += half)
        {
            var lit = ((int)MathF.Round((t + offset) / half) % 2) == 0;
            var scale = lit ? Vector3.one : Vector3.zero;
            keys.Add((t + (t > 0f ? edge : 0f), scale));
            keys.Add((MathF.Min(length, t + half), scale));
        }

        clip.SetScaleKeys(path, Interpolation.Linear, keys.ToArray());
    }

    private static void Dark(AnimationClip clip, string path, float length) =>
        clip.SetScaleKeys(path, Interpolation.Linear, (0f, Vector3.zero), (length, Vector3.zero));
}
