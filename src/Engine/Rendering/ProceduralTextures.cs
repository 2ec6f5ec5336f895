namespace Lanesprint.Engine.Rendering;

/// <summary>Textures made from code: gradients, palettes and noise, so that no image file is needed.</summary>
public static class ProceduralTextures
{
    /// <summary>A vertical gradient from bottom to top colour.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top)
    {
        var t = new Texture2D(width, height) { name = "VerticalGradient", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < t.height; y++)
        {
            var c = Color.Lerp(bottom, top, t.height == 1 ? 0f : y / (float)(t.height - 1));
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A round falloff: centre colour in the middle fading smoothly to edge colour at the rim and beyond.</summary>
    public static Texture2D RadialGradient(int size, Color centre, Color edge)
    {
        var t = new Texture2D(size, size) { name = "RadialGradient", wrapMode = TextureWrapMode.Clamp };
        float half = t.width / 2f;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float k = 1f - d * d * (3f - 2f * d);
                t.SetPixel(x, y, Color.Lerp(edge, centre, k));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A palette: colours laid out in cells of cellsPerRow columns, each cell cellSize texels square, left to
    /// right and bottom to top. Sample the middle of cell i for colour i.
    /// </summary>
    public static Texture2D Palette(Color[] colors, int cellsPerRow = 8, int cellSize = 1)
    {
        if (colors == null || colors.Length == 0)
        {
            Services.Log.Warning("[ProceduralTextures] an empty palette was asked for; using white");
            colors = new[] { Color.white };
        }
        cellsPerRow = Math.Max(1, cellsPerRow);
        cellSize = Math.Max(1, cellSize);
        int rows = (colors.Length + cellsPerRow - 1) / cellsPerRow;
        var t = new Texture2D(cellsPerRow * cellSize, rows * cellSize) { name = "Palette", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        for (int i = 0; i < colors.Length; i++)
        {
            int cx = i % cellsPerRow * cellSize, cy = i / cellsPerRow * cellSize;
            for (int y = 0; y < cellSize; y++)
                for (int x = 0; x < cellSize; x++) t.SetPixel(cx + x, cy + y, colors[i]);
        }
        t.Apply();
        return t;
    }

    /// <summary>UV of the middle of palette cell index in a texture made by <see cref="Palette"/>.</summary>
    public static Vector2 PaletteUV(int index, int count, int cellsPerRow = 8)
    {
        cellsPerRow = Math.Max(1, cellsPerRow);
        int rows = Math.Max(1, (count + cellsPerRow - 1) / cellsPerRow);
        return new Vector2((index % cellsPerRow + 0.5f) / cellsPerRow, (index / cellsPerRow + 0.5f) / rows);
    }

    /// <summary>Tileable value noise between two colours; cells is the lattice size across the texture.</summary>
    public static Texture2D ValueNoise(int size, int cells, int seed, Color low, Color high)
    {
        cells = Math.Max(1, cells);
        var t = new Texture2D(size, size) { name = "ValueNoise" };
        var lattice = new float[cells * cells];
        var rng = new Random(seed);
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float fx = x / (float)t.width * cells, fy = y / (float)t.height * cells;
                int x0 = (int)fx, y0 = (int)fy;
                float sx = Smooth(fx - x0), sy = Smooth(fy - y0);
                // Wrapping the lattice makes the texture tile seamlessly.
                float v00 = lattice[(y0 % cells) * cells + x0 % cells], v10 = lattice[(y0 % cells) * cells + (x0 + 1) % cells];
                float v01 = lattice[((y0 + 1) % cells) * cells + x0 % cells], v11 = lattice[((y0 + 1) % cells) * cells + (x0 + 1) % cells];
                float v = Mathf.Lerp(Mathf.Lerp(v00, v10, sx), Mathf.Lerp(v01, v11, sx), sy);
                t.SetPixel(x, y, Color.Lerp(low, high, v));
            }
        t.Apply();
        return t;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
