/*
 * Checks that PNG and JPEG files decode to known pixels, that encoding loses nothing, and that bad
 * files are refused cheaply. Fixture reads sample files from the test output folder, Noise makes
 * repeatable pictures, and Broken builds the damaged input. A patched header needs a matching
 * checksum, so the class carries its own Crc32 and WriteBigEndian.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

/// <summary>Picture files decoded and encoded on the CPU, with no window.</summary>
public class PictureCodecTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "Fixtures", name));

    // (x, y from the top, r, g, b, a) as the file holds them.
    public static TheoryData<string, int, int, (int X, int Y, int R, int G, int B, int A)[], int> Pictures() => new()
    {
        { "palette-trns.png", 4, 2, [(0, 0, 255, 0, 0, 255), (1, 0, 0, 255, 0, 128), (2, 0, 0, 0, 255, 0), (3, 0, 255, 255, 255, 255), (0, 1, 255, 255, 255, 255), (3, 1, 255, 0, 0, 255)], 0 },
        { "interlaced-rgb.png", 5, 5, [(0, 0, 0, 0, 100, 255), (4, 0, 200, 0, 100, 255), (1, 1, 50, 50, 100, 255), (3, 2, 150, 100, 100, 255), (2, 4, 100, 200, 100, 255), (4, 4, 200, 200, 100, 255)], 0 },
        { "halves.jpg", 16, 8, [(0, 0, 255, 0, 0, 255), (7, 3, 255, 0, 0, 255), (8, 3, 0, 0, 255, 255), (15, 7, 0, 0, 255, 255)], 6 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Fixtures_decode_to_their_pixels_with_the_top_row_last(string file, int width, int height, (int X, int Y, int R, int G, int B, int A)[] expected, int tolerance)
    {
        var texture = PictureCodec.Decode(Fixture(file), out var error);

        Assert.Null(error);
        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.width, texture.height));
        foreach (var (x, y, r, g, b, a) in expected)
        {
            // The data counts rows from the top and the texture from the bottom, so in a picture 5
            // high, file row 0 is texture row 4.
            var c = texture.GetPixel(x, height - 1 - y);
            var got = new[] { c.R8, c.G8, c.B8, c.A8 };
            var want = new[] { r, g, b, a };
            for (var i = 0; i < 4; i++)
            {
                // PNG is lossless and gets a tolerance of 0. JPEG is lossy, so its channels may be
                // off by up to 6.
                Assert.True(Math.Abs(got[i] - want[i]) <= tolerance, $"{file} ({x},{y}) channel {i}: {got[i]} for {want[i]}");
            }
        }
    }

    [Fact]
    public void Encoding_as_png_and_decoding_gives_the_same_pixels()
    {
        // Unequal odd sides would expose swapped dimensions or wrong row lengths, and random alpha
        // shows that transparent pixels keep their colour.
        var texture = Noise(13, 7);

        var png = PictureCodec.EncodePng(texture);
        var back = PictureCodec.Decode(png, out var error);

        Assert.Null(error);
        Assert.Equal((13, 7), (back!.width, back.height));
        Assert.True(texture.Pixels.SequenceEqual(back.Pixels));
        Assert.True(PictureCodec.TryReadSize(png, out var w, out var h));
        Assert.Equal((13, 7), (w, h));
    }

    /// <summary>
    /// These names select the arms of Broken; "empty" has none of its own and lands in the default.
    /// </summary>
    public static TheoryData<string> Refused() => ["truncated png", "random bytes", "header of 100000 by 100000", "empty"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void Broken_or_oversized_files_are_refused_without_allocating_their_pixels(string kind)
    {
        var bytes = Broken(kind);
        // Warm up the decoder's own tables so that only this call is measured.
        PictureCodec.Decode(Fixture("palette-trns.png"), out _);

        // The counter covers this thread only, and the broken bytes were built before it is read,
        // so the difference is what Decode allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var texture = PictureCodec.Decode(bytes, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(texture);
        Assert.NotNull(error);
        // Pixels of 100000 by 100000 at four bytes each would take 40 GB, so staying under 512 KB
        // shows that the size was refused before any buffer was made.
        Assert.True(allocated < 512 * 1024, $"{kind}: {allocated} bytes allocated");
    }

    [Fact]
    public void Only_an_undecodable_body_becomes_the_placeholder_and_a_size_refusal_stays_a_failure()
    {
        // Unreadable content gives an 8 by 8 picture and no error, so a caller cannot tell it from
        // a success by the error alone.
        var placeholder = PictureCodec.DecodeOrPlaceholder(Broken("random bytes"), out var error);
        Assert.Null(error);
        Assert.Equal((8, 8), (placeholder!.width, placeholder.height));

        Assert.Null(PictureCodec.DecodeOrPlaceholder(Broken("header of 100000 by 100000"), out error));
        Assert.StartsWith("picture too large", error);

        // A caller's own cap: a 13 by 7 picture is too large for a cap of 10.
        Assert.Null(PictureCodec.DecodeOrPlaceholder(PictureCodec.EncodePng(Noise(13, 7)), out error, maxDimension: 10));
        // A caller's cap gives the same error text as the built-in limit, and no placeholder
        // either.
        Assert.StartsWith("picture too large", error);
    }

    private static byte[] Broken(string kind)
    {
        switch (kind)
        {
            case "truncated png":
                // Half the file keeps a valid header and loses the end of the pixel data, so the
                // failure comes in the body and not at the size check.
                var whole = PictureCodec.EncodePng(Noise(64, 64));
                return whole[..(whole.Length / 2)];
            case "random bytes":
                var random = new byte[4096];
                new Random(7).NextBytes(random);
                return random;
            case "header of 100000 by 100000":
                // Fixture reads the file anew on each call, so patching this array leaves the
                // sample untouched.
                var png = Fixture("palette-trns.png");
                // IHDR's data starts at byte 16: width and height big-endian, then its CRC after 13 bytes.
                WriteBigEndian(png, 16, 100_000);
                WriteBigEndian(png, 20, 100_000);
                // The checksum covers the 4 bytes of the chunk type and the 13 of its data, which
                // are bytes 12 to 28. Without a fresh one the decoder could refuse the file for
                // its checksum, and the size limit would go untested.
                WriteBigEndian(png, 29, (int)Crc32(png.AsSpan(12, 17)));
                return png;
            default:
                return [];
        }
    }

    /// <summary>
    /// The fixed seed gives equal pictures for equal sizes. Random bytes hardly compress, which
    /// keeps the encoded file long enough to cut in half.
    /// </summary>
    private static Texture2D Noise(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var random = new Random(3);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, Color.FromBytes((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
            }
        }

        return texture;
    }

    /// <summary>
    /// Writes the highest byte first, as PNG stores its numbers: 100000 becomes 00 01 86 A0. The
    /// caller must leave four bytes from the given position.
    /// </summary>
    private static void WriteBigEndian(byte[] bytes, int at, int value)
    {
        bytes[at] = (byte)(value >> 24);
        bytes[at + 1] = (byte)(value >> 16);
        bytes[at + 2] = (byte)(value >> 8);
        bytes[at + 3] = (byte)value;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table, which is quick enough for
    /// 17 bytes. It starts from all ones and inverts the result at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // The lowest bit goes out first; when it is 1, the polynomial is mixed into what
                // remains.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
