/*
 * Builds the in-run screen and binds its live parts to the IngameScreen component. Build makes the
 * root and the pause button, then passes the screen to Hud, HoverboardButton and Countdown, each
 * of which adds its own nodes and fills its own fields. The three corner groups hang under
 * UIAnchor nodes, so positions inside them are relative to their corner, while the countdown
 * labels sit directly under the screen.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>
/// The in-run screen ("IngameUI"): the score with the multiplier beside it and the run's coins below, in the
/// top-left corner on their own panel; the pause button in the top-right corner.
/// </summary>
public static class IngameUILayout
{
    public static GameObject Build()
    {
        var screen = UIStyle.ScreenRoot<IngameScreen>(ScreenNames.IngameUI, ScreenDepths.Screen);
        var corner = UIStyle.Node(screen.transform, "Top Right");
        var anchor = corner.AddComponent<UIAnchor>();
        anchor.Side = UIAnchorSide.TopRight;
        anchor.PixelOffset = new Vector2(-80f, -80f);
        var pause = UIStyle.SecondaryButton(corner.transform, "Pause Button", 110, 110, 2, 0f, 0f, icon: GameAtlas.IconPause);
        var change = pause.AddComponent<UIButtonChangeScreen>();
        // Pausing pushes, so the run's screen stays beneath; the pause screen's resume button goes
        // back with SwitchScreen.
        change.screenChangeType = UIButtonChangeScreen.ScreenChangeType.PushScreen;
        change.ScreenNameToOpen = ScreenNames.PauseUI;
        screen.pauseButton = pause;
        Hud(screen);
        HoverboardButton(screen);
        Countdown(screen);
        return screen.gameObject;
    }

    private static void Hud(IngameScreen screen)
    {
        // A panel one depth above the screen lets the counters be handled as a group through
        // screen.panel.
        var panel = UIStyle.Panel(screen.transform, "HUD", ScreenDepths.Screen + 1);
        screen.panel = panel;
        var corner = UIStyle.Node(panel.transform, "Top Left");
        var anchor = corner.AddComponent<UIAnchor>();
        anchor.Side = UIAnchorSide.TopLeft;
        anchor.PixelOffset = new Vector2(40f, -70f);
        var t = corner.transform;

        // The starting text goes through FormatScore so that zero looks the same as later scores
        // formatted by it.
        screen.scoreLabel = Counter(t, "Score", IngameScreen.FormatScore(0), UIStyle.TitleSize, 0f, 0f);

        var box = UIStyle.Sprite(t, "Multiplier", GameAtlas.ButtonSprite("yellow"), 90, 64, 2, 300f, 0f, sliced: true);
        var multiplier = UIStyle.TextLabel(box.transform, "Label", "x1", UIStyle.TextSize, 3, 0f, 2f);
        multiplier.Color = IngameScreen.MULTIPLIER_LABEL_ORIGINAL_COLOR;
        multiplier.Effect = UILabelEffect.Outline;
        multiplier.EffectColor = UIStyle.TitleOutline;
        multiplier.EffectDistance = new Vector2(2f, 2f);
        screen.multiplierLabel = multiplier;

        UIStyle.Sprite(t, "Coin Icon", GameAtlas.Coin, 54, 54, 2, 27f, -80f);
        // The coin icon is 54 wide and centred at 27, so it covers 0 to 54; the left-pivoted count
        // starts at 66, 12 clear of it.
        screen.coinLabel = Counter(t, "Coins", "0", UIStyle.TextSize + 8, 66f, -80f);
    }

    /// <summary>Where the hoverboard button rests in the bottom-right corner, and where it waits off screen.</summary>
    public static readonly Vector3 HoverboardOnScreen = Vector3.zero;
    /// <summary>
    /// The corner node sits 100 inside the right edge, so 260 puts the button's centre 160 beyond
    /// it. With a half-width of 75, the whole button is out of view.
    /// </summary>
    public static readonly Vector3 HoverboardOffScreen = new(260f, 0f, 0f);

    // The hoverboard button in the bottom-right corner: the board icon, the owned count and the cool-down overlay.
    private static void HoverboardButton(IngameScreen screen)
    {
        var corner = UIStyle.Node(screen.transform, "Bottom Right");
        var anchor = corner.AddComponent<UIAnchor>();
        anchor.Side = UIAnchorSide.BottomRight;
        anchor.PixelOffset = new Vector2(-100f, 130f);
        // The anchor places the corner node, and the sliding happens on this child, so the
        // movement never competes with the anchored position.
        var slide = UIStyle.Node(corner.transform, "Hoverboard Slide");
        var back = UIStyle.Sprite(slide.transform, "Hoverboard Button", GameAtlas.ButtonSprite("blue"), 150, 150, ScreenDepths.Screen + 2, 0f, 0f, sliced: true);
        UIStyle.Touchable(back);
        var icon = UIStyle.Sprite(back.transform, "Icon", "hoverboard", 110, 110, ScreenDepths.Screen + 3, 0f, 8f);
        // The overlay matches the button's sprite and size, so it darkens the whole face. At depth
        // +4 it covers the icon at +3 but stays under the count at +5, which remains readable
        // during the cool-down.
        var overlay = UIStyle.Sprite(back.transform, "Cool-down", GameAtlas.ButtonSprite("blue"), 150, 150, ScreenDepths.Screen + 4, 0f, 0f);
        overlay.Color = new Color(0f, 0f, 0f, 0.55f);
        overlay.Type = UISpriteType.Filled;
        overlay.FillDirection = UIFillDirection.Radial360;
        // Hidden from the start, or the button would look as if it were cooling down before any
        // use.
        overlay.enabled = false;
        var count = UIStyle.Outlined(UIStyle.TextLabel(back.transform, "Count", "0", UIStyle.TextSize, ScreenDepths.Screen + 5, 48f, -50f));
        var button = back.gameObject.AddComponent<HelmetButtonHelp>();
        button.target = slide.transform;
        button.onScreen = HoverboardOnScreen;
        button.offScreen = HoverboardOffScreen;
        button.amountLbl = count;
        button.tr = icon.transform;
        button.coldDownSprite = overlay;
        // The button begins at its waiting place, the same value given to offScreen, so it does
        // not show before HelmetButtonHelp moves it in.
        slide.transform.localPosition = HoverboardOffScreen;
        screen.helmetButton = button;
    }

    // The resume countdown in the middle of the screen, over the run.
    private static void Countdown(IngameScreen screen)
    {
        var t = screen.transform;
        // Both countdown labels start empty and so draw nothing until the screen writes to them;
        // at 170 and 40 the caption sits above the number.
        screen.countdownStartingLabel = UIStyle.Outlined(UIStyle.TextLabel(t, "Countdown Starting", "", UIStyle.TitleSize, 4, 0f, 170f));
        screen.countdownLabel = UIStyle.Outlined(UIStyle.TextLabel(t, "Countdown", "", 160, 4, 0f, 40f));
    }

    /// <summary>
    /// Makes an outlined counter pivoted on its left side, so that a growing number extends to the
    /// right and its start stays in place.
    /// </summary>
    private static UILabel Counter(Transform parent, string name, string text, int size, float x, float y)
    {
        var label = UIStyle.Outlined(UIStyle.TextLabel(parent, name, text, size, 3, x, y));
        label.Pivot = UIPivot.Left;
        return label;
    }
}
