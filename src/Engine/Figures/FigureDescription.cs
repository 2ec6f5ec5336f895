/*
 * Carries a figure's inputs as init-only values with defaults, so a caller sets just what differs.
 */
namespace Lanesprint.Engine.Figures;

/// <summary>What <see cref="HumanoidFigureBuilder"/> makes a figure from.</summary>
public sealed record FigureDescription
{
    public string name { get; init; } = "figure";
    public FigureProportions proportions { get; init; } = new();
    public FigurePalette palette { get; init; } = new();
    public HairStyle hair { get; init; } = HairStyle.Short;
    /// <summary>
    /// Record equality compares an array here by reference, not item by item.
    /// </summary>
    public IReadOnlyList<FigureAccessory> accessories { get; init; } = Array.Empty<FigureAccessory>();
}
