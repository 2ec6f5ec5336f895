using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>The in-run booster slide-in buttons; for now there are no buttons to hide.</summary>
public sealed class SlideinPowerupHelper : Behaviour
{
    /// <summary>Raised when the score booster is spent from its button; nothing spends it until the boosters exist.</summary>
    public static event Action? OnScoreBoostActivated;

    /// <summary>Raises <see cref="OnScoreBoostActivated"/>.</summary>
    public static void NotifyScoreBoostActivated() => OnScoreBoostActivated?.Invoke();

    /// <summary>Stops listening for the end of the run and hides every booster button.</summary>
    public void HidePowerups()
    {
        var game = Run.Game.Instance;
        if (game != null)
        {
            game.OnGameEnded -= HidePowerups;
        }
    }
}
