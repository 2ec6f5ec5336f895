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
            minLength = f.Int("minLength", 0),
            minIntervalLength = f.Int("minIntervalLength", 0),
            maxIntervalLength = f.Int("maxIntervalLength", 0),
            allowSnow = f.Bool("allowSnow", false),
            order = f.Int("order", 0),
        };
        if (f.Floats("distort", 4) is { } d)
        {
            city.distort = new Vector4(d[0], d[1], d[2], d[3]);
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
                city.subScenes.Add(new SubScene
                {
                    order = sf.Int("order", city.subScenes.Count),
                    mainMusic = sf.String("mainMusic", ""),
                    minLength = sf.Int("minLength", -1),
                    maxLength = sf.Int("maxLength", -1),
                    allowCityEnd = sf.Bool("allowCityEnd", false),
                    allowFlypack = sf.Bool("allowFlypack", false),
                });
                childFaults += sf.Faults;
            }
        }

        city.loadFaults = f.Faults + childFaults;
        return city;
    }
}
