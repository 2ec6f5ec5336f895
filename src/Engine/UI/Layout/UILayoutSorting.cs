namespace Lanesprint.Engine.UI;

/// <summary>The order in which grids and tables place their children.</summary>
public enum UILayoutSorting
{
    /// <summary>Child order.</summary>
    None,
    /// <summary>By name, character by character, so zero-padded numbers ("000", "001") come in number order.</summary>
    Alphabetic,
    /// <summary>By the layout's <c>CustomSort</c> comparison.</summary>
    Custom,
}
