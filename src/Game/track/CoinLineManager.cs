using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>The coin lines on the roofs of trains that are laid now, shown or hidden together.</summary>
public sealed class CoinLineManager : Behaviour
{
    private static CoinLineManager? instance;

    public readonly List<CoinLine> topLevelPlaced = new(8);

    /// <summary>The scene's manager, looked up on first use; null when the scene has none.</summary>
    public static CoinLineManager? Instance => instance != null ? instance : instance = FindObjectOfType<CoinLineManager>();

    public void AddLine(CoinLine line) => topLevelPlaced.Add(line);

    /// <summary>Shows the line's coins and forgets the line.</summary>
    public void RemoveLine(CoinLine line)
    {
        line.ToggleCoinVisibility(true);
        topLevelPlaced.Remove(line);
    }

    /// <summary>Shows and returns the coins of every registered line, then forgets them all.</summary>
    public void ClearTopLevelLines()
    {
        for (var i = 0; i < topLevelPlaced.Count; i++)
        {
            if (topLevelPlaced[i] != null)
            {
                topLevelPlaced[i].ToggleCoinVisibility(true);
                topLevelPlaced[i].RemoveCoins();
            }
        }

        topLevelPlaced.Clear();
    }

    public void ToggleLines(bool active)
    {
        for (var i = 0; i < topLevelPlaced.Count; i++)
        {
            if (topLevelPlaced[i] != null)
            {
                topLevelPlaced[i].ToggleCoinVisibility(active);
            }
        }
    }

    public void Reset() => topLevelPlaced.Clear();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
