using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>One alternative look of a character.</summary>
public sealed class CharacterTheme
{
    public int price;
    public Characters.UnlockType unlockType = Characters.UnlockType.free;
    public string? buttonBgSpriteName;
    public string? buttonIconSpriteName;
    public LanguageKey unlockDescription;
    public LanguageKey title;
    public string? description;
    public int uiPriority;

    /// <summary>
    /// Reads one theme object. A text that is not an object, or a present member of the wrong JSON kind, throws
    /// <see cref="InvalidDataException"/>; an undeclared name in the three named members takes its fallback
    /// with a log line, since an unknown unlock type makes a coins theme.
    /// </summary>
    public static CharacterTheme Parse(string json)
    {
        if (TableFields.Parse(json, "theme") is not OrderedDictionary<string, object?> members)
        {
            throw new InvalidDataException("the theme is not a JSON object");
        }

        var f = new JsonFields(members, "theme", nameof(CharacterThemes));
        var theme = new CharacterTheme
        {
            price = TableFields.Int(f, "price"),
            unlockType = Named(f, "unlockType", Characters.UnlockType.free, Characters.UnlockType.coins),
            buttonBgSpriteName = TableFields.OptionalText(f, "buttonBgSpriteName"),
            buttonIconSpriteName = TableFields.OptionalText(f, "buttonIconSpriteName"),
            unlockDescription = Named(f, "unlockDescription", LanguageKey.NULL, LanguageKey.TAG_THEME_UNLOCK_DESCRIPTION),
            title = Named(f, "title", LanguageKey.NULL, LanguageKey.TAG_SMOOTH_THEME_TITLE),
            description = TableFields.OptionalText(f, "description"),
            uiPriority = TableFields.Int(f, "uiPriority"),
        };
        return theme;
    }

    /// <summary>The JSON text of one theme, which <see cref="Parse"/> reads back to the same values.</summary>
    public static string ToJson(CharacterTheme theme)
    {
        var members = new OrderedDictionary<string, object?>
        {
            ["price"] = theme.price,
            ["unlockType"] = EnumName.NameOf(theme.unlockType),
        };
        if (theme.buttonBgSpriteName != null)
        {
            members["buttonBgSpriteName"] = theme.buttonBgSpriteName;
        }

        if (theme.buttonIconSpriteName != null)
        {
            members["buttonIconSpriteName"] = theme.buttonIconSpriteName;
        }

        members["unlockDescription"] = EnumName.NameOf(theme.unlockDescription);
        members["title"] = EnumName.NameOf(theme.title);
        if (theme.description != null)
        {
            members["description"] = theme.description;
        }

        members["uiPriority"] = theme.uiPriority;
        return Json.Serialize(members);
    }

    /// <summary>"r,g,b,a" in decimal.</summary>
    public static string Color32ToString(Color32 color) =>
        string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", color.r, color.g, color.b, color.a);

    /// <summary>The colour of an "r,g,b,a" text: all 0 with fewer than four parts; a part that is no byte gives 0.</summary>
    public static Color32 StringToColor32(string text)
    {
        var parts = text.Split(',');
        if (parts.Length < 4)
        {
            return default;
        }

        return new Color32(Channel(parts[0]), Channel(parts[1]), Channel(parts[2]), Channel(parts[3]));
    }

    private static byte Channel(string part) =>
        byte.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : (byte)0;

    private static T Named<T>(JsonFields f, string member, T absent, T unknown)
        where T : struct, Enum
    {
        if (TableFields.TryName(f, member, absent, out var value, out var text))
        {
            return value;
        }

        Log.Warning($"[CharacterThemes] {CharacterThemes.ResourcePath}: \"{member}\" '{text}' is not a name; using {EnumName.NameOf(unknown)}");
        return unknown;
    }
}
