using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>
/// A group of alternatives on a piece: each laying, the object walk lets it choose which children take part.
/// Every choice starts from all children off, set when the piece is created.
/// </summary>
public abstract class Randomizer : Behaviour
{
    /// <summary>Switches every direct child off.</summary>
    public void InitializeRandomizer()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Appends the children kept this laying to <paramref name="objectsToVisit"/> and switches the others off.
    /// Each kind's choice rule belongs to the object walk and overrides this; the base keeps nothing.
    /// </summary>
    public virtual void PerformRandomizer(List<GameObject> objectsToVisit)
    {
    }
}
