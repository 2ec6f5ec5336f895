namespace Lanesprint.Engine.Rendering;

/// <summary>
/// An RGBA texture kept on the CPU; row 0 is the bottom row. Changes reach the GPU after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Services.Log.Warning($"[Texture2D] size {width}x{height} is not positive; using 1x1");
            width = Math.Max(1, width); height = Math.Max(1, height);
        }
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    // Takes the buffer as it is: decoded pictures are already bottom row first, and a copy would double them.
    private Texture2D(int width, int height, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    /// <summary>A texture over <paramref name="rgba"/> (width x height x 4 bytes, bottom row first), which it keeps without copying.</summary>
    public static Texture2D FromPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.LongLength != (long)width * height * 4)
        {
            throw new ArgumentException($"[Texture2D] {rgba.Length} bytes do not make a {width}x{height} RGBA picture", nameof(rgba));
        }

        return new Texture2D(width, height, rgba);
    }

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>Bumped by Apply and Resize so back ends know to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The raw RGBA bytes, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        _pixels[i] = c.R8; _pixels[i + 1] = c.G8; _pixels[i + 2] = c.B8; _pixels[i + 3] = c.A8;
    }

    /// <summary>The texel at (x, y), clamped to the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets every texel from a row-major array (bottom row first) of width x height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        if (colors == null || colors.Length != width * height)
        {
            Services.Log.Warning($"[Texture2D] SetPixels needs {width * height} colours, got {colors?.Length ?? 0}; ignored");
            return;
        }
        for (int i = 0; i < colors.Length; i++) SetPixel(i % width, i / width, colors[i]);
    }

    /// <summary>Makes the pixel changes visible to drawing.</summary>
    public void Apply() => version++;

    /// <summary>Changes the size; the content is cleared to transparent black.</summary>
    public bool Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            Services.Log.Warning($"[Texture2D] cannot resize {name} to {newWidth}x{newHeight}");
            return false;
        }
        width = newWidth; height = newHeight;
        _pixels = new byte[width * height * 4];
        version++;
        return true;
    }
}
