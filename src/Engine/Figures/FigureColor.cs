namespace Lanesprint.Engine.Figures;

/// <summary>A cell of a <see cref="FigurePalette"/>; parts name a cell, so a theme is just another palette.</summary>
public enum FigureColor
{
    Skin,
    Hair,
    Shirt,
    Trousers,
    Shoes,
    Accent1,
    Accent2,
    Eyes,
}
