using Lanesprint.Engine.Services;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Screens;

/// <summary>The game-over screen ("GameoverUI"); for now the two set-up steps around the reward celebration.</summary>
public class GameOverScreen : UIBaseScreen
{
    /// <summary>Runs before the celebration of pending rewards, or at once without any.</summary>
    public virtual void SetupBeforeChest() => Log.Info("[GameOverScreen] set up before the celebration");

    /// <summary>Runs when the celebration closed over this screen, or at once without pending rewards.</summary>
    public virtual void SetupAfterChest() => Log.Info("[GameOverScreen] set up after the celebration");
}
