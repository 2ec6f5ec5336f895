using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The in-run screen ("IngameUI"), for now its pause button in the top-right corner.</summary>
public static class IngameUILayout
{
    public static GameObject Build()
    {
        var screen = UIStyle.ScreenRoot<IngameScreen>(UIScreenController.IngameUI, ScreenDepths.Screen);
        var corner = UIStyle.Node(screen.transform, "Top Right");
        var anchor = corner.AddComponent<UIAnchor>();
        anchor.Side = UIAnchorSide.TopRight;
        anchor.PixelOffset = new Vector2(-80f, -80f);
        var pause = UIStyle.SecondaryButton(corner.transform, "Pause Button", 110, 110, 2, 0f, 0f, icon: GameAtlas.IconPause);
        var change = pause.AddComponent<UIButtonChangeScreen>();
        change.screenChangeType = UIButtonChangeScreen.ScreenChangeType.PushScreen;
        change.ScreenNameToOpen = UIScreenController.PauseUI;
        return screen.gameObject;
    }
}
