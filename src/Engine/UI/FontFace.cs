/*
 * Parses the bytes of a TrueType or OpenType file once into a code-point-to-glyph map and a table
 * of advance widths, so text can be measured without touching the bytes again. LoadFile reads the
 * disk and hands over to Load, which wraps Parse; Parse finds the tables, reads the metrics and
 * has ReadCmap fill the map from one character subtable. Reads are not bounds-checked one by one:
 * a slice past the end throws, and Load turns that into a log line and null.
 */
using System.Buffers.Binary;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// One TrueType face: the file's bytes plus what layout needs from its tables (which code points it has,
/// advance widths, ascent and descent). A font size is the ascent-to-descent height in pixels, the
/// convention the rasterizer uses too, so measured and drawn advances agree.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Holds no entry for glyph 0, since both cmap readers drop it; HasGlyph is therefore false for
    /// a character the font maps to .notdef.
    /// </summary>
    private readonly Dictionary<int, ushort> _glyphs;
    /// <summary>
    /// Indexed by glyph id, in font units; Advance scales them to pixels.
    /// </summary>
    private readonly ushort[] _advances;

    private FontFace(string name, byte[] data, int unitsPerEm, int ascent, int descent, int lineGap, Dictionary<int, ushort> glyphs, ushort[] advances)
    {
        Name = name;
        // The caller's array is kept, not copied, so it must stay unchanged while the face is in
        // use.
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        _glyphs = glyphs;
        _advances = advances;
    }

    public string Name { get; }
    /// <summary>The font file's bytes, for the rasterizer.</summary>
    public byte[] Data { get; }
    public int UnitsPerEm { get; }
    /// <summary>Ascent in font units (positive, above the baseline).</summary>
    public int Ascent { get; }
    /// <summary>Descent in font units (negative, below the baseline).</summary>
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>Code points mapped to a glyph.</summary>
    public int GlyphCount => _glyphs.Count;
    /// <summary>Share of the font size above the baseline.</summary>
    public float AscentRatio => Ascent - Descent > 0 ? Ascent / (float)(Ascent - Descent) : 0.8f;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Advance of a code point at a font size; missing code points advance by the .notdef glyph.</summary>
    public float Advance(int codepoint, float size)
    {
        // A miss leaves gid at 0, the .notdef glyph, so the result needs no test.
        _glyphs.TryGetValue(codepoint, out var gid);
        int units = _advances.Length == 0 ? 0 : _advances[Math.Min(gid, _advances.Length - 1)];
        int height = Ascent - Descent;
        // With ascent 1900 and descent -500 the height is 2400, so 1200 units at size 24 advance
        // 12 pixels.
        return height > 0 ? units * size / height : 0f;
    }

    /// <summary>Reads a TrueType file; null with a log line when the bytes are not a usable font.</summary>
    public static FontFace? Load(byte[]? data, string name)
    {
        name ??= "font";
        // Twelve bytes is the fixed header before the first table record, so Parse can read the
        // signature and table count.
        if (data == null || data.Length < 12)
        {
            Log.Warning($"[FontFace] {name}: no font data");
            return null;
        }
        try
        {
            return Parse(data, name);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or FormatException)
        {
            Log.Warning($"[FontFace] {name}: not a usable TrueType font ({e.Message})");
            return null;
        }
    }

    /// <summary>Reads a font file; null with a log line when it is missing or unusable.</summary>
    public static FontFace? LoadFile(string path)
    {
        try
        {
            return Load(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[FontFace] cannot read font file {path}: {e.Message}");
            return null;
        }
    }

    private static FontFace? Parse(byte[] data, string name)
    {
        var span = new ReadOnlySpan<byte>(data);
        uint version = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            throw new FormatException("unknown file signature");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow the 12-byte header: the tag comes first, and the offset
            // at byte 8 counts from the start of the file.
            var rec = span.Slice(12 + i * 16, 16);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]));
            switch (System.Text.Encoding.ASCII.GetString(rec[..4]))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new FormatException("a required table is missing");

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(span[(maxp + 4)..]);
        // Ascent minus descent is the divisor that turns font units into pixels, and metrics - 1
        // is used as an index below, so neither may be zero.
        if (ascent - descent <= 0 || metrics == 0) throw new FormatException("no vertical metrics");

        // hmtx holds one 4-byte record (advance, side bearing) for each of the first metrics
        // glyphs; later glyphs share the last advance. With 3 metrics, glyph 7 reads record 2, at
        // hmtx + 8.
        var advances = new ushort[Math.Max(glyphCount, metrics)];
        for (int g = 0; g < advances.Length; g++)
            advances[g] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + Math.Min(g, metrics - 1) * 4)..]);

        var glyphs = ReadCmap(span, cmap, glyphCount);
        if (glyphs.Count == 0) throw new FormatException("no Unicode character map");
        return new FontFace(name, data, unitsPerEm, ascent, descent, lineGap, glyphs, advances);
    }

    // Prefers the full-repertoire subtable (format 12) and falls back to the BMP one (format 4).
    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> span, int cmap, int glyphCount)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        int best12 = -1, best4 = -1;
        for (int i = 0; i < count; i++)
        {
            var rec = span[(cmap + 4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of cmap, not of the file.
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format == 12) best12 = offset;
            else if (format == 4 && best4 < 0) best4 = offset;
        }
        var map = new Dictionary<int, ushort>();
        // Only one subtable is read; the two formats are not merged.
        if (best12 >= 0) ReadFormat12(span, best12, glyphCount, map);
        else if (best4 >= 0) ReadFormat4(span, best4, glyphCount, map);
        return map;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> span, int at, int glyphCount, Dictionary<int, ushort> map)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(span[(at + 12)..]);
        for (uint g = 0; g < groups; g++)
        {
            var rec = span[(at + 16 + (int)g * 12)..];
            uint start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint gid = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // Skipping ranges beyond the last Unicode code point also bounds the loop below. A
            // group with start 65, end 90 and first glyph 36 maps 67 to glyph 38.
            if (end < start || end > 0x10FFFF) continue;
            for (uint cp = start; cp <= end; cp++, gid++)
                if (gid > 0 && gid < glyphCount) map[(int)cp] = (ushort)gid;
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> span, int at, int glyphCount, Dictionary<int, ushort> map)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(at + 6)..]);
        // Four parallel arrays, each segX2 bytes long, with 2 bytes of padding after the first.
        // For at = 100 and segX2 = 8 they start at 114, 124, 132 and 140.
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + s * 2)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(span[rangeAt..]);
            if (start > end) continue;
            // 0xFFFF belongs to the closing segment that ends the table and is not a character.
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int gid;
                // The sum wraps at 65536, as the format requires; code point 65 with delta -29
                // gives glyph 36.
                if (range == 0) gid = (cp + delta) & 0xFFFF;
                else
                {
                    // A non-zero range is a byte distance from its own slot into the glyph id
                    // array. With rangeAt 140 and range 8, the third character of the segment
                    // reads at 152.
                    int index = rangeAt + range + (cp - start) * 2;
                    gid = BinaryPrimitives.ReadUInt16BigEndian(span[index..]);
                    // Zero means no glyph, so delta must not be added to it.
                    if (gid != 0) gid = (gid + delta) & 0xFFFF;
                }
                if (gid > 0 && gid < glyphCount) map[cp] = (ushort)gid;
            }
        }
    }

    public override string ToString() => $"{Name} ({GlyphCount} code points)";
}
