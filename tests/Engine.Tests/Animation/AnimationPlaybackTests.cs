/*
 * Checks how states start, stop, fade, queue and keep time. Each test adds clips to the animation
 * of the fixture's rig, starts them, runs a counted number of 0.05 s frames and then reads the
 * states' enabled, time and weight or the pose of a bone. The poses of Turn and Slide clips tell
 * which clip is playing or how far it is. A queued play runs as a clone of the state, so the queue
 * tests look at the clone as well as at the state itself.
 */
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;
using Lanesprint.Tests.Shared;

namespace Lanesprint.Engine.Tests.Animation;

public class AnimationPlaybackTests : AnimationFixture
{
    [Fact]
    public void A_cross_fade_shares_the_weight_halfway_and_disables_the_old_state_after()
    {
        Anim.AddClip(Slide("a", 0f, 2f), "a");
        var b = Slide("b", 0f, 2f);
        // Replaces the keys made by Slide, so b holds the hips at y 4 and the half-faded pose is
        // 0.5 * 0 + 0.5 * 4 = 2.
        b.SetPositionKeys("hips", (0f, new Vector3(0, 4, 0)), (2f, new Vector3(0, 4, 0)));
        Anim.AddClip(b, "b");
        Anim.Play("a");
        Frames(1);

        Anim.CrossFade("b", 0.2f);
        Frames(2); // 0.1 s
        Assert.Equal(0.5f, Anim["a"]!.weight, 3);
        Assert.Equal(0.5f, Anim["b"]!.weight, 3);
        Assert.Equal(2f, Hips.localPosition.y, 3); // the pose is the weighted mean

        Frames(2);
        Assert.False(Anim["a"]!.enabled);
        Assert.Equal(0f, Anim["a"]!.time);
        Assert.True(Anim["b"]!.enabled);
        Assert.Equal(1f, Anim["b"]!.weight, 3);
        Assert.Equal(4f, Hips.localPosition.y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_queued_cross_fade_without_a_handle_plays_as_the_held_one_and_is_taken_again_without_allocating(bool unheld)
    {
        Anim.AddClip(Turn("jump", 90f, 0.3f), "jump");
        Anim.AddClip(Turn("run", -90f, 1f, WrapMode.Loop), "run");
        var yaws = new List<float>();
        // One round lasts 12 * 0.05 = 0.6 s: the jump ends at 0.3 s and the 0.2 s fade is over
        // near 0.5 s, so the last yaw is the run's -90.
        void Round()
        {
            Anim.Play("jump");
            if (unheld) Anim.CrossFadeQueuedUnheld("run", 0.2f);
            else Anim.CrossFadeQueued("run", 0.2f);
            for (int f = 0; f < 12; f++)
            {
                Frames(1);
                yaws.Add(Yaw(Spine));
            }
        }

        Round();
        var first = yaws.ToArray();
        Assert.Equal(-90f, first[^1], 1);
        for (int i = 0; i < 3; i++) Round();
        // Clear keeps the list's capacity from the earlier rounds, so the measured round adds its
        // yaws without growing it.
        yaws.Clear();
        var meter = AllocationMeter.Start();
        Round();
        // Read before ToArray and the asserts, which allocate themselves.
        long bytes = meter.Bytes;
        // The same poses every round; only the unheld clone is taken again instead of made.
        Assert.Equal(first, yaws.ToArray());
        Assert.Equal(2, Anim.GetClipCount());
        if (unheld) Assert.Equal(0, bytes);
        else Assert.True(bytes > 0);
    }

    [Fact]
    public void A_held_queued_clone_is_never_taken_again_by_a_later_queue()
    {
        Anim.AddClip(Turn("jump", 90f, 0.3f), "jump");
        Anim.AddClip(Turn("run", -90f, 1f, WrapMode.Loop), "run");
        Anim.Play("jump");
        var held = Anim.CrossFadeQueued("run", 0.2f)!;
        Frames(12);
        // Stops the clone, which then leaves the animation's states, though the caller still holds
        // it.
        Anim.Play("jump");
        Frames(12);
        Assert.False(held.enabled);
        Assert.DoesNotContain(Anim, s => s == held);

        Anim.Play("jump");
        Anim.CrossFadeQueuedUnheld("run", 0.2f);
        Frames(12);
        Assert.False(held.enabled);
        Assert.DoesNotContain(Anim, s => s == held);
        Assert.True(Anim.IsPlaying("run"));
    }

    /// <summary>
    /// IsPlaying answers for a clone under the name of the state it was made from, but only once
    /// the clone has started; the indexer still returns the state itself, which stays disabled.
    /// </summary>
    [Fact]
    public void A_queued_cross_fade_waits_for_the_clip_before_it_and_plays_under_the_clone_name()
    {
        Anim.AddClip(Turn("jump", 90f, 0.3f), "jump");
        Anim.AddClip(Turn("run", -90f, 1f, WrapMode.Loop), "run");
        Anim.Play("jump");
        var clone = Anim.CrossFadeQueued("run", 0.2f);

        Assert.NotNull(clone);
        Assert.Equal("run - Queued Clone", clone!.name);
        Assert.Contains(Anim, s => s == clone);
        Frames(5); // 0.25 s: the jump is still on
        Assert.False(clone.enabled);
        Assert.True(Anim.IsPlaying("jump"));
        Assert.False(Anim.IsPlaying("run"));

        Frames(2); // 0.35 s: the jump has ended, the clone fades in while the jump holds its last frame
        Assert.True(clone.enabled);
        Assert.False(Anim["run"]!.enabled);
        Assert.True(Anim.IsPlaying("run"));
        Assert.True(Anim["jump"]!.enabled);

        Frames(4);
        Assert.False(Anim["jump"]!.enabled);
        Assert.Equal(-90f, Yaw(Spine), 1);
        Assert.Equal(2, Anim.GetClipCount());
    }

    /// <summary>
    /// CrossFade clears the queue of layer 0 even though jump is already running there; the play
    /// queued on layer 1 has to survive.
    /// </summary>
    [Fact]
    public void Play_or_cross_fade_drops_pending_queued_plays_of_the_layer_only()
    {
        Anim.AddClip(Turn("jump", 90f, 0.3f), "jump");
        Anim.AddClip(Turn("run", 0f, 1f, WrapMode.Loop), "run");
        Anim.AddClip(Turn("wave", 0f, 1f, WrapMode.Loop), "wave");
        Anim["wave"]!.layer = 1;
        Anim.Play("jump");
        var dropped = Anim.CrossFadeQueued("run", 0.1f);
        var kept = Anim.PlayQueued("wave");
        Anim.CrossFade("jump", 0.1f);

        Assert.DoesNotContain(Anim, s => s == dropped);
        Frames(1);
        Assert.True(kept!.enabled); // nothing non-looping plays on layer 1
        Assert.Equal(1f, kept.weight);
    }

    /// <summary>
    /// The time of a loop is not wrapped: after 0.6 s of a 0.5 s clip it reads 0.6, while the pose
    /// is 0.1 s into the second pass, 0.1 / 0.5 * 2 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false, 0f)]
    [InlineData(WrapMode.ClampForever, true, 0.6f)]   // time goes on; the pose holds
    [InlineData(WrapMode.Loop, true, 0.6f)]
    public void At_the_end_once_stops_and_rewinds_clamp_forever_holds_and_loop_goes_on(WrapMode wrap, bool enabledAfter, float timeAfter)
    {
        Anim.AddClip(Slide("s", 2f, 0.5f, wrap), "s");
        Anim.Play("s");
        Frames(12); // 0.6 s
        var s = Anim["s"]!;
        Assert.Equal(enabledAfter, s.enabled);
        Assert.Equal(timeAfter, s.time, 3);
        float expectedX = wrap == WrapMode.Loop ? 0.4f : 2f; // a stopped state leaves its last pose
        Assert.Equal(expectedX, Hips.localPosition.x, 3);
    }

    [Fact]
    public void A_finished_clip_asked_to_play_again_starts_over_while_a_running_one_goes_on()
    {
        Anim.AddClip(Slide("land", 2f, 0.2f), "land");
        Anim.AddClip(Slide("hold", 2f, 0.2f, WrapMode.ClampForever), "hold");
        Anim.AddClip(Slide("run", 0f, 1f, WrapMode.Loop), "run");
        Anim["hold"]!.layer = 1;
        Anim.Play("land");
        Anim.Play("hold");
        Anim.CrossFadeQueued("run", 0.5f);
        Frames(6); // 0.3 s: land has ended and holds its end while the run fades in; hold clamps
        Assert.True(Anim["land"]!.enabled);
        Assert.True(Anim["hold"]!.time > 0.2f);

        // The fade keeps land enabled and clamping keeps hold enabled, but both are past their
        // end, so asking for them again sets their time to 0.
        Anim.CrossFade("land", 0.1f);
        Anim.Play("hold");
        Assert.Equal(0f, Anim["land"]!.time);
        Assert.Equal(0f, Anim["hold"]!.time);
        Frames(2);
        Assert.True(Anim["land"]!.enabled);
        Assert.Equal(0.1f, Anim["land"]!.time, 3);

        Anim.Play("run");
        Frames(2);
        // In contrast, run loops and has no end to be past, so a cross-fade to itself leaves its
        // time at 0.1.
        Anim.CrossFade("run", 0.1f);
        Assert.Equal(0.1f, Anim["run"]!.time, 3);
    }

    [Fact]
    public void Sample_poses_at_once_even_at_speed_zero_and_fires_nothing()
    {
        var clip = Slide("s", 10f, 1f);
        clip.AddEvent(new AnimationEvent(0.5f, "Hit"));
        Anim.AddClip(clip, "s");
        var s = Anim["s"]!;
        s.enabled = true;
        s.speed = 0f;
        s.normalizedTime = 0.25f;
        // Sample applies the pose without a frame: a quarter of the way to 10 is 2.5.
        Anim.Sample();
        Assert.Equal(2.5f, Hips.localPosition.x, 3);

        s.time = 0.5f;
        // At speed 0 the frames do not move the time, but they still pose the bones, so the time
        // set by hand shows.
        Frames(3);
        Assert.Equal(5f, Hips.localPosition.x, 3);
        Assert.Equal(0.5f, s.time);
    }

    [Fact]
    public void Play_keeps_a_running_state_where_it_is_and_stops_the_others_of_its_layer()
    {
        Anim.AddClip(Slide("a", 1f, 1f, WrapMode.Loop), "a");
        Anim.AddClip(Slide("b", 1f, 1f, WrapMode.Loop), "b");
        Anim.AddClip(Slide("top", 1f, 1f, WrapMode.Loop), "top");
        Anim["top"]!.layer = 1;
        Anim.Play("top");
        Anim.Play("a");
        Frames(4);
        // A repeated Play must not rewind: 4 frames have brought the state to 0.2.
        Anim.Play("a");
        Assert.Equal(0.2f, Anim["a"]!.time, 3);
        Anim.Play("b");
        Assert.False(Anim["a"]!.enabled);
        Assert.True(Anim["top"]!.enabled);
        Assert.True(Anim.isPlaying);
        Anim.Stop();
        Assert.False(Anim.isPlaying);
    }

    [Fact]
    public void Play_on_a_layer_from_a_normalized_time_starts_there()
    {
        Anim.AddClip(Slide("up", 4f, 1f), "up");
        // The arguments are the layer and the normalized start: 0.5 of 1 s plus one frame is 0.55
        // s, and 0.55 * 4 = 2.2.
        Anim.Play("up", 3, 0.5f);
        Assert.Equal(3, Anim["up"]!.layer);
        Frames(1);
        Assert.Equal(0.55f, Anim["up"]!.time, 3);
        Assert.Equal(2.2f, Hips.localPosition.x, 3);
    }

    [Fact]
    public void AddClip_replaces_a_state_of_the_same_name_and_bad_names_are_logged_not_thrown()
    {
        using var log = Log.Capture();
        var first = Turn("x", 10f);
        var second = Turn("x", 20f);
        Anim.AddClip(first, "pose");
        Anim.Play("pose");
        Anim.AddClip(second, "pose");
        Assert.Same(second, Anim.GetClip("pose"));
        Assert.Equal(1, Anim.GetClipCount());
        Assert.False(Anim["pose"]!.enabled);

        Assert.False(Anim.Play("nothing"));
        Anim.CrossFade("nothing");
        Assert.Null(Anim.CrossFadeQueued("nothing"));
        Assert.Null(Anim["nothing"]);
        // A path that matches no bone leads to a warning and not to an exception.
        var lost = new AnimationClip("lost");
        lost.SetPositionKeys("no/such/bone", (0f, Vector3.one));
        Anim.AddClip(lost, "lost");
        Anim.Play("lost");
        Frames(1);
        Assert.True(log.Contains(LogLevel.Warning, "[Animation] fig: Play: no state named 'nothing'"));
        Assert.True(log.Contains(LogLevel.Warning, "'no/such/bone'"));
    }

    /// <summary>
    /// Starts the clip from Update and notes the bone's x in LateUpdate. NaN as the first value
    /// makes the checks fail if LateUpdate never ran.
    /// </summary>
    private sealed class LateReader : Behaviour
    {
        public Lanesprint.Engine.Animation.Animation? anim;
        public Transform? bone;
        public float seenInLateUpdate = float.NaN;
        protected internal override void Update() { if (!anim!.isPlaying) anim.Play("s"); }
        protected internal override void LateUpdate() => seenInLateUpdate = bone!.localPosition.x;
    }

    [Fact]
    public void Clips_started_in_Update_pose_before_LateUpdate_and_only_active_enabled_animations_move()
    {
        Anim.AddClip(Slide("s", 10f, 1f, WrapMode.Loop), "s");
        var reader = Fig.AddComponent<LateReader>();
        reader.anim = Anim;
        reader.bone = Hips;
        Frames(2); // Start runs in the first frame after creation, Update plays, the step poses
        Assert.True(Anim.IsPlaying("s"));
        Assert.Equal(Hips.localPosition.x, reader.seenInLateUpdate, 4);
        Assert.True(reader.seenInLateUpdate > 0f);

        // Three ways to pause follow: component disabled, object inactive, time scale 0. Each must
        // leave the time exactly as it was.
        float t = Anim["s"]!.time;
        Anim.enabled = false;
        Frames(3);
        Assert.Equal(t, Anim["s"]!.time);
        Anim.enabled = true;
        Fig.SetActive(false);
        Frames(3);
        Assert.Equal(t, Anim["s"]!.time);
        Fig.SetActive(true);
        Time.timeScale = 0f;
        Frames(3);
        // Restored before the assert, because timeScale is static and a failing assert would
        // otherwise leave it at 0.
        Time.timeScale = 1f;
        Assert.Equal(t, Anim["s"]!.time);
        Frames(1);
        Assert.Equal(t + Step, Anim["s"]!.time, 4);
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_the_component_starts()
    {
        // Assigning the clip also adds a state under the clip's own name; Play is not called, so
        // starting is left to the component.
        Anim.clip = Slide("idle", 1f, 1f, WrapMode.Loop);
        Assert.NotNull(Anim["idle"]);
        Frames(2);
        Assert.True(Anim.IsPlaying("idle"));
    }
}
