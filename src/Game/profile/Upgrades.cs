using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The upgrade table by item; empty until loaded. Readers that may meet an undefined item test for the key.
/// The resource is one JSON object: per item name, a string holding that item's upgrade object.
/// </summary>
public static class Upgrades
{
    public const string ResourcePath = "Text/Upgrades";

    /// <summary>Where the development writer puts the table, under the data folder.</summary>
    public const string SavePath = "/Resources/Text/Upgrades.txt";

    public static Dictionary<PropType, Upgrade> upgrades = new();

    /// <summary>Loads the table at start-up; a failure throws <see cref="InvalidDataException"/>.</summary>
    public static void LoadFile() => Load();

    /// <summary>
    /// Replaces the table with the one in the resource. A missing resource or a top level that is no object
    /// throws before (or right after) the new map is installed; a bad member throws at that member, keeping
    /// the entries before it.
    /// </summary>
    public static Dictionary<PropType, Upgrade> Load()
    {
        var text = Resources.LoadText(ResourcePath)
            ?? throw new InvalidDataException("Upgrades.Load: missing resource " + ResourcePath);
        return Load(text);
    }

    /// <summary>Replaces the table with the one in <paramref name="text"/>; see <see cref="Load()"/>.</summary>
    public static Dictionary<PropType, Upgrade> Load(string text)
    {
        object? root;
        try
        {
            root = Json.Parse(text);
        }
        catch (JsonFormatException e)
        {
            upgrades = new Dictionary<PropType, Upgrade>();
            throw new InvalidDataException($"Upgrades.Load: {ResourcePath} is not JSON: {e.Message}", e);
        }

        var map = new Dictionary<PropType, Upgrade>();
        upgrades = map;
        if (root is not OrderedDictionary<string, object?> members)
        {
            throw new InvalidDataException($"Upgrades.Load: {ResourcePath} is not a JSON object");
        }

        foreach (var (name, value) in members)
        {
            if (!EnumName.TryParse<PropType>(name, false, out var type))
            {
                throw new InvalidDataException($"Upgrades.Load: '{name}' is not an item name");
            }

            if (value is not string upgrade)
            {
                throw new InvalidDataException($"Upgrades.Load: {name} must hold its upgrade as a string");
            }

            try
            {
                map[type] = UpgradeLimits.Check(name, Upgrade.Parse(upgrade));
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"Upgrades.Load: {name}: {e.Message}", e);
            }
        }

        return map;
    }

    /// <summary>Development writer: the whole table in the resource's form, under the data folder. Never called by the game.</summary>
    public static void Save()
    {
        var table = new OrderedDictionary<string, object?>();
        foreach (var pair in upgrades)
        {
            table[EnumName.NameOf(pair.Key)] = Upgrade.ToJson(pair.Value);
        }

        try
        {
            var path = DataFolder.Combine(SavePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFolder.WriteAllTextAtomic(path, Json.Serialize(table, pretty: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[Upgrades] the table could not be written: " + e.Message);
        }
    }
}
