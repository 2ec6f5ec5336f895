using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>Shows one of its targets per laying; the other targets are switched off.</summary>
public sealed class RandomizerTarget : Randomizer
{
    public List<GameObject> Targets = new();

    /// <summary>Keeps one target, drawn uniformly; the other targets are switched off.</summary>
    public override void PerformRandomizer(List<GameObject> objectsToVisit)
    {
        if (Targets.Count == 0)
        {
            Log.Warning($"[RandomizerTarget] '{name}' has no targets; nothing is shown");
            return;
        }

        var r = Rng.Range(0, Targets.Count);
        for (var i = 0; i < Targets.Count; i++)
        {
            var target = Targets[i];
            if (target == null)
            {
                continue;
            }

            if (i == r)
            {
                objectsToVisit.Add(target);
            }
            else
            {
                target.SetActive(false);
            }
        }
    }
}
