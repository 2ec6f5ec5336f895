using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The pause screen ("PauseUI"): its title, the resume button and the way back to the menu.</summary>
public static class PauseUILayout
{
    public static GameObject Build()
    {
        var screen = UIStyle.ScreenRoot<PauseScreen>(ScreenNames.PauseUI, ScreenDepths.Screen);
        var t = screen.transform;
        UIStyle.Title(t, LanguageKey.UI_SCREEN_PAUSE_UI_TITLE, 3, 300f);
        // Resume switches: a push of the in-run screen is refused while the pause screen is on top.
        var resume = UIStyle.PrimaryButton(t, "Resume Button", 300, 180, 2, 0f, 20f, icon: GameAtlas.IconPlay);
        var change = resume.AddComponent<UIButtonChangeScreen>();
        change.screenChangeType = UIButtonChangeScreen.ScreenChangeType.SwitchScreen;
        change.ScreenNameToOpen = ScreenNames.IngameUI;
        var menu = UIStyle.SecondaryButton(t, "Menu Button", 200, 140, 2, 0f, -220f, icon: GameAtlas.IconHome);
        menu.AddComponent<UIButton>().onClick.Add(screen.OnMenuClick);
        return screen.gameObject;
    }
}
