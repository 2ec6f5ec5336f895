/*
 * Leads one models scene through the character shop, the board shop, the board unlock, the high
 * score and a line-up of boards, saving pictures on the way. Proof comes from comparing pictures:
 * against the bare UI to show that a model is there, and against each other to show that it moves.
 * The stages share the scene and run in order, so each celebration is put away before the next
 * model comes up. Frame counts assume 60 frames a second and are chosen to land inside a given
 * clip or pose.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Tests.Support;
using Screen = Lanesprint.Game.Presentation.UIModelController.ModelScreen;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>A gallery of the menu models over a plain UI: the shop avatar's idles, blinks and props, the board shop's ride, the two celebrations and the eight boards.</summary>
public sealed class MenuModelsWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact]
    public void The_menu_models_idle_ride_celebrate_and_line_up_over_the_UI()
    {
        using var session = new WindowSession("menu-models", Width, Height);
        Assert.True(Characters.LoadFile() && CharacterThemes.LoadFile() && Helmets.Load());
        MergeRunBuilder.BuildLighting();
        BuildPlainUI();
        new GameObject(nameof(UIPosScalesAndAtlas)).AddComponent<UIPosScalesAndAtlas>();
        MergeRunBuilder.BuildHoverboardFactory();
        var models = MenuModelsScene.Build();
        session.Frames(2);
        // The reference without any model, used again at the very end, so nothing else in the UI
        // may change in between.
        var plain = session.Shot("plain");

        // The character shop: breath and idles with their props, and blinks.
        models.ShowMenuCharacterModel(Characters.CharacterType.slick, 0);
        var model = models._cachedActiveModel!;
        var avatar = model.currentRender!.GetComponent<AvatarAnimations>()!;
        var propShots = 0;
        string? idle = null;
        // Idles come at times the test does not set, so it looks every half second, at most 40
        // times, and stops after two pictures with a prop.
        for (int s = 0; s < 40 && propShots < 2; s++)
        {
            session.Frames(30);
            if (model.PlayBall!.gameObject.activeSelf || model.Flower!.gameObject.activeSelf || model.Heart!.gameObject.activeSelf)
            {
                idle = session.Save($"character-prop-{propShots++}-{avatar.lastPlayed}");
                // Lets the prop just pictured go away, so that the second picture is less likely
                // to show the same moment.
                session.Frames(40);
            }
        }

        Assert.True(propShots > 0, "no idle showed its prop in 20 s");
        var shop = session.Shot("character");
        Assert.True(PictureCheck.Differences(plain, shop, 24) > 8000, "the character shop's model did not show");
        // Half the picture's height: the model's top is well above the middle and its feet a little below it.
        var eyes = avatar.eyeAnimation!;
        eyes.ForceBlink();
        var blink = session.Shot("character-blink");
        Assert.True(eyes.closedEyes!.enabled);
        // A blink changes few pixels, hence the finer threshold of 4 and the demand for any
        // difference at all.
        Assert.True(PictureCheck.Differences(shop, blink, 4) > 0);
        // The idle picture cannot be null here, because the check on propShots above has already
        // failed if none was taken.
        Assert.True(PictureCheck.Differences(shop, idle!, 24) > 200, "the idles do not move");

        // The board shop: the rider jumps onto the board and rides it.
        models.ActivateHelmetModel();
        models.ShowHelmetMenuModel(Helmets.HelmType.star, true);
        // 18 frames, or 0.3 s, is still within the jump; 80 more leave time for the ride to take
        // over.
        session.Frames(18);
        var jump = session.Shot("board-jump-on");
        session.Frames(80);
        var ride = session.Shot("board-ride");
        Assert.True(models._cachedActiveModel!.GetAnimation()!.IsPlaying(MenuClips.HoverRide));
        Assert.True(PictureCheck.Differences(jump, ride, 24) > 500);

        // The board unlock: three poses, 2.5 s each.
        models.ClearModels();
        models.ActivateCelebrationHelmWithStripes(Helmets.HelmType.rome, Screen.CelebrationHelmUnlock);
        var poses = new string[3];
        for (int p = 0; p < 3; p++)
        {
            // The pictures fall at 1.0, 3.5 and 6.0 s, well inside the poses that run from 0 to
            // 2.5, 2.5 to 5 and 5 to 7.5 s, so a few frames of drift do no harm.
            session.Frames(p == 0 ? 60 : 150);
            Assert.Equal(p, models.unlockPose);
            poses[p] = session.Save("unlock-pose-" + p);
        }

        Assert.True(PictureCheck.Differences(poses[0], poses[1], 24) > 2000 && PictureCheck.Differences(poses[1], poses[2], 24) > 2000);

        // The high score: the brag clips alternate.
        models.DeactivateCelebrationPopupModels();
        models.ActivateCelebrationHelmWithStripes(Helmets.HelmType.normal, Screen.CelebrationHighScore);
        session.Frames(30);
        var first = models.lastBragClip;
        var bragA = session.Save("brag-" + first);
        // Waits for the clip to change instead of counting on its length, with 400 frames as the
        // limit.
        Assert.True(session.Until(() => models.lastBragClip != first, 400));
        // Gives the new clip the same half second the first one had before its picture, so the
        // blend between them is past.
        session.Frames(30);
        var bragB = session.Save("brag-" + models.lastBragClip);
        Assert.True(PictureCheck.Differences(bragA, bragB, 24) > 500);

        // The eight boards in two rows of four.
        models.DeactivateCelebrationPopupModels();
        // The shop's model is cleared too, as the boards are about to hang under the same anchor.
        models.ClearModels();
        var factory = HelmetModelPreviewFactory.Instance!;
        var row = new GameObject("boards");
        row.transform.SetParent(models.CharacterAnchor!.transform, false);
        row.transform.localScale = Vector3.one * 7f;
        var i = 0;
        foreach (var kind in HoverboardModels.Kinds)
        {
            // The default kind has no model name in the table and so no menu data, which the
            // scroll lookup needs. Its template is copied directly instead, and it borrows the
            // rotation of board_normal to face like the rest.
            var board = kind == Helmets.HelmType.notset
                ? HelmetModelPreviewFactory.AddCustomModel(factory.GetHelmetSelection(kind)!.helmetPrefab, row.transform)!
                : factory.GetHelmetModelForScroll(HoverboardModels.TableModelName(kind), kind)!;
            // Keeps the local values rather than the world place, so the row's scale of 7 applies
            // to each board alike.
            board.transform.SetParent(row.transform, false);
            if (kind == Helmets.HelmType.notset)
            {
                board.transform.localRotation = factory.GetHelmetDefaultRotation("board_normal");
            }

            // The columns lie at -13.5, -4.5, 4.5 and 13.5. Board 4 wraps back to -13.5 and drops
            // from height 9 to -9, which starts the second row.
            board.transform.localPosition = new Vector3(((i % 4) - 1.5f) * 9f, i < 4 ? 9f : -9f, 0f);
            i++;
        }

        session.Frames(2);
        var boards = session.Shot("boards");
        Assert.True(PictureCheck.Differences(plain, boards, 24) > 8000, "the boards did not show");
    }

    // A plain backdrop in the background pass and a title in the screens' pass, the model pass between them.
    private static void BuildPlainUI()
    {
        var root = UIRoot.Create("UI Root");
        root.gameObject.layer = UIStyle.UILayer;
        var back = new GameObject("Background Camera");
        back.transform.SetParent(root.transform, false);
        var camera = back.AddComponent<UICamera>();
        camera.Order = RenderPasses.BackgroundUI;
        // Layer 13 is given to the backdrop alone, and the mask set on the front camera below
        // leaves it out, so the backdrop is not drawn again over the models.
        camera.CullingMask = new LayerMask(1 << 13);
        // The background camera is by now a child of the root as well, so this relies on the
        // search meeting the root's own camera first.
        root.GetComponentInChildren<UICamera>()!.CullingMask = new LayerMask(1 << UIStyle.UILayer);
        var backdrop = UIStyle.Panel(root.transform, "Backdrop", 0);
        // Must match the background camera's mask, or no camera would draw the backdrop.
        backdrop.gameObject.layer = 13;
        UIStyle.Sprite(backdrop.transform, "Plain", GameAtlas.Backdrop, 2000, 2000, 0).Color = new Color(0.55f, 0.75f, 0.95f);
        var front = UIStyle.Panel(root.transform, "Front", 1);
        UIStyle.TextLabel(front.transform, "Title", "MENU MODELS", 48, 1, 0f, 560f).Color = Color.white;
    }
}
