using System.Globalization;
using System.Text;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Text codecs with which the profile stores its arrays and dictionaries as single values. The stored
/// forms are fixed and lossy at the edges: the int-array form cannot hold negative numbers (they share
/// the "-" separator), an empty int array reads back as [0], and a "," in a string key or value shifts
/// every pair after it. Profile fields stored this way hold only non-negative numbers and comma-free names.
/// Also remembers the animation events added at run time, so each is added only once.
/// </summary>
public static class Globals
{
    private static readonly List<AddedAnimationEventInfo> addedAnimEvents = new();

    /// <summary>One animation event added by <see cref="TryAddAnimationEvent"/>.</summary>
    public readonly record struct AddedAnimationEventInfo(Animation animation, string clipName, float time, string functionName);
    /// <summary>Never read by the game; kept for the store-link setting.</summary>
    public static string AppStoreURL => "test";

    /// <summary>The folder of the player's own files (profile slots, caches).</summary>
    public static string GetUserDataPath() => DataFolder.Path;

    /// <summary>
    /// Adds <paramref name="animationEvent"/> to the clip <paramref name="clipName"/> of <paramref name="animation"/>
    /// unless an event with the same time and function was already added there; false when nothing was added.
    /// </summary>
    public static bool TryAddAnimationEvent(Animation animation, string clipName, AnimationEvent animationEvent)
    {
        if (!animation || animationEvent == null || string.IsNullOrEmpty(animationEvent.functionName) || !float.IsFinite(animationEvent.time))
        {
            Log.Warning($"[Globals] TryAddAnimationEvent needs a live animation and an event with a function and a time (clip '{clipName}')");
            return false;
        }

        // Records of destroyed components can never match again; dropping them keeps the list from growing.
        addedAnimEvents.RemoveAll(added => !added.animation);
        foreach (var added in addedAnimEvents)
        {
            if (ReferenceEquals(added.animation, animation) && added.clipName == clipName
                && added.time == animationEvent.time && added.functionName == animationEvent.functionName)
            {
                return false;
            }
        }

        var clip = animation.GetClip(clipName);
        if (clip == null)
        {
            Log.Warning($"[Globals] {animation.name} has no clip '{clipName}' for the event {animationEvent.functionName}");
            return false;
        }

        clip.AddEvent(animationEvent);
        addedAnimEvents.Add(new AddedAnimationEventInfo(animation, clipName, animationEvent.time, animationEvent.functionName));
        return true;
    }

    // Forgets the added events, for tests.
    internal static void ResetAnimationEvents() => addedAnimEvents.Clear();

    public static string[] convertAllBoolToString(bool[]? values)
    {
        if (values == null)
        {
            return Array.Empty<string>();
        }

        var result = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            result[i] = values[i] ? bool.TrueString : bool.FalseString;
        }

        return result;
    }

    public static string[] convertAllIntToString(int[]? values)
    {
        if (values == null)
        {
            return Array.Empty<string>();
        }

        var result = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            result[i] = values[i].ToString(CultureInfo.InvariantCulture);
        }

        return result;
    }

    /// <summary>Each element "True"/"False" in any case; other text throws <see cref="FormatException"/>.</summary>
    public static bool[] convertAllStringToBool(string[]? values)
    {
        if (values == null)
        {
            return Array.Empty<bool>();
        }

        var result = new bool[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            result[i] = bool.Parse(values[i]);
        }

        return result;
    }

    /// <summary>Each element a decimal integer; other text throws <see cref="FormatException"/>.</summary>
    public static int[] convertAllStringToInt(string[]? values)
    {
        if (values == null)
        {
            return Array.Empty<int>();
        }

        var result = new int[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            result[i] = int.Parse(values[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        return result;
    }

    public static string convertStringStringDictionaryToString(Dictionary<string, string>? dictionary)
    {
        var text = new StringBuilder();
        if (dictionary != null)
        {
            foreach (var pair in dictionary)
            {
                text.Append(pair.Key).Append(',').Append(pair.Value).Append(',');
            }
        }

        return TrimLast(text);
    }

    public static string convertStringIntDictionaryToString(Dictionary<string, int>? dictionary)
    {
        var text = new StringBuilder();
        if (dictionary != null)
        {
            foreach (var pair in dictionary)
            {
                text.Append(pair.Key).Append(',').Append(pair.Value.ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }

        return TrimLast(text);
    }

    public static Dictionary<string, string> convertStringToStringStringDictionary(string? text)
    {
        var parts = SplitPairs(text);
        var result = new Dictionary<string, string>(parts.Length / 2);
        for (var i = 0; i < parts.Length - 1; i += 2)
        {
            result[parts[i]] = parts[i + 1];
        }

        return result;
    }

    /// <summary>Pairs whose value is not an integer are skipped.</summary>
    public static Dictionary<string, int> convertStringToStringIntDictionary(string? text)
    {
        var parts = SplitPairs(text);
        var result = new Dictionary<string, int>(parts.Length / 2);
        for (var i = 0; i < parts.Length - 1; i += 2)
        {
            if (TryParseInt(parts[i + 1], out var value))
            {
                result[parts[i]] = value;
            }
        }

        return result;
    }

    public static string convertEnumBoolDictionaryToString<T>(Dictionary<T, bool>? dictionary)
        where T : struct, Enum
    {
        var text = new StringBuilder();
        if (dictionary != null)
        {
            foreach (var pair in dictionary)
            {
                text.Append(EnumName.NameOf(pair.Key)).Append(',').Append(pair.Value ? bool.TrueString : bool.FalseString).Append(',');
            }
        }

        return TrimLast(text);
    }

    public static string convertEnumIntDictionaryToString<T>(Dictionary<T, int>? dictionary)
        where T : struct, Enum
    {
        var text = new StringBuilder();
        if (dictionary != null)
        {
            foreach (var pair in dictionary)
            {
                text.Append(EnumName.NameOf(pair.Key)).Append(',').Append(pair.Value.ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }

        return TrimLast(text);
    }

    /// <summary>"name-1,2;name2-3"; an empty array is written as "name-".</summary>
    public static string convertEnumIntArrayDictionaryToString<T>(Dictionary<T, int[]>? dictionary)
        where T : struct, Enum
    {
        var text = new StringBuilder();
        if (dictionary != null)
        {
            foreach (var pair in dictionary)
            {
                text.Append(EnumName.NameOf(pair.Key)).Append('-');
                var values = pair.Value ?? Array.Empty<int>();
                for (var i = 0; i < values.Length; i++)
                {
                    if (i > 0)
                    {
                        text.Append(',');
                    }

                    text.Append(values[i].ToString(CultureInfo.InvariantCulture));
                }

                text.Append(';');
            }
        }

        return TrimLast(text);
    }

    /// <summary>Keys must be exact value names; pairs with other keys or non-boolean values are skipped.</summary>
    public static Dictionary<T, bool> convertStringToEnumBoolDictionary<T>(string? text)
        where T : struct, Enum
    {
        var parts = SplitPairs(text);
        var result = new Dictionary<T, bool>(parts.Length / 2);
        for (var i = 0; i < parts.Length - 1; i += 2)
        {
            if (EnumName.TryParse<T>(parts[i], false, out var key) && bool.TryParse(parts[i + 1], out var value))
            {
                result[key] = value;
            }
        }

        return result;
    }

    /// <summary>Keys must be exact value names; a named key with a non-integer value is logged and skipped.</summary>
    public static Dictionary<T, int> convertStringToEnumIntDictionary<T>(string? text)
        where T : struct, Enum
    {
        var parts = SplitPairs(text);
        var result = new Dictionary<T, int>(parts.Length / 2);
        for (var i = 0; i < parts.Length - 1; i += 2)
        {
            if (!EnumName.TryParse<T>(parts[i], false, out var key))
            {
                continue;
            }

            if (!TryParseInt(parts[i + 1], out var value))
            {
                Log.Error($"[Globals] Source string could not parse int: '{parts[i + 1]}' for {parts[i]}");
                continue;
            }

            result[key] = value;
        }

        return result;
    }

    /// <summary>
    /// Entries that do not split into exactly a name and a list are skipped (so any entry with a negative
    /// number is); list elements that are not integers read as 0.
    /// </summary>
    public static Dictionary<T, int[]> convertStringToEnumIntArrayDictionary<T>(string? text)
        where T : struct, Enum
    {
        var entries = (text ?? string.Empty).Split(';');
        var result = new Dictionary<T, int[]>(entries.Length);
        foreach (var entry in entries)
        {
            if (entry.Length == 0)
            {
                continue;
            }

            var pieces = entry.Split('-');
            if (pieces.Length != 2 || !EnumName.TryParse<T>(pieces[0], false, out var key))
            {
                continue;
            }

            var items = pieces[1].Split(',');
            var values = new int[items.Length];
            for (var i = 0; i < items.Length; i++)
            {
                TryParseInt(items[i], out values[i]);
            }

            result[key] = values;
        }

        return result;
    }

    private static string[] SplitPairs(string? text) => (text ?? string.Empty).Split(',');

    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static string TrimLast(StringBuilder text)
    {
        if (text.Length > 0)
        {
            text.Length--;
        }

        return text.ToString();
    }
}
