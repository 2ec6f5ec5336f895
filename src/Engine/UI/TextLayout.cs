namespace Lanesprint.Engine.UI;

/// <summary>
/// Breaks text into lines for a font and size: explicit line ends, word wrap at spaces, and a break before or
/// after any CJK character (but never before closing punctuation). With markup on, "[rrggbb]" or
/// "[rrggbbaa]" starts a colour and "[-]" returns to the previous one. Buffers are reused between layouts.
/// </summary>
public sealed class TextLayout
{
    private LaidGlyph[] _glyphs = new LaidGlyph[64];
    private TextLine[] _lines = new TextLine[8];
    private readonly List<Color> _colorStack = new();

    public int GlyphCount { get; private set; }
    public int LineCount { get; private set; }
    public ReadOnlySpan<LaidGlyph> Glyphs => new(_glyphs, 0, GlyphCount);
    public ReadOnlySpan<TextLine> Lines => new(_lines, 0, LineCount);
    /// <summary>A word had to be split because it was wider than the wrap width.</summary>
    public bool BrokeWord { get; private set; }
    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of <paramref name="lines"/> lines at a size with extra spacing between lines.</summary>
    public static float HeightOf(int lines, float size, float spacingY) => lines <= 0 ? 0f : lines * size + (lines - 1) * spacingY;

    /// <summary>Lays out text; wrapWidth of infinity (or 0 or less) never wraps.</summary>
    public void Layout(string? text, UIFont font, float size, float spacingX, float wrapWidth, bool markup)
        => Layout((text ?? "").AsSpan(), font, size, spacingX, wrapWidth, markup);

    /// <summary>Lays out characters; wrapWidth of infinity (or 0 or less) never wraps.</summary>
    public void Layout(ReadOnlySpan<char> text, UIFont font, float size, float spacingX, float wrapWidth, bool markup)
    {
        GlyphCount = 0;
        LineCount = 0;
        BrokeWord = false;
        Width = 0;
        _colorStack.Clear();
        bool wrap = wrapWidth > 0 && !float.IsPositiveInfinity(wrapWidth);
        int lineStart = 0, breakAt = -1;
        float pen = 0;
        Color? color = null;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (markup && ch == '[' && TryMarkup(text, ref i, ref color)) continue;
            if (ch == '\r') continue;
            if (ch == '\n')
            {
                EndLine(lineStart, GlyphCount);
                lineStart = GlyphCount;
                pen = 0;
                breakAt = -1;
                continue;
            }
            int cp = CodepointAt(text, ref i);
            float adv = font.Advance(cp, size);
            if (cp == ' ' || cp == '\t' || cp == 0x3000)
            {
                if (cp == '\t') adv = font.Advance(' ', size) * 4;
                Push(cp, pen, adv, color);
                pen += adv + spacingX;
                breakAt = GlyphCount;
                continue;
            }
            bool cjk = IsCjk(cp);
            if (cjk && GlyphCount > lineStart && !IsClosingPunctuation(cp)) breakAt = GlyphCount;
            if (wrap && pen + adv > wrapWidth + 0.001f && GlyphCount > lineStart)
            {
                int cut;
                if (breakAt > lineStart) cut = breakAt;
                else
                {
                    cut = GlyphCount;
                    BrokeWord = true;
                }
                // Closing punctuation never starts a line: it takes the character before it along.
                if (cut == GlyphCount && IsClosingPunctuation(cp) && cut - 1 > lineStart) cut--;
                EndLine(lineStart, cut);
                lineStart = cut;
                pen = 0;
                for (int g = cut; g < GlyphCount; g++)
                {
                    _glyphs[g].X = pen;
                    pen += _glyphs[g].Advance + spacingX;
                }
                breakAt = -1;
            }
            Push(cp, pen, adv, color);
            pen += adv + spacingX;
            if (cjk) breakAt = GlyphCount;
        }
        EndLine(lineStart, GlyphCount);
    }

    private void Push(int cp, float x, float adv, Color? color)
    {
        if (GlyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[GlyphCount++] = new LaidGlyph { Codepoint = cp, X = x, Advance = adv, Line = LineCount, Color = color };
    }

    private void EndLine(int first, int end)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float width = 0;
        for (int g = end - 1; g >= first; g--)
        {
            int cp = _glyphs[g].Codepoint;
            if (cp == ' ' || cp == '\t' || cp == 0x3000) continue;
            width = _glyphs[g].X + _glyphs[g].Advance;
            break;
        }
        for (int g = first; g < end; g++) _glyphs[g].Line = LineCount;
        _lines[LineCount++] = new TextLine { First = first, Count = end - first, Width = width };
        Width = MathF.Max(Width, width);
    }

    private bool TryMarkup(ReadOnlySpan<char> text, ref int i, ref Color? color)
    {
        int close = text[(i + 1)..].IndexOf(']');
        if (close < 0) return false;
        close += i + 1;
        int len = close - i - 1;
        if (len == 1 && text[i + 1] == '-')
        {
            if (_colorStack.Count > 0)
            {
                _colorStack.RemoveAt(_colorStack.Count - 1);
                color = _colorStack.Count > 0 ? _colorStack[^1] : null;
            }
            i = close;
            return true;
        }
        if (len != 6 && len != 8) return false;
        for (int k = i + 1; k < close; k++)
            if (!char.IsAsciiHexDigit(text[k])) return false;
        if (!Color.TryParseHex(text.Slice(i + 1, len).ToString(), out var c)) return false;
        _colorStack.Add(c);
        color = c;
        i = close;
        return true;
    }

    /// <summary>The code point at i, joining a surrogate pair (i then points at its second half).</summary>
    public static int CodepointAt(string text, ref int i) => CodepointAt(text.AsSpan(), ref i);

    /// <summary>The code point at i, joining a surrogate pair (i then points at its second half).</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    /// <summary>Ideographs, kana, hangul and full-width forms: lines may break around each of them.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    private static bool IsClosingPunctuation(int cp) => cp switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '》' or '〉' or '】' or '…' or '.' or ',' or '!' or '?' or ')' => true,
        _ => false,
    };
}
