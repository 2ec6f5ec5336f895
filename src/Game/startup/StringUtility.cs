namespace Lanesprint.Game.Startup;

/// <summary>Helpers of the bracketed text form of the string tables.</summary>
public static class StringUtility
{
    /// <summary>
    /// Reads the "[key] value" entry at or after <paramref name="startIndex"/>: key and value trimmed, the value
    /// running to the next unescaped "[" or the end. Returns where the next entry begins, or -1 (key and value
    /// null) when there is no further entry.
    /// </summary>
    public static int GetNextKeyValuePair(string text, int startIndex, out string? key, out string? value)
    {
        key = null;
        value = null;
        var open = NonEscapedIndexOf(text, startIndex, '[');
        if (open < 0)
        {
            return -1;
        }

        var close = NonEscapedIndexOf(text, open + 1, ']');
        if (close < 0)
        {
            return -1;
        }

        var next = NonEscapedIndexOf(text, close + 1, '[');
        if (next < 0)
        {
            next = text.Length;
        }

        key = text[(open + 1)..close].Trim();
        value = text[(close + 1)..next].Trim();
        return next;
    }

    /// <summary>
    /// The index of the first <paramref name="ch"/> at or after <paramref name="startIndex"/>; -1 when there is
    /// none or when that occurrence is escaped by a backslash (the search does not go past it).
    /// </summary>
    public static int NonEscapedIndexOf(string text, int startIndex, char ch)
    {
        if (startIndex < 0 || startIndex >= text.Length)
        {
            return -1;
        }

        var index = text.IndexOf(ch, startIndex);
        if (index > 0 && text[index - 1] == '\\')
        {
            return -1;
        }

        return index;
    }

    /// <summary>Two hexadecimal digits per byte, high digit first.</summary>
    public static string ToHexString(byte[] bytes, bool lowerCase)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var hex = Convert.ToHexString(bytes);
        return lowerCase ? hex.ToLowerInvariant() : hex;
    }
}
