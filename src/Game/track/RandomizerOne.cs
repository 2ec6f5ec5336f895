using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>Shows one of its direct children per laying.</summary>
public sealed class RandomizerOne : Randomizer
{
    /// <summary>Keeps one direct child, drawn uniformly; the others are switched off.</summary>
    public override void PerformRandomizer(List<GameObject> objectsToVisit)
    {
        var count = transform.childCount;
        if (count == 0)
        {
            Log.Warning($"[RandomizerOne] '{name}' has no children; nothing is shown");
            return;
        }

        var r = Rng.Range(0, count);
        for (var i = 0; i < count; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (i == r)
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
