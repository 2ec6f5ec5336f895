namespace Lanesprint.Game.Profile;

public static partial class Characters
{
    /// <summary>How a character or a theme is obtained.</summary>
    public enum UnlockType
    {
        free = 0,
        symbols = 1,
        coins = 2,
        keys = 3,

        /// <summary>Owned from the start together with all its themes.</summary>
        included = 4,
    }
}
