namespace Lanesprint.Game.Startup;

/// <summary>
/// Parses enumeration values by their declared names only. <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/>
/// also accepts numbers ("5", "9999") and comma lists ("0,True"), which would let stored text index
/// past tables or select a value nobody wrote; data files must name their values.
/// </summary>
public static class EnumName
{
    /// <summary>True when <paramref name="text"/> is exactly (or, with <paramref name="ignoreCase"/>, up to case) a declared name.</summary>
    public static bool TryParse<T>(string? text, bool ignoreCase, out T value)
        where T : struct, Enum
    {
        if (text != null && (ignoreCase ? Names<T>.IgnoringCase : Names<T>.Exact).TryGetValue(text, out value))
        {
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The declared name of <paramref name="value"/>, or the empty text for a value without one.</summary>
    public static string NameOf<T>(T value)
        where T : struct, Enum => Enum.GetName(value) ?? string.Empty;

    private static class Names<T>
        where T : struct, Enum
    {
        public static readonly Dictionary<string, T> Exact = Build(StringComparer.Ordinal);
        public static readonly Dictionary<string, T> IgnoringCase = Build(StringComparer.OrdinalIgnoreCase);

        private static Dictionary<string, T> Build(StringComparer comparer)
        {
            var names = Enum.GetNames<T>();
            var values = Enum.GetValues<T>();
            var map = new Dictionary<string, T>(names.Length, comparer);
            for (var i = 0; i < names.Length; i++)
            {
                // Names that differ only in case: the first declared wins when case is ignored.
                map.TryAdd(names[i], values[i]);
            }

            return map;
        }
    }
}
