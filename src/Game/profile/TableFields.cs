using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The strict reading rules the definition tables share. A present member of the wrong JSON kind, a value name
/// that is not declared, or an integer with a fraction or an exponent throws <see cref="InvalidDataException"/>
/// naming the member; the loaders add the table and the item.
/// </summary>
internal static class TableFields
{
    /// <summary>The parsed text; a text that is not JSON throws, naming <paramref name="what"/>.</summary>
    public static object? Parse(string json, string what)
    {
        try
        {
            return Json.Parse(json);
        }
        catch (JsonFormatException e)
        {
            throw new InvalidDataException($"the {what} text is not JSON: " + e.Message, e);
        }
    }

    public static string Text(JsonFields f, string member) =>
        f.Raw(member) is string s
            ? s
            : throw new InvalidDataException($"\"{member}\" must be a string, not {JsonFields.KindName(f.Raw(member))}");

    /// <summary>The member's string, or null when absent.</summary>
    public static string? OptionalText(JsonFields f, string member) => f.Has(member) ? Text(f, member) : null;

    /// <summary>A text key by exact name; absent gives <see cref="LanguageKey.NULL"/>.</summary>
    public static LanguageKey Key(JsonFields f, string member) => Name(f, member, LanguageKey.NULL, "a text key");

    /// <summary>A value of <typeparamref name="T"/> by exact name; absent gives <paramref name="absent"/>.</summary>
    public static T Name<T>(JsonFields f, string member, T absent, string kind)
        where T : struct, Enum
    {
        if (!f.Has(member))
        {
            return absent;
        }

        var text = Text(f, member);
        return EnumName.TryParse<T>(text, false, out var value)
            ? value
            : throw new InvalidDataException($"\"{member}\": '{text}' is not {kind}");
    }

    /// <summary>
    /// A value of <typeparamref name="T"/> by exact name, for members whose unknown names fall back: false with
    /// the text when present but no name; absent is true with <paramref name="absent"/>.
    /// </summary>
    public static bool TryName<T>(JsonFields f, string member, T absent, out T value, out string text)
        where T : struct, Enum
    {
        value = absent;
        text = string.Empty;
        if (!f.Has(member))
        {
            return true;
        }

        text = Text(f, member);
        return EnumName.TryParse(text, false, out value);
    }

    // Integers only: a fraction or an exponent is refused; a number beyond 32 bits keeps its low 32 bits.
    public static int Int(JsonFields f, string member)
    {
        if (!f.Has(member))
        {
            return 0;
        }

        return f.Raw(member) switch
        {
            long n => unchecked((int)n),
            double d => throw new InvalidDataException($"\"{member}\" must be an integer, not {Json.Serialize(d)}"),
            var other => throw new InvalidDataException($"\"{member}\" must be an integer, not {JsonFields.KindName(other)}"),
        };
    }

    public static bool Bool(JsonFields f, string member) =>
        !f.Has(member)
            ? false
            : f.Raw(member) as bool? ?? throw new InvalidDataException($"\"{member}\" must be true or false, not {JsonFields.KindName(f.Raw(member))}");

    /// <summary>A development writer's output under the data folder; false with a log line when it cannot be written.</summary>
    public static bool WriteDev(string savePath, string text, string logPrefix)
    {
        try
        {
            var path = DataFolder.Combine(savePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFolder.WriteAllTextAtomic(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[{logPrefix}] {savePath} could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// <paramref name="value"/> clamped into min..max, with one log line naming the table, the item and the field
    /// when it was outside, so a slip in a table cannot give away or overflow a price.
    /// </summary>
    public static int Clamp(string logPrefix, string resource, string item, string field, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var clamped = Math.Clamp(value, min, max);
        Log.Warning(FormattableString.Invariant($"[{logPrefix}] {resource} {item}: '{field}' {value} is outside {min}..{max}; using {clamped}"));
        return clamped;
    }
}
