using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>An object that may stand in any allowed lane offset (local x -20, 0 or 20) each laying.</summary>
public sealed partial class SelectorOffset : Behaviour
{
    public RandomOffsets randomOffsets = new();
}
