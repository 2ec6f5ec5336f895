using Lanesprint.Engine;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The no-network notice ("NoNetworkPopup"); its backdrop blocks every touch and a tap closes it.</summary>
public static class NoNetworkPopupLayout
{
    public static GameObject Build()
    {
        var screen = PopupLayout.Frame<UIBaseScreen>(ScreenNames.NoNetworkPopup, null);
        var t = screen.transform;
        t.Find("Frame")!.GetComponent<Engine.UI.UISprite>()!.Height = 300;
        UIStyle.Sprite(t, "Icon", "cross", 90, 90, 3, 0f, 70f).Color = Color.FromBytes(0xF2, 0x3B, 0x3B);
        PopupLayout.Body(t, LanguageKey.UI_TOP_TIP_NET_ERROR, -40f);
        PopupLayout.Closes(t.Find("Backdrop")!.gameObject);
        return screen.gameObject;
    }
}
