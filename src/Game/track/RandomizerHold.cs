using Lanesprint.Engine;
using Lanesprint.Engine.Services;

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

    /// <summary>A new start in the choice table; at each run start and city change.</summary>
    public static void Initialize() => startIndex = Rng.Range(0, randomIndices.Length);

    /// <summary>The child index the table names for a holder at world <paramref name="z"/>.</summary>
    public static int ChoiceAt(float z)
    {
        var stretch = distance > 0f && float.IsFinite(z) ? (long)MathF.Floor(z / distance) : 0L;
        var n = randomIndices.Length;
        var slot = (int)((((stretch + (2L * startIndex)) % n) + n) % n);
        return randomIndices[slot];
    }

    /// <summary>Keeps the child the table names for this stretch; with no such child every child is switched off.</summary>
    public override void PerformRandomizer(List<GameObject> objectsToVisit)
    {
        if (children.Length == 0)
        {
            Log.Warning($"[RandomizerHold] '{name}' has no children; nothing is shown");
            return;
        }

        var k = ChoiceAt(transform.position.z);
        for (var i = 0; i < children.Length; i++)
        {
            var child = children[i];
            if (child == null)
            {
                continue;
            }

            if (i == k)
            {
                objectsToVisit.Add(child);
            }
            else
            {
                child.SetActive(false);
            }
        }
    }
}
