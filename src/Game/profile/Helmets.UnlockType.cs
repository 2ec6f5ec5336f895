namespace Lanesprint.Game.Profile;

public static partial class Helmets
{
    /// <summary>How a board type is obtained.</summary>
    public enum UnlockType
    {
        alwaysUnlocked = 0,
        free = 1,
        coins = 2,
        hiddenUntillUnlocked = 3,
        keys = 4,
    }
}
