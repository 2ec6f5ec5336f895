namespace Lanesprint.Engine.Services;

/// <summary>
/// JSON to and from a plain object model: objects are <see cref="OrderedDictionary{TKey, TValue}"/> of
/// string to value (member order kept), arrays <see cref="List{T}"/> of object?, then string, bool,
/// long (integers without fraction or exponent), double and null. Culture-independent.
/// </summary>
public static class Json
{
    /// <summary>Deepest nesting of objects and arrays accepted, so hostile input cannot exhaust the stack.</summary>
    public const int MaxDepth = 256;

    /// <summary>Parses <paramref name="text"/>; throws <see cref="JsonFormatException"/> with the position on bad input.</summary>
    public static object? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonParser.Parse(text);
    }

    /// <summary>Parses <paramref name="text"/>; false (and a null value) on malformed or null input, never throws.</summary>
    public static bool TryParse(string? text, out object? value) => TryParse(text, out value, out _);

    /// <summary>As <see cref="TryParse(string?, out object?)"/>, with the reason and position for a log line.</summary>
    public static bool TryParse(string? text, out object? value, out string? error)
    {
        if (text is null)
        {
            value = null;
            error = "no text";
            return false;
        }

        try
        {
            value = JsonParser.Parse(text);
            error = null;
            return true;
        }
        catch (JsonFormatException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> as JSON: the kinds <see cref="Parse"/> returns plus any integer type,
    /// float, decimal, enums (as names), string-keyed dictionaries and other sequences. Reals always carry a
    /// fraction or exponent (3.0 stays "3.0") and round-trip exactly; NaN and infinities become null with a
    /// warning. Throws <see cref="ArgumentException"/> for other types or nesting deeper than <see cref="MaxDepth"/>.
    /// </summary>
    public static string Serialize(object? value, bool pretty = false) => JsonWriter.Write(value, pretty);
}
