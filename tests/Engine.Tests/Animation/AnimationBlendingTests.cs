/*
 * Checks how playing states are blended into one pose and which targets a clip can drive. The
 * blending tests play constant poses on the fixture's rig, set layers, weights and mixing
 * transforms, and compare the bones' local values with the weighted result. The others drive
 * single axes, component floats, a material colour and bones that are replaced while the clip
 * plays. A frame is 0.05 s, so linear curves are read at known times.
 */
using Lanesprint.Engine.Animation;

namespace Lanesprint.Engine.Tests.Animation;

public class AnimationBlendingTests : AnimationFixture
{
    /// <summary>
    /// Both states play at once because they are on different layers. Turn sets local rotations, so
    /// the chest's yaw does not add the spine's: at weight 0.5 each of them gets 0.5 * 60 + 0.5 * 0
    /// = 30, while hips and leg lie outside the mixed subtree and keep the run's 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f, 60f)]     // full weight: the spine subtree takes the upper pose
    [InlineData(0.5f, 30f, 30f)]   // half weight: halfway to it, the rest from below
    public void A_layer_2_state_mixed_from_the_spine_moves_only_the_spine_bones(float weight, float spineYaw, float chestYaw)
    {
        Anim.AddClip(Turn("run", 0f, 1f, WrapMode.Loop), "run");
        Anim.AddClip(Turn("stumble", 60f, 1f, WrapMode.Loop), "stumble");
        var stumble = Anim["stumble"]!;
        stumble.layer = 2;
        stumble.AddMixingTransform(Spine);
        Anim.Play("run");
        Anim.Play("stumble");
        stumble.weight = weight;
        Frames(1);

        Assert.Equal(spineYaw, Yaw(Spine), 1);
        Assert.Equal(chestYaw, Yaw(Chest), 1);
        Assert.Equal(0f, Yaw(Hips), 1);
        Assert.Equal(0f, Yaw(Leg), 1);
    }

    [Fact]
    public void A_mixing_transform_that_is_not_recursive_keeps_the_children_out()
    {
        Anim.AddClip(Turn("base", 0f, 1f, WrapMode.Loop), "base");
        Anim.AddClip(Turn("top", 40f, 1f, WrapMode.Loop), "top");
        Anim["top"]!.layer = 1;
        // Without recursion the mask holds just the spine, so the chest keeps the 0 of the base
        // clip although top has keys for it too.
        Anim["top"]!.AddMixingTransform(Spine, recursive: false);
        Anim.Play("base");
        Anim.Play("top");
        Frames(1);
        Assert.Equal(40f, Yaw(Spine), 1);
        Assert.Equal(0f, Yaw(Chest), 1);
    }

    [Fact]
    public void Weights_of_one_layer_are_normalized_and_a_higher_layer_takes_its_share_first()
    {
        Anim.AddClip(Slide("a", 0f), "a");
        Anim.AddClip(Slide("b", 0f), "b");
        Anim.AddClip(Slide("up", 0f), "up");
        var a = Anim["a"]!.clip;
        a.SetPositionKeys("hips", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(0, 0, 0)));
        Anim["b"]!.clip.SetPositionKeys("hips", (0f, new Vector3(4, 0, 0)), (1f, new Vector3(4, 0, 0)));
        Anim["up"]!.clip.SetPositionKeys("hips", (0f, new Vector3(0, 8, 0)), (1f, new Vector3(0, 8, 0)));
        // Enabled by hand instead of by Play, which would stop the other state of the same layer.
        foreach (var n in new[] { "a", "b", "up" }) Anim[n]!.enabled = true;
        Anim["up"]!.layer = 1;
        Anim["up"]!.weight = 0.25f;
        Anim.Sample();
        // up takes 0.25; a and b (1 and 1, normalized) share the remaining 0.75.
        Near(new Vector3(1.5f, 2f, 0f), Hips.localPosition);

        // With up off, a and b at 0.25 each count as a half, so x is 4 / 2 = 2. Without
        // normalizing it would be 0.25 * 4 = 1.
        Anim["up"]!.enabled = false;
        Anim["b"]!.weight = 0.25f;
        Anim["a"]!.weight = 0.25f;
        Anim.Sample();
        // A total below 1 is normalized: the pose is the mean, not pulled toward the rest pose.
        Near(new Vector3(2f, 0f, 0f), Hips.localPosition);
    }

    [Fact]
    public void A_state_fading_in_from_nothing_takes_over_and_a_bone_no_clip_drives_is_left_alone()
    {
        Leg.localPosition = new Vector3(0, -3, 0);
        Anim.AddClip(Turn("wave", 45f, 1f, WrapMode.Loop), "wave");
        Anim.CrossFade("wave", 1f);
        Frames(1);
        // One frame of a 1 s fade gives 0.05 of the weight, yet the yaw is already the full 45, as
        // no other state is playing to share the pose.
        Assert.Equal(0.05f, Anim["wave"]!.weight, 3);
        Assert.Equal(45f, Yaw(Chest), 1);
        Near(new Vector3(0, -3, 0), Leg.localPosition);
    }

    [Fact]
    public void A_float_curve_on_one_position_axis_keeps_the_other_axes_at_rest_and_rotations_refuse_float_curves()
    {
        using var log = Lanesprint.Engine.Services.Log.Capture();
        Leg.localPosition = new Vector3(-2, -1, 0.5f);
        var clip = new AnimationClip("kick");
        clip.SetCurve("hips/leg", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, -1f, 1f, 1f));
        clip.SetCurve("hips/leg", typeof(Transform), "localRotation.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("hips/leg", typeof(Transform), "localScale", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Anim.AddClip(clip, "kick");
        Anim.Play("kick");
        Frames(10);
        // After 0.5 s the curve from -1 to 1 is at 0; x and z keep the values set before the clip
        // was played.
        Near(new Vector3(-2, 0, 0.5f), Leg.localPosition);
        Assert.Equal(Quaternion.identity, Leg.localRotation);
        Assert.True(log.Contains("localRotation.x cannot take a float curve"));
        Assert.True(log.Contains("localScale needs an axis"));
    }

    [Fact]
    public void A_bone_destroyed_and_made_again_is_found_by_its_path_and_Rebind_finds_moved_bones()
    {
        Anim.AddClip(Turn("turn", 30f, 1f, WrapMode.Loop), "turn");
        Anim.Play("turn");
        Frames(1);
        // The new leg gets the same path, and the animation must find it without a call to Rebind.
        EngineObject.DestroyImmediate(Leg.gameObject);
        var leg = new GameObject("leg").transform;
        leg.SetParent(Hips, false);
        Frames(2);
        Assert.Equal(30f, Yaw(leg), 1);

        var chest2 = new GameObject("chest").transform; // a second chest, first in order once the old one moves away
        chest2.SetParent(Spine, false);
        // The old chest still exists, only under another path, so Rebind is called to have the
        // path looked up anew.
        Chest.SetParent(Fig.transform, false);
        Anim.Rebind();
        Frames(1);
        Assert.Equal(30f, Yaw(chest2), 1);
    }

    [Fact]
    public void Named_float_properties_follow_their_curves()
    {
        var probe = Chest.gameObject.AddComponent<FloatProbe>();
        var clip = new AnimationClip("glow") { wrapMode = WrapMode.Once };
        clip.SetCurve("hips/spine/chest", typeof(FloatProbe), nameof(FloatProbe.fieldOfView), AnimationCurve.Linear(0f, 40f, 1f, 60f));
        clip.SetCurve("hips/spine/chest", typeof(FloatProbe), nameof(FloatProbe.intensity), AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // FloatProbe has no member called tint.a; this setter sends the curve's value to alpha.
        AnimatedProperties.Register<FloatProbe>("tint.a", (p, v) => p.alpha = v);
        clip.SetCurve("hips/spine/chest", typeof(FloatProbe), "tint.a", AnimationCurve.Constant(0f, 1f, 0.3f));
        Anim.AddClip(clip, "glow");
        Anim.Play("glow");
        Frames(5);
        // Five frames are 0.25 s, and 40 + 0.25 * 20 = 45.
        Assert.Equal(45f, probe.fieldOfView, 3);
        Assert.Equal(0.25f, probe.intensity, 3);
        Assert.Equal(0.3f, probe.alpha, 3);
    }

    [Fact]
    public void A_renderer_colour_and_a_camera_field_of_view_animate_without_touching_the_shared_material()
    {
        var shared = new Lanesprint.Engine.Rendering.Material(Lanesprint.Engine.Rendering.Shader.World) { color = Color.white };
        var r = Leg.gameObject.AddComponent<Lanesprint.Engine.Rendering.MeshRenderer>();
        r.sharedMaterial = shared;
        var cam = Chest.gameObject.AddComponent<Lanesprint.Engine.Rendering.Camera>();
        var clip = new AnimationClip("fade");
        clip.SetCurve("hips/leg", typeof(Lanesprint.Engine.Rendering.Renderer), "material.color.a", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("hips/spine/chest", typeof(Lanesprint.Engine.Rendering.Camera), "fieldOfView", AnimationCurve.Linear(0f, 40f, 1f, 60f));
        Anim.AddClip(clip, "fade");
        Anim.Play("fade");
        Frames(10);
        // After 0.5 s the renderer shows alpha 0.5 while the shared material keeps 1, so the
        // renderer must hold a material of its own by then.
        Assert.Equal(0.5f, r.sharedMaterial!.color.a, 3);
        Assert.Equal(1f, shared.color.a);
        Assert.Equal(50f, cam.fieldOfView, 3);
    }

    /// <summary>
    /// A target for curves with one property, one plain field and one field reached through a
    /// registered setter.
    /// </summary>
    public class FloatProbe : Behaviour
    {
        public float fieldOfView { get; set; }
        public float intensity;
        public float alpha;
    }
}
