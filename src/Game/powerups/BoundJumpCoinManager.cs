using Lanesprint.Engine;

namespace Lanesprint.Game.Powerups;

/// <summary>The bound-jump coin arcs laid now, kept so that a jetpack flight can clear them from its path.</summary>
public sealed class BoundJumpCoinManager : Behaviour
{
    private static BoundJumpCoinManager? instance;

    public readonly List<BoundJumpCoins> topLevelPlaced = new(8);

    /// <summary>The scene's manager, looked up on first use; null when the scene has none.</summary>
    public static BoundJumpCoinManager? Instance => instance != null ? instance : instance = FindObjectOfType<BoundJumpCoinManager>();

    public void Add(BoundJumpCoins arc) => topLevelPlaced.Add(arc);

    /// <summary>Shows the arc's coins and forgets the arc.</summary>
    public void Remove(BoundJumpCoins arc)
    {
        arc.ToggleCoinVisibility(true);
        topLevelPlaced.Remove(arc);
    }

    public void Reset() => topLevelPlaced.Clear();

    /// <summary>Returns the coins of every laid arc to the pool, then forgets them all.</summary>
    public void ClearTopLevelLines()
    {
        for (var i = 0; i < topLevelPlaced.Count; i++)
        {
            if (topLevelPlaced[i] != null)
            {
                topLevelPlaced[i].RemoveCoins();
            }
        }

        Reset();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
