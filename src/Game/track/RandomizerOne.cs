namespace Lanesprint.Game.Track;

/// <summary>Shows one of its direct children per laying.</summary>
public sealed class RandomizerOne : Randomizer
{
}
