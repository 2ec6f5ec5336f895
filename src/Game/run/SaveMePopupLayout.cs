/*
 * Builds the save-me popup's object tree in code and wires its components to one another.
 * `Register` hands `Build` to the template registry under `Path`; `Build` makes the frame, then
 * the clock, the cancel cross and the revive buttons through its two helpers. The popup must exist
 * first and the cross before the revive buttons, since each button is given both. Which buttons
 * appear is decided later, in `SaveMePopup.ChooseButtons`.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Run;

/// <summary>
/// The save-me popup's template ("Prefabs/popups/SaveMePopup"): title, clock, the video and key buttons side
/// by side, the free button in the middle and a cancel cross; the popup moves the buttons it shows alone to
/// the centre.
/// </summary>
public static class SaveMePopupLayout
{
    public const string Path = UITemplates.PopupsFolder + ScreenNames.SaveMePopup;

    public const float ButtonsY = -170f;
    /// <summary>
    /// `SaveMePopup.Init` records the places made from this as the two-button layout. At -150 and
    /// 150 the centres stand 300 apart, 40 more than the 260 button width, so a wider button needs
    /// a larger value.
    /// </summary>
    public const float ButtonsX = 150f;

    /// <summary>Registers the template (again); the popup's users call this before they queue it.</summary>
    public static void Register() => UITemplates.Register(Path, Build);

    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<SaveMePopup>(ScreenNames.SaveMePopup, null);
        var t = popup.transform;
        popup.titleLabel = UIStyle.Title(t, LanguageKey.SAVE_ME_POPUP_BUTTON_LABEL, 3, PopupLayout.FrameHeight / 2f - 70f);
        popup.saveMeAnimateClock = Clock(t);

        var cancel = UIStyle.Button(t, "Cancel Button", "gray", 80, 80, 4, PopupLayout.FrameWidth / 2f - 30f, PopupLayout.FrameHeight / 2f - 30f, null, GameAtlas.IconClose);
        cancel.AddComponent<SaveMeCancelButton>().saveMePopup = popup;
        // Shared by the revive buttons: a key payment switches this area off, and `ShowLabels`
        // switches it on for the next offer.
        var cancelArea = cancel.GetComponent<UITouchVolume>();

        popup.WatchVideoBtn = ReviveButton(t, "WatchVideoBtn", "blue", -ButtonsX, GameAtlas.IconPlay, popup, cancelArea, (b, label) => b.watchLbl = label, b => b.WatchVideoOnClick);
        popup.UseKeysBtn = ReviveButton(t, "UseKeysBtn", "green", ButtonsX, GameAtlas.Key, popup, cancelArea, (b, label) => b.saveMePrice = label, b => b.OnClick);
        // Sits at x 0, overlapping the other two, which works because `ChooseButtons` hides them
        // whenever this one shows.
        popup.FreeBtn = ReviveButton(t, "FreeBtn", "yellow", 0f, null, popup, cancelArea, (b, label) => b.freeLbl = label, b => b.OnFreeReviveClick);
        return popup.gameObject;
    }

    private static SaveMeAnimateClock Clock(Transform parent)
    {
        var node = UIStyle.Node(parent, "Clock", 0f, 30f);
        var clock = node.AddComponent<SaveMeAnimateClock>();
        var back = UIStyle.Sprite(node.transform, "Clock Back", GameAtlas.Backdrop, 220, 220, 2);
        back.Color = new Color(0f, 0f, 0f, 0.25f);
        var fill = UIStyle.Sprite(node.transform, "Clock Fill", GameAtlas.Backdrop, 200, 200, 3);
        fill.Type = UISpriteType.Filled;
        fill.FillDirection = UIFillDirection.Radial360;
        fill.Color = Color.FromBytes(0x3F, 0xB3, 0x4F);
        clock.clockSprite = fill;
        // "10" matches the first clock step: 10 seconds left of 10 gives a fill of 1, shown as 10.
        var seconds = UIStyle.TextLabel(node.transform, "Time", "10", UIStyle.TitleSize, 4);
        seconds.Color = Color.white;
        seconds.Effect = UILabelEffect.Outline;
        seconds.EffectColor = UIStyle.TitleOutline;
        clock.timeLabel = seconds;
        return clock;
    }

    /// <summary>
    /// `bindLabel` stores the label in the one `SaveMeButton` field this button uses; the others
    /// stay null and `ShowLabels` skips them. `click` picks the handler from the new component,
    /// which doesn't exist yet when the caller passes its arguments.
    /// </summary>
    private static GameObject ReviveButton(Transform parent, string name, string colour, float x, string? icon, SaveMePopup popup, UITouchVolume? cancelArea,
        Action<SaveMeButton, UILabel> bindLabel, Func<SaveMeButton, Action> click)
    {
        var button = UIStyle.Button(parent, name, colour, 260, 130, 4, x, ButtonsY, null, null);
        if (icon != null)
        {
            UIStyle.Sprite(button.transform, "Icon", icon, 70, 70, 5, -70f, 2f);
        }

        // Empty until `ShowLabels` fills it when the button is shown; moved 35 right to make room
        // for an icon, centred without one.
        var label = UIStyle.TextLabel(button.transform, "Label", "", UIStyle.ButtonTextSize, 7, icon == null ? 0f : 35f, 4f);
        label.Color = Color.white;
        label.Effect = UILabelEffect.Outline;
        label.EffectColor = UIStyle.ButtonOutline;
        var behaviour = button.AddComponent<SaveMeButton>();
        behaviour.saveMePopup = popup;
        behaviour.cancleCollider = cancelArea;
        bindLabel(behaviour, label);
        button.AddComponent<UIButton>().onClick.Add(click(behaviour));
        return button;
    }
}
