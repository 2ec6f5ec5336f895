using System.Globalization;
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Startup;

/// <summary>Object lookups and paths, date and text helpers, and the in-memory masking of run counters.</summary>
public static class Utils
{
    private static int _counterMask;
    private static bool _counterMaskDrawn;

    /// <summary>The single live object of type <typeparamref name="T"/>; warns when there is none or more than one (then the first).</summary>
    public static T? FindObject<T>() where T : class
    {
        var found = EngineObject.FindObjectsOfType<T>();
        if (found.Count == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Utils] Could not find object of type {0}.", typeof(T).Name));
            return null;
        }

        if (found.Count > 1)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Utils] More than one instance found of type {0}.", typeof(T).Name));
        }

        return found[0];
    }

    /// <summary>The first live object of type <typeparamref name="T"/>; warns, naming <paramref name="obj"/>'s object, when there is none.</summary>
    public static T? FindObject<T>(Behaviour obj) where T : class
    {
        var found = EngineObject.FindObjectOfType<T>();
        if (found == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Utils] Game object '{0}' could not find object of type {1}.", obj?.name, typeof(T).Name));
        }

        return found;
    }

    /// <summary>The object's path from its root, each name after a "/" ("/root/child"); "" for none.</summary>
    public static string GetLongName(Transform? node)
    {
        if (node == null)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        AppendLongName(text, node);
        return text.ToString();
    }

    /// <summary>The paths of the components' objects, joined by ", ".</summary>
    public static string GetLongNameList(Component?[]? components)
    {
        if (components == null)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        for (var i = 0; i < components.Length; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }

            if (components[i] is { } c && c.IsAlive)
            {
                AppendLongName(text, c.transform);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The text as a date and time: read by the invariant culture, else by the device's; <paramref name="defaultValue"/>
    /// for empty text or text that neither reads. A zone in the text is kept (a "Z" time stays UTC).
    /// </summary>
    public static DateTime StringToDateTime(string? value, DateTime defaultValue)
    {
        if (string.IsNullOrEmpty(value))
        {
            return defaultValue;
        }

        if (DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            || DateTime.TryParse(value, CultureInfo.CurrentCulture, DateTimeStyles.RoundtripKind, out parsed))
        {
            return parsed;
        }

        return defaultValue;
    }

    /// <summary>The first letter of each word upper case, by the invariant culture's rules.</summary>
    public static string toTitleCase(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : CultureInfo.InvariantCulture.TextInfo.ToTitleCase(text);

    /// <summary>The 32 bits as "0" and "1", the highest bit first.</summary>
    public static string GetIntBinaryString(int value) => Convert.ToString(value, 2).PadLeft(32, '0');

    /// <summary>
    /// A developer's bar, for use inside a debug GUI pass: a button in <paramref name="color"/> across the bottom of
    /// the screen, <paramref name="ratio"/> of its width long, stacked upward by <paramref name="offset"/>.
    /// </summary>
    public static void Bar(string text, float ratio, int offset, Color color)
    {
        DebugGui.Color = color;
        DebugGui.Button(new Rect(10f, DebugGui.ScreenHeight - 30f - (20f * offset), (DebugGui.ScreenWidth - 20f) * ratio, 20f), text);
    }

    /// <summary>A run counter as it is held in memory, so its plain value cannot be searched for there.</summary>
    public static int MaskCounter(int value) => value ^ CounterMask;

    /// <summary>The plain value of a counter masked by <see cref="MaskCounter"/>.</summary>
    public static int UnmaskCounter(int masked) => masked ^ CounterMask;

    // Drawn from its own generator, not the game's random source: taking a number from that would shift every
    // draw of a seeded run.
    private static int CounterMask
    {
        get
        {
            if (!_counterMaskDrawn)
            {
                _counterMask = Random.Shared.Next(1, int.MaxValue);
                _counterMaskDrawn = true;
            }

            return _counterMask;
        }
    }

    private static void AppendLongName(StringBuilder text, Transform node)
    {
        if (node.parent is { } parent)
        {
            AppendLongName(text, parent);
        }

        text.Append('/').Append(node.name);
    }
}
