/*
 * Checks the hoverboard factory against the board table, from the templates it holds to what it
 * does with them. The fixture opens a headless world at 60 frames a second and loads the table,
 * and the tests then take a factory from the run builder or put one together by hand. They follow
 * a board from its inactive template to the active copy under a rider or in the shop's scroll
 * list. Messages are counted in the profile rig's log, because several failures are meant to be
 * reported once and to leave the model as it was.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Profile;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The hoverboard models, the preview factory's scene data and its operations.</summary>
public sealed class HelmetModelPreviewFactoryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the profile and its log capture are
    /// there before the world opens.
    /// </summary>
    private readonly ProfileRig _rig = new(useDisk: false);
    private readonly World _world;

    public HelmetModelPreviewFactoryTests()
    {
        _world = new World(new HeadlessBackend(1.0 / 60.0));
        _world.Open("board test", 540, 960);
        // The factory and the assertions both read this table, so a failed load stops each test
        // here and not at some later lookup.
        Assert.True(Helmets.Load());
    }

    public void Dispose()
    {
        // Taken down in the reverse order of creation, the world first while the profile still
        // stands.
        _world.Dispose();
        _rig.Dispose();
    }

    private static HelmetModelPreviewFactory Factory() => MergeRunBuilder.BuildHoverboardFactory();

    [Fact]
    public void The_factory_holds_every_board_kind_once_and_menu_data_for_every_model_name_of_the_board_table()
    {
        var factory = Factory();
        var kinds = Enum.GetValues<Helmets.HelmType>();
        // Sorting both sides makes the order irrelevant, while a missing or doubled kind still
        // fails.
        Assert.Equal(kinds.OrderBy(k => k), factory.HelmetSelector.Select(s => s.helmType).OrderBy(k => k));
        // Boards without a model name are left out, as they get no menu data; that is why there
        // are seven entries here for eight decks below.
        var names = Helmets.helmData.Values.Where(h => !string.IsNullOrEmpty(h.helmModelName)).Select(h => h.helmModelName!).OrderBy(n => n);
        Assert.Equal(names, factory.helmets.Select(h => h.name).OrderBy(n => n));
        Assert.Equal(7, factory.helmets.Length);
        foreach (var menu in factory.helmets)
        {
            Assert.Equal((MenuClips.HoverJumpOn, MenuClips.HoverRide), (menu.hangtimeClip!.name, menu.runClip!.name));
            // Goes from the menu entry's name back to its kind in the table and then to the
            // selection, so both lists must point at the very same template. Single also throws if
            // two kinds share a model name.
            Assert.Same(factory.GetHelmetSelection(Helmets.helmData.Single(h => h.Value.helmModelName == menu.name).Key)!.helmetPrefab, menu.helmetPrefab);
            Assert.Null(menu.helmetPrefabInScroll);
        }

        // One node layout for every board, so one set of board clips animates any of them; the looks differ.
        var decks = new HashSet<Mesh>();
        foreach (var selection in factory.HelmetSelector)
        {
            var board = selection.helmetPrefab!;
            // Templates stay inactive in the scene, so the search for renderers below has to
            // include inactive objects.
            Assert.False(board.activeSelf);
            Assert.Equal(HoverboardModels.TableModelName(selection.helmType), board.name);
            Assert.Equal(new[] { "deck", "fin", "thrusters" }, Enumerable.Range(0, board.transform.childCount).Select(i => board.transform.GetChild(i).name));
            Assert.All(board.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(0, r.gameObject.layer));
            decks.Add(board.transform.Find("deck")!.GetComponent<MeshFilter>()!.sharedMesh!);
        }

        // A set keeps a shared mesh once, so eight entries mean that no two boards use the same
        // deck.
        Assert.Equal(8, decks.Count);
        Assert.Equal(0.5f, factory.WaitForParticlesDelay);
        Assert.Equal((200f, 50f, 90f, 0.3f, 250f), (factory.pullSpeed, factory.cooldownDistance, factory.slowMotionDistance, factory.slowDownToScale, factory.RemoveObstaclesDistance));
        // The int overload answers null for numbers outside the boards, just past the end as well
        // as below zero, and does not throw.
        Assert.Null(factory.GetHelmetSelection(8));
        Assert.Null(factory.GetHelmetSelection(-1));
        Assert.Equal(Helmets.HelmType.notset, factory.GetHelmetSelection(0)!.helmType);
    }

    [Fact]
    public void GetHelmet_gives_the_equipped_kinds_board_and_a_kind_without_one_the_default_board_said_once()
    {
        var factory = Factory();
        PlayerInfo.Instance.currentHelmet = Helmets.HelmType.miami;
        Assert.Equal("board_miami", factory.GetHelmet()!.name);
        Assert.Equal(Helmets.HelmType.miami, factory.GetCurrentEquippedHelmet());

        // Takes miami out after GetHelmet has already returned its board, so the next call has to
        // notice the change and fall back to the default kind.
        factory.HelmetSelector = factory.HelmetSelector.Where(s => s.helmType != Helmets.HelmType.miami).ToArray();
        Assert.Same(factory.GetHelmetSelection(Helmets.HelmType.notset)!.helmetPrefab, factory.GetHelmet());
        // The second call repeats the fallback so that the count below can show the warning is not
        // logged again.
        Assert.Same(factory.GetHelmetSelection(Helmets.HelmType.notset)!.helmetPrefab, factory.GetHelmet());
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Warning, "no board template for miami"));
    }

    [Fact]
    public void Two_selections_of_one_kind_are_said_and_the_first_is_kept()
    {
        var first = new GameObject("first");
        var second = new GameObject("second");
        var go = new GameObject("factory");
        // Inactive while the array is filled in, so the component does not start up with an empty
        // selector.
        go.SetActive(false);
        var factory = go.AddComponent<HelmetModelPreviewFactory>();
        factory.HelmetSelector = [new() { helmType = Helmets.HelmType.normal, helmetPrefab = first }, new() { helmType = Helmets.HelmType.normal, helmetPrefab = second }];
        go.SetActive(true);
        PlayerInfo.Instance.currentHelmet = Helmets.HelmType.normal;
        Assert.Same(first, factory.GetHelmet());
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Error, "There are more helmets assigned to the helmet selection"));
    }

    [Fact]
    public void ChangeHelmet_puts_the_board_on_then_the_rider_jumps_on_and_rides_and_without_menu_data_it_says_so_and_leaves_the_model()
    {
        var factory = Factory();
        var model = CharacterModelBuilder.Build(null);
        // A scale other than one, so that the recorded initial scale cannot be mistaken for a
        // default.
        model.transform.localScale = Vector3.one * 22f;
        var anim = model.GetAnimation()!;
        factory.ChangeHelmet(Helmets.HelmType.rome, model.GetHelmetRoot(), anim, true);
        Assert.Same(model, factory.characterModel);
        Assert.Equal(Vector3.one * 22f, factory.intialScale);
        // The worn board hangs under the model's helmet root, active and renamed to HelmetBone,
        // unlike its inactive template named board_rome.
        var board = model.currentHelmet!;
        Assert.Same(model.helmetRoot, board.transform.parent);
        Assert.True(board.activeSelf);
        Assert.Equal("HelmetBone", board.name);
        Assert.True(anim.IsPlaying(MenuClips.HoverJumpOn));
        Assert.Equal(Lanesprint.Engine.Animation.WrapMode.Once, anim[MenuClips.HoverJumpOn]!.wrapMode);
        // Waits until the ride plays and the jump has ended as well, since the two may overlap in
        // a blend. The limit of 90 frames is 1.5 s.
        Assert.True(_world.RunUntil(() => anim.IsPlaying(MenuClips.HoverRide) && !anim.IsPlaying(MenuClips.HoverJumpOn), 90));
        // Same compares references, so the menu data must hold the table's own string and not
        // merely an equal one.
        Assert.Same(Helmets.helmData[Helmets.HelmType.rome].helmModelName, factory.helmets.Single(h => h.helmetPrefab!.name == "board_rome").name);

        // The table's default board has no model name, so no menu data.
        factory.ChangeHelmet(Helmets.HelmType.notset, model.GetHelmetRoot(), anim, true);
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Error, "could not find sample character model for ''."));
        // The refused change comes after a successful one, which shows that the rome board stays
        // on and is not removed first.
        Assert.Same(board, model.currentHelmet);

        // No animation player (a preview without one): said once, nothing changes.
        factory.ChangeHelmet(Helmets.HelmType.normal, model.GetHelmetRoot(), null, true);
        factory.ChangeHelmet(Helmets.HelmType.normal, model.GetHelmetRoot(), null, true);
        Assert.Equal(1, _rig.Logged.Count(LogLevel.Warning, "has no model's animation player"));
        Assert.Same(board, model.currentHelmet);
    }

    [Fact]
    public void The_default_rotation_and_the_scroll_models_follow_the_menu_data()
    {
        var factory = Factory();
        // No menu entry is called board_none, so this is the fixed rotation given for unknown
        // names.
        Assert.Equal(Quaternion.Euler(194f, 110.5f, 180f), factory.GetHelmetDefaultRotation("board_none"));
        var menu = factory.helmets.Single(h => h.name == "board_star");
        menu.menuYPos = 7f;
        // The half turn stands on the right of the product, so it acts in the board's own axes
        // before the menu's angles are applied. Swapping the factors would give another pose.
        var expected = Quaternion.Euler(menu.eulerAngles) * Quaternion.Euler(0f, 180f, 0f);
        Assert.Equal(expected, factory.GetHelmetDefaultRotation("board_star"));

        // The name decides: an unknown one gives null even though the kind is valid.
        Assert.Null(factory.GetHelmetModelForScroll("board_none", Helmets.HelmType.star));
        var one = factory.GetHelmetModelForScroll("board_star", Helmets.HelmType.star)!;
        var two = factory.GetHelmetModelForScroll("board_star", Helmets.HelmType.star)!;
        Assert.NotSame(one, two);
        Assert.Equal("Helmet: board_star", one.name);
        // The scroll model is a holder with the board as its first child. Height and rotation sit
        // on the child, which leaves the holder's own transform free for the list that places it.
        var board = one.transform.GetChild(0);
        Assert.Equal(new Vector3(0f, 7f, 0f), board.localPosition);
        Assert.Equal(expected, board.localRotation);
        Assert.True(board.gameObject.activeSelf);
        Assert.All(one.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(Layers.Instance._3DGUI, r.gameObject.layer));

        var root = new GameObject("root");
        // Without menu data there is no holder: the copy goes straight under the given parent with
        // a neutral scale and position.
        var custom = HelmetModelPreviewFactory.AddCustomModel(menu.helmetPrefab, root.transform)!;
        Assert.Equal((root.transform, Vector3.one, Vector3.zero), (custom.transform.parent!, custom.transform.localScale, custom.transform.localPosition));
        Assert.Equal(Layers.Instance._3DGUI, custom.layer);
    }
}
