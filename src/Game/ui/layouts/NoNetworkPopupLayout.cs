using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>
/// The no-network notice ("NoNetworkPopup"): a full-screen backdrop that takes every touch and a panel with the
/// notice that fades in from alpha 0 over 0.3 s; the popup closes itself.
/// </summary>
public static class NoNetworkPopupLayout
{
    public const float FadeSeconds = 0.3f;

    public static GameObject Build()
    {
        var popup = UIStyle.ScreenRoot<NoNetworkPopup>(ScreenNames.NoNetworkPopup, ScreenDepths.Popup);
        var backdrop = UIStyle.Backdrop(popup.transform, 0);
        backdrop.Alpha = NoNetworkPopup.BackdropDim;
        popup.background = backdrop;

        var panel = UIStyle.Panel(popup.transform, "Panel", ScreenDepths.Popup + 1);
        var t = panel.transform;
        UIStyle.PopupFrame(t, PopupLayout.FrameWidth, 300, 1);
        UIStyle.Sprite(t, "Icon", "cross", 90, 90, 3, 0f, 70f).Color = Color.FromBytes(0xF2, 0x3B, 0x3B);
        PopupLayout.Body(t, LanguageKey.UI_TOP_TIP_NET_ERROR, -40f);

        var fade = panel.gameObject.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = FadeSeconds;
        fade.enabled = false;
        popup.tween = fade;
        return popup.gameObject;
    }
}
