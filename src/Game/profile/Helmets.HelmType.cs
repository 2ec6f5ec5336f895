/*
 * Identifies hoverboards: table and order texts spell these member names, and PlayerInfo keys
 * unlocks by them.
 */
namespace Lanesprint.Game.Profile;

public static partial class Helmets
{
    public enum HelmType
    {
        /// <summary>No board type.</summary>
        notset = 0,
        normal = 1,
        bouncer = 2,
        snowhelm = 3,
        miami = 4,
        monster = 5,
        rome = 6,
        star = 7,
    }
}
