using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Figures;

/// <summary>
/// A figure palette as an 8×8 texture: column i holds the colour of <see cref="FigureColor"/> cell i (the
/// rows repeat it), so a part in palette mode samples its colour at <see cref="CellUV"/> with any filter.
/// </summary>
public static class FigurePaletteTexture
{
    public const int Size = 8;

    /// <summary>The texture coordinate at the centre of a cell's column.</summary>
    public static Vector2 CellUV(FigureColor cell) => new(((int)cell % Size + 0.5f) / Size, 0.5f);

    /// <summary>A new texture of the palette's colours.</summary>
    public static Texture2D Create(FigurePalette palette, string name = "palette")
    {
        palette ??= new FigurePalette();
        var t = new Texture2D(Size, Size) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        for (int x = 0; x < Size; x++)
        {
            var c = palette[(FigureColor)x];
            for (int y = 0; y < Size; y++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }
}
