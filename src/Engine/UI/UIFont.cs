using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// A dynamic font: TrueType faces tried in order for each code point (a Latin face first, then a CJK
/// fallback), glyphs rasterised on demand at the pixel sizes labels are drawn at, packed into one atlas.
/// Measurement comes from the faces' own tables, so layout is the same with or without a window. A font
/// with no faces measures every character at <see cref="FallbackAdvance"/> of its size, for tests.
/// </summary>
public sealed class UIFont
{
    /// <summary>Advance of each character of a face-less font, as a share of the size.</summary>
    public const float FallbackAdvance = 0.6f;
    private const int FirstAtlasSize = 512;
    private const int MaxAtlasSize = 4096;
    private const int Padding = 1;

    private static UIFont? _default;

    private readonly FontFace[] _faces;
    private readonly Dictionary<long, GlyphInfo> _glyphs = new();
    private readonly Dictionary<int, int> _faceOf = new();
    private readonly HashSet<long> _failed = new();
    private readonly GlyphBitmap _bitmap = new();
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _warnedNoRasterizer;

    public UIFont(string name, params FontFace?[] faces)
    {
        Name = string.IsNullOrEmpty(name) ? "font" : name;
        var list = new List<FontFace>();
        foreach (var f in faces ?? Array.Empty<FontFace?>()) if (f != null) list.Add(f);
        _faces = list.ToArray();
        Atlas = new PixelTexture(FirstAtlasSize, FirstAtlasSize, Name + " glyphs");
    }

    /// <summary>The font labels use when none is set; a face-less font until the game installs its own.</summary>
    public static UIFont Default
    {
        get => _default ??= new UIFont("fallback");
        set => _default = value;
    }

    /// <summary>Used when a font needs glyphs and no world is running (tests, tools).</summary>
    public static IGlyphRasterizer? FallbackRasterizer { get; set; }

    public string Name { get; }
    public IReadOnlyList<FontFace> Faces => _faces;
    /// <summary>The glyph atlas (white, coverage in alpha).</summary>
    public PixelTexture Atlas { get; }
    /// <summary>Raised when the atlas was cleared or resized: every cached glyph position is stale.</summary>
    public int Generation { get; private set; }
    /// <summary>Glyphs in the atlas now.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>
    /// Grows the atlas to at least <paramref name="size"/> square (a power of two up to the largest atlas) before
    /// the glyphs need it, so that a screen full of new text does not double it, and copy it, inside a frame.
    /// An atlas already as large is left alone.
    /// </summary>
    public void ReserveAtlas(int size)
    {
        int target = Atlas.Width;
        while (target < size && target < MaxAtlasSize) target *= 2;
        if (target <= Atlas.Width) return;
        Atlas.Resize(target, target);
        Generation++;
    }

    /// <summary>Loads faces from resources (paths without extension); missing ones are logged and skipped.</summary>
    public static UIFont FromResources(string name, params string[] resourcePaths)
    {
        var faces = new List<FontFace?>();
        foreach (var path in resourcePaths)
        {
            var bytes = Resources.LoadBytes(path);
            if (bytes != null) faces.Add(FontFace.Load(bytes, path));
        }
        var font = new UIFont(name, faces.ToArray());
        if (font._faces.Length == 0) Log.Warning($"[UIFont] {font.Name}: no face could be loaded; text is measured but not drawn");
        return font;
    }

    /// <summary>Loads faces from files; missing ones are logged and skipped.</summary>
    public static UIFont FromFiles(string name, params string[] paths)
    {
        var faces = new List<FontFace?>();
        foreach (var path in paths) faces.Add(FontFace.LoadFile(path));
        var font = new UIFont(name, faces.ToArray());
        if (font._faces.Length == 0) Log.Warning($"[UIFont] {font.Name}: no face could be loaded; text is measured but not drawn");
        return font;
    }

    /// <summary>The face that draws a code point: the first that has it, else the first face (null when none).</summary>
    public FontFace? FaceFor(int codepoint)
    {
        if (_faces.Length == 0) return null;
        if (_faceOf.TryGetValue(codepoint, out int i)) return _faces[i];
        i = 0;
        for (int k = 0; k < _faces.Length; k++)
            if (_faces[k].HasGlyph(codepoint)) { i = k; break; }
        _faceOf[codepoint] = i;
        return _faces[i];
    }

    /// <summary>True when some face has the code point (always true for a face-less font).</summary>
    public bool HasGlyph(int codepoint)
    {
        if (_faces.Length == 0) return true;
        foreach (var f in _faces) if (f.HasGlyph(codepoint)) return true;
        return false;
    }

    /// <summary>Horizontal advance of a code point at a size (UI units or pixels alike).</summary>
    public float Advance(int codepoint, float size)
    {
        var face = FaceFor(codepoint);
        return face == null ? size * FallbackAdvance : face.Advance(codepoint, size);
    }

    /// <summary>Share of the size above the baseline, from the first face.</summary>
    public float AscentRatio => _faces.Length > 0 ? _faces[0].AscentRatio : 0.8f;

    /// <summary>
    /// The atlas entry of a code point at a pixel size, rasterising it on first use; false when it cannot be
    /// drawn (no rasterizer, a missing glyph, a full atlas).
    /// </summary>
    public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphInfo glyph, IGlyphRasterizer? rasterizer = null)
    {
        long key = ((long)pixelSize << 32) | (uint)codepoint;
        if (_glyphs.TryGetValue(key, out glyph)) return true;
        if (pixelSize <= 0 || pixelSize > 1024 || _failed.Contains(key)) return false;
        rasterizer ??= CurrentRasterizer();
        if (rasterizer == null)
        {
            if (!_warnedNoRasterizer) Log.Warning($"[UIFont] {Name}: no glyph rasterizer; text is not drawn");
            _warnedNoRasterizer = true;
            return false;
        }
        if (!rasterizer.Rasterize(FaceFor(codepoint), codepoint, pixelSize, _bitmap))
        {
            _failed.Add(key);
            return false;
        }
        if (!Place(_bitmap, out int x, out int y))
        {
            // Full at the largest size: start over, every label rebuilds its glyphs next frame.
            Log.Info($"[UIFont] {Name}: glyph atlas full; clearing it");
            Reset();
            if (!Place(_bitmap, out x, out y)) { _failed.Add(key); return false; }
        }
        Blit(_bitmap, x, y);
        glyph = new GlyphInfo(x, y, _bitmap.Width, _bitmap.Height, _bitmap.OffsetX, _bitmap.OffsetTop);
        _glyphs[key] = glyph;
        return true;
    }

    /// <summary>Rasterises every character of a text at a pixel size ahead of its first use.</summary>
    public void Prewarm(string? text, int pixelSize, IGlyphRasterizer? rasterizer = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextLayout.CodepointAt(text, ref i);
            if (cp > ' ') TryGetGlyph(cp, pixelSize, out _, rasterizer);
        }
    }

    private static IGlyphRasterizer? CurrentRasterizer()
        => World.Current?.Backend.Renderer.GlyphRasterizer ?? FallbackRasterizer;

    private bool Place(GlyphBitmap b, out int x, out int y)
    {
        int w = b.Width + Padding * 2, h = b.Height + Padding * 2;
        while (true)
        {
            if (_shelfX + w > Atlas.Width)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (w <= Atlas.Width && _shelfY + h <= Atlas.Height)
            {
                x = _shelfX + Padding;
                y = _shelfY + Padding;
                _shelfX += w;
                _shelfHeight = Math.Max(_shelfHeight, h);
                return true;
            }
            if (Atlas.Width >= MaxAtlasSize) { x = y = 0; return false; }
            // Growing keeps pixel positions (rows stay at the top), but UVs change with the size.
            Atlas.Resize(Atlas.Width * 2, Atlas.Height * 2);
            Generation++;
        }
    }

    private void Reset()
    {
        _glyphs.Clear();
        _failed.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        Atlas.Clear();
        Generation++;
    }

    // The padding ring is written too, white and transparent, so smooth sampling never pulls in black.
    private void Blit(GlyphBitmap b, int x, int y)
    {
        var px = Atlas.Pixels;
        var cov = b.Coverage;
        int stride = Atlas.Width * 4;
        for (int row = -Padding; row < b.Height + Padding; row++)
        {
            int ay = y + row;
            if ((uint)ay >= (uint)Atlas.Height) continue;
            for (int col = -Padding; col < b.Width + Padding; col++)
            {
                int ax = x + col;
                if ((uint)ax >= (uint)Atlas.Width) continue;
                int o = ay * stride + ax * 4;
                bool inside = row >= 0 && row < b.Height && col >= 0 && col < b.Width;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = inside ? cov[row * b.Width + col] : (byte)0;
            }
        }
        Atlas.MarkDirty(y - Padding, y + b.Height + Padding - 1);
    }

    public override string ToString() => $"{Name} ({_faces.Length} faces)";
}
