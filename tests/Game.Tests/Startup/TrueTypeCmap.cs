/*
 * Collects the code points a font covers into a set. The constructor does all the parsing: it
 * finds the cmap table in the font's directory, ReadCmap picks the Unicode subtables, and the two
 * format readers add to the shared set, which HasGlyph then queries. Numbers are big-endian. The
 * directory's offsets count from the start of the file, but a subtable's offset counts from the
 * start of cmap.
 */
using System.Buffers.Binary;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>
/// Reads which code points a TrueType file maps to a glyph, from its Unicode "cmap" subtables (formats 4
/// and 12). Enough to check that the shipped faces draw every character of the shipped texts.
/// </summary>
internal sealed class TrueTypeCmap
{
    private readonly HashSet<int> _mapped = new();

    public TrueTypeCmap(byte[] font)
    {
        var tables = U16(font, 4);
        for (var t = 0; t < tables; t++)
        {
            // The directory follows a 12-byte header with 16 bytes per record, so record 2 starts
            // at byte 44; its table offset is 8 bytes in.
            var record = 12 + (16 * t);
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8))
            {
                ReadCmap(font, (int)U32(font, record + 8));
                return;
            }
        }

        throw new InvalidDataException("no cmap table");
    }

    public bool HasGlyph(int codePoint) => _mapped.Contains(codePoint);

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));

    private void ReadCmap(byte[] font, int cmap)
    {
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var platform = U16(font, cmap + 4 + (8 * i));
            var encoding = U16(font, cmap + 6 + (8 * i));
            var sub = cmap + (int)U32(font, cmap + 8 + (8 * i));
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range. Matching subtables add up in one set.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            switch (U16(font, sub))
            {
                case 4:
                    ReadFormat4(font, sub);
                    break;
                case 12:
                    ReadFormat12(font, sub);
                    break;
            }
        }
    }

    private void ReadFormat4(byte[] font, int sub)
    {
        // The field stores twice the segment count: 20 means 10 segments.
        var segments = U16(font, sub + 6) / 2;
        var ends = sub + 14;
        // The extra 2 skips a reserved field between the end codes and the start codes.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (2 * s)), start = U16(font, starts + (2 * s));
            var delta = (short)U16(font, deltas + (2 * s));
            var rangeOffset = U16(font, offsets + (2 * s));
            // 0xFFFF only closes the segment list and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536: code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts in bytes from its own place in the offsets array, so
                    // the address starts there and moves 2 bytes per character.
                    var at = offsets + (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = U16(font, at);
                    // Zero means no glyph, so the delta must not turn it into one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    _mapped.Add(c);
                }
            }
        }
    }

    private void ReadFormat12(byte[] font, int sub)
    {
        var groups = U32(font, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            var at = sub + 16 + (12 * g);
            uint start = U32(font, at), end = U32(font, at + 4), glyph = U32(font, at + 8);
            for (var c = start; c <= end; c++, glyph++)
            {
                // The glyph number rises with the code point, so a group that starts at glyph 0
                // leaves out only its first point.
                if (glyph != 0)
                {
                    _mapped.Add((int)c);
                }
            }
        }
    }
}
