/*
 * Builds a tree of game objects that puts the interactive widgets on one screen. Build makes the
 * root, a backdrop and a main panel, then calls one builder for each section. Tabs and form go
 * under the main panel; the list, strip and banner go under the root with panels of their own,
 * because those panels are clipped, scrolled or tweened. The builders share no fields: each wires
 * its widgets through callbacks that capture local variables, and these callbacks carry the
 * behaviour once Build has returned. The small factories at the end create the objects and leave
 * sprite positions and types to the caller.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Tests.Support;

/// <summary>
/// A developer screen of the interactive widgets: tabs, a list that scrolls with momentum and springs back
/// (with its scroll bar), a horizontal strip that snaps a slot to its centre, a text field, buttons in their
/// states with a check box, a slider driving a progress bar, and a banner that slides and fades in. Used
/// by the window test and for trying the widgets by hand.
/// </summary>
public static class UIControlsGallery
{
    /// <summary>
    /// SlotCount may not exceed the number of icon names in BuildStrip, which indexes that array by
    /// slot; both are 8 now.
    /// </summary>
    public const int RowCount = 20, SlotCount = 8;
    /// <summary>
    /// Serves both as the grid's cell width and as the step of the snap calculation, so the slots
    /// and their snap positions stay in line when it changes.
    /// </summary>
    public const float SlotWidth = 140f;

    /// <summary>Builds the gallery in the running world and returns its root.</summary>
    public static UIRoot Build(UIFont font, UIAtlas? atlas = null)
    {
        // A caller's atlas is used as it is, so it has to hold the sprite names used below, the
        // icons included.
        atlas ??= GameAtlas.AddIcons(UIShapes.AddStandard(new UIAtlasBuilder())).Build("gallery");
        var root = UIRoot.Create("Controls Root");
        var back = Sprite(root.transform, "Backdrop", atlas, "white", 10, 10, -10, new Color(0.1f, 0.14f, 0.24f));
        // Anchoring with four zero offsets ties the backdrop to the root's edges, so the 10 by 10
        // size given above is only a starting value.
        back.SetAnchor(root.transform, 0, 0, 0, 0);
        var main = Panel(root.transform, "Main", 0);

        BuildTabs(main.transform, atlas, font);
        BuildList(root.transform, atlas, font);
        BuildStrip(root.transform, atlas, font);
        BuildForm(main.transform, atlas, font);
        BuildBanner(root.transform, atlas, font);
        return root;
    }

    /// <summary>
    /// Makes three tabs, each a grey sprite with a blue one on top that its toggle shows while on.
    /// The toggles share group 1, so choosing one releases the others, and the chosen one writes
    /// its list name into the label above.
    /// </summary>
    private static void BuildTabs(Transform parent, UIAtlas atlas, UIFont font)
    {
        string[] names = { "Weekly", "VIP", "Friends" };
        var shown = Label(parent, "Tab Shown", font, "Weekly list", 30, new Vector3(0, 420, 0), Color.white);
        for (int i = 0; i < names.Length; i++)
        {
            var tab = Sprite(parent, "Tab " + names[i], atlas, "button_gray", 200, 80, 1, Color.white);
            tab.Type = UISpriteType.Sliced;
            // Centres the three tabs on x = 0, at -215, 0 and 215; with a width of 200 that leaves
            // gaps of 15.
            tab.transform.localPosition = new Vector3(-215 + i * 215, 500, 0);
            var on = Sprite(tab.transform, "On", atlas, "button_blue", 200, 80, 2, Color.white);
            on.Type = UISpriteType.Sliced;
            Label(tab.transform, "Caption", font, names[i], 30, Vector3.zero, Color.white).Depth = 3;
            var toggle = tab.gameObject.AddComponent<UIToggle>();
            toggle.Group = 1;
            toggle.ActiveWidget = on;
            // Built here and not inside the callback, because a lambda would capture the loop
            // variable itself, which is 3 by the time a tab is pressed and would index past the
            // names.
            string caption = names[i] + " list";
            toggle.onChange.Add(() =>
            {
                // The check keeps a toggle that changes to off from writing its own name over that
                // of the newly chosen tab.
                if (toggle.Value) shown.Text = caption;
            });
            // Switches on the first tab, which matches the "Weekly list" text the label was
            // created with.
            toggle.Set(i == 0, false);
        }
    }

    /// <summary>
    /// Makes a vertical list from a still frame, a clipped panel that scrolls, a grid of rows
    /// inside it and a scroll bar beside it. Frame and bar hang from the root and not from the
    /// panel, so they neither move with the rows nor get clipped. The rows must be laid out before
    /// the view is reset at the end.
    /// </summary>
    private static void BuildList(Transform root, UIAtlas atlas, UIFont font)
    {
        var frame = Sprite(root, "List Frame", atlas, "panel", 600, 400, 0, new Color(0.8f, 0.86f, 1f));
        frame.Type = UISpriteType.Sliced;
        frame.transform.localPosition = new Vector3(-20, 170, 0);
        var panel = Panel(root, "List", 5);
        panel.transform.localPosition = new Vector3(-20, 170, 0);
        panel.Clipping = UIClipping.Clip;
        panel.BaseClipRegion = new ClipRegion(0, 0, 560, 360);
        panel.ClipSoftness = new Vector2(0, 16);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.Movement = UIScrollMovement.Vertical;

        var grid = new GameObject("Rows").AddComponent<UIGrid>();
        grid.transform.SetParent(panel.transform, false);
        // The first row's centre is at 140 and the row is 80 high, so its top edge meets the top
        // of the clip region at 360 / 2 = 180.
        grid.transform.localPosition = new Vector3(0, 140, 0);
        grid.Arrangement = UIGridArrangement.Vertical;
        // Rows are 80 high, so a cell of 90 leaves a gap of 10 between them.
        grid.CellHeight = 90;
        grid.Sorting = UILayoutSorting.Alphabetic;
        // Added in reverse; the zero-padded names put them back in order.
        for (int i = RowCount - 1; i >= 0; i--)
        {
            // The name is the sort key. Without the padding "10" would sort before "2".
            var row = Sprite(grid.transform, i.ToString("000"), atlas, i % 2 == 0 ? "button_blue" : "button_gray", 520, 80, 1, Color.white);
            row.Type = UISpriteType.Sliced;
            row.gameObject.AddComponent<UIDragScrollView>();
            var button = row.gameObject.AddComponent<UIButton>();
            button.HoverColor = new Color(0.9f, 0.95f, 1f);
            button.PressedColor = new Color(0.7f, 0.75f, 0.85f);
            var text = Label(row.transform, "Label", font, $"Row {i + 1}", 32, new Vector3(-230, 0, 0), Color.white);
            // With the pivot on the left, the text keeps its start and grows to the right when
            // "Row 3" becomes "Row 3 tapped".
            text.Pivot = UIPivot.Left;
            text.Depth = 2;
            // A copy for each row. The callback would otherwise share the loop variable, which
            // ends at -1, and each row would report "Row 0 tapped".
            int n = i + 1;
            button.onClick.Add(() => text.Text = $"Row {n} tapped");
        }
        // Runs after the loop because it places the children the grid has at that moment.
        grid.Reposition();

        var track = Sprite(root, "List Scroll Bar", atlas, "white", 16, 340, 6, new Color(0.25f, 0.3f, 0.42f));
        // The frame's right edge is at -20 + 300 = 280 and the bar, 16 wide, starts at 292, so it
        // stands 12 clear of the frame.
        track.transform.localPosition = new Vector3(300, 170, 0);
        var thumb = Sprite(track.transform, "Thumb", atlas, "white", 16, 40, 7, Color.FromBytes(0xFF, 0xC8, 0x2E));
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.Background = track;
        bar.Foreground = thumb;
        view.VerticalScrollBar = bar;
        // Comes last, when the rows have their places and the bar is attached, so that the view
        // starts from the finished content.
        view.ResetPosition();
    }

    /// <summary>
    /// Makes a horizontal strip in which a released drag ends with one slot under the ring. The
    /// view handles the drag itself; the callback at the end replaces its coasting with a spring to
    /// the chosen slot.
    /// </summary>
    private static void BuildStrip(Transform root, UIAtlas atlas, UIFont font)
    {
        string[] icons = { "magnet", "jetpack", "sneakers", "hoverboard", "mystery_box", "headstart", "score_booster", "star" };
        var frame = Sprite(root, "Strip Frame", atlas, "panel", 600, 170, 0, new Color(0.8f, 0.86f, 1f));
        frame.Type = UISpriteType.Sliced;
        frame.transform.localPosition = new Vector3(0, -110, 0);
        // Hangs from the root at the window's centre, so it stays put while the slots pass beneath
        // or beside it.
        var marker = Sprite(root, "Strip Marker", atlas, "ring", 136, 136, 1, Color.FromBytes(0xFF, 0xC8, 0x2E));
        marker.transform.localPosition = new Vector3(0, -110, 0);
        var caption = Label(root, "Strip Caption", font, "Slot 1", 26, new Vector3(0, -220, 0), Color.white);
        var panel = Panel(root, "Strip", 6);
        panel.transform.localPosition = new Vector3(0, -110, 0);
        panel.Clipping = UIClipping.Clip;
        panel.BaseClipRegion = new ClipRegion(0, 0, 570, 150);
        panel.ClipSoftness = new Vector2(30, 0);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.Movement = UIScrollMovement.Horizontal;
        // The first and last slots must be able to rest at the centre, which leaves part of the
        // window empty. Pulling the content back to fill the window would work against the snap.
        view.RestrictWithinPanel = false;
        // Drags between the slots land on the frame, which passes them on (it stays outside the scrolled content).
        frame.gameObject.AddComponent<UIDragScrollView>().ScrollView = view;

        var grid = new GameObject("Slots").AddComponent<UIGrid>();
        grid.transform.SetParent(panel.transform, false);
        // Slot i lies at i * 140 from the grid's origin, and the snap calculation relies on this
        // spacing.
        grid.CellWidth = SlotWidth;
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = Sprite(grid.transform, i.ToString("000"), atlas, "circle", 120, 120, 1, new Color(0.3f, 0.4f, 0.62f));
            // No ScrollView is assigned here, unlike on the frame: the slot sits below the panel
            // that carries the view, while the frame is outside it.
            slot.gameObject.AddComponent<UIDragScrollView>();
            Sprite(slot.transform, "Icon", atlas, icons[i], 84, 84, 2, Color.white);
        }
        grid.Reposition();

        // Snap: the slot nearest to where the fling would coast springs to the window's centre.
        float restX = panel.transform.localPosition.x;
        // Scrolling moves the panel itself, so its resting x has to be read before any drag, as
        // above. Slot i is centred when the panel is at restX - i * SlotWidth.
        view.onDragFinished.Add(() =>
        {
            // The lower bound keeps the division below from blowing up when damping is zero.
            float damping = MathF.Max(0.01f, view.MomentumDamping);
            // A speed that decays exponentially covers speed / damping in total. From x = -300
            // with momentum -200 and damping 2, the panel would coast to -400.
            float projected = panel.transform.localPosition.x + view.currentMomentum.x / damping;
            // Continuing that example with restX = 0, 400 / 140 = 2.86 rounds to slot 3. The clamp
            // holds a fling past either end to the first or last slot.
            int slot = Math.Clamp((int)MathF.Round((restX - projected) / SlotWidth), 0, SlotCount - 1);
            // Cleared only after the projection has used it, so that the view's own coasting does
            // not pull against the spring.
            view.currentMomentum = Vector3.zero;
            var target = panel.transform.localPosition;
            // Slot 3 gives -420. Only x is replaced; y and z keep the panel's present values.
            target.x = restX - slot * SlotWidth;
            // The caption changes when the spring finishes, not on release, and is left alone if
            // Begin returns null. It counts from 1, so slot 3 reads "Slot 4".
            SpringPanel.Begin(panel.gameObject, target, 13f)?.onFinished.Add(() => caption.Text = $"Slot {slot + 1}");
        });
    }

    private static void BuildForm(Transform parent, UIAtlas atlas, UIFont font)
    {
        var box = Sprite(parent, "Name Field", atlas, "panel_frame", 460, 80, 1, Color.white);
        box.Type = UISpriteType.Sliced;
        box.transform.localPosition = new Vector3(-70, -290, 0);
        // Depth 0 puts the dark fill behind the frame. The selection at 1, the text at 2 and the
        // caret at 3 then stack in front of it.
        var fill = Sprite(box.transform, "Fill", atlas, "white", 440, 60, 0, new Color(0.05f, 0.08f, 0.15f));
        fill.Pivot = UIPivot.Center;
        var text = Label(box.transform, "Text", font, "", 34, new Vector3(-210, 0, 0), Color.white);
        text.Pivot = UIPivot.Left;
        text.Depth = 2;
        var input = box.gameObject.AddComponent<UIInput>();
        input.Label = text;
        input.DefaultText = "Type your name";
        input.CharacterLimit = 16;
        input.Validation = UIInputValidation.Name;
        input.Caret = Sprite(box.transform, "Caret", atlas, "white", 3, 40, 3, Color.FromBytes(0xFF, 0xC8, 0x2E));
        var highlight = Sprite(box.transform, "Selection", atlas, "white", 10, 40, 1, new Color(0.2f, 0.45f, 0.9f, 0.6f));
        // Lets the highlight keep its left edge where the selection starts while its width
        // changes.
        highlight.Pivot = UIPivot.Left;
        input.SelectionHighlight = highlight;
        var greeting = Label(parent, "Greeting", font, "", 26, new Vector3(-70, -350, 0), new Color(0.8f, 0.9f, 1f));
        input.onSubmit.Add(() => greeting.Text = "Hello, " + input.Value);

        var ok = Button(parent, "OK Button", atlas, font, "button_green", "OK", new Vector3(250, -290, 0), 140);
        // An empty field gets a prompt instead of a greeting without a name.
        ok.onClick.Add(() => greeting.Text = input.Value.Length > 0 ? "Hello, " + input.Value : "Type a name first");

        var play = Button(parent, "Play Button", atlas, font, "button_yellow", "Play", new Vector3(-230, -430, 0), 200);
        play.onClick.Add(() => greeting.Text = "Play pressed");
        var off = Button(parent, "Disabled Button", atlas, font, "button_blue", "Locked", new Vector3(0, -430, 0), 200);
        off.isEnabled = false;

        var check = Sprite(parent, "No Reminder", atlas, "panel_frame", 64, 64, 1, Color.white);
        check.Type = UISpriteType.Sliced;
        check.transform.localPosition = new Vector3(170, -430, 0);
        var mark = Sprite(check.transform, "Check", atlas, "check", 48, 48, 2, Color.FromBytes(0x8B, 0xE0, 0x4E));
        var toggle = check.gameObject.AddComponent<UIToggle>();
        // No Group is set, unlike on the tabs, so this box switches by itself.
        toggle.ActiveWidget = mark;
        toggle.Set(true, false);
        Label(parent, "No Reminder Caption", font, "Remind", 26, new Vector3(250, -430, 0), Color.white).Pivot = UIPivot.Left;

        var track = Sprite(parent, "Volume Slider", atlas, "button_gray", 400, 36, 1, Color.white);
        track.Type = UISpriteType.Sliced;
        track.transform.localPosition = new Vector3(-60, -530, 0);
        var knob = Sprite(track.transform, "Knob", atlas, "circle", 52, 52, 3, Color.white);
        var slider = track.gameObject.AddComponent<UISlider>();
        slider.Background = track;
        slider.Thumb = knob.transform;
        // Eleven stops include both ends, so they are 0.1 apart and the starting value of 0.6
        // falls on one.
        slider.NumberOfSteps = 11;
        var progress = Sprite(parent, "Volume Bar", atlas, "button_yellow", 160, 36, 1, Color.white);
        progress.Type = UISpriteType.Filled;
        progress.FillDirection = UIFillDirection.Horizontal;
        progress.transform.localPosition = new Vector3(250, -530, 0);
        var bar = progress.gameObject.AddComponent<UIProgressBar>();
        bar.Foreground = progress;
        slider.onChange.Add(() => bar.Value = slider.Value);
        slider.Value = 0.6f;
        // Set directly as well, so the bar's first value does not depend on the slider raising
        // onChange for the line above.
        bar.Value = 0.6f;
    }

    /// <summary>
    /// Makes a banner on its own panel, so that one position tween and one alpha tween carry plate
    /// and text together.
    /// </summary>
    private static void BuildBanner(Transform root, UIAtlas atlas, UIFont font)
    {
        var panel = Panel(root, "Banner", 20);
        panel.transform.localPosition = new Vector3(0, 600, 0);
        var plate = Sprite(panel.transform, "Plate", atlas, "button_green", 440, 70, 0, Color.white);
        plate.Type = UISpriteType.Sliced;
        var text = Label(panel.transform, "Text", font, "Welcome back!", 34, Vector3.zero, Color.white);
        text.Depth = 1;
        text.Effect = UILabelEffect.Shadow;
        text.EffectColor = new Color(0, 0, 0, 0.5f);
        // Slides in from the right and fades in, after a short wait.
        var slide = panel.gameObject.AddComponent<TweenPosition>();
        slide.From = new Vector3(500, 600, 0);
        slide.To = new Vector3(0, 600, 0);
        // Both tweens use the same delay and duration, so slide and fade end together after 0.8
        // seconds.
        slide.Duration = 0.6f;
        slide.Delay = 0.2f;
        slide.Curve = Lanesprint.Engine.Animation.AnimationCurve.EaseInOut(0, 0, 1, 1);
        var fade = panel.gameObject.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.6f;
        fade.Delay = 0.2f;
        // Both resets follow the settings above, because the starting state comes from the From
        // values.
        slide.ResetToBeginning();
        fade.ResetToBeginning();
    }

    /// <summary>
    /// Makes a sliced sprite with a centred caption and returns its button, so that the caller can
    /// add a click action or disable it.
    /// </summary>
    private static UIButton Button(Transform parent, string name, UIAtlas atlas, UIFont font, string sprite, string caption, Vector3 position, int width)
    {
        var s = Sprite(parent, name, atlas, sprite, width, 84, 1, Color.white);
        s.Type = UISpriteType.Sliced;
        s.transform.localPosition = position;
        Label(s.transform, "Caption", font, caption, 32, Vector3.zero, Color.white).Depth = 2;
        var b = s.gameObject.AddComponent<UIButton>();
        b.HoverColor = new Color(1f, 0.95f, 0.8f);
        b.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        b.DisabledColor = new Color(0.45f, 0.45f, 0.5f);
        return b;
    }

    private static UIPanel Panel(Transform parent, string name, int depth)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var p = go.AddComponent<UIPanel>();
        p.Depth = depth;
        return p;
    }

    /// <summary>
    /// The new object sits at its parent's origin; callers that want it elsewhere set localPosition
    /// afterwards.
    /// </summary>
    private static UISprite Sprite(Transform parent, string name, UIAtlas atlas, string sprite, int w, int h, int depth, Color color)
    {
        var go = new GameObject(name);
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
    /// Starts at depth 5, in front of the low depths used for sprites here; callers lower it where
    /// the order matters.
    /// </summary>
    private static UILabel Label(Transform parent, string name, UIFont font, string text, int size, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var l = go.AddComponent<UILabel>();
        l.Font = font;
        l.FontSize = size;
        l.Overflow = UILabelOverflow.ResizeFreely;
        l.Color = color;
        l.Depth = 5;
        l.Text = text;
        return l;
    }
}
