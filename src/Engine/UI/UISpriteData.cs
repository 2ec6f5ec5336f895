namespace Lanesprint.Engine.UI;

/// <summary>A named rectangle of an atlas in pixels (rows from the top), with nine-slice borders.</summary>
public sealed record UISpriteData(string Name, int X, int Y, int Width, int Height, int BorderLeft = 0, int BorderRight = 0, int BorderBottom = 0, int BorderTop = 0)
{
    public bool HasBorder => BorderLeft > 0 || BorderRight > 0 || BorderBottom > 0 || BorderTop > 0;
}
