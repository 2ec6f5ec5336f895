using System.Collections;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The double score: for its timer the profile's double-score flag doubles the score multiplier. It keeps
/// running through flights; the profile's flag tells whether it runs.
/// </summary>
public sealed class DoubleScoreMultiplier : ICharacterAttachment
{
    private static DoubleScoreMultiplier? _instance;

    /// <summary>Its timer in the run's counters.</summary>
    public ActiveProp? Powerup;

    private DoubleScoreMultiplier()
    {
    }

    /// <summary>The one double score of the process, made on first use.</summary>
    public static DoubleScoreMultiplier Instance => _instance ??= new DoubleScoreMultiplier();

    public IEnumerator? Current { get; set; }

    public bool Paused { get; set; }

    public bool ShouldPauseInFlypack => false;

    public StopFlag Stop { get; set; }

    public IEnumerator Begain() => Run();

    public void Pause() => Paused = true;

    public void Resume() => Paused = false;

    /// <summary>Ready to start again: unpaused and the flag down (a second pickup lowers it for one frame).</summary>
    public void Reset()
    {
        Paused = false;
        PlayerInfo.Instance.doubleScore = false;
    }

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from its defaults.</summary>
    internal static void ResetForTests() => _instance = null;

    private IEnumerator Run()
    {
        var stats = GameStats.Instance;
        stats.pickedUpPowerups += 1;
        Paused = false;
        Stop = StopFlag.DONT_STOP;
        Powerup = stats.RegisterPowerup(PropType.doubleMultiplier);
        PlayerInfo.Instance.doubleScore = true;
        while (Powerup.timeLeft > 0f && Stop == StopFlag.DONT_STOP)
        {
            yield return null;
        }

        PlayerInfo.Instance.doubleScore = false;
        if (Powerup.timeLeft <= 0f)
        {
            AudioPlayer.Instance.PlaySound(GameSounds.PowerDown, true);
        }
    }
}
