namespace Lanesprint.Game.Progression;

/// <summary>The trial offer popup ("TryHoverboardPopup"); for now only its new-game mode flag.</summary>
public static class TrialPopup
{
    /// <summary>Closing the popup starts a run; set by the game-over play-again button.</summary>
    public static bool startNewGame;
}
