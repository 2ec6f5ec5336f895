using System.Text;
using System.Text.Json;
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
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            upgrades = new Dictionary<PropType, Upgrade>();
            throw new InvalidDataException($"Upgrades.Load: {ResourcePath} is not JSON: {e.Message}", e);
        }

        using (doc)
        {
            var map = new Dictionary<PropType, Upgrade>();
            upgrades = map;
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"Upgrades.Load: {ResourcePath} is not a JSON object");
            }

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!EnumName.TryParse<PropType>(member.Name, false, out var type))
                {
                    throw new InvalidDataException($"Upgrades.Load: '{member.Name}' is not an item name");
                }

                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"Upgrades.Load: {member.Name} must hold its upgrade as a string");
                }

                try
                {
                    map[type] = Upgrade.Parse(member.Value.GetString()!);
                }
                catch (InvalidDataException e)
                {
                    throw new InvalidDataException($"Upgrades.Load: {member.Name}: {e.Message}", e);
                }
            }

            return map;
        }
    }

    /// <summary>Development writer: the whole table in the resource's form, under the data folder. Never called by the game.</summary>
    public static void Save()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var pair in upgrades)
            {
                w.WriteString(EnumName.NameOf(pair.Key), Upgrade.ToJson(pair.Value));
            }

            w.WriteEndObject();
        }

        try
        {
            var path = DataFolder.Combine(SavePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFolder.WriteAllTextAtomic(path, Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[Upgrades] the table could not be written: " + e.Message);
        }
    }
}
