using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// Stand-in for the hoverboard attachment until it lands: the flags the run reads and the reset that ends its
/// cool-down. Its timer lives in <see cref="GameStats"/>, which calls <see cref="HardReset"/> when the cool-down ends.
/// </summary>
public sealed class Helmet
{
    private static Helmet? _instance;

    /// <summary>A board is in use.</summary>
    public bool IsActive;

    /// <summary>Hoverboard use is permitted (the tutorial withdraws it for a while).</summary>
    public bool isAllowed = true;

    /// <summary>Set when a use ends; a new use is refused until <see cref="HardReset"/>.</summary>
    public bool isInCooldown;

    /// <summary>The running board kind has the magnet ability.</summary>
    public bool useMagnet;

    /// <summary>The running board kind has the +10 score booster.</summary>
    public bool useMutiplier;

    /// <summary>Seconds between a crash and the clearing of the track; also the first part of the cool-down.</summary>
    public float WaitForParticlesDelay = 0.5f;

    /// <summary>The one hoverboard of the process, made on first use.</summary>
    public static Helmet Instance => _instance ??= new Helmet();

    /// <summary>Ends the board's abilities and lifts every block on a new use.</summary>
    public void HardReset()
    {
        useMagnet = false;
        if (useMutiplier)
        {
            useMutiplier = false;
            GameStats.Instance.scoreBooster10Activated = false;
        }

        isAllowed = true;
        IsActive = false;
        isInCooldown = false;
    }

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from its defaults.</summary>
    internal static void ResetForTests() => _instance = null;
}
