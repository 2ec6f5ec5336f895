using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>Shows the child that a per-stretch choice table names; every holder in the same stretch of a run chooses alike.</summary>
public sealed class RandomizerHold : Randomizer
{
    /// <summary>Children a holder expects: the table names indices 0 to 5.</summary>
    public const int ChildCount = 6;

    public static int startIndex;
    public static float distance = 3000f;
    public static readonly int[] randomIndices = [0, 1, 2, 3, 0, 4, 5, 1, 0, 2, 4, 1, 3, 2, 0, 5, 1, 0, 3, 1, 3];

    public GameObject[] children = [];
}
