using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>The definition of one power-up or shop item; owned by the table, never changed by readers.</summary>
public sealed class Upgrade
{
    public const string PricesMissingWarning = "Prices is not initialized";

    public LanguageKey name;
    public LanguageKey nameTwoLines;
    public LanguageKey description;
    public LanguageKey mysteryBoxDescription;

    /// <summary>0: bought one unit at a time; more: upgraded tier by tier.</summary>
    public int numberOfTiers;

    /// <summary>Duration at each tier, indexed by the player's current tier.</summary>
    public List<float>? durations;
    public float speed;
    public float landSpeed;
    public int spawnProbability;
    public int minimumMeters;
    public int coinmagnetRange;
    public List<int>? pricesRaw;
    public int levelPriceMultiplyer;
    public string? iconName;
    public int weight;

    public Upgrade()
    {
    }

    /// <summary>A copy of every field but the two lists, which the copy leaves without.</summary>
    public Upgrade(Upgrade other)
    {
        name = other.name;
        nameTwoLines = other.nameTwoLines;
        description = other.description;
        mysteryBoxDescription = other.mysteryBoxDescription;
        numberOfTiers = other.numberOfTiers;
        speed = other.speed;
        landSpeed = other.landSpeed;
        spawnProbability = other.spawnProbability;
        minimumMeters = other.minimumMeters;
        coinmagnetRange = other.coinmagnetRange;
        levelPriceMultiplyer = other.levelPriceMultiplyer;
        iconName = other.iconName;
        weight = other.weight;
    }

    /// <summary>
    /// The price at tier index <paramref name="tier"/> with the surcharge of the story mission sets done, or -1
    /// when the index has no price (callers offer no purchase then).
    /// </summary>
    public int getPrice(int tier)
    {
        if (pricesRaw == null || tier < 0 || tier >= pricesRaw.Count)
        {
            Log.Warning("[Upgrade] " + PricesMissingWarning);
            return -1;
        }

        var tasks = TasksManager.Instance;
        var sets = Math.Clamp(tasks.currentTaskSet, 0, Math.Max(tasks.taskSetStoryCount, 0));
        return pricesRaw[tier] + (levelPriceMultiplyer * sets);
    }

    /// <summary>The two-line name when the language has a text for it, else the plain name.</summary>
    public LanguageKey GetName() => string.IsNullOrEmpty(Strings.Get(nameTwoLines)) ? name : nameTwoLines;

    /// <summary>
    /// Reads one upgrade object. A text whose top level is no object gives the defaults; a present member of the
    /// wrong form throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static Upgrade Parse(string json)
    {
        var upgrade = new Upgrade();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the upgrade text is not JSON: " + e.Message, e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return upgrade;
            }

            upgrade.name = Key(root, "name");
            upgrade.nameTwoLines = Key(root, "nameTwoLines");
            upgrade.description = Key(root, "description");
            upgrade.mysteryBoxDescription = Key(root, "mysteryBoxDescription");
            upgrade.numberOfTiers = Int(root, "numberOfTiers");
            upgrade.durations = List(root, "durations", ParseFloat);
            upgrade.speed = Float(root, "speed");
            upgrade.landSpeed = Float(root, "landSpeed");
            upgrade.spawnProbability = Int(root, "spawnProbability");
            upgrade.minimumMeters = Int(root, "minimumMeters");
            upgrade.coinmagnetRange = Int(root, "coinmagnetRange");
            upgrade.pricesRaw = List(root, "pricesRaw", ParseInt);
            upgrade.levelPriceMultiplyer = Int(root, "levelPriceMultiplyer");
            if (root.TryGetProperty("iconName", out var icon))
            {
                upgrade.iconName = Text(icon, "iconName");
            }

            upgrade.weight = Int(root, "weight");
        }

        return upgrade;
    }

    /// <summary>The JSON text of one upgrade object, which <see cref="Parse"/> reads back to the same values.</summary>
    public static string ToJson(Upgrade upgrade)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", EnumName.NameOf(upgrade.name));
            w.WriteString("nameTwoLines", EnumName.NameOf(upgrade.nameTwoLines));
            w.WriteString("description", EnumName.NameOf(upgrade.description));
            w.WriteString("mysteryBoxDescription", EnumName.NameOf(upgrade.mysteryBoxDescription));
            w.WriteNumber("numberOfTiers", upgrade.numberOfTiers);
            w.WriteString("durations", Join(upgrade.durations, d => d.ToString(CultureInfo.InvariantCulture)));
            w.WriteString("speed", upgrade.speed.ToString(CultureInfo.InvariantCulture));
            w.WriteString("landSpeed", upgrade.landSpeed.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("spawnProbability", upgrade.spawnProbability);
            w.WriteNumber("minimumMeters", upgrade.minimumMeters);
            w.WriteNumber("coinmagnetRange", upgrade.coinmagnetRange);
            w.WriteString("pricesRaw", Join(upgrade.pricesRaw, p => p.ToString(CultureInfo.InvariantCulture)));
            w.WriteNumber("levelPriceMultiplyer", upgrade.levelPriceMultiplyer);
            if (upgrade.iconName != null)
            {
                w.WriteString("iconName", upgrade.iconName);
            }

            w.WriteNumber("weight", upgrade.weight);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Join<T>(List<T>? list, Func<T, string> format)
    {
        if (list == null || list.Count == 0)
        {
            return string.Empty;
        }

        var b = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                b.Append('-');
            }

            b.Append(format(list[i]));
        }

        return b.ToString();
    }

    private static LanguageKey Key(JsonElement root, string member)
    {
        if (!root.TryGetProperty(member, out var value))
        {
            return LanguageKey.NULL;
        }

        var text = Text(value, member);
        if (!EnumName.TryParse<LanguageKey>(text, false, out var key))
        {
            throw new InvalidDataException($"\"{member}\": '{text}' is not a text key");
        }

        return key;
    }

    private static string Text(JsonElement value, string member) =>
        value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"\"{member}\" must be a string, not {value.ValueKind}");

    // Integers only: a fraction or an exponent is refused; a number beyond 32 bits keeps its low 32 bits.
    private static int Int(JsonElement root, string member)
    {
        if (!root.TryGetProperty(member, out var value))
        {
            return 0;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new InvalidDataException($"\"{member}\" must be an integer, not {value.ValueKind}");
        }

        var raw = value.GetRawText();
        if (raw.AsSpan().IndexOfAny(".eE") >= 0)
        {
            throw new InvalidDataException($"\"{member}\" must be an integer, not {raw}");
        }

        if (value.TryGetInt64(out var n))
        {
            return unchecked((int)n);
        }

        return unchecked((int)(uint)(BigInteger.Parse(raw, CultureInfo.InvariantCulture) & uint.MaxValue));
    }

    private static float Float(JsonElement root, string member) =>
        root.TryGetProperty(member, out var value) ? ParseFloat(Text(value, member), member) : 0f;

    private static List<T>? List<T>(JsonElement root, string member, Func<string, string, T> parse)
    {
        if (!root.TryGetProperty(member, out var value))
        {
            return null;
        }

        var text = Text(value, member);
        if (text.Length == 0)
        {
            return null;
        }

        var parts = text.Split('-');
        var list = new List<T>(parts.Length);
        foreach (var part in parts)
        {
            list.Add(parse(part, member));
        }

        return list;
    }

    private static float ParseFloat(string text, string member) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new InvalidDataException($"\"{member}\": '{text}' is not a decimal number");

    private static int ParseInt(string text, string member) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new InvalidDataException($"\"{member}\": '{text}' is not an integer");
}
