namespace Lanesprint.Game.Run;

/// <summary>
/// The current run's counters and power-up timers; for now only the distance and the timer step that the
/// run controller drives each frame.
/// </summary>
public sealed class GameStats
{
    private static GameStats? _instance;

    /// <summary>Metres run, rounded; set by the run controller each frame.</summary>
    public float meters;

    /// <summary>Freezes the power-up timers (a deadly hit until the revive).</summary>
    public bool pausePowerups;

    /// <summary>The in-run score booster +5 is running; the profile adds it to the score multiplier.</summary>
    public bool scoreBooster5Activated;

    /// <summary>The in-run score booster +10 is running; the profile adds it to the score multiplier.</summary>
    public bool scoreBooster10Activated;

    /// <summary>The one instance of the process, made on first use.</summary>
    public static GameStats Instance => _instance ??= new GameStats();

    /// <summary>Counts the power-up timers down; called every frame by the run controller.</summary>
    public void UpdatePowerupTimes(float deltaTime)
    {
    }
}
