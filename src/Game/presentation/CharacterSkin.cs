using Lanesprint.Engine.Figures;

namespace Lanesprint.Game.Presentation;

/// <summary>One theme of a character: its palette and the accessories only this theme wears.</summary>
public sealed record CharacterSkin(FigurePalette palette, IReadOnlyList<FigureAccessory> accessories)
{
    public CharacterSkin(FigurePalette palette) : this(palette, Array.Empty<FigureAccessory>())
    {
    }
}
