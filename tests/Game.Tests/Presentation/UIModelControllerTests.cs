/*
 * Checks the 3D character and board models shown in the menus by running the real controller and
 * preview factories in a headless world and reading the scene tree, the controller's fields and
 * the log. The constructor builds the whole stage for each test case, and a test then asks for a
 * model, steps frames and looks at which children hang under which anchor. One model is cached for
 * the menus and re-dressed in place, while celebration models are separate copies that come and go
 * beside it. The random source and the loaded tables are static state, so setup and disposal keep
 * a strict order.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Ui.Kit;
using Screen = Lanesprint.Game.Presentation.UIModelController.ModelScreen;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The menu models' controller on the 3D-UI stage, and the preview factory.</summary>
public sealed class UIModelControllerTests : IDisposable
{
    /// <summary>
    /// The headless backend advances time by this much per frame, so frame counts below convert
    /// exactly to game time: 60 * 20 frames are 20 seconds.
    /// </summary>
    private const float Step = 1f / 60f;
    private readonly ProfileRig _rig = new(useDisk: false);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was in
    /// place before the seeded one replaces it, ready for Dispose to put back.
    /// </summary>
    private readonly IRandomSource _random = Rng.Source;
    private readonly World _world;
    private readonly UIModelController _models;

    /// <summary>
    /// The order matters: the world must be open before objects are made, and the tables and
    /// factories are in place before the scene that draws on them is built. xUnit makes a new
    /// instance for each test and each theory row, so no case sees another's models.
    /// </summary>
    public UIModelControllerTests()
    {
        _world = new World(new HeadlessBackend(Step));
        _world.Open("models test", 540, 960);
        // A fixed seed makes random choices drawn from this source, such as the next clip, repeat
        // from run to run.
        Rng.Source = new SystemRandomSource(3);
        Assert.True(Characters.LoadFile());
        Assert.True(CharacterThemes.LoadFile());
        Assert.True(Helmets.Load());
        new GameObject(nameof(UIPosScalesAndAtlas)).AddComponent<UIPosScalesAndAtlas>();
        MergeRunBuilder.BuildHoverboardFactory();
        _models = MenuModelsScene.Build();
    }

    public void Dispose()
    {
        // The world goes first, so its objects are gone before the shared random source and the
        // profile they ran with are put back.
        _world.Dispose();
        Rng.Source = _random;
        _rig.Dispose();
    }

    /// <summary>
    /// Lists the direct children in sibling order, leaving out entries that compare equal to null.
    /// A null anchor throws here, which fails the test at once.
    /// </summary>
    private static GameObject[] Children(GameObject? anchor) =>
        Enumerable.Range(0, anchor!.transform.childCount).Select(i => anchor.transform.GetChild(i).gameObject).Where(g => g != null).ToArray();

    /// <summary>
    /// Gives the index of the first skin whose own active flag is set, or -1 when none is. It reads
    /// activeSelf, so a hidden parent doesn't change the answer. Single throws unless exactly one
    /// body set bears the model's name.
    /// </summary>
    private static int ShownSkin(CharacterModel model, string modelName)
    {
        var set = model.characterCustomization!.Customs.Single(c => c.name == modelName).customSets!;
        return Array.FindIndex(set.Skins!, s => s.gameObject.activeSelf);
    }

    [Fact]
    public void The_stage_draws_its_layer_in_the_3D_GUI_pass_over_the_picture_and_holds_the_anchors_controller_and_factories()
    {
        var stage = _models.transform.parent!.gameObject;
        Assert.Equal(MenuModelsScene.StageName, stage.name);
        var layer = Lanesprint.Game.Startup.Layers.Instance._3DGUI;
        var camera = stage.GetComponentInChildren<Camera>()!;
        // Clearing only depth keeps the picture already drawn and lets the models cover it. The
        // mask has the single bit of the 3D GUI layer set, so an object left on another layer
        // would not be drawn by this camera.
        Assert.Equal((Lanesprint.Engine.UI.RenderPasses.Gui3D, CameraClearFlags.Depth, 1 << layer, false), (camera.renderOrder, camera.clearFlags, camera.cullingMask, camera.useFog));
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), camera.rect);
        Assert.All(new[] { _models.CharacterAnchor, _models.GameOverAnchor, _models.CelebrationPopupAnchor, _models.TutorialPopupAnchor, _models.PauseScreenAnchor }, a =>
        {
            Assert.Same(stage.transform, a!.transform.parent);
            Assert.Equal((layer, new Vector3(0f, 0f, MenuModelsScene.AnchorDepth)), (a.layer, a.transform.localPosition));
        });
        Assert.Same(stage.transform, HelmetModelPreviewFactory.Instance!.transform.parent);
        Assert.Same(stage.transform, CharacterModelSampleFactory.Instance!.transform.parent);
        Assert.Equal(layer, _models.gameObject.layer);
        Assert.False(_models.ModelPrefab!.activeSelf);
        Assert.Equal(MenuClips.BragClips, _models.highScoreClips.Select(c => c.name));

        // The character shop's model, 22 times a figure 14 high at the anchors' depth, fills half the picture's height.
        var feet = camera.WorldToScreenPoint(_models.CharacterAnchor!.transform.position);
        var head = camera.WorldToScreenPoint(_models.CharacterAnchor.transform.position + new Vector3(0f, 14f * 22f, 0f));
        // The model is 14 * 22 = 308 units tall on the stage. The comparison rounds to two
        // decimals, so the share of the height may stray by about half a percent.
        Assert.Equal(0.5f, (head.y - feet.y) / camera.pixelHeight, 2);
    }

    [Fact]
    public void The_character_shop_model_is_made_once_and_re_dressed_in_place_for_another_theme_or_character()
    {
        _models.ShowMenuCharacterModel(Characters.CharacterType.slick, 0);
        var model = _models._cachedActiveModel!;
        Assert.Equal(new[] { model.gameObject }, Children(_models.CharacterAnchor));
        Assert.Equal(0, ShownSkin(model, "slick"));
        var avatar = model.currentRender!.GetComponent<AvatarAnimations>()!;
        Assert.True(avatar.PlayIdleAnimations);
        // A copy dresses its own body sets, never the template's.
        Assert.True(avatar.transform.IsChildOf(model.transform));
        Assert.All(model.characterCustomization!.Customs, c => Assert.True(c.customSets!.transform.IsChildOf(model.transform)));
        Assert.All(_models.ModelPrefab!.GetComponent<CharacterCustomization>()!.Customs, c => Assert.True(c.customSets!.transform.IsChildOf(_models.ModelPrefab.transform)));
        var seen = new HashSet<string>();
        var props = false;
        // Idles are picked as time passes, so the test watches 20 seconds and gathers each clip
        // name once. A prop may show for only part of an idle, which is why it is looked for on
        // each frame and not at the end.
        for (int f = 0; f < 60 * 20; f++)
        {
            _world.RunFrames(1);
            seen.Add(avatar.lastPlayed);
            props |= model.PlayBall!.gameObject.activeSelf || model.Flower!.gameObject.activeSelf || model.Heart!.gameObject.activeSelf;
        }

        Assert.True(props && seen.Count > 2, string.Join(", ", seen));

        // Asking for the same character and theme again must not add a second model. The frame
        // before the count gives removals that wait for a frame's end the time to happen.
        _models.ShowMenuCharacterModel(Characters.CharacterType.slick, 0);
        _world.RunFrames(1);
        Assert.Same(model, _models._cachedActiveModel);
        Assert.Equal(new[] { model.gameObject }, Children(_models.CharacterAnchor));

        // The two requests come with no frame between them, so the cached model has to take the
        // second look straight over the first and end with only the last one recorded.
        _models.ShowMenuCharacterModel(Characters.CharacterType.slick, 1);
        _models.ShowMenuCharacterModel(Characters.CharacterType.clown, 0);
        _world.RunFrames(1);
        Assert.Same(model, _models._cachedActiveModel);
        Assert.Equal(new[] { model.gameObject }, Children(_models.CharacterAnchor));
        Assert.Equal(0, ShownSkin(model, "clown"));
        Assert.Equal((Characters.CharacterType.clown, 0), (_models.currentCharacterModelShown, _models.currentCThemeShownIndex));
        Assert.True(model.currentRender!.GetComponent<AvatarAnimations>()!.PlayIdleAnimations);

        // A theme past the character's skins shows its own look, said.
        _models.ShowMenuCharacterModel(Characters.CharacterType.clown, 40);
        Assert.Equal(0, ShownSkin(model, "clown"));
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Warning, "clown has no theme 40"));
    }

    [Fact]
    public void A_celebration_model_stands_beside_the_shop_model_and_goes_alone_and_the_game_over_clears_everything()
    {
        _models.ShowMenuCharacterModel(Characters.CharacterType.slick, 0);
        var shop = _models._cachedActiveModel!.gameObject;
        // The celebration copy goes under the tutorial popup's anchor and is not cached, so the
        // cached model must still be the shop's. That is what lets the popup be cleared below
        // without touching the shop.
        var celebration = _models.ShowCharacterInCelebration(Characters.CharacterType.clown, 0, Screen.CelebrationCharacterUnlock)!;
        Assert.Same(_models.TutorialPopupAnchor!.transform, celebration.transform.parent);
        Assert.Same(shop, _models._cachedActiveModel!.gameObject);
        Assert.True(_models._isCelebrationCharacterScreen);
        Assert.False(_models.isShownInCelebrate);

        _models.DeactivateCelebrationPopupModels();
        _world.RunFrames(1);
        Assert.Empty(Children(_models.TutorialPopupAnchor));
        Assert.Equal(new[] { shop }, Children(_models.CharacterAnchor));

        // Unlike closing the popup, entering game over drops the cached model as well and leaves
        // the anchors empty; this screen shows no model of its own.
        _models.ActivateGameOverModel();
        _world.RunFrames(1);
        Assert.Null(_models._cachedActiveModel);
        Assert.All(new[] { _models.CharacterAnchor, _models.GameOverAnchor, _models.TutorialPopupAnchor, _models.CelebrationPopupAnchor }, a => Assert.Empty(Children(a)));
        Assert.Equal(Screen.GameOver, _models._currentActivatedScreenModel);
    }

    /// <summary>
    /// Each row gives the screen, the anchor's name, the local position, the uniform scale, the
    /// rotation in degrees and whether the model becomes the cached one. A null anchor means that
    /// the screen shows no model, and the placement values of such a row are never read.
    /// </summary>
    public static TheoryData<Screen, string?, Vector3, float, Vector3, bool> Placements => new()
    {
        { Screen.Character, "CharacterAnchor", new Vector3(0f, -40f, 0f), 22f, new Vector3(0f, 180f, 0f), true },
        { Screen.GameOver, null, default, 0f, default, false },
        { Screen.TrialRolePopup, "TutorialPopupAnchor", new Vector3(0f, -100f, 0f), 18f, new Vector3(0f, 180f, 0f), true },
        { Screen.TrialHelmetPopup, "TutorialPopupAnchor", new Vector3(0f, -100f, 0f), 18f, new Vector3(0f, 180f, 0f), true },
        { Screen.Popup, null, default, 0f, default, false },
        { Screen.Helms, "CharacterAnchor", Vector3.zero, 22f, new Vector3(20f, 154.5f, 358f), true },
        { Screen.CelebrationCharacterUnlock, "TutorialPopupAnchor", Vector3.zero, 22f, new Vector3(0f, 180f, 0f), false },
        // The unlock celebration's first pose replaces the placement at once.
        { Screen.CelebrationHelmUnlock, "TutorialPopupAnchor", new Vector3(45f, 0f, 130f), 22f, new Vector3(27f, 205f, 16f), false },
        { Screen.CelebrationHighScore, "TutorialPopupAnchor", new Vector3(0f, -90f, 0f), 22f, new Vector3(0f, 60f, 0f), false },
        { Screen.DuelResultPopup, null, default, 0f, default, false },
        { Screen.CelebrationTopRun, null, default, 0f, default, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_screen_places_its_model_under_its_anchor_as_the_layout_settings_say_and_caches_it_or_not(Screen screen, string? anchor, Vector3 position, float scale, Vector3 rotation, bool cached)
    {
        var copy = _models._ActivateModel(Characters.CharacterType.slick, 0, screen);
        Assert.Equal(screen, _models._currentActivatedScreenModel);
        // Screens without a model still become the current one, as checked just above, but yield
        // no copy to measure.
        if (anchor == null)
        {
            Assert.Null(copy);
            return;
        }

        Assert.Equal(anchor, copy!.transform.parent!.name);
        Assert.True(Vector3.Distance(position, copy.transform.localPosition) < 1e-3f, copy.transform.localPosition.ToString());
        Assert.Equal(Vector3.one * scale, copy.transform.localScale);
        // Rotations are compared by the angle between them, because one orientation can be written
        // in several ways: 358 degrees and -2 degrees are the same turn.
        Assert.True(Quaternion.Angle(Quaternion.Euler(rotation), copy.transform.localRotation) < 0.01f);
        // This checks both directions: a celebration copy must not land in the cache, and a shop
        // or trial model must.
        Assert.Equal(cached, _models._cachedActiveModel != null && _models._cachedActiveModel.gameObject == copy);
        // Passing true takes in inactive children too, so skins and props that are hidden now are
        // already on the right layer when they get switched on.
        Assert.All(copy.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(Lanesprint.Game.Startup.Layers.Instance._3DGUI, r.gameObject.layer));
    }

    [Fact]
    public void The_board_unlock_celebration_rides_its_board_and_holds_each_of_three_poses_for_two_and_a_half_seconds()
    {
        _models.ActivateCelebrationHelmWithStripes(Helmets.HelmType.star, Screen.CelebrationHelmUnlock);
        var copy = Children(_models.TutorialPopupAnchor).Single();
        var model = copy.GetComponent<CharacterModel>()!;
        Assert.Equal("HelmetBone", model.currentHelmet!.name);
        // Finds the preview entry through the prefab picked for this board and matches its name
        // with the board table's model name, which ties the factory's list to the table.
        Assert.Same(Helmets.helmData[Helmets.HelmType.star].helmModelName, HelmetModelPreviewFactory.Instance!.helmets.Single(h => h.helmetPrefab == HelmetModelPreviewFactory.Instance.GetHelmetSelection(Helmets.HelmType.star)!.helmetPrefab).name);
        Assert.True(model.GetAnimation()!.IsPlaying(MenuClips.HoverJumpOn));

        var poses = new List<int>();
        var positions = new List<Vector3>();
        foreach (var seconds in new[] { 0f, 2.5f, 5f, 7.5f })
        {
            // The pose is read half a frame past each switching time, so rounding in the summed
            // frame times can't decide which side of the switch is seen. The fourth reading, at
            // 7.5 seconds, shows the cycle starting again after three poses of 2.5 seconds.
            _world.RunUntil(() => Time.time >= seconds + (Step * 0.5f), 1000);
            poses.Add(_models.unlockPose);
            positions.Add(copy.transform.localPosition);
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, poses);
        Assert.Equal(new[] { new Vector3(45f, 0f, 130f), new Vector3(0f, -10f, 170f), new Vector3(0f, 0f, 120f), new Vector3(45f, 0f, 130f) }, positions);

        _models.DeactivateCelebrationPopupModels();
        // 200 frames are about 3.3 seconds, longer than one pose, so a pose change still pending
        // after the popup closed would have come due by now.
        _world.RunFrames(200);
        Assert.Empty(Children(_models.TutorialPopupAnchor));
    }

    [Fact]
    public void The_high_score_celebration_never_plays_a_clip_twice_in_a_row_and_with_one_clip_plays_it_once_and_ends()
    {
        // Makes a clip that moves nothing and ends after a quarter of a second, or 15 frames, so
        // that many plays fit into a short run.
        AnimationClip Clip(string name)
        {
            var clip = new AnimationClip(name) { wrapMode = WrapMode.Once, length = 0.25f };
            clip.SetPositionKeys("", (0f, Vector3.zero), (0.25f, Vector3.zero));
            return clip;
        }

        _models.highScoreClips = new List<AnimationClip> { Clip("a"), Clip("b"), Clip("c") };
        _models.ActivateCelebrationHelmWithStripes(Helmets.HelmType.normal, Screen.CelebrationHighScore);
        var anim = Children(_models.TutorialPopupAnchor).Single().GetComponent<CharacterModel>()!.GetAnimation()!;
        // Activation has already started the first clip, so the list begins with it and the loop
        // adds only the later ones.
        var plays = new List<string> { _models.lastBragClip };
        var count = _models.bragPlayCount;
        for (int f = 0; f < 60 * 20; f++)
        {
            _world.RunFrames(1);
            // The play counter, not the clip's name, tells that a new play began: a clip played
            // twice in a row would leave the name unchanged and slip past the check for repeats.
            if (_models.bragPlayCount != count)
            {
                count = _models.bragPlayCount;
                plays.Add(_models.lastBragClip);
                Assert.True(anim.IsPlaying(_models.lastBragClip));
            }
        }

        // 1200 frames at 15 per clip give 80 plays. The range leaves room for a frame or so lost
        // at each change: at 16 frames per clip it would be 75.
        Assert.InRange(plays.Count, 70, 90);
        for (int i = 1; i < plays.Count; i++)
        {
            Assert.NotEqual(plays[i - 1], plays[i]);
        }

        Assert.Equal(new[] { "a", "b", "c" }, plays.Distinct().Order());

        _models.DeactivateCelebrationPopupModels();
        _models.highScoreClips = new List<AnimationClip> { Clip("only") };
        _models.ActivateCelebrationHelmWithStripes(Helmets.HelmType.normal, Screen.CelebrationHighScore);
        // Two seconds are eight times the clip's length, yet the count stays at 1, so a lone clip
        // is not started again. The count also begins afresh with the new celebration, after the
        // many plays above. The playing flag is still set at this point.
        _world.RunFrames(120);
        Assert.Equal((1, "only", true), (_models.bragPlayCount, _models.lastBragClip, _models.isAnimationPlaying));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_the_trial_popup_stops_the_try_clips_of_a_board_trial_and_the_idles_otherwise_and_resuming_starts_them(bool boardTrial)
    {
        // The trial and its clips are set before any model is activated, because the board trial's
        // animation is expected to hold the try idle clip afterwards.
        new GameObject("trials").AddComponent<TrialManager>().currentTrialInfo = new TrialInfo
        {
            type = boardTrial ? TrialType.Helmet : TrialType.Character,
            idel = MenuClips.Get(MenuClips.TryIdle),
            alert = MenuClips.Get(MenuClips.TryAlert),
        };
        if (boardTrial)
        {
            _models.ActivateTrailHelmetModel(Helmets.HelmType.monster);
        }
        else
        {
            _models.ActivateTrailRoleModel(Characters.CharacterType.clown, 0);
        }

        var model = _models._cachedActiveModel!;
        var anim = model.GetAnimation()!;
        var avatar = model.currentRender!.GetComponent<AvatarAnimations>()!;
        // The two kinds of trial use different sources of movement: a character trial runs the
        // avatar's own idles, while a board trial keeps those off and plays the try clips.
        Assert.Equal(!boardTrial, avatar.PlayIdleAnimations);
        if (boardTrial)
        {
            Assert.NotNull(model.currentHelmet);
            Assert.NotNull(anim[MenuClips.TryIdle]);
        }

        _world.RunFrames(30);
        // Hiding the popup must stop both sources of movement, and showing it again must restart
        // only the one that belongs to this kind of trial.
        _models.ActivateTutorialPopup(false);
        Assert.False(_models.TutorialPopupAnchor!.activeSelf);
        Assert.False(avatar.PlayIdleAnimations);
        if (boardTrial)
        {
            Assert.False(anim.isPlaying);
        }

        _models.ActivateTutorialPopup(true);
        Assert.True(_models.TutorialPopupAnchor.activeSelf);
        Assert.Equal(boardTrial, anim.IsPlaying(MenuClips.TryIdle));
        Assert.Equal(!boardTrial, avatar.PlayIdleAnimations);
    }

    [Fact]
    public void Every_trial_offer_names_the_shared_try_clips()
    {
        Assert.All(TrialSchedule.Offers(), o => Assert.Equal((MenuClips.TryIdle, MenuClips.TryAlert), (o.idel!.name, o.alert!.name)));
    }

    [Fact]
    public void Choosing_a_character_theme_and_board_writes_the_profile()
    {
        _models.ShowMenuCharacterModel(Characters.CharacterType.clown, 0);
        // The theme is chosen for whichever character is shown at the moment, so the clown must be
        // on show first; otherwise the profile would get another character.
        _models.SelectThemeForCurrentCharacterModel(1);
        _models.SelectCurrentHelmShown(Helmets.HelmType.rome);
        var profile = PlayerInfo.Instance;
        Assert.Equal(((int)Characters.CharacterType.clown, 1, Helmets.HelmType.rome), (profile.currentCharacter, profile.currentThemeIndex, profile.currentHelmet));

        _models.ShowHelmetMenuModel(Helmets.HelmType.miami, updateAnimation: false);
        Assert.Equal(Helmets.HelmType.miami, _models.currentHelmetShown);
        Assert.StartsWith("HelmetBone", _models._cachedActiveModel!.currentHelmet!.name, StringComparison.Ordinal);

        var go = new GameObject("celebrated");
        // The fourth argument is added to the position in the third: (1, 2, 3) + (0, 1, 0) = (1,
        // 3, 3).
        _models.UpdateCelebrationRotation(go, new Vector3(0f, 90f, 0f), new Vector3(1f, 2f, 3f), new Vector3(0f, 1f, 0f), Vector3.zero);
        Assert.Equal(new Vector3(1f, 3f, 3f), go.transform.localPosition);
    }

    [Fact]
    public void The_preview_factory_keeps_one_preview_per_model_name_re_skinned_and_makes_uncached_ones_anew()
    {
        var factory = CharacterModelSampleFactory.Instance!;
        var first = factory.BuildCharacter("clown", 0)!;
        // The model name alone is the cache key, so asking for theme 1 returns the object built
        // for theme 0 with its skin changed. Anyone still holding the first result sees the new
        // skin as well.
        var again = factory.GetCharacterModelSample("clown", 1)!;
        Assert.Same(first, again);
        var sample = first.GetComponent<CharacterModelSample>()!;
        var clown = sample.Customs.Single(c => c.name == "clown").customSets!;
        Assert.True(clown.transform.IsChildOf(first.transform));
        // The template's own clown set must stay inactive, since dressing a preview may only touch
        // the copy. Otherwise later copies would start out wearing it.
        Assert.False(factory.characterModelSamplePrefab!.GetComponent<CharacterModelSample>()!.Customs.Single(c => c.name == "clown").customSets!.gameObject.activeSelf);
        Assert.True(clown.gameObject.activeSelf);
        Assert.True(clown.Skins![1].gameObject.activeSelf);
        Assert.All(sample.Customs.Where(c => c.name != "clown"), c => Assert.False(c.customSets!.gameObject.activeSelf));
        Assert.NotSame(first, factory.BuildCharacter("slick", 0));

        var fresh = factory.BuildCharacterSample("clown", 0)!;
        Assert.NotSame(sample, fresh);
        Assert.NotSame(fresh, factory.BuildCharacterModelSample("clown", 0));
        // Only clown and slick are stored. The two clowns from the sample builders stay out of the
        // cache, so their callers hold separate objects.
        Assert.Equal(2, factory.CMPreviews.Count);
        // Previews have no character model above their bodies; they keep their idles off.
        Assert.False(fresh.currentRender!.GetComponent<AvatarAnimations>()!.PlayIdleAnimations);
    }
}
