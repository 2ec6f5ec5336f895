using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>Shows one of its targets per laying; the other targets are switched off.</summary>
public sealed class RandomizerTarget : Randomizer
{
    public List<GameObject> Targets = new();
}
