using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>The character table: one definition per playable character, and their display order.</summary>
public static partial class Characters
{
    public const string ResourcePath = "Characters/data";

    /// <summary>Where the development writer puts the table, under the data folder.</summary>
    public const string SavePath = "/Resources/Characters/data.txt";

    /// <summary>A price or a token count above this is a slip in the table.</summary>
    public const int MaxPrice = 10_000_000;

    /// <summary>More free revives than this per run would make a character immortal.</summary>
    public const int MaxFreeRevives = 3;

    /// <summary>Definitions by character; filled once at start-up.</summary>
    public static Dictionary<CharacterType, Model> characterData = new();

    /// <summary>Element i is the character whose <see cref="Model.order"/> is i.</summary>
    public static List<CharacterType> characterOrder = new();

    /// <summary>
    /// Loads the table at start-up: false with the tables untouched when the resource is missing, empty, not a
    /// JSON object or an empty object; a bad member throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static bool LoadFile()
    {
        var text = Resources.LoadText(ResourcePath);
        return !string.IsNullOrEmpty(text) && Load(text);
    }

    /// <summary>Loads the table from <paramref name="text"/>; see <see cref="LoadFile"/>.</summary>
    public static bool Load(string text)
    {
        object? root;
        try
        {
            root = Json.Parse(text);
        }
        catch (JsonFormatException e)
        {
            throw new InvalidDataException($"Characters.LoadFile: {ResourcePath} is not JSON: {e.Message}", e);
        }

        if (root is not OrderedDictionary<string, object?> members || members.Count == 0)
        {
            return false;
        }

        var data = new Dictionary<CharacterType, Model>();
        var order = new List<CharacterType>();
        characterData = data;
        characterOrder = order;
        foreach (var (name, value) in members)
        {
            // none means "no character" wherever a type is stored, so it never has a definition.
            if (!EnumName.TryParse<CharacterType>(name, false, out var type) || type == CharacterType.none)
            {
                throw new InvalidDataException($"Characters.LoadFile: {ResourcePath}: '{name}' is not a character name");
            }

            if (value is not string character)
            {
                throw new InvalidDataException($"Characters.LoadFile: {ResourcePath} {name} must hold its character as a string, not {JsonFields.KindName(value)}");
            }

            Model? model;
            try
            {
                model = Model.Parse(character);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"Characters.LoadFile: {ResourcePath} {name}: {e.Message}", e);
            }

            data[type] = Check(name, model ?? throw new InvalidDataException($"Characters.LoadFile: {ResourcePath} {name} has an empty definition"));
            order.Add(CharacterType.slick);
        }

        foreach (var (type, model) in data)
        {
            if (model.order < 0 || model.order >= order.Count)
            {
                throw new InvalidDataException($"Characters.LoadFile: {ResourcePath} {EnumName.NameOf(type)}: \"order\" {model.order} is outside 0..{order.Count - 1}");
            }

            order[model.order] = type;
        }

        return true;
    }

    /// <summary>
    /// Development writer of the table in the resource's form, under the data folder; false (writing nothing)
    /// when the table is empty or holds <see cref="CharacterType.none"/>. Never called by the game.
    /// </summary>
    public static bool SaveFile()
    {
        if (characterData == null || characterData.Count == 0 || characterData.ContainsKey(CharacterType.none))
        {
            return false;
        }

        var table = new OrderedDictionary<string, object?>();
        foreach (var (type, model) in characterData)
        {
            table[EnumName.NameOf(type)] = Model.ToJson(model);
        }

        return TableFields.WriteDev(SavePath, Json.Serialize(table, pretty: true), nameof(Characters));
    }

    private static Model Check(string name, Model model)
    {
        model.Price = TableFields.Clamp(nameof(Characters), ResourcePath, name, "Price", model.Price, 0, MaxPrice);
        model.freeReviveCount = TableFields.Clamp(nameof(Characters), ResourcePath, name, "freeReviveCount", model.freeReviveCount, 0, MaxFreeRevives);
        return model;
    }
}
