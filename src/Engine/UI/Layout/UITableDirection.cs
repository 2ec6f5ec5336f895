namespace Lanesprint.Engine.UI;

/// <summary>Which way a table's rows follow each other.</summary>
public enum UITableDirection
{
    Down,
    Up,
}
