using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// A texture kept as RGBA bytes in main memory (rows from the top). Back ends upload it when it is first
/// drawn and again after <see cref="Apply"/>, sending only the rows that changed, so atlases can grow
/// glyph by glyph and tests can read every pixel.
/// </summary>
public sealed class PixelTexture : IDisposable
{
    /// <summary>Largest width or height accepted.</summary>
    public const int MaxSize = 8192;

    private static readonly object ReleaseGate = new();
    private static readonly List<PixelTexture> Released = new();

    private byte[] _pixels;
    private int _dirtyMin, _dirtyMax = -1;

    /// <summary>A transparent texture; unusable sizes are logged and become 1x1.</summary>
    public PixelTexture(int width, int height, string name = "texture")
    {
        Name = name ?? "texture";
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
        {
            Log.Warning($"[PixelTexture] {Name}: size {width}x{height} is unusable; using 1x1");
            width = height = 1;
        }
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        MarkDirty(0, height - 1);
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Raised by every change the back end must upload again.</summary>
    public int Version { get; private set; }
    public bool IsDisposed { get; private set; }
    /// <summary>RGBA bytes, rows from the top; after writing to it directly call <see cref="Apply"/>.</summary>
    public byte[] Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets one pixel (rows from the top); pixels outside are ignored. Call <see cref="Apply"/> after.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _pixels[i] = c.R8;
        _pixels[i + 1] = c.G8;
        _pixels[i + 2] = c.B8;
        _pixels[i + 3] = c.A8;
        MarkDirty(y, y);
    }

    /// <summary>Marks the whole texture changed.</summary>
    public void Apply()
    {
        MarkDirty(0, Height - 1);
    }

    /// <summary>Marks rows changed (inclusive range, clamped).</summary>
    public void MarkDirty(int firstRow, int lastRow)
    {
        firstRow = Math.Max(0, firstRow);
        lastRow = Math.Min(Height - 1, lastRow);
        if (lastRow < firstRow) return;
        if (_dirtyMax < _dirtyMin) { _dirtyMin = firstRow; _dirtyMax = lastRow; }
        else { _dirtyMin = Math.Min(_dirtyMin, firstRow); _dirtyMax = Math.Max(_dirtyMax, lastRow); }
        Version++;
    }

    /// <summary>Grows or shrinks the canvas, keeping the top-left pixels; the whole texture becomes dirty.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
        {
            Log.Warning($"[PixelTexture] {Name}: cannot resize to {width}x{height}; size kept");
            return;
        }
        var next = new byte[width * height * 4];
        int rows = Math.Min(height, Height), rowBytes = Math.Min(width, Width) * 4;
        for (int y = 0; y < rows; y++) Buffer.BlockCopy(_pixels, y * Width * 4, next, y * width * 4, rowBytes);
        _pixels = next;
        Width = width;
        Height = height;
        _dirtyMin = 0;
        _dirtyMax = -1;
        MarkDirty(0, height - 1);
    }

    /// <summary>Clears to transparent.</summary>
    public void Clear()
    {
        Array.Clear(_pixels);
        MarkDirty(0, Height - 1);
    }

    /// <summary>For back ends: the rows changed since the last call (false when none), then forgets them.</summary>
    public bool TakeDirtyRows(out int firstRow, out int lastRow)
    {
        firstRow = _dirtyMin;
        lastRow = _dirtyMax;
        _dirtyMin = 0;
        _dirtyMax = -1;
        return lastRow >= firstRow;
    }

    /// <summary>Frees the pixels; back ends release their copy at their next frame.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _pixels = Array.Empty<byte>();
        lock (ReleaseGate) Released.Add(this);
    }

    /// <summary>For back ends: moves the textures disposed since the last call into the list.</summary>
    public static void TakeReleased(List<PixelTexture> into)
    {
        lock (ReleaseGate)
        {
            if (Released.Count == 0) return;
            into.AddRange(Released);
            Released.Clear();
        }
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
