using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Track;

/// <summary>An object that may stand in any allowed lane offset (local x -20, 0 or 20) each laying.</summary>
public sealed partial class SelectorOffset : Behaviour
{
    public const float LaneOffset = 20f;

    public RandomOffsets randomOffsets = new();

    /// <summary>Moves the object to a uniformly drawn allowed offset; with none allowed it stays where it is.</summary>
    public void ChooseRandomOffset()
    {
        var count = (randomOffsets.left ? 1 : 0) + (randomOffsets.mid ? 1 : 0) + (randomOffsets.right ? 1 : 0);
        if (count == 0)
        {
            return;
        }

        var r = Rng.Range(0, count);
        float x;
        if (randomOffsets.left && r-- == 0)
        {
            x = -LaneOffset;
        }
        else if (randomOffsets.mid && r-- == 0)
        {
            x = 0f;
        }
        else
        {
            x = LaneOffset;
        }

        var p = transform.localPosition;
        transform.localPosition = new Vector3(x, p.y, p.z);
    }
}
