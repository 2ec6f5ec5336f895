namespace Lanesprint.Game.Screens;

/// <summary>The button panel the game-over screen hands the rest of a game over to once its count-up is done.</summary>
public interface IGameOverUI
{
    void Init(GameOverScreen screen);

    void Show();

    void Hide();

    /// <summary>Called once when the count-up has finished, with the collected coins (twice the run's coins).</summary>
    void RefreshUI(bool showTryRole, int coins);

    void AfterTryCharacter();

    /// <summary>The doubling video finished; <paramref name="coins"/> are the run's coins.</summary>
    void AfterDoubleCoins(int coins);

    void AfterLotteryClick();

    /// <summary>True when the screen slides the footer in itself at the end of the count.</summary>
    bool FootAutoShow();

    /// <summary>
    /// The screen shows again for the game over already played: the panel comes back as the player left it
    /// (before its refresh, only shown), paying, counting and asking nothing again.
    /// </summary>
    void Restore();
}
