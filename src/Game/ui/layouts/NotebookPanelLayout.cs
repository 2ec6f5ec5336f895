using Lanesprint.Engine;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The shared backdrop behind every screen but the main menu and the in-run screen ("NotebookPanel").</summary>
public static class NotebookPanelLayout
{
    public static GameObject Build()
    {
        var screen = UIStyle.ScreenRoot<UIBaseScreen>(ScreenNames.NotebookPanel, ScreenDepths.Background);
        var paper = UIStyle.Sprite(screen.transform, "Paper", GameAtlas.Notebook, UIStyle.FullScreen, UIStyle.FullScreen, 0);
        // The picture's height less the margin the coin box and footer keep clear.
        screen.gameObject.AddComponent<UIWidgetResizer>()._anchorBackground = paper;
        return screen.gameObject;
    }
}
