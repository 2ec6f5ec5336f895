using StbImageSharp;
using StbImageWriteSharp;

namespace Lanesprint.Engine.Rendering;

/// <summary>
/// Picture files to and from <see cref="Texture2D"/> on the CPU, with no window: PNG (every colour type and
/// depth, interlaced too), JPEG, BMP and GIF in; PNG out. Safe to call from any thread. A picture's size is
/// read from its header first, so one that claims too many pixels is refused before they are allocated.
/// </summary>
public static class PictureCodec
{
    /// <summary>Largest width or height decoded unless the caller asks for less.</summary>
    public const int DefaultMaxDimension = 2048;

    /// <summary>Largest file decoded.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The side of the placeholder that stands for a picture that could not be decoded.</summary>
    public const int PlaceholderSize = 8;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the file's header, without decoding its pixels; false when it is no picture this codec reads.</summary>
    public static bool TryReadSize(byte[]? bytes, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (bytes is null || bytes.Length == 0)
        {
            return false;
        }

        // A PNG's size is read here: the library's own reading refuses a huge one as undecodable, and the
        // caller should learn that it is too large, not that it is no picture.
        if (bytes.AsSpan().StartsWith(PngSignature) && bytes.Length >= 24 && bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
            height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
            return width > 0 && height > 0;
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (ImageInfo.FromStream(stream) is not { } info || info.Width <= 0 || info.Height <= 0)
            {
                return false;
            }

            width = info.Width;
            height = info.Height;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>
    /// Decodes a picture into a new texture (bottom row first, as textures keep it), or null with the reason: not
    /// a picture, damaged, larger than <see cref="MaxBytes"/> or wider or taller than <paramref name="maxDimension"/>.
    /// </summary>
    public static Texture2D? Decode(byte[]? bytes, out string? error, int maxDimension = DefaultMaxDimension) =>
        Decode(bytes, out error, out _, maxDimension);

    /// <summary>Like <see cref="Decode(byte[], out string, int)"/>, but a body that is not a decodable picture gives the 8 by 8 placeholder; only a size refusal gives null.</summary>
    public static Texture2D? DecodeOrPlaceholder(byte[]? bytes, out string? error, int maxDimension = DefaultMaxDimension)
    {
        var texture = Decode(bytes, out error, out var tooLarge, maxDimension);
        if (texture is not null || tooLarge)
        {
            return texture;
        }

        error = null;
        return Placeholder();
    }

    private static Texture2D? Decode(byte[]? bytes, out string? error, out bool tooLarge, int maxDimension)
    {
        tooLarge = false;
        if (bytes is null || bytes.Length == 0)
        {
            error = "empty";
            return null;
        }

        if (bytes.Length > MaxBytes)
        {
            error = "file too large";
            tooLarge = true;
            return null;
        }

        if (!TryReadSize(bytes, out var width, out var height))
        {
            error = "not a picture";
            return null;
        }

        if (width > maxDimension || height > maxDimension)
        {
            error = $"picture too large ({width}x{height})";
            tooLarge = true;
            return null;
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "damaged picture";
            return null;
        }

        if (result?.Data is not { } data || result.Width != width || result.Height != height || data.Length != width * height * 4)
        {
            error = "damaged picture";
            return null;
        }

        FlipRows(data, width, height);
        error = null;
        return Texture2D.FromPixels(width, height, data);
    }

    /// <summary>A new transparent 8 by 8 texture: what an undecodable picture comes back as.</summary>
    public static Texture2D Placeholder() => new(PlaceholderSize, PlaceholderSize) { name = "placeholder" };

    /// <summary>The texture's pixels as a PNG file (RGBA, 8 bits a channel).</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rows = texture.Pixels.ToArray();
        FlipRows(rows, texture.width, texture.height);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rows, texture.width, texture.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    // Files store the top row first; textures the bottom row.
    private static void FlipRows(byte[] rgba, int width, int height)
    {
        var stride = width * 4;
        var swap = stride <= 16 * 1024 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.AsSpan(top * stride, stride);
            var b = rgba.AsSpan(bottom * stride, stride);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
    }
}
