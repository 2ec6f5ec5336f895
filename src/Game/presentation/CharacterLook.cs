using Lanesprint.Engine.Figures;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// How one character looks: its body (build, hair, default palette, signature accessories), parts of the
/// builder's body it wears in another colour cell (a tank top's bare arms), and its skins, one per theme.
/// </summary>
public sealed record CharacterLook(string modelName, FigureDescription body, IReadOnlyList<CharacterSkin> skins)
{
    /// <summary>Builder parts recoloured by name (for example "left upper arm" to skin for bare arms).</summary>
    public IReadOnlyDictionary<string, FigureColor> recolour { get; init; } = new Dictionary<string, FigureColor>();
}
