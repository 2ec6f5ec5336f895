/*
 * Draws a small picture in memory and encodes it as a PNG without an imaging library. Make fills a
 * buffer of raw RGB rows, enlarging a 5 by 7 bit pattern from Glyphs, then writes the signature
 * and the IHDR, IDAT and IEND chunks in the order the format requires. Chunk frames each block and
 * computes its checksum from CrcTable, which is built once when the type is initialised. No state
 * changes after that, and each call works on its own buffers.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Lanesprint.Server.Demo;

/// <summary>Makes the demo's avatar pictures: 64 by 64 PNG, one background colour and a white initial.</summary>
public static class AvatarPng
{
    public const int Size = 64;
    /// <summary>
    /// Pixels per glyph cell side: a letter covers 30 by 42 of the 64 by 64 pixels.
    /// </summary>
    private const int Scale = 6;

    // 5 by 7 capitals, one row of five bits per entry, top row first.
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['A'] = [0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['B'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10001, 0b10001, 0b11110],
        ['C'] = [0b01110, 0b10001, 0b10000, 0b10000, 0b10000, 0b10001, 0b01110],
        ['D'] = [0b11110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b11110],
        ['E'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ['F'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b10000],
        ['G'] = [0b01110, 0b10001, 0b10000, 0b10111, 0b10001, 0b10001, 0b01111],
        ['H'] = [0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['I'] = [0b01110, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['J'] = [0b00111, 0b00010, 0b00010, 0b00010, 0b00010, 0b10010, 0b01100],
        ['K'] = [0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001],
        ['L'] = [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['N'] = [0b10001, 0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001],
        ['O'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['P'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10000, 0b10000, 0b10000],
        ['Q'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10101, 0b10010, 0b01101],
        ['R'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['U'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['V'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01010, 0b00100],
        ['W'] = [0b10001, 0b10001, 0b10001, 0b10101, 0b10101, 0b10101, 0b01010],
        ['X'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b01010, 0b10001, 0b10001],
        ['Y'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b00100, 0b00100, 0b00100],
        ['Z'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b11111],
    };

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The picture of one colour (0xRRGGBB) with the initial (A to Z; anything else draws no letter).</summary>
    public static byte[] Make(int rgb, char initial)
    {
        // A row is one filter byte plus 64 pixels of 3 bytes, 193 in all, so the buffer holds
        // 12,352 bytes.
        var rows = new byte[Size * (1 + Size * 3)];
        // A character without a pattern leaves glyph null, and the picture is then plain
        // background.
        Glyphs.TryGetValue(char.ToUpperInvariant(initial), out var glyph);
        // Centres the letter: left is (64 - 30) / 2 = 17 and top is (64 - 42) / 2 = 11.
        int left = (Size - 5 * Scale) / 2, top = (Size - 7 * Scale) / 2;
        for (var y = 0; y < Size; y++)
        {
            var row = y * (1 + Size * 3);
            rows[row] = 0; // no filter
            for (var x = 0; x < Size; x++)
            {
                int gx = (x - left) / Scale, gy = (y - top) / Scale;
                // The tests against left and top are needed because integer division rounds toward
                // zero: x = 12 gives -5 / 6 = 0 and would repeat column 0. The bounds on gx and gy
                // come before the array access to keep it in range. For 'A' at x = 23, y = 11, gx
                // is 1 and gy is 0, and 0b01110 & 0b01000 is set, so the pixel is white.
                var ink = glyph != null && x >= left && y >= top && gx < 5 && gy < 7 && (glyph[gy] & (0b10000 >> gx)) != 0;
                var at = row + 1 + x * 3;
                // The byte casts keep the low eight bits, so 0x336699 is written as 0x33, 0x66,
                // 0x99 and anything above 24 bits is dropped.
                rows[at] = ink ? (byte)255 : (byte)(rgb >> 16);
                rows[at + 1] = ink ? (byte)255 : (byte)(rgb >> 8);
                rows[at + 2] = ink ? (byte)255 : (byte)rgb;
            }
        }

        using var png = new MemoryStream();
        // The PNG signature has to precede the first chunk.
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        // Width and height are big-endian, as PNG requires. The last three header bytes stay zero,
        // selecting deflate, the standard filter method and no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before packed is read, because that is when the last
            // block and the checksum are written out.
            using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                zlib.Write(rows);
            }

            Chunk(png, "IDAT", packed.ToArray());
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes the data length, the type, the data and a CRC. The length counts the data alone, so
    /// IEND has 0, while the CRC covers type and data but not the length.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes.Concat(data))
        {
            // Handles a byte per step: the low byte of the running value, combined with the input,
            // picks the table entry. The start value of all ones and the final inversion belong to
            // the CRC-32 that PNG uses.
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        png.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Each table entry is the effect of eight single-bit steps, lowest bit first, with
                // the reflected CRC-32 polynomial applied whenever a 1 is shifted out.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
