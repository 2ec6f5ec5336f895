/*
 * Builds a display screen drawn by three cameras: background, main UI and overlay. A widget's
 * layer decides which camera draws it: AddCamera limits a camera to one layer, Panel puts a panel
 * on a given layer, and Sprite, Label and Corner copy their parent's layer. A parent must
 * therefore be on its layer before its children are made. Build creates the root and cameras
 * first, then the panels with their content, and last registers a debug GUI callback that draws
 * outside this tree.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Tests.Support;

/// <summary>
/// A developer screen showing the toolkit at work: a background pass, anchored corners, a clipped and
/// soft-edged panel, English and Chinese labels with effects, a nine-sliced button, a radial fill, an
/// overlay pass and a debug GUI button. Used by the screenshot test and for eyeballing changes.
/// </summary>
public static class UIGallery
{
    /// <summary>
    /// Layer numbers, used as bit positions in the camera masks. They must differ from each other,
    /// or a camera would also draw another pass's widgets.
    /// </summary>
    public const int BackgroundLayer = 8, UILayer = 5, OverlayLayer = 9;

    /// <summary>Builds the gallery in the running world and returns its root.</summary>
    public static UIRoot Build(UIFont font, UIAtlas? atlas = null)
    {
        atlas ??= GameAtlas.AddIcons(UIShapes.AddStandard(new UIAtlasBuilder())).Build("gallery");
        var root = new GameObject("Gallery Root").AddComponent<UIRoot>();
        // The root's own layer does not reach the panels, because Panel takes its layer as an
        // argument.
        root.gameObject.layer = UILayer;
        AddCamera(root, "Background Camera", RenderPasses.BackgroundUI, BackgroundLayer);
        AddCamera(root, "UI Camera", RenderPasses.UI, UILayer);
        AddCamera(root, "Overlay Camera", RenderPasses.Overlay, OverlayLayer);

        // Background pass: a full-screen backdrop stretched to the screen by its anchors.
        var backPanel = Panel(root.transform, "Backdrop", -10, BackgroundLayer);
        var back = Sprite(backPanel.transform, "Back", atlas, "white", 10, 10, 0, new Color(0.11f, 0.17f, 0.3f));
        back.SetAnchor(root.transform, 0, 0, 0, 0);
        var stripe = Sprite(backPanel.transform, "Stripe", atlas, "white", 10, 10, 1, new Color(0.16f, 0.25f, 0.43f));
        // The numbers are pairs of a relative edge and an offset. The stripe covers the full width
        // and runs from 35% to 65% of the height.
        stripe.SetAnchor(root.transform, 0f, 0, 0.35f, 0, 1f, 0, 0.65f, 0);

        var ui = Panel(root.transform, "Main", 0, UILayer);
        Label(ui.transform, "Title", font, "Lanesprint UI gallery", 56, new Vector3(0, 480, 0), UILabelEffect.Outline, Color.white, new Color(0.05f, 0.1f, 0.25f));
        var zh = Label(ui.transform, "Chinese", font, "你好，世界！开始游戏", 56, new Vector3(0, 400, 0), UILabelEffect.Shadow, Color.FromBytes(0xFF, 0xE0, 0x66), new Color(0, 0, 0, 0.8f));
        // Replaces the distance of 2 that Label gives to each label.
        zh.EffectDistance = new Vector2(3, 3);
        var zht = Label(ui.transform, "Traditional", font, "繁體中文：設定與排行榜", 44, new Vector3(0, 330, 0), UILabelEffect.None, Color.white, Color.black);
        zht.ApplyGradient = true;
        zht.GradientBottom = Color.FromBytes(0x6F, 0xC8, 0xFF);

        // Anchored corners.
        Corner(root, ui.transform, atlas, font, UIAnchorSide.TopLeft, new Vector2(70, -60), "star");
        // The offsets point inwards, so their signs change with the corner: negative x on the
        // right, negative y at the top.
        Corner(root, ui.transform, atlas, font, UIAnchorSide.TopRight, new Vector2(-70, -60), "coin");
        Corner(root, ui.transform, atlas, font, UIAnchorSide.BottomLeft, new Vector2(70, 90), "key");
        Corner(root, ui.transform, atlas, font, UIAnchorSide.BottomRight, new Vector2(-70, 90), "magnet");

        // A clipped list: rows run past the region's top and bottom and fade at the edges.
        var list = Panel(ui.transform, "Clipped List", 5, UILayer);
        list.transform.localPosition = new Vector3(0, 90, 0);
        list.Clipping = UIClipping.Clip;
        // Reaches 150 above and below the panel's centre; the row positions below are chosen
        // against these edges.
        list.BaseClipRegion = new ClipRegion(0, 0, 560, 300);
        list.ClipSoftness = new Vector2(0, 24);
        // A child of the main panel and not of the list, so the clip region does not cut it. It is
        // 20 larger than the region on each side.
        var frame = Sprite(ui.transform, "List Frame", atlas, "panel", 600, 340, 1, new Color(0.85f, 0.9f, 1f, 0.9f));
        frame.Type = UISpriteType.Sliced;
        frame.transform.localPosition = new Vector3(0, 90, 0);
        string[] rows = { "Magnet 磁铁", "Jetpack 喷气背包", "Sneakers 超级跑鞋", "Hoverboard 滑板", "Mystery box 神秘箱子", "Headstart 冲刺" };
        // Runs parallel to the row names: the loop takes its count from the names, so a shorter
        // icon array would fail on the index.
        string[] icons = { "magnet", "jetpack", "sneakers", "hoverboard", "mystery_box", "headstart" };
        for (int i = 0; i < rows.Length; i++)
        {
            // Gives 170, 90, 10, -70, -150 and -230. The first row spans 135 to 205 and is cut at
            // 150, the fifth is cut at -150, and the last lies wholly outside the region.
            float y = 170 - i * 80;
            var row = Sprite(list.transform, "Row " + i, atlas, i % 2 == 0 ? "button_blue" : "button_gray", 520, 70, 2, Color.white);
            row.Type = UISpriteType.Sliced;
            row.transform.localPosition = new Vector3(0, y, 0);
            var icon = Sprite(list.transform, "Icon " + i, atlas, icons[i], 56, 56, 3, Color.white);
            icon.transform.localPosition = new Vector3(-215, y, 0);
            var text = Label(list.transform, "Row Label " + i, font, rows[i], 34, new Vector3(-170, y, 0), UILabelEffect.Shadow, Color.white, new Color(0, 0, 0, 0.6f));
            // Text starts at -170 whatever its length, 17 to the right of the icon's edge at -187.
            text.Pivot = UIPivot.Left;
            // Row 2, icon 3 and label 4 fix the drawing order inside the list's panel.
            text.Depth = 4;
        }

        // A nine-sliced button with a two-language caption.
        var button = Sprite(ui.transform, "Play Button", atlas, "button_green", 380, 120, 2, Color.white);
        button.Type = UISpriteType.Sliced;
        button.transform.localPosition = new Vector3(0, -170, 0);
        var caption = Label(button.transform, "Caption", font, "PLAY 开始", 52, Vector3.zero, UILabelEffect.Outline, Color.white, Color.FromBytes(0x1C, 0x5A, 0x12));
        caption.Depth = 3;
        caption.EffectDistance = new Vector2(2, 2);

        // A radial fill like the save-me clock, with its track and a count.
        var track = Sprite(ui.transform, "Clock Track", atlas, "circle", 180, 180, 1, new Color(0.2f, 0.25f, 0.35f));
        track.transform.localPosition = new Vector3(-150, -360, 0);
        // Same sprite, size and place as the track but one depth higher, so the track shows only
        // where the fill is missing.
        var clock = Sprite(ui.transform, "Clock", atlas, "circle", 180, 180, 2, Color.FromBytes(0x4F, 0xD8, 0xFF));
        clock.Type = UISpriteType.Filled;
        clock.FillDirection = UIFillDirection.Radial360;
        // Covers 252 of 360 degrees and leaves the track visible in the other 108.
        clock.FillAmount = 0.7f;
        clock.transform.localPosition = new Vector3(-150, -360, 0);
        // Depth 3 keeps the count in front of the clock at depth 2.
        Label(ui.transform, "Clock Count", font, "7", 80, new Vector3(-150, -360, 0), UILabelEffect.Outline, Color.white, Color.black).Depth = 3;
        var bar = Sprite(ui.transform, "Bar", atlas, "button_yellow", 220, 60, 2, Color.white);
        bar.Type = UISpriteType.Filled;
        bar.FillDirection = UIFillDirection.Horizontal;
        bar.FillAmount = 0.6f;
        bar.transform.localPosition = new Vector3(130, -360, 0);

        // Overlay pass: drawn after the UI.
        var overlay = Panel(root.transform, "Overlay", 0, OverlayLayer);
        // The overlay panel has the same depth 0 as the main one. Its layer, and the later camera
        // that draws that layer, put it on top.
        var note = Label(overlay.transform, "Overlay Note", font, "overlay · 叠加层", 30, new Vector3(0, -520, 0), UILabelEffect.None, new Color(1, 1, 1, 0.85f), Color.black);
        note.Overflow = UILabelOverflow.ResizeFreely;

        // The callback runs when the debug GUI draws, so it reads the screen size each time and
        // the button follows a resized window.
        DebugGui.Add(() =>
        {
            DebugGui.Color = Color.FromBytes(0xF2, 0x3B, 0x3B);
            // On a screen of 720 by 1280 the button starts at x = 610, 10 short of the right edge,
            // and spans y from 620 to 660. The result is ignored, so a click has no effect here.
            DebugGui.Button(new Rect(DebugGui.ScreenWidth - 110, DebugGui.ScreenHeight / 2f - 20, 100, 40), "Debug");
        });
        return root;
    }

    /// <summary>
    /// Adds a camera that draws a single layer; order sets its place among the passes.
    /// </summary>
    private static void AddCamera(UIRoot root, string name, int order, int layer)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var cam = go.AddComponent<UICamera>();
        cam.Order = order;
        // The mask has one bit set: layer 5 gives 32 and layer 8 gives 256.
        cam.CullingMask = new LayerMask(1 << layer);
    }

    /// <summary>
    /// Takes the layer explicitly because this is where a branch of the tree is assigned to a pass;
    /// what is built below it inherits that choice.
    /// </summary>
    private static UIPanel Panel(Transform parent, string name, int depth, int layer)
    {
        var go = new GameObject(name);
        go.layer = layer;
        go.transform.SetParent(parent, false);
        var p = go.AddComponent<UIPanel>();
        p.Depth = depth;
        return p;
    }

    private static UISprite Sprite(Transform parent, string name, UIAtlas atlas, string sprite, int w, int h, int depth, Color color)
    {
        var go = new GameObject(name);
        // Copied once at creation, so a later change of the parent's layer does not reach this
        // object.
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        var s = go.AddComponent<UISprite>();
        s.Atlas = atlas;
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Depth = depth;
        s.Color = color;
        return s;
    }

    /// <summary>
    /// Sets an effect distance of 2 and depth 5, which callers may replace on the returned label.
    /// </summary>
    private static UILabel Label(Transform parent, string name, UIFont font, string text, int size, Vector3 position, UILabelEffect effect, Color color, Color effectColor)
    {
        var go = new GameObject(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var l = go.AddComponent<UILabel>();
        l.Font = font;
        l.FontSize = size;
        l.Overflow = UILabelOverflow.ResizeFreely;
        l.Effect = effect;
        l.EffectColor = effectColor;
        l.EffectDistance = new Vector2(2, 2);
        l.Color = color;
        l.Depth = 5;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// Holds an icon and its side's name at a screen corner. For TopLeft with (70, -60), the 80
    /// wide icon ends 30 from the left edge and 20 from the top. The bottom corners use 90 to leave
    /// room for the name, which sits 58 below the icon's centre.
    /// </summary>
    private static void Corner(UIRoot root, Transform parent, UIAtlas atlas, UIFont font, UIAnchorSide side, Vector2 offset, string sprite)
    {
        var go = new GameObject("Corner " + side);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        var anchor = go.AddComponent<UIAnchor>();
        anchor.Side = side;
        anchor.PixelOffset = offset;
        var icon = Sprite(go.transform, "Icon", atlas, sprite, 80, 80, 6, Color.white);
        icon.MakePixelPerfect();
        // Follows MakePixelPerfect because that call may change the size; in the other order the
        // 80 could be lost.
        icon.Width = icon.Height = 80;
        var label = Label(go.transform, "Side", font, side.ToString(), 22, new Vector3(0, -58, 0), UILabelEffect.Shadow, Color.white, Color.black);
        label.Depth = 7;
        // Called once side and offset are set, so the corner is placed from those values straight
        // away.
        anchor.Apply();
    }
}
