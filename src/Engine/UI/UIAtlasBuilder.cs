using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// Paints named sprites into one texture at start-up. Sprites are packed in rows by height with two pixels
/// between them; each sprite's edge pixels are copied into the gap so smooth sampling never bleeds in a
/// neighbour.
/// </summary>
public sealed class UIAtlasBuilder
{
    private const int Gap = 2;

    private readonly record struct Entry(string Name, int Width, int Height, Action<UIPainter> Paint, int Left, int Right, int Bottom, int Top);

    private readonly List<Entry> _entries = new();

    /// <summary>Adds a sprite with the same nine-slice border on every side (0 for none).</summary>
    public UIAtlasBuilder Add(string name, int width, int height, Action<UIPainter> paint, int border = 0)
        => Add(name, width, height, paint, border, border, border, border);

    /// <summary>Adds a sprite with its own nine-slice borders. Bad sizes and duplicate names are logged and skipped.</summary>
    public UIAtlasBuilder Add(string name, int width, int height, Action<UIPainter> paint, int left, int right, int bottom, int top)
    {
        if (string.IsNullOrEmpty(name) || width <= 0 || height <= 0 || width > 2048 || height > 2048 || paint == null)
        {
            Log.Warning($"[UIAtlasBuilder] sprite '{name}' {width}x{height} is unusable; skipped");
            return this;
        }
        foreach (var e in _entries)
            if (e.Name == name)
            {
                Log.Warning($"[UIAtlasBuilder] sprite '{name}' added twice; the first is kept");
                return this;
            }
        _entries.Add(new Entry(name, width, height, paint, Math.Max(0, left), Math.Max(0, right), Math.Max(0, bottom), Math.Max(0, top)));
        return this;
    }

    /// <summary>Packs and paints every sprite. A painter that throws leaves its cell empty (logged).</summary>
    public UIAtlas Build(string atlasName)
    {
        var order = new List<Entry>(_entries);
        order.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name));
        int size = 64;
        List<(Entry e, int x, int y)> placed;
        while (!TryPack(order, size, out placed)) size *= 2;

        var texture = new PixelTexture(size, size, atlasName);
        var atlas = new UIAtlas(atlasName, texture);
        foreach (var (e, x, y) in placed)
        {
            try
            {
                e.Paint(new UIPainter(texture, x, y, e.Width, e.Height));
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"[UIAtlasBuilder] painting sprite {e.Name} failed; it stays empty");
            }
            Extrude(texture, x, y, e.Width, e.Height);
            atlas.Add(new UISpriteData(e.Name, x, y, e.Width, e.Height, e.Left, e.Right, e.Bottom, e.Top));
        }
        texture.Apply();
        return atlas;
    }

    private static bool TryPack(List<Entry> order, int size, out List<(Entry, int, int)> placed)
    {
        placed = new List<(Entry, int, int)>(order.Count);
        int x = Gap, y = Gap, row = 0;
        foreach (var e in order)
        {
            if (e.Width + Gap * 2 > size) return false;
            if (x + e.Width + Gap > size)
            {
                x = Gap;
                y += row + Gap;
                row = 0;
            }
            if (y + e.Height + Gap > size) return false;
            placed.Add((e, x, y));
            x += e.Width + Gap;
            row = Math.Max(row, e.Height);
        }
        return true;
    }

    private static void Extrude(PixelTexture t, int x, int y, int w, int h)
    {
        for (int i = 0; i < w; i++)
        {
            t.SetPixel(x + i, y - 1, t.GetPixel(x + i, y));
            t.SetPixel(x + i, y + h, t.GetPixel(x + i, y + h - 1));
        }
        for (int j = -1; j <= h; j++)
        {
            int sy = Math.Clamp(y + j, y, y + h - 1);
            t.SetPixel(x - 1, y + j, t.GetPixel(x, sy));
            t.SetPixel(x + w, y + j, t.GetPixel(x + w - 1, sy));
        }
    }
}
