/*
 * Turns JSON text into null, bool, long, double, string, List and OrderedDictionary values by
 * recursive descent. Parse creates one parser per text; ParseDocument accepts a single value, and
 * ParseValue picks a method from the value's first character, with objects and arrays calling back
 * into it one depth level further down. All methods share the cursor _pos, so each relies on its
 * caller having left it on the token's first character and in turn leaves it just past the last
 * one. The first error ends the parse with a JsonFormatException built by Fail, so no partial
 * result is returned.
 */
using System.Globalization;
using System.Text;

namespace Lanesprint.Engine.Services;

/// <summary>
/// Strict RFC 8259 reader producing the plain object model of <see cref="Json"/>. Hand-written so that
/// integers stay exact 64-bit values, member order is kept and errors carry a position.
/// </summary>
internal sealed class JsonParser
{
    private readonly string _text;
    /// <summary>
    /// Index of the next unread character. Nothing looks back once it has moved, except number and
    /// string parsing, which remember their start to slice the text or report an error.
    /// </summary>
    private int _pos;

    private JsonParser(string text)
    {
        _text = text;
    }

    public static object? Parse(string text)
    {
        var parser = new JsonParser(text);
        return parser.ParseDocument();
    }

    private object? ParseDocument()
    {
        // A leading byte order mark is stepped over rather than trimmed, so error positions still
        // count it.
        if (_text.Length > 0 && _text[0] == '\uFEFF')
        {
            _pos = 1;
        }

        SkipWhitespace();
        if (_pos >= _text.Length)
        {
            throw Fail("empty input");
        }

        var value = ParseValue(0);
        SkipWhitespace();
        // One value must fill the whole text: "1 2" parses 1, then fails here at position 2.
        if (_pos < _text.Length)
        {
            throw Fail("unexpected text after the value");
        }

        return value;
    }

    /// <summary>
    /// Depth is the number of containers around this value, 0 at the top. Only '{' and '[' raise
    /// it, so scalars inside the deepest permitted container still parse. Callers skip whitespace
    /// first, because a blank here counts as an unexpected character.
    /// </summary>
    private object? ParseValue(int depth)
    {
        if (_pos >= _text.Length)
        {
            throw Fail("unexpected end of input");
        }

        var c = _text[_pos];
        switch (c)
        {
            case '{':
                return ParseObject(depth + 1);
            case '[':
                return ParseArray(depth + 1);
            case '"':
                return ParseString();
            case 't':
                ExpectLiteral("true");
                return true;
            case 'f':
                ExpectLiteral("false");
                return false;
            case 'n':
                ExpectLiteral("null");
                return null;
            default:
                if (c == '-' || (c >= '0' && c <= '9'))
                {
                    return ParseNumber();
                }

                throw Fail($"unexpected character '{Printable(c)}'");
        }
    }

    private OrderedDictionary<string, object?> ParseObject(int depth)
    {
        CheckDepth(depth);
        _pos++;
        // Ordinal comparison keeps keys that differ only in case, such as "a" and "A", as separate
        // members.
        var result = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        SkipWhitespace();
        // The empty object is handled before the loop, so the loop can insist on a member after
        // each comma; "{\"a\":1,}" therefore fails on its closing brace.
        if (Peek() == '}')
        {
            _pos++;
            return result;
        }

        while (true)
        {
            SkipWhitespace();
            if (Peek() != '"')
            {
                throw Fail("expected a member name in quotes");
            }

            var key = ParseString();
            SkipWhitespace();
            if (Peek() != ':')
            {
                throw Fail("expected ':' after a member name");
            }

            _pos++;
            SkipWhitespace();
            // The indexer lets a repeated key overwrite the earlier value instead of failing,
            // where Add would throw. {"a":1,"b":2,"a":3} gives a=3, still in first place.
            result[key] = ParseValue(depth);
            SkipWhitespace();
            var next = Peek();
            if (next == ',')
            {
                _pos++;
                continue;
            }

            if (next == '}')
            {
                _pos++;
                return result;
            }

            throw Fail("expected ',' or '}' in an object");
        }
    }

    private List<object?> ParseArray(int depth)
    {
        CheckDepth(depth);
        _pos++;
        var result = new List<object?>();
        SkipWhitespace();
        if (Peek() == ']')
        {
            _pos++;
            return result;
        }

        while (true)
        {
            SkipWhitespace();
            // Without this check a trailing comma, as in [1,], would still fail in ParseValue, but
            // with a vaguer message about an unexpected ']'.
            if (Peek() == ']')
            {
                throw Fail("expected a value after ','");
            }

            result.Add(ParseValue(depth));
            SkipWhitespace();
            var next = Peek();
            if (next == ',')
            {
                _pos++;
                continue;
            }

            if (next == ']')
            {
                _pos++;
                return result;
            }

            throw Fail("expected ',' or ']' in an array");
        }
    }

    /// <summary>
    /// Entered with _pos on the opening quote. Text without escapes is cut out with one Substring;
    /// the builder is created only at the first backslash, after which plain runs are copied in
    /// blocks between escapes.
    /// </summary>
    private string ParseString()
    {
        var start = ++_pos;
        StringBuilder? sb = null;
        // Start of the plain characters not yet copied to the builder. For a\nb written with an
        // escape, "a" is copied at the backslash, the newline is appended, and this moves to "b",
        // which is copied at the closing quote.
        var runStart = start;
        while (true)
        {
            if (_pos >= _text.Length)
            {
                // Reports the opening quote, since the end of the text says little about which
                // string was left open.
                throw Fail("unterminated string", start - 1);
            }

            var c = _text[_pos];
            if (c == '"')
            {
                string s;
                if (sb is null)
                {
                    s = _text.Substring(start, _pos - start);
                }
                else
                {
                    sb.Append(_text, runStart, _pos - runStart);
                    s = sb.ToString();
                }

                _pos++;
                return s;
            }

            // Raw line breaks and tabs are rejected too; they must arrive as escapes.
            if (c < ' ')
            {
                throw Fail("control character in a string");
            }

            if (c != '\\')
            {
                _pos++;
                continue;
            }

            sb ??= new StringBuilder();
            sb.Append(_text, runStart, _pos - runStart);
            _pos++;
            if (_pos >= _text.Length)
            {
                throw Fail("unterminated string", start - 1);
            }

            var e = _text[_pos];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append(ParseHex4());
                    break;
                default:
                    throw Fail($"invalid escape '\\{Printable(e)}'", _pos - 1);
            }

            _pos++;
            runStart = _pos;
        }
    }

    // Leaves _pos on the last hex digit, like the one-letter escapes leave it on their letter.
    private char ParseHex4()
    {
        // Builds the value four bits per digit: 0041 goes 0, 0, 4, 65, which is 'A'. Text that
        // ends early supplies '\0', which is no hex digit and so fails like any other wrong
        // character.
        var value = 0;
        for (var i = 1; i <= 4; i++)
        {
            var at = _pos + i;
            var h = at < _text.Length ? _text[at] : '\0';
            int digit = h switch
            {
                >= '0' and <= '9' => h - '0',
                >= 'a' and <= 'f' => h - 'a' + 10,
                >= 'A' and <= 'F' => h - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
            {
                throw Fail("invalid \\u escape", _pos - 1);
            }

            value = (value << 4) | digit;
        }

        _pos += 4;
        return (char)value;
    }

    /// <summary>
    /// Checks the grammar by hand before converting, because .NET parsing would also accept forms
    /// JSON forbids, such as 01 or "1.". The result is a boxed long or double, and callers can tell
    /// the two apart by type.
    /// </summary>
    private object ParseNumber()
    {
        var start = _pos;
        if (Peek() == '-')
        {
            _pos++;
        }

        if (Peek() == '0')
        {
            _pos++;
            if (IsDigit(Peek()))
            {
                throw Fail("leading zero in a number");
            }
        }
        else if (IsDigit(Peek()))
        {
            SkipDigits();
        }
        else
        {
            throw Fail("expected a digit");
        }

        // Spelling decides the type, not the value: 5 becomes a long, while 5.0 and 5e0 become
        // doubles.
        var integral = true;
        if (Peek() == '.')
        {
            integral = false;
            _pos++;
            if (!IsDigit(Peek()))
            {
                throw Fail("expected a digit after '.'");
            }

            SkipDigits();
        }

        if (Peek() is 'e' or 'E')
        {
            integral = false;
            _pos++;
            if (Peek() is '+' or '-')
            {
                _pos++;
            }

            if (!IsDigit(Peek()))
            {
                throw Fail("expected a digit in the exponent");
            }

            SkipDigits();
        }

        var span = _text.AsSpan(start, _pos - start);
        // TryParse fails only on overflow here, as the digits are already checked:
        // 9223372036854775807 stays a long and 9223372036854775808 goes on to the double path.
        if (integral && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            return whole;
        }

        // Integers beyond 64 bits fall back to the nearest double rather than failing.
        var real = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
        // An overflowing value such as 1e400 parses to infinity instead of throwing, so it has to
        // be caught here.
        if (double.IsInfinity(real))
        {
            throw Fail("number out of range", start);
        }

        return real;
    }

    private void ExpectLiteral(string literal)
    {
        // A text that ends inside the literal compares as unequal, so no length check is needed.
        // What follows is left to the caller: "truex" matches here and then fails on the 'x'.
        if (string.CompareOrdinal(_text, _pos, literal, 0, literal.Length) != 0)
        {
            throw Fail($"unexpected character '{Printable(_text[_pos])}'");
        }

        _pos += literal.Length;
    }

    private void CheckDepth(int depth)
    {
        // Nesting is recursion, and a stack overflow cannot be caught in .NET; the limit turns
        // hostile depth into an ordinary parse error.
        if (depth > Json.MaxDepth)
        {
            throw Fail($"nesting deeper than {Json.MaxDepth}");
        }
    }

    private void SkipWhitespace()
    {
        while (_pos < _text.Length)
        {
            var c = _text[_pos];
            // Only these four characters are JSON whitespace; char.IsWhiteSpace would let others
            // through, such as the no-break space.
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r')
            {
                return;
            }

            _pos++;
        }
    }

    private void SkipDigits()
    {
        while (IsDigit(Peek()))
        {
            _pos++;
        }
    }

    /// <summary>
    /// Returns '\0' at the end, which matches no expected token, so callers can test the next
    /// character without a bounds check.
    /// </summary>
    private char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    private static bool IsDigit(char c) => c >= '0' && c <= '9';

    private static string Printable(char c) => c < ' ' || c == '\u007f' ? $"\\u{(int)c:x4}" : c.ToString();

    private JsonFormatException Fail(string reason) => Fail(reason, _pos);

    private JsonFormatException Fail(string reason, int position)
    {
        position = System.Math.Clamp(position, 0, _text.Length);
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < position; i++)
        {
            if (_text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return new JsonFormatException(reason, position, line, position - lineStart + 1);
    }
}
