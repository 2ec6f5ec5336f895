/*
 * Builds character models, previews, guards and small helper components in a headless world and
 * checks their node trees, dressing, placement and animation without drawing to a screen. Each
 * test gets a fresh profile rig and world, and the constructor loads the character and theme
 * tables before the test body runs. The tables and the character order are static, so tests that
 * change them must do so before building a model, which dresses itself from the profile while it
 * is built. Components that work per frame are given their fields first and are checked after the
 * world has been stepped.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Tests.Profile;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The character model template's tree and its operations: dressing, skins, start poses, placement and the helpers.</summary>
public sealed class CharacterModelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the profile is in place before the
    /// tables are loaded.
    /// </summary>
    private readonly ProfileRig _rig = new(useDisk: false);
    /// <summary>
    /// Holds the list that was current before this test's LoadFile call, so that Dispose can put
    /// the same reference back.
    /// </summary>
    private readonly List<Characters.CharacterType> _order = Characters.characterOrder;
    private readonly World _world;

    public CharacterModelTests()
    {
        // A step of 1/60 s gives the frame counts below their meaning: 30 frames are half a second
        // of animation.
        _world = new World(new HeadlessBackend(1.0 / 60.0));
        _world.Open("model test", 540, 960);
        Assert.True(Characters.LoadFile());
        Assert.True(CharacterThemes.LoadFile());
    }

    public void Dispose()
    {
        _world.Dispose();
        // The order is static and outlives the test, so a list assigned by a test would otherwise
        // reach the next one.
        Characters.characterOrder = _order;
        _rig.Dispose();
    }

    /// <summary>
    /// Single throws when no entry or more than one has the name, so each lookup also checks that
    /// the set is unique.
    /// </summary>
    private static CustomizeControl Set(CharacterModel model, string name) =>
        model.characterCustomization!.Customs.Single(c => c.name == name).customSets!;

    [Fact]
    public void The_template_keeps_the_tree_the_model_code_finds_its_parts_by()
    {
        var model = CharacterModelBuilder.Build(null);
        var root = model.transform;
        Assert.NotNull(root.GetComponent<CharacterCustomization>());
        Assert.Null(root.GetComponent<Lanesprint.Engine.Animation.Animation>());
        var rig = root.Find("rig")!;
        Assert.Same(model.GetAnimation(), rig.GetComponent<Lanesprint.Engine.Animation.Animation>());
        foreach (var node in new[] { "HelmetBone", "RaftRoot", "Powerups", "Props", "Bodies" })
        {
            Assert.NotNull(rig.Find(node));
        }

        // Bones are looked up by their full path from the rig, so a bone hung under another parent
        // fails here even when it keeps its name.
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            Assert.NotNull(rig.Find(HumanoidRig.PathOf((HumanoidBone)i)));
        }

        Assert.Equal("Bip001 Spine", model.spineTransform!.name);
        Assert.Equal("Bip001 Head", model.headJoint!.name);
        Assert.Equal("Bip001 R Clavicle", model.shoulderTransform!.name);
        Assert.Equal("Bip001 R Hand", model.rightHand!.name);
        Assert.Equal(("Bip001 L Foot", "Bip001 R Foot"), (model.leftFoot!.name, model.rightFoot!.name));
        Assert.Equal("Bip001 Spine1", model.flypackCloudPosition!.parent!.name);
        Assert.Equal("Bip001 Spine1", model.animFlypack!.transform.parent!.name);
        Assert.NotNull(model.animFlypack[PowerupMeshes.JetpackIdleClip]);
        Assert.Same(model.meshBlobShadow, model.shadow);
        Assert.Same(rig.Find("HelmetBone"), model.BoneHelmet);
        foreach (var prop in new[] { model.PlayBall, model.Flower, model.Heart })
        {
            Assert.Same(rig.Find("Props"), prop!.transform.parent);
        }

        // One set per model name of the table, with a skin per theme of the table; the body first, four below the model.
        var names = Characters.characterData.Values.Select(m => m.modelName).OrderBy(n => n).ToArray();
        // Both sides are sorted because only the names matter here, not the order in which the
        // sets were added.
        Assert.Equal(names, model.characterCustomization!.Customs.Select(c => c.name).OrderBy(n => n).ToArray());
        foreach (var (type, data) in Characters.characterData)
        {
            Assert.Equal(type.ToString(), data.modelName);
            var set = Set(model, data.modelName!);
            Assert.Equal("set_" + data.modelName, set.name);
            Assert.Same(rig.Find("Bodies"), set.transform.parent);
            var body = set.transform.GetChild(0);
            Assert.Equal("body", body.name);
            Assert.Same(set.body, body.GetComponent<SkinnedPartsRenderer>());
            // The four steps up from the body are its set, Bodies, the rig and the model root. An
            // extra node in between would break this.
            Assert.Same(root, body.parent!.parent!.parent!.parent);
            Assert.NotNull(body.GetComponent<AvatarAnimations>());
            Assert.NotNull(body.GetComponent<AvatarEyeAnimation>()!.closedEyes);
            // A character with no entry in the theme table still has its default skin. Clown, for
            // example, has three skins, skin_0 to skin_2: the default and one for each of two
            // themes.
            int outfits = CharacterThemes.characterCustomThemes.TryGetValue(type, out var themes) ? themes.Count : 0;
            Assert.Equal(1 + outfits, set.Skins!.Length);
            Assert.Equal(Enumerable.Range(0, set.Skins.Length).Select(i => "skin_" + i), set.Skins.Select(s => s.name));
            Assert.InRange(set.body!.triangleCount, 200, 1000);
        }
    }

    [Fact]
    public void The_guard_and_the_preview_stand_on_the_same_rig()
    {
        var guard = GuardModel.Build(null);
        Assert.Equal("Guard", guard.root.name);
        Assert.Same(guard.root.transform.Find("rig"), guard.animation.transform);
        var preview = CharacterModelBuilder.BuildSample(null);
        Assert.Null(preview.GetComponent<CharacterModel>());
        Assert.Null(preview.transform.Find("rig/Powerups"));
        Assert.Null(preview.transform.Find("rig/Props"));
        // Here the names are compared unsorted, so the preview's sets must also follow the order
        // of CharacterLooks.All.
        Assert.Equal(CharacterLooks.All.Select(l => l.modelName), preview.Customs.Select(c => c.name));
        Assert.Equal(("Bip001 Head", "HelmetBone", "Bip001 R Hand"), (preview.BoneHead!.name, preview.BoneHelmet!.name, preview.BoneRightHand!.name));
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = HumanoidRig.PathOf((HumanoidBone)i);
            Assert.NotNull(guard.root.transform.Find("rig/" + bone));
            Assert.NotNull(preview.transform.Find("rig/" + bone));
        }
    }

    [Theory]
    [InlineData("clown", 2)]
    [InlineData("frank", 0)]
    public void Customize_with_a_known_name_shows_that_set_alone_and_an_unknown_one_hides_every_set(string name, int theme)
    {
        var model = CharacterModelBuilder.Build(null);
        model.ChangeCharacterModel(name, theme);
        var shown = Set(model, name);
        Assert.Same(shown.body, model.currentRender);
        Assert.All(model.characterCustomization!.Customs, c => Assert.Equal(c.name == name, c.customSets!.gameObject.activeSelf));

        // An unknown name hides the sets but leaves currentRender on the last body shown. Code
        // that reads currentRender therefore can't take it as proof that the body is visible.
        model.ChangeCharacterModel("nobody", 0);
        Assert.All(model.characterCustomization.Customs, c => Assert.False(c.customSets!.gameObject.activeSelf));
        Assert.Same(shown.body, model.currentRender);
    }

    [Fact]
    public void ChangeSkin_gives_the_body_and_closed_eyes_the_skin_material_and_an_index_past_the_skins_changes_nothing()
    {
        var model = CharacterModelBuilder.Build(null);
        model.ChangeCharacterModel("clown", 0);
        var set = Set(model, "clown");
        var eyes = set.body!.GetComponent<AvatarEyeAnimation>()!.closedEyes!;
        set.ChangeSkin(1);
        Assert.Equal(new[] { false, true, false }, set.Skins!.Select(s => s.gameObject.activeSelf));
        Assert.Same(set.Skins![1].sharedMaterial, set.body!.sharedMaterial);
        Assert.Same(set.Skins[1].sharedMaterial, eyes.sharedMaterial);
        Assert.NotSame(set.Skins[0].sharedMaterial, set.Skins[1].sharedMaterial);

        // Length is the first index past the end, 3 for clown. The skin objects all go inactive,
        // while the body and the closed eyes keep the material of skin 1.
        set.ChangeSkin(set.Skins.Length);
        Assert.All(set.Skins, s => Assert.False(s.gameObject.activeSelf));
        Assert.Same(set.Skins[1].sharedMaterial, set.body.sharedMaterial);
        Assert.Same(set.Skins[1].sharedMaterial, eyes.sharedMaterial);
    }

    [Fact]
    public void Showing_a_set_puts_the_shared_bones_at_its_characters_build()
    {
        var model = CharacterModelBuilder.Build(null);
        var rig = model.transform.Find("rig")!;
        // Both characters are shown in turn on one model, because the sets share its bones. A
        // position left over from clown would show up as a wrong value for kumiko wherever their
        // builds differ.
        foreach (var look in new[] { CharacterLooks.Find("clown")!, CharacterLooks.Find("kumiko")! })
        {
            model.ChangeCharacterModel(look.modelName, 0);
            Assert.Equal(look.body.proportions.HipHeight, rig.localPosition.y, 3);
            var thigh = rig.Find(HumanoidRig.PathOf(HumanoidBone.LeftThigh))!;
            Assert.Equal(HumanoidRig.RestLocalPosition(HumanoidBone.LeftThigh, look.body.proportions).x, thigh.localPosition.x, 3);
            // The rig is raised by the hip height and Powerups is lowered by the same amount, so
            // the two offsets cancel and the node stays at the model's base whatever the build.
            Assert.Equal(-look.body.proportions.HipHeight, rig.Find("Powerups")!.localPosition.y, 3);
        }
    }

    [Theory]
    [InlineData("m_LocalRotation.x")]
    [InlineData("m_LocalRotation.y")]
    [InlineData("m_LocalRotation.z")]
    [InlineData("m_LocalRotation.w")]
    [InlineData("m_LocalPosition.x")]
    [InlineData("m_LocalPosition.y")]
    [InlineData("m_LocalPosition.z")]
    [InlineData("m_LocalScale.x")]
    [InlineData("m_LocalScale.y")]
    [InlineData("m_LocalScale.z")]
    [InlineData("m_Unknown.x")]
    public void ResetTransform_sets_the_named_component_and_skips_an_unknown_name(string property)
    {
        var rig = new GameObject("rig");
        var anim = rig.AddComponent<Lanesprint.Engine.Animation.Animation>();
        var node = new GameObject("node").transform;
        node.SetParent(rig.transform, false);
        // A rotation component set to 0 leaves a unit quaternion: x from (0.6, 0, 0, 0.8), w from (0.6, 0, 0, 0.8) too.
        char axis = property[^1];
        // The component under test must start away from 0, or the reset would prove nothing. So y
        // starts from (0, 0.6, 0, 0.8) and z from (0, 0, 0.6, 0.8), both of unit length since 0.36
        // + 0.64 = 1.
        var start = new Quaternion(axis == 'y' ? 0f : 0.6f, axis == 'y' ? 0.6f : 0f, 0f, 0.8f);
        if (axis == 'z') start = new Quaternion(0f, 0f, 0.6f, 0.8f);
        node.localRotation = start;
        node.localPosition = new Vector3(1f, 2f, 3f);
        node.localScale = new Vector3(4f, 5f, 6f);
        var go = new GameObject("set");
        // The object stays inactive while the component is added and given its data. Its start-up
        // code then first runs at SetActive(true), when the clip data is set and the rig's
        // Animation can be found above it.
        go.SetActive(false);
        go.transform.SetParent(rig.transform, false);
        var control = go.AddComponent<CustomizeControl>();
        // The value 9 differs from the start values 1 to 6, so a write to the wrong component
        // can't pass. Rotations use 0 because it survives normalising the quaternion, which 9
        // would not.
        control.clipdata = new AnimationClipData { clipDatas = { new ClipData("node", property, property.StartsWith("m_LocalRotation") ? 0f : 9f) } };
        go.SetActive(true);
        Assert.Same(anim, control.anim);

        var r = node.localRotation;
        var p = node.localPosition;
        var s = node.localScale;
        float got = property switch
        {
            "m_LocalRotation.x" => r.x,
            "m_LocalRotation.y" => r.y,
            "m_LocalRotation.z" => r.z,
            "m_LocalRotation.w" => r.w,
            "m_LocalPosition.x" => p.x,
            "m_LocalPosition.y" => p.y,
            "m_LocalPosition.z" => p.z,
            "m_LocalScale.x" => s.x,
            "m_LocalScale.y" => s.y,
            "m_LocalScale.z" => s.z,
            _ => float.NaN,
        };
        // NaN marks a name that matches no component. In that case rotation, position and scale
        // must all still have their start values.
        if (float.IsNaN(got))
        {
            Assert.Equal((start, new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 6f)), (r, p, s));
        }
        else
        {
            Assert.Equal(property.StartsWith("m_LocalRotation") ? 0f : 9f, got, 4);
        }
    }

    [Theory]
    [InlineData(CharacterScaler.ScaleAnchorType.CharacterAnchor, 0f, 30f, 380f, -15f)]
    [InlineData(CharacterScaler.ScaleAnchorType.GameOverAnchor, -70f, 410f, 560f, -22.5f)]
    [InlineData(CharacterScaler.ScaleAnchorType.TutorialPupupAnchor, 0f, -50f, 680f, 0f)]
    [InlineData(CharacterScaler.ScaleAnchorType.CelebrationPopupAnchor, 0f, 0f, 0f, 0f)]
    public void CharacterScaler_places_the_model_by_anchor_from_the_root_height(CharacterScaler.ScaleAnchorType anchor, float x, float y, float z, float lean)
    {
        var root = new GameObject("UI Root").AddComponent<UIRoot>();
        // The expected positions in the cases hold for this height, since the scaler works them
        // out from the root.
        root.ManualHeight = 1280;
        var camera = new GameObject("3D UI Camera").AddComponent<Camera>();
        var model = new GameObject("model");
        model.transform.SetParent(camera.transform, false);
        var scaler = model.AddComponent<CharacterScaler>();
        scaler._anchorType = anchor;
        scaler._root = root;
        _world.RunFrames(2);
        Assert.Same(camera, scaler._camera);
        var p = model.transform.localPosition;
        Assert.Equal((x, y, z), (p.x, p.y, p.z));
        var e = model.transform.localEulerAngles;
        // Euler angles may be read back in the range 0 to 360, where a lean of -15 appears as 345.
        // DeltaAngle brings both sides to the same signed range before they are compared.
        Assert.Equal(Mathf.DeltaAngle(0f, lean), Mathf.DeltaAngle(0f, e.x), 3);
    }

    [Fact]
    public void CharacterScaler_without_a_root_or_a_camera_says_so()
    {
        using var log = Log.Capture();
        new GameObject("model").AddComponent<CharacterScaler>();
        _world.RunFrames(2);
        Assert.True(log.Contains(LogLevel.Warning, "Root not set in the UIScreenController prefab"));
        Assert.True(log.Contains(LogLevel.Warning, "Camera not set in the CharacterModel prefab"));
    }

    [Fact]
    public void AnimationCtrl_ignores_a_request_during_a_clip_that_does_not_loop_until_its_length_has_passed()
    {
        var go = new GameObject("menu figure");
        var anim = go.AddComponent<Lanesprint.Engine.Animation.Animation>();
        var enter = new AnimationClip("enter") { wrapMode = WrapMode.Once };
        enter.SetPositionKeys("", (0f, Vector3.zero), (0.5f, Vector3.one));
        var idle = new AnimationClip("idle") { wrapMode = WrapMode.Loop };
        idle.SetPositionKeys("", (0f, Vector3.zero), (1f, Vector3.zero));
        anim.AddClip(enter, "enter");
        anim.AddClip(idle, "idle");
        var ctrl = go.AddComponent<AnimationCtrl>();
        ctrl.enterName = "enter";
        ctrl.idleName = "idle";
        _world.RunFrames(1);
        ctrl.PlayEnterAni();
        Assert.True(ctrl.IsInAnimation);
        // Six frames are 0.1 s of the 0.5 s enter clip, so the idle request that follows falls
        // inside it and is dropped, not queued.
        _world.RunFrames(6);
        ctrl.PlayIdleAni();
        Assert.False(anim.IsPlaying("idle"));
        // With these 30 frames, 36 have passed, or 0.6 s, which is longer than the enter clip.
        // IsInAnimation clears and the next request is accepted.
        _world.RunFrames(30);
        Assert.False(ctrl.IsInAnimation);
        ctrl.PlayIdleAni();
        _world.RunFrames(30);
        Assert.True(anim.IsPlaying("idle"));
        // Idle loops, so it doesn't count as a clip to wait for; if it did, no later request would
        // ever get through.
        Assert.False(ctrl.IsInAnimation);
    }

    [Fact]
    public void AddChar_rebinds_a_body_to_another_skeleton_by_bone_name()
    {
        var from = CharacterModelBuilder.BuildSample(null);
        var to = HumanoidFigureBuilder.Build(new FigureDescription { name = "other" });
        var skin = from.currentRender!;
        var add = new GameObject("add").AddComponent<AddChar>();
        add.parent = to.rig;
        add.childSkins = new[] { skin };
        add.ResetBonesForAllchild();
        Assert.Same(to.rig.Find("Bip001 Pelvis"), skin.rootBone);
        // Both skeletons use the same bone names, so equal names show only that the order was
        // kept. The identity checks on the pelvis and the right hand show that the bones now
        // belong to the other figure.
        Assert.Equal(to.skeleton.bones.Select(b => b.name), skin.bones.Select(b => b.name));
        Assert.Same(to.skeleton[HumanoidBone.RightHand], skin.bones[(int)HumanoidBone.RightHand]);
    }

    [Fact]
    public void Boards_sit_at_scale_1_2_under_their_node_rafts_at_1_and_a_new_board_replaces_the_old_on_the_menu_layer()
    {
        var model = CharacterModelBuilder.Build(null);
        var board = new GameObject("board_normal");
        board.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        board.AddComponent<MeshRenderer>();
        var factory = new GameObject("factory").AddComponent<HelmetModelPreviewFactory>();
        factory.HelmetSelector = [new() { helmType = PlayerInfo.Instance.currentHelmet, helmetPrefab = board }];
        var added = model.AddHelmetModel()!;
        Assert.Same(model.helmetRoot, added.transform.parent);
        Assert.Equal(Vector3.one * 1.2f, added.transform.localScale);

        var menuRoot = new GameObject("menu board root");
        var first = model.SetNewHelmet(menuRoot, board, "first")!;
        var second = model.SetNewHelmet(menuRoot, board, "second")!;
        // The old board is checked after a frame, once its removal has taken effect. The local
        // variable still holds a reference, so the comparison with null relies on the engine's
        // equality treating a destroyed object as null.
        _world.RunFrames(1);
        Assert.True(first == null);
        Assert.Same(second, model.currentHelmet);
        Assert.Equal(("second", Vector3.one * 1.2f), (second.name, second.transform.localScale));
        // Passing true includes inactive renderers, so a hidden part of the board must be on the
        // menu layer as well.
        Assert.All(menuRoot.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(Lanesprint.Game.Startup.Layers.Instance._3DGUI, r.gameObject.layer));

        var raft = new GameObject("raft");
        // The raft starts at scale 3 so that the 1 read after SetRaft can only come from SetRaft.
        // RemoveRaft then detaches the object without destroying it.
        raft.transform.localScale = new Vector3(3f, 3f, 3f);
        model.SetRaft(raft);
        Assert.Equal((model.raftRoot, Vector3.one), (raft.transform.parent, raft.transform.localScale));
        model.RemoveRaft();
        Assert.Null(raft.transform.parent);
        Assert.Null(model.currentRaft);
    }

    [Fact]
    public void StartTryAnimation_plays_the_trials_idle_clip_and_queues_its_alert()
    {
        var model = CharacterModelBuilder.Build(null);
        var idle = new AnimationClip("try_idle") { wrapMode = WrapMode.Once };
        idle.SetPositionKeys("", (0f, Vector3.zero), (0.5f, Vector3.zero));
        var alert = new AnimationClip("try_alert") { wrapMode = WrapMode.Once };
        alert.SetPositionKeys("", (0f, Vector3.zero), (0.5f, Vector3.zero));
        // StartTryAnimation takes no clips as arguments; it reads them from the manager's current
        // trial, so this has to exist before the call.
        new GameObject("trials").AddComponent<TrialManager>().currentTrialInfo = new TrialInfo { idel = idle, alert = alert };
        model.StartTryAnimation();
        var anim = model.GetAnimation()!;
        Assert.True(anim.IsPlaying("try_idle"));
        Assert.NotNull(anim["try_alert"]);
        // Forty frames are about 0.67 s: past the end of the 0.5 s idle clip, but before the
        // queued alert, also 0.5 s long, would finish at about 1 s.
        _world.RunFrames(40);
        // A queued clip may run under its own name or as a clone whose name carries the suffix, so
        // either counts.
        Assert.True(anim.IsPlaying("try_alert") || anim.IsPlaying("try_alert" + Lanesprint.Engine.Animation.Animation.QueuedCloneSuffix));
    }

    [Theory]
    [InlineData(false, "clown", "showing clown")]
    [InlineData(true, "slick", "table is empty")]
    public void A_profile_character_without_a_definition_dresses_the_first_of_the_order_or_slick_with_one_warning(bool emptyTable, string expected, string warning)
    {
        PlayerInfo.Instance.currentCharacter = 42;
        if (emptyTable)
        {
            Characters.characterData = new();
            Characters.characterOrder = new();
        }
        else
        {
            // Clown is put ahead of slick so that the two fallbacks can be told apart: the first
            // of the order gives clown, while the empty table gives slick.
            Characters.characterOrder = new() { Characters.CharacterType.clown, Characters.CharacterType.slick };
        }

        using var log = Log.Capture();
        var model = CharacterModelBuilder.Build(null);
        Assert.Same(Set(model, expected).body, model.currentRender);
        // The build must warn exactly once. The capture starts just before Build because the
        // dressing, and so the warning, happens inside it.
        Assert.Equal(1, log.Count(LogLevel.Warning, "[CharacterModel]"));
        Assert.True(log.Contains(LogLevel.Warning, warning));
    }

    [Fact]
    public void The_model_dresses_as_the_profiles_character_in_its_theme()
    {
        // Character and theme are set before Build, which reads them while dressing. Theme index 2
        // selects skin 2 directly, as index 0 is the default skin.
        PlayerInfo.Instance.currentCharacter = (int)Characters.CharacterType.spike;
        PlayerInfo.Instance.currentThemeIndex = 2;
        var model = CharacterModelBuilder.Build(null);
        var set = Set(model, "spike");
        Assert.Same(set.body, model.currentRender);
        Assert.Same(set.Skins![2].sharedMaterial, set.body!.sharedMaterial);
        Assert.True(set.Skins[2].gameObject.activeSelf);
    }

    // The follow camera looks down the track (+z) at the runner's and the guard's backs: their eyes lie ahead of
    // the head and hair covers the back of it, which bare read as a face turned to the camera.
    [Theory]
    [InlineData("slick")]
    [InlineData("lee")]
    [InlineData("nijia")]
    [InlineData("Guard")]
    public void Runners_and_the_guard_face_down_the_track_with_hair_over_the_back_of_the_head(string who)
    {
        SkinnedPartsRenderer body;
        if (who == "Guard")
        {
            body = GuardModel.Build(null).body;
        }
        else
        {
            var model = CharacterModelBuilder.Build(null);
            model.ChangeCharacterModel(who, 0);
            body = model.currentRender!;
        }

        var parts = body.parts;
        var head = body.bones[(int)HumanoidBone.Head].position;
        int eye = Array.FindIndex(parts, p => p.name == "left eye");
        // Multiplying the zero vector gives the part's origin, in the same space as the head
        // bone's position. A larger z is further down the track, so the eye lies in front of the
        // head.
        Assert.True(body.GetPartMatrix(eye).MultiplyPoint3x4(Vector3.zero).z > head.z);
        // One hair part on the head bone is enough, provided its origin lies more than 0.04 * 14 =
        // 0.56 behind the head bone. Hair on top of the head alone would not pass.
        Assert.Contains(Enumerable.Range(0, parts.Length), i => parts[i].bone == (int)HumanoidBone.Head && parts[i].color == FigureColor.Hair
            && body.GetPartMatrix(i).MultiplyPoint3x4(Vector3.zero).z < head.z - 0.04f * 14f);
    }

    [Fact]
    public void The_follow_helpers_copy_a_pose_or_an_x_and_the_hand_volume_sits_in_the_right_hand()
    {
        var source = new GameObject("source").transform;
        source.SetLocalPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 30f, 0f));
        var copy = new GameObject("copy").AddComponent<CopyTransform>();
        copy.transformToCopy = source;
        var to = new GameObject("to");
        to.transform.position = new Vector3(0f, 5f, 6f);
        var sync = new GameObject("sync").AddComponent<SyncPositionHelper>();
        sync.fromObject = source.gameObject;
        sync.toObject = to;
        _world.RunFrames(2);
        Assert.Equal((source.localPosition, source.localRotation), (copy.transform.localPosition, copy.transform.localRotation));
        // Only x is taken from the source: (0, 5, 6) becomes (1, 5, 6), while the source's own y
        // and z of 2 and 3 are ignored.
        Assert.Equal(new Vector3(1f, 5f, 6f), to.transform.position);

        using (var log = Log.Capture())
        {
            // With neither end set, the helper logs an error and disables itself instead of
            // failing on each frame.
            var lone = new GameObject("lone").AddComponent<SyncPositionHelper>();
            _world.RunFrames(2);
            Assert.False(lone.enabled);
            Assert.True(log.Contains(LogLevel.Error, "SyncPositionHelper: Both from and to must be set. Disabling self"));
        }

        var model = CharacterModelBuilder.Build(null);
        var hand = new GameObject("hi5").AddComponent<RightHandCollider>();
        Assert.False(hand.gameObject.activeSelf);
        // The collider starts inactive and needs its model before Enable, which hangs it under
        // that model's right hand at a fixed offset.
        hand._characterModel = model;
        hand.Enable();
        Assert.Equal((model.BoneRightHand, new Vector3(0.8f, 0f, 0f)), (hand.transform.parent, hand.transform.localPosition));
        int pressed = 0, released = 0;
        hand.OnHi5Pressed += () => pressed++;
        hand.OnHi5Released += () => released++;
        hand.OnPress(true);
        hand.OnPress(false);
        Assert.Equal((1, 1), (pressed, released));
    }
}
