/*
 * Builds the game-over screen from a title and two buttons that act through components rather than
 * click callbacks. The upper button sends StartNewRun through UIGameOverScreenButton, and the
 * lower one opens the main menu through UIButtonChangeScreen.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The game-over screen ("GameoverUI"), for now its title, play again and the way to the menu.</summary>
public static class GameoverUILayout
{
    public static GameObject Build()
    {
        var screen = UIStyle.ScreenRoot<GameOverScreen>(UIScreenController.GameoverUI, ScreenDepths.Screen);
        var t = screen.transform;
        UIStyle.Title(t, LanguageKey.UI_SCREEN_GAME_OVER_TITLE, 3, 300f);
        var again = UIStyle.PrimaryButton(t, "Play Again Button", 420, 150, 2, 0f, 0f, LanguageKey.UI_SCREEN_CHARACTER_SELECT_BUTTON_PLAY, GameAtlas.IconPlay);
        again.AddComponent<UIGameOverScreenButton>().messageType = UIButtonGame.GameMessage.StartNewRun;
        var home = UIStyle.SecondaryButton(t, "Menu Button", 200, 140, 2, 0f, -220f, icon: GameAtlas.IconHome);
        // screenChangeType is left at the component's default here, so a change to that default
        // also changes how this button reaches the menu.
        var change = home.AddComponent<UIButtonChangeScreen>();
        change.ScreenNameToOpen = UIScreenController.FrontUI;
        return screen.gameObject;
    }
}
