namespace Lanesprint.Engine.Services;

/// <summary>
/// Typed reads from a parsed <see cref="Json"/> object for data tables. A missing field gives the default
/// silently; a field of the wrong type gives the default with a log line naming the file and the field.
/// </summary>
public sealed class JsonFields
{
    private readonly OrderedDictionary<string, object?> members;
    private readonly string source;
    private readonly string logPrefix;
    private readonly List<string>? sink;

    public JsonFields(OrderedDictionary<string, object?> members, string source, string logPrefix, List<string>? sink = null)
    {
        this.members = members;
        this.source = source;
        this.logPrefix = logPrefix;
        this.sink = sink;
    }

    /// <summary>Faults found while reading, for the content validator.</summary>
    public int Faults { get; private set; }

    public bool Has(string key) => members.ContainsKey(key);

    public IEnumerable<string> Keys => members.Keys;

    public object? Raw(string key) => members.TryGetValue(key, out var v) ? v : null;

    public JsonFields Child(OrderedDictionary<string, object?> child, string where) => new(child, source + " " + where, logPrefix, sink);

    public void Fault(string message)
    {
        Faults++;
        sink?.Add($"{source}: {message}");
        Log.Warning($"[{logPrefix}] {source}: {message}");
    }

    public int Int(string key, int fallback)
    {
        if (!members.TryGetValue(key, out var v) || v == null)
        {
            return fallback;
        }

        if (v is long l && l is >= int.MinValue and <= int.MaxValue)
        {
            return (int)l;
        }

        Fault($"'{key}' is not a 32-bit integer; using {fallback}");
        return fallback;
    }

    public float Float(string key, float fallback)
    {
        if (!members.TryGetValue(key, out var v) || v == null)
        {
            return fallback;
        }

        if (ToFloat(v) is { } f)
        {
            return f;
        }

        Fault($"'{key}' is not a number; using {fallback}");
        return fallback;
    }

    /// <summary>An integer in <paramref name="min"/>..<paramref name="max"/>; outside it the fallback, logged with the value.</summary>
    public int Int(string key, int fallback, int min, int max)
    {
        var v = Int(key, fallback);
        if (v >= min && v <= max)
        {
            return v;
        }

        Fault($"'{key}' {v} is outside {min}..{max}; using {fallback}");
        return fallback;
    }

    /// <summary>A number in <paramref name="min"/>..<paramref name="max"/>; outside it the fallback, logged with the value.</summary>
    public float Float(string key, float fallback, float min, float max)
    {
        var v = Float(key, fallback);
        if (v >= min && v <= max)
        {
            return v;
        }

        Fault($"'{key}' {v} is outside {min}..{max}; using {fallback}");
        return fallback;
    }

    public bool Bool(string key, bool fallback)
    {
        if (!members.TryGetValue(key, out var v) || v == null)
        {
            return fallback;
        }

        if (v is bool b)
        {
            return b;
        }

        Fault($"'{key}' is not true or false; using {fallback}");
        return fallback;
    }

    public string String(string key, string fallback)
    {
        if (!members.TryGetValue(key, out var v) || v == null)
        {
            return fallback;
        }

        if (v is string s)
        {
            return s;
        }

        Fault($"'{key}' is not a string; using '{fallback}'");
        return fallback;
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers, or null (with a log line when present but wrong).</summary>
    public float[]? Floats(string key, int count)
    {
        if (!members.TryGetValue(key, out var v) || v == null)
        {
            return null;
        }

        if (v is List<object?> list && list.Count == count)
        {
            var result = new float[count];
            for (var i = 0; i < count; i++)
            {
                if (ToFloat(list[i]) is not { } f)
                {
                    Fault($"'{key}'[{i}] is not a number; ignored");
                    return null;
                }

                result[i] = f;
            }

            return result;
        }

        Fault($"'{key}' is not an array of {count} numbers; ignored");
        return null;
    }

    public List<object?>? List(string key)
    {
        if (!members.TryGetValue(key, out var v) || v == null)
        {
            return null;
        }

        if (v is List<object?> list)
        {
            return list;
        }

        Fault($"'{key}' is not an array; ignored");
        return null;
    }

    /// <summary>The JSON kind of a parsed value as a reader names it in an error: Object, Array, String, Number, True, False or Null.</summary>
    public static string KindName(object? v) => v switch
    {
        null => "Null",
        OrderedDictionary<string, object?> => "Object",
        List<object?> => "Array",
        string => "String",
        true => "True",
        false => "False",
        long or double => "Number",
        _ => v.GetType().Name,
    };

    public static float? ToFloat(object? v) => v switch
    {
        long l => l,
        double d when double.IsFinite(d) => (float)d,
        _ => null,
    };
}
