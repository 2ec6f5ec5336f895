using System.Globalization;
using System.Text;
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
        var root = TableFields.Parse(json, "upgrade");
        if (root is not OrderedDictionary<string, object?> members)
        {
            return upgrade;
        }

        var f = new JsonFields(members, "upgrade", nameof(Upgrade));
        upgrade.name = Key(f, "name");
        upgrade.nameTwoLines = Key(f, "nameTwoLines");
        upgrade.description = Key(f, "description");
        upgrade.mysteryBoxDescription = Key(f, "mysteryBoxDescription");
        upgrade.numberOfTiers = Int(f, "numberOfTiers");
        upgrade.durations = List(f, "durations", ParseFloat);
        upgrade.speed = Float(f, "speed");
        upgrade.landSpeed = Float(f, "landSpeed");
        upgrade.spawnProbability = Int(f, "spawnProbability");
        upgrade.minimumMeters = Int(f, "minimumMeters");
        upgrade.coinmagnetRange = Int(f, "coinmagnetRange");
        upgrade.pricesRaw = List(f, "pricesRaw", ParseInt);
        upgrade.levelPriceMultiplyer = Int(f, "levelPriceMultiplyer");
        if (f.Has("iconName"))
        {
            upgrade.iconName = Text(f, "iconName");
        }

        upgrade.weight = Int(f, "weight");
        return upgrade;
    }

    /// <summary>The JSON text of one upgrade object, which <see cref="Parse"/> reads back to the same values.</summary>
    public static string ToJson(Upgrade upgrade)
    {
        var members = new OrderedDictionary<string, object?>
        {
            ["name"] = EnumName.NameOf(upgrade.name),
            ["nameTwoLines"] = EnumName.NameOf(upgrade.nameTwoLines),
            ["description"] = EnumName.NameOf(upgrade.description),
            ["mysteryBoxDescription"] = EnumName.NameOf(upgrade.mysteryBoxDescription),
            ["numberOfTiers"] = upgrade.numberOfTiers,
            ["durations"] = Join(upgrade.durations, d => d.ToString(CultureInfo.InvariantCulture)),
            ["speed"] = upgrade.speed.ToString(CultureInfo.InvariantCulture),
            ["landSpeed"] = upgrade.landSpeed.ToString(CultureInfo.InvariantCulture),
            ["spawnProbability"] = upgrade.spawnProbability,
            ["minimumMeters"] = upgrade.minimumMeters,
            ["coinmagnetRange"] = upgrade.coinmagnetRange,
            ["pricesRaw"] = Join(upgrade.pricesRaw, p => p.ToString(CultureInfo.InvariantCulture)),
            ["levelPriceMultiplyer"] = upgrade.levelPriceMultiplyer,
        };
        if (upgrade.iconName != null)
        {
            members["iconName"] = upgrade.iconName;
        }

        members["weight"] = upgrade.weight;
        return Json.Serialize(members);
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

    private static LanguageKey Key(JsonFields f, string member) => TableFields.Key(f, member);

    private static string Text(JsonFields f, string member) => TableFields.Text(f, member);

    private static int Int(JsonFields f, string member) => TableFields.Int(f, member);

    private static float Float(JsonFields f, string member) =>
        f.Has(member) ? ParseFloat(Text(f, member), member) : 0f;

    private static List<T>? List<T>(JsonFields f, string member, Func<string, string, T> parse)
    {
        if (!f.Has(member))
        {
            return null;
        }

        var text = Text(f, member);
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
