using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The theme table. Theme 0 is a character's own look and has no entry; theme n (n ≥ 1) is element n - 1
/// of the character's list.
/// </summary>
public static class CharacterThemes
{
    public const string ResourcePath = "Text/CharacterThemes";

    /// <summary>Where the development writer puts the table, under the data folder.</summary>
    public const string SavePath = "/Resources/Text/CharacterThemes.txt";

    public static Dictionary<Characters.CharacterType, List<CharacterTheme>> characterCustomThemes = new();

    /// <summary>
    /// Loads the table at start-up: false with the table untouched when the resource is missing, empty or not a
    /// JSON object; a bad member throws <see cref="InvalidDataException"/>.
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
            throw new InvalidDataException($"CharacterThemes.LoadFile: {ResourcePath} is not JSON: {e.Message}", e);
        }

        if (root is not OrderedDictionary<string, object?> members)
        {
            return false;
        }

        var map = new Dictionary<Characters.CharacterType, List<CharacterTheme>>();
        characterCustomThemes = map;
        foreach (var (name, value) in members)
        {
            if (!EnumName.TryParse<Characters.CharacterType>(name, false, out var type) || type == Characters.CharacterType.none)
            {
                throw new InvalidDataException($"CharacterThemes.LoadFile: {ResourcePath}: '{name}' is not a character name");
            }

            try
            {
                map[type] = ParseList(name, value);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"CharacterThemes.LoadFile: {ResourcePath} {name}: {e.Message}", e);
            }
        }

        return true;
    }

    /// <summary>The character's theme list, or null when it has no entry.</summary>
    public static List<CharacterTheme>? TryGetCustomThemesForChar(Characters.CharacterType characterType) =>
        characterCustomThemes.TryGetValue(characterType, out var list) ? list : null;

    /// <summary>Theme <paramref name="index"/> of the character, or null for theme 0 and indexes past its list.</summary>
    public static CharacterTheme? GetThemeForCharacter(Characters.CharacterType characterType, int index)
    {
        if (index <= 0 || !characterCustomThemes.TryGetValue(characterType, out var list) || list.Count < index)
        {
            return null;
        }

        return list[index - 1];
    }

    /// <summary>Development writer of the table in the resource's three-level form. Never called by the game.</summary>
    public static bool SaveFile()
    {
        var table = new OrderedDictionary<string, object?>();
        foreach (var (type, themes) in characterCustomThemes)
        {
            var list = new List<object?>(themes.Count);
            foreach (var theme in themes)
            {
                list.Add(CharacterTheme.ToJson(theme));
            }

            table[EnumName.NameOf(type)] = Json.Serialize(list);
        }

        return TableFields.WriteDev(SavePath, Json.Serialize(table, pretty: true), nameof(CharacterThemes));
    }

    private static List<CharacterTheme> ParseList(string name, object? value)
    {
        if (value is not string text)
        {
            throw new InvalidDataException($"must hold its themes as a string, not {JsonFields.KindName(value)}");
        }

        var list = new List<CharacterTheme>();
        if (TableFields.Parse(text, "theme list") is not List<object?> elements)
        {
            Log.Warning($"[CharacterThemes] {ResourcePath} {name}: the themes are not an array; the character has none");
            return list;
        }

        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not string theme)
            {
                throw new InvalidDataException($"theme {i + 1} must be a string, not {JsonFields.KindName(elements[i])}");
            }

            try
            {
                list.Add(Check(name, i + 1, CharacterTheme.Parse(theme)));
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"theme {i + 1}: {e.Message}", e);
            }
        }

        return list;
    }

    private static CharacterTheme Check(string name, int index, CharacterTheme theme)
    {
        theme.price = TableFields.Clamp(nameof(CharacterThemes), ResourcePath, $"{name} theme {index}", "price", theme.price, 0, Characters.MaxPrice);
        return theme;
    }
}
