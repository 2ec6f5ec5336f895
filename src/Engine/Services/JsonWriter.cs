/*
 * Builds JSON text in one StringBuilder by walking a value recursively. Write creates a writer per
 * call, and WriteValue emits scalars itself, passing dictionaries and sequences of string-keyed
 * pairs to WriteObject and other sequences to WriteArray, which call it again for their contents
 * one level deeper. Numbers are formatted with the invariant culture and so that JsonParser can
 * tell reals from integers. An unsupported type or too deep a nesting throws ArgumentException,
 * and the unfinished text is dropped with the writer.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Lanesprint.Engine.Services;

/// <summary>Writes the object model of <see cref="Json"/> (and common CLR collections and numbers) as JSON text.</summary>
internal sealed class JsonWriter
{
    /// <summary>
    /// Reflection results by runtime type, shared by all writers and hence concurrent. A null entry
    /// is cached as well and means the type is written as an array.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (PropertyInfo Key, PropertyInfo Value)?> PairAccessors = new();

    private readonly StringBuilder _sb = new();
    private readonly bool _pretty;

    private JsonWriter(bool pretty)
    {
        _pretty = pretty;
    }

    public static string Write(object? value, bool pretty)
    {
        var writer = new JsonWriter(pretty);
        writer.WriteValue(value, 0);
        return writer._sb.ToString();
    }

    /// <summary>
    /// Shortest text that reads back to the same float through a double (what <see cref="Json.Parse"/> yields);
    /// always has a fraction or exponent so it reads back as a real number, not an integer.
    /// </summary>
    public static string FormatFloat(float value)
    {
        // The shortest float text can, when read as a double and then narrowed, round twice and
        // land on a neighbouring float. The check replays that path, and on a mismatch the widened
        // value is written, which is longer but exact. 0.1f passes as "0.1". Expects a finite
        // value; WriteValue filters out the others.
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        if ((float)double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture) != value)
        {
            s = ((double)value).ToString("R", CultureInfo.InvariantCulture);
        }

        return WithFraction(s);
    }

    /// <summary>Round-trip text of a double, always with a fraction or exponent.</summary>
    public static string FormatDouble(double value) => WithFraction(value.ToString("R", CultureInfo.InvariantCulture));

    private void WriteValue(object? value, int depth)
    {
        // Order matters: a string is also a sequence of characters, so it must be matched before
        // the IEnumerable test below or it would be written as an array.
        switch (value)
        {
            case null:
                _sb.Append("null");
                return;
            case string s:
                WriteString(s);
                return;
            case bool b:
                _sb.Append(b ? "true" : "false");
                return;
            case char c:
                WriteString(c.ToString());
                return;
            case int or long or short or sbyte or byte or ushort or uint or ulong:
                _sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                return;
            case float f:
                if (!float.IsFinite(f))
                {
                    WriteNonFinite(f);
                    return;
                }

                _sb.Append(FormatFloat(f));
                return;
            case double d:
                if (!double.IsFinite(d))
                {
                    WriteNonFinite(d);
                    return;
                }

                _sb.Append(FormatDouble(d));
                return;
            case decimal m:
                // Keeps the decimal's own scale and gets no added fraction: 3m is written as 3 and
                // reads back as a long, 3.0m as 3.0 and a double.
                _sb.Append(m.ToString(CultureInfo.InvariantCulture));
                return;
            case Enum e:
                // Names survive reordering of the enum; numbers would silently change meaning.
                WriteString(e.ToString());
                return;
        }

        // Scalars have already returned, so only containers are limited. The root container is at
        // depth 0 here but at 1 in JsonParser, so >= here and > there permit the same number of
        // levels, and what this writes is not too deep to read back.
        if (depth >= Json.MaxDepth)
        {
            throw new ArgumentException($"[Json] Value nested deeper than {Json.MaxDepth}; is there a cycle?", nameof(value));
        }

        // Comes before the sequence test because dictionaries are enumerable too, and keys that
        // are not strings are handled only on this path.
        if (value is IDictionary dictionary)
        {
            WriteObject(EnumerateDictionary(dictionary), depth);
            return;
        }

        if (value is IEnumerable sequence)
        {
            var accessors = FindStringKeyedPairs(value.GetType());
            if (accessors is { } pair)
            {
                WriteObject(EnumeratePairs(sequence, pair.Key, pair.Value), depth);
                return;
            }

            WriteArray(sequence, depth);
            return;
        }

        throw new ArgumentException($"[Json] Cannot write a value of type {value.GetType().FullName}.", nameof(value));
    }

    private void WriteObject(IEnumerable<KeyValuePair<string, object?>> members, int depth)
    {
        _sb.Append('{');
        var first = true;
        // The comma goes in front of each member but the first, so the sequence can be lazy and
        // its length unknown.
        foreach (var (key, member) in members)
        {
            if (!first)
            {
                _sb.Append(',');
            }

            first = false;
            NewLine(depth + 1);
            WriteString(key);
            _sb.Append(_pretty ? ": " : ":");
            WriteValue(member, depth + 1);
        }

        // An empty object stays "{}" even in pretty mode; otherwise the closing brace goes on its
        // own line at the parent's indent.
        if (!first)
        {
            NewLine(depth);
        }

        _sb.Append('}');
    }

    private void WriteArray(IEnumerable items, int depth)
    {
        _sb.Append('[');
        var first = true;
        foreach (var item in items)
        {
            if (!first)
            {
                _sb.Append(',');
            }

            first = false;
            NewLine(depth + 1);
            WriteValue(item, depth + 1);
        }

        if (!first)
        {
            NewLine(depth);
        }

        _sb.Append(']');
    }

    /// <summary>
    /// Unescaped runs are appended in one block. For a"b, the quote at index 1 first flushes "a",
    /// then adds its escape and moves runStart to 2; the final append writes "b".
    /// </summary>
    private void WriteString(string s)
    {
        _sb.Append('"');
        var runStart = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            if (escape is null)
            {
                if (c >= ' ' && c != '\u2028' && c != '\u2029' && !char.IsSurrogate(c))
                {
                    continue;
                }

                // A proper surrogate pair stays in the run as it is; stepping over its low half
                // keeps that from being taken for a lone surrogate.
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    i++;
                    continue;
                }

                // Control characters, line separators (which break JavaScript readers) and lone surrogates
                // (which cannot be encoded as UTF-8) are written as \u escapes.
                escape = "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture);
            }

            _sb.Append(s, runStart, i - runStart);
            _sb.Append(escape);
            runStart = i + 1;
        }

        _sb.Append(s, runStart, s.Length - runStart);
        _sb.Append('"');
    }

    private void WriteNonFinite(double value)
    {
        // JSON has no NaN or infinity; a save must not fail because one statistic divided by zero.
        Log.Warning($"[Json] {value.ToString(CultureInfo.InvariantCulture)} has no JSON form; writing null.");
        // The key or array slot is kept, but the value reads back as null.
        // JsonFilePreferencesStore needs the value itself, so it turns such floats into strings
        // before they get here.
        _sb.Append("null");
    }

    private void NewLine(int depth)
    {
        if (!_pretty)
        {
            return;
        }

        // Uses '\n' rather than Environment.NewLine, so the output is the same on every platform.
        _sb.Append('\n');
        _sb.Append(' ', depth * 2);
    }

    /// <summary>
    /// JsonParser picks long or double by the presence of a fraction or exponent, so 5 must become
    /// 5.0 to return as a double, while 1E+20 is already marked.
    /// </summary>
    private static string WithFraction(string s) =>
        s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";

    private static IEnumerable<KeyValuePair<string, object?>> EnumerateDictionary(IDictionary dictionary)
    {
        // Enumerating through IDictionary yields DictionaryEntry items; the same object seen as a
        // plain IEnumerable may yield KeyValuePair instead, and this cast would fail.
        foreach (DictionaryEntry entry in dictionary)
        {
            // Other keys become invariant text, so an int key 1 is written as "1" and reads back
            // as a string.
            var key = entry.Key as string ?? Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty;
            yield return new KeyValuePair<string, object?>(key, entry.Value);
        }
    }

    private static IEnumerable<KeyValuePair<string, object?>> EnumeratePairs(IEnumerable pairs, PropertyInfo key, PropertyInfo value)
    {
        foreach (var pair in pairs)
        {
            yield return new KeyValuePair<string, object?>((string?)key.GetValue(pair) ?? string.Empty, value.GetValue(pair));
        }
    }

    // Read-only dictionaries that skip the non-generic IDictionary still enumerate KeyValuePair<string, T>.
    private static (PropertyInfo Key, PropertyInfo Value)? FindStringKeyedPairs(Type type) =>
        PairAccessors.GetOrAdd(type, static t =>
        {
            // Looks for IEnumerable<KeyValuePair<string, T>> with any T. It goes by the element
            // type alone, so an array or list of such pairs is also written as an object.
            foreach (var iface in t.GetInterfaces())
            {
                if (!iface.IsGenericType || iface.GetGenericTypeDefinition() != typeof(IEnumerable<>))
                {
                    continue;
                }

                var element = iface.GetGenericArguments()[0];
                if (element.IsGenericType && element.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
                    && element.GetGenericArguments()[0] == typeof(string))
                {
                    // The accessors belong to the closed pair type, so they can read the boxed
                    // pairs that EnumeratePairs gets from the sequence.
                    return (element.GetProperty("Key")!, element.GetProperty("Value")!);
                }
            }

            return null;
        });
}
