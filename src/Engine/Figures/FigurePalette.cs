/*
 * Holds a default colour for each cell, which an initialiser or a with expression can replace
 * singly; the indexer turns the cell a part names into the colour set here.
 */
namespace Lanesprint.Engine.Figures;

/// <summary>The colours of a figure, one per <see cref="FigureColor"/> cell.</summary>
public sealed record FigurePalette
{
    public Color skin { get; init; } = new(0.93f, 0.76f, 0.62f);
    public Color hair { get; init; } = new(0.25f, 0.16f, 0.1f);
    public Color shirt { get; init; } = new(0.2f, 0.45f, 0.85f);
    public Color trousers { get; init; } = new(0.22f, 0.24f, 0.3f);
    public Color shoes { get; init; } = new(0.9f, 0.9f, 0.92f);
    public Color accent1 { get; init; } = new(0.95f, 0.3f, 0.25f);
    public Color accent2 { get; init; } = new(1f, 0.82f, 0.2f);
    public Color eyes { get; init; } = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// A value outside the enum, such as (FigureColor)8, gives white instead of throwing, so a cell
    /// added to FigureColor without an arm here also comes out white.
    /// </summary>
    public Color this[FigureColor cell] => cell switch
    {
        FigureColor.Skin => skin,
        FigureColor.Hair => hair,
        FigureColor.Shirt => shirt,
        FigureColor.Trousers => trousers,
        FigureColor.Shoes => shoes,
        FigureColor.Accent1 => accent1,
        FigureColor.Accent2 => accent2,
        FigureColor.Eyes => eyes,
        _ => Color.white,
    };
}
