using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The localized text of every <see cref="LanguageKey"/>, one language at a time, loaded from
/// "Text/&lt;language&gt;_locale" (bracketed form, complete or refused) or "CSV/&lt;language&gt;_locale".
/// </summary>
public static class Strings
{
    public enum DocumentFormat
    {
        TXT = 0,
        CSV = 1,
    }

    public static string LOCALE_FILES_FOLDER = "Text";
    public static string LOCALE_FILES_MANDATORY_ENDING = "_locale";

    private static readonly int KeyCount = HighestKey() + 1;
    private static string? language;
    private static string?[]? values;
    private static DocumentFormat format = DocumentFormat.TXT;

    /// <summary>The loaded language; setting a different one loads its table in the current form.</summary>
    public static string? Language
    {
        get => language;
        set
        {
            switch (format)
            {
                case DocumentFormat.TXT:
                    Load(value);
                    break;
                case DocumentFormat.CSV:
                    LoadCSV(value);
                    break;
            }
        }
    }

    /// <summary>Which resource form <see cref="Language"/> loads; also picks the resource folder.</summary>
    public static DocumentFormat documentFormat
    {
        get => format;
        set
        {
            if (value == DocumentFormat.TXT)
            {
                LOCALE_FILES_FOLDER = "Text";
                LOCALE_FILES_MANDATORY_ENDING = "_locale";
            }
            else if (value == DocumentFormat.CSV)
            {
                LOCALE_FILES_FOLDER = "CSV";
                LOCALE_FILES_MANDATORY_ENDING = "_locale";
            }

            format = value;
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/>, or null when the table has none. Before any load the default
    /// language "english" is loaded (once, with a warning).
    /// </summary>
    public static string? Get(LanguageKey key)
    {
        if (language == null)
        {
            LogWarning("Strings not loaded. Loading default language. Tried to get string: " + EnumName.NameOf(key), null);
            try
            {
                Language = "english";
            }
            catch (Exception e)
            {
                // A screen asking for a label must not fail because the table is broken; the language stays
                // set, so this is reported once and the keys that did load keep working.
                Log.Error("[Strings] The default language could not be loaded: " + e.Message);
            }
        }

        var index = (int)key;
        if (values == null || index < 0 || index >= values.Length)
        {
            return null;
        }

        return values[index];
    }

    /// <summary>
    /// The text of the key named <paramref name="keyString"/> (any case); null for a null or empty name.
    /// A name that is no key throws <see cref="ArgumentException"/>.
    /// </summary>
    public static string? Get(string? keyString)
    {
        if (string.IsNullOrEmpty(keyString))
        {
            return null;
        }

        if (!EnumName.TryParse<LanguageKey>(keyString, true, out var key))
        {
            throw new ArgumentException("Strings.Get: '" + keyString + "' is not a LanguageKey", nameof(keyString));
        }

        return Get(key);
    }

    /// <summary>True when <paramref name="keyString"/> names a key (its text may still be null).</summary>
    public static bool Exists(string? keyString)
    {
        try
        {
            Get(keyString);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public static void LogWarning(string message, object? context) => Log.Warning("[Strings] " + message, context);

    /// <summary>
    /// Loads the bracketed form of <paramref name="newLanguage"/>. Throws <see cref="InvalidDataException"/> when
    /// the resource is missing, names an unknown key, sets NULL or lacks a key; the language stays set then,
    /// so a caller recovers by setting another language.
    /// </summary>
    public static void Load(string? newLanguage)
    {
        if (language == newLanguage && language != null)
        {
            return;
        }

        var path = BeginLoad(newLanguage);
        var text = Resources.LoadText(path)
            ?? throw new InvalidDataException("Strings.Load: Missing string table " + path);
        var table = values!;
        var start = 0;
        while (start < text.Length)
        {
            start = StringUtility.GetNextKeyValuePair(text, start, out var keyName, out var value);
            if (start < 0)
            {
                break;
            }

            if (!EnumName.TryParse<LanguageKey>(keyName, true, out var key))
            {
                throw new InvalidDataException("Strings.Load: Unknown key '" + keyName + "' in " + path);
            }

            table[(int)key] = value;
        }

        if (table[(int)LanguageKey.NULL] != null)
        {
            throw new InvalidDataException("Strings.Load: String set for " + nameof(LanguageKey.NULL));
        }

        for (var i = 1; i < table.Length; i++)
        {
            if (table[i] == null)
            {
                throw new InvalidDataException("Strings.Load: String not set for " + EnumName.NameOf((LanguageKey)i));
            }
        }
    }

    /// <summary>
    /// Loads the CSV form of <paramref name="newLanguage"/>: records "KEY,text" with keys in exact case. Returns
    /// false, leaving the table empty, when the resource is missing; an unknown key throws
    /// <see cref="ArgumentException"/>. Keys may be missing.
    /// </summary>
    public static bool LoadCSV(string? newLanguage)
    {
        if (language == newLanguage && language != null)
        {
            return true;
        }

        var path = BeginLoad(newLanguage);
        var bytes = Resources.LoadBytes(path);
        if (bytes == null)
        {
            return false;
        }

        var table = values!;
        var reader = new CSVReader(bytes);
        while (true)
        {
            var record = reader.ReadLine();
            if (record == null || record.Count == 0)
            {
                break;
            }

            if (record[0].Length == 0)
            {
                continue;
            }

            if (!EnumName.TryParse<LanguageKey>(record[0], false, out var key))
            {
                throw new ArgumentException("Strings.LoadCSV: Unknown key '" + record[0] + "' in " + path);
            }

            // The reader drops an empty last field, so "KEY," arrives as a lone key: its text is empty.
            table[(int)key] = record.Count > 1 ? record[1] : string.Empty;
        }

        return true;
    }

    // Drops the cached table and language, for tests.
    internal static void Reset()
    {
        language = null;
        values = null;
        documentFormat = DocumentFormat.TXT;
    }

    private static string BeginLoad(string? newLanguage)
    {
        ArgumentException.ThrowIfNullOrEmpty(newLanguage);

        // Set before reading so that a failed load is not retried by every later Get.
        language = newLanguage;
        if (values == null)
        {
            values = new string?[KeyCount];
        }
        else
        {
            Array.Clear(values);
        }

        return LOCALE_FILES_FOLDER + "/" + newLanguage + LOCALE_FILES_MANDATORY_ENDING;
    }

    private static int HighestKey()
    {
        var highest = 0;
        foreach (var key in Enum.GetValues<LanguageKey>())
        {
            highest = Math.Max(highest, (int)key);
        }

        return highest;
    }
}
