using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Track;

/// <summary>A city's settings, read-only data loaded from "City/" + its name.</summary>
[Serializable]
public sealed class City
{
    public const string Folder = "City/";

    /// <summary>The city's name; its scene has the same name.</summary>
    public string cityName = "";

    public List<Keepsake> keepsakes = new();
    public string sceneName = "";

    /// <summary>The global shader vector "_Distort" while this city is current.</summary>
    public Vector4 distort;

    public List<SubScene> subScenes = new();

    /// <summary>Track length of the city before a city end is offered.</summary>
    public int minLength;

    /// <summary>Length after the last city-transition piece before another is offered.</summary>
    public int minIntervalLength;

    /// <summary>Length after the last city-transition piece after which one is forced.</summary>
    public int maxIntervalLength;

    public bool allowSnow;

    /// <summary>The city's place in the city cycle; 0 is the start city.</summary>
    public int order;

    /// <summary>Faults of the file's fields that were replaced by defaults; 0 for a clean file.</summary>
    [NonSerialized]
    public int loadFaults;

    /// <summary>A city name is a single name inside the city folder: no separators, no "..", no rooted path.</summary>
    public static bool IsValidName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>The city asset of that name, or null (logged) when the name is unsafe, the asset missing or malformed.</summary>
    public static City? Load(string? name)
    {
        if (!IsValidName(name))
        {
            Log.Error($"[City] '{name}' is not a city name; a city name may not contain path separators or \"..\"");
            return null;
        }

        var text = Resources.LoadText(Folder + name);
        return text == null ? null : Parse(text, Folder + name);
    }

    /// <summary>Reads a city asset; null (logged) when the text is not a JSON object. Fields of the wrong type take defaults, logged.</summary>
    public static City? Parse(string text, string source)
    {
        if (!Json.TryParse(text, out var value, out var error) || value is not OrderedDictionary<string, object?> obj)
        {
            Log.Error($"[City] {source} is not a JSON object ({error ?? "wrong shape"}); the city cannot be used");
            return null;
        }

        var f = new JsonFields(obj, source, "City");
        var city = new City
        {
            cityName = f.String("cityName", ""),
            sceneName = f.String("sceneName", ""),
            minLength = f.Int("minLength", 0, 0, TrackLimits.MaxDistance),
            minIntervalLength = f.Int("minIntervalLength", 0, 0, TrackLimits.MaxDistance),
            maxIntervalLength = f.Int("maxIntervalLength", 0, 0, TrackLimits.MaxDistance),
            allowSnow = f.Bool("allowSnow", false),
            order = f.Int("order", 0, 0, TrackLimits.MaxOrder),
        };
        if (city.minIntervalLength > city.maxIntervalLength)
        {
            f.Fault($"'minIntervalLength' {city.minIntervalLength} is above 'maxIntervalLength' {city.maxIntervalLength}; using {city.maxIntervalLength} for both");
            city.minIntervalLength = city.maxIntervalLength;
        }

        if (f.Floats("distort", 4) is { } d)
        {
            if (Array.TrueForAll(d, v => MathF.Abs(v) <= TrackLimits.MaxDistort))
            {
                city.distort = new Vector4(d[0], d[1], d[2], d[3]);
            }
            else
            {
                f.Fault($"'distort' [{string.Join(", ", d)}] bends beyond {TrackLimits.MaxDistort}; the city is drawn unbent");
            }
        }

        var childFaults = 0;
        if (f.List("keepsakes") is { } sakes)
        {
            foreach (var item in sakes)
            {
                if (item is not OrderedDictionary<string, object?> k)
                {
                    f.Fault("a keepsake is not an object; ignored");
                    continue;
                }

                var kf = f.Child(k, "keepsake");
                city.keepsakes.Add(new Keepsake
                {
                    sakeName = kf.String("sakeName", ""),
                    iconName = kf.String("iconName", ""),
                    city = kf.String("city", ""),
                    condition = kf.String("condition", ""),
                    tip = kf.String("tip", ""),
                });
                childFaults += kf.Faults;
            }
        }

        if (f.List("subScenes") is { } subs)
        {
            foreach (var item in subs)
            {
                if (item is not OrderedDictionary<string, object?> s)
                {
                    f.Fault("a sub-scene is not an object; ignored");
                    continue;
                }

                var sf = f.Child(s, "sub-scene " + city.subScenes.Count);
                var sub = new SubScene
                {
                    order = sf.Int("order", city.subScenes.Count, 0, TrackLimits.MaxOrder),
                    mainMusic = sf.String("mainMusic", ""),
                    minLength = SubLength(sf, "minLength"),
                    maxLength = SubLength(sf, "maxLength"),
                    allowCityEnd = sf.Bool("allowCityEnd", false),
                    allowFlypack = sf.Bool("allowFlypack", false),
                };
                if (sub.minLength != -1 && sub.maxLength != -1 && sub.minLength > sub.maxLength)
                {
                    sf.Fault($"'minLength' {sub.minLength} is above 'maxLength' {sub.maxLength}; using {sub.maxLength} for both");
                    sub.minLength = sub.maxLength;
                }

                city.subScenes.Add(sub);
                childFaults += sf.Faults;
            }
        }

        // Without a first sub-scene no piece could be laid: one with the defaults stands in.
        if (!city.subScenes.Exists(s => s.order == 0))
        {
            f.Fault("has no sub-scene of order 0; one with the defaults is used");
            city.subScenes.Insert(0, new SubScene { order = 0 });
        }

        city.loadFaults = f.Faults + childFaults;
        return city;
    }

    // -1 means "never"; anything else is a length along the track.
    private static int SubLength(JsonFields f, string key)
    {
        var v = f.Int(key, -1);
        if (v == -1 || (v >= 0 && v <= TrackLimits.MaxDistance))
        {
            return v;
        }

        f.Fault($"'{key}' {v} is neither -1 nor within 0..{TrackLimits.MaxDistance}; using -1");
        return -1;
    }
}
