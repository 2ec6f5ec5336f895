/*
 * Checks how the character and theme tables are read from text, refused, repaired and written
 * back. Both tables are JSON objects keyed by character name whose values are themselves JSON
 * packed into strings, and small helpers build that nested form for the tests. Loading replaces
 * static tables that the whole program shares, so each test starts by remembering them and ends by
 * putting them back. Failures come in three kinds: a text of the wrong overall shape returns
 * false, a bad member throws with its place named, and some bad values are mended, with or without
 * a log line.
 */
using System.Text.Json;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Startup;
using static Lanesprint.Game.Profile.Characters;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>The character and theme tables: their resource forms, their failures and fallbacks, and their writers.</summary>
public sealed class CharacterTableTests : IDisposable
{
    /// <summary>
    /// Unqualified names such as characterData, SaveFile and SavePath come from Characters through
    /// the static using. Only references are remembered here, so tests should assign new
    /// collections: a change made inside the old ones would outlive the test.
    /// </summary>
    private readonly Dictionary<CharacterType, Model> _previousData = characterData;
    private readonly List<CharacterType> _previousOrder = characterOrder;
    private readonly Dictionary<CharacterType, List<CharacterTheme>> _previousThemes = CharacterThemes.characterCustomThemes;
    private readonly LogCapture _logged = Log.CaptureAll();

    public void Dispose()
    {
        _logged.Dispose();
        characterData = _previousData;
        characterOrder = _previousOrder;
        CharacterThemes.characterCustomThemes = _previousThemes;
    }

    /// <summary>The resource form: each member's value encoded again as a JSON string.</summary>
    private static string Table(params (string name, string value)[] members) =>
        JsonSerializer.Serialize(members.ToDictionary(m => m.name, m => m.value));

    /// <summary>
    /// Gives an array of strings, each holding one theme as JSON. Passed through Table it is
    /// encoded once more, so a theme's price sits three layers deep: the table, the character's
    /// string and the theme's string.
    /// </summary>
    private static string Themes(params string[] themes) => JsonSerializer.Serialize(themes);

    /// <summary>
    /// Gives a definition that is valid except perhaps for its order, so that the order tests can
    /// vary that one number.
    /// </summary>
    private static string Character(int order, string more = "") =>
        $"{{\"name\":\"CHARACTERS_TAG\",\"unlockType\":\"coins\",\"Price\":100,\"order\":{order}{more}}}";

    [Theory]
    [InlineData("[]")]
    [InlineData("\"slick\"")]
    [InlineData("3")]
    [InlineData("{}")]
    public void A_table_that_is_no_object_or_empty_loads_nothing_and_leaves_the_tables_as_they_were(string text)
    {
        // The chained assignment puts one object in both places, so the check below proves that
        // the very same table is still installed, not merely an equal one.
        var kept = characterData = new() { [CharacterType.slick] = new Model() };

        Assert.False(Characters.Load(text));
        Assert.Same(kept, characterData);
    }

    /// <summary>
    /// Names must match exactly: case counts, numbers standing for enum values are refused, and
    /// none is refused although it is a member of the enum. Integers must be written as such, so
    /// 3.0 and 1e0 fail despite being whole. With a single character in the table the only valid
    /// order is 0, hence the range 0..0.
    /// </summary>
    [Theory]
    [InlineData("slik", "{\"order\":0}", "'slik' is not a character name")]
    [InlineData("none", "{\"order\":0}", "'none' is not a character name")]
    [InlineData("0", "{\"order\":0}", "'0' is not a character name")]
    [InlineData("Slick", "{\"order\":0}", "'Slick' is not a character name")]
    [InlineData("slick", "{}", "slick has an empty definition")]
    [InlineData("slick", "", "slick has an empty definition")]
    [InlineData("slick", "[1]", "slick has an empty definition")]
    [InlineData("slick", "{\"name\":3}", "\"name\" must be a string, not Number")]
    [InlineData("slick", "{\"name\":\"CHARACTERS_NOBODY\"}", "'CHARACTERS_NOBODY' is not a text key")]
    [InlineData("slick", "{\"unlockType\":\"Coins\"}", "'Coins' is not an unlock type")]
    [InlineData("slick", "{\"unlockType\":\"2\"}", "'2' is not an unlock type")]
    [InlineData("slick", "{\"taskTargetKey\":\"HaveCharacters,none\"}", "is not a mission action")]
    [InlineData("slick", "{\"Price\":\"100\"}", "\"Price\" must be an integer, not String")]
    [InlineData("slick", "{\"order\":3.0}", "\"order\" must be an integer, not 3")]
    [InlineData("slick", "{\"freeReviveCount\":1e0}", "\"freeReviveCount\" must be an integer")]
    [InlineData("slick", "{\"modelName\":true}", "\"modelName\" must be a string, not True")]
    [InlineData("slick", "{\"order\":1}", "\"order\" 1 is outside 0..0")]
    [InlineData("slick", "{\"order\":-1}", "\"order\" -1 is outside 0..0")]
    public void A_bad_member_fails_the_load_naming_the_table_the_character_and_the_reason(string name, string character, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Characters.Load(Table((name, character))));

        Assert.Contains(Characters.ResourcePath, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The definition is given here as a plain nested object. It is well formed, but the loader
    /// accepts only the packed string form.
    /// </summary>
    [Fact]
    public void A_member_value_that_is_no_string_fails_the_load()
    {
        var e = Assert.Throws<InvalidDataException>(() => Characters.Load("{\"slick\":{\"order\":0}}"));
        Assert.Contains("slick must hold its character as a string, not Object", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Integers_keep_their_low_32_bits()
    {
        // 4294967396 is 2^32 + 100, so dropping the bits above the 32nd leaves 100. An oversized
        // number wraps round and does not fail the load.
        var model = Model.Parse("{\"Price\":4294967396,\"order\":0}")!;
        Assert.Equal(100, model.Price);
    }

    /// <summary>
    /// Three characters make places 0 to 2. Frank takes 0, clown and lee both claim 1 and the later
    /// one, lee, wins, and nobody claims 2, so slick fills it. Clown stays in the data though
    /// missing from the order, and slick is in the order without any data, so code walking the
    /// order can't count on finding an entry.
    /// </summary>
    [Fact]
    public void A_duplicate_order_leaves_slick_where_no_character_claims_the_place()
    {
        Assert.True(Characters.Load(Table(("clown", Character(1)), ("lee", Character(1)), ("frank", Character(0)))));

        Assert.Equal([CharacterType.frank, CharacterType.lee, CharacterType.slick], characterOrder);
        Assert.Equal(3, characterData.Count);
    }

    [Fact]
    public void The_order_list_follows_order_not_the_text()
    {
        Assert.True(Characters.Load(Table(("venice", Character(2)), ("slick", Character(0)), ("lee", Character(1)))));
        Assert.Equal([CharacterType.slick, CharacterType.lee, CharacterType.venice], characterOrder);
    }

    /// <summary>
    /// A number of the right type but out of range is moved to the nearest limit and logged, and
    /// the load goes on; only a wrong type or an unknown name throws.
    /// </summary>
    [Fact]
    public void A_price_or_revive_count_out_of_range_is_clamped_with_a_line_naming_the_table()
    {
        Characters.Load(Table(("lee", "{\"Price\":-40,\"freeReviveCount\":1000,\"order\":0}")));

        Assert.Equal((0, MaxFreeRevives), (characterData[CharacterType.lee].Price, characterData[CharacterType.lee].freeReviveCount));
        Assert.True(_logged.Contains(LogLevel.Warning, "[Characters] Characters/data lee: 'Price' -40 is outside"));
        Assert.True(_logged.Contains(LogLevel.Warning, "'freeReviveCount' 1000 is outside"));
    }

    [Fact]
    public void A_character_and_its_copy_write_as_json_and_read_back_the_same()
    {
        var model = new Model
        {
            name = LanguageKey.CHARACTERS_LEE,
            modelName = "lee",
            Price = 40,
            unlockType = UnlockType.symbols,
            symbolName = LanguageKey.SYMBOL_LEE,
            symbolSprite2dName = "symbol_lee",
            taskTargetKey = TaskTarget.HaveCharacters,
            freeReviveCount = 2,
            order = 6,
        };

        // The model goes through the copy constructor, the writer and the parser, so a member
        // forgotten in any of them shows up as a difference. Order 6 is accepted here because a
        // single definition is parsed without knowing how many characters there are; the range
        // check belongs to the table load.
        var back = Model.Parse(Model.ToJson(new Model(model)))!;

        Assert.Equivalent(model, back, strict: true);
        Assert.Equal(string.Empty, Model.ToJson(null));
        Assert.Null(Model.Parse(""));
    }

    [Fact]
    public void The_writer_refuses_an_empty_table_or_one_holding_none_and_otherwise_writes_a_loadable_table()
    {
        // The temporary folder is set up before the path is worked out, and before anything is
        // saved.
        using var folder = new TempDataFolder();
        var path = DataFolder.Combine(SavePath);

        characterData = new();
        Assert.False(SaveFile());
        // One none entry makes the writer refuse the whole table, even beside a good character,
        // and nothing may be left on disk. The loader would reject such a name, so this keeps
        // unreadable tables from being written.
        characterData = new() { [CharacterType.slick] = new Model(), [CharacterType.none] = new Model { order = 1 } };
        Assert.False(SaveFile());
        Assert.False(File.Exists(path));

        characterData = new() { [CharacterType.darcy] = new Model { order = 0, Price = 60, unlockType = UnlockType.keys } };
        Assert.True(SaveFile());
        Assert.True(Characters.Load(File.ReadAllText(path)));
        Assert.Equal(60, characterData[CharacterType.darcy].Price);
    }

    [Fact]
    public void A_theme_list_that_is_no_array_gives_the_character_no_themes()
    {
        // Clown's value is an object where an array belongs. That empties the list for clown
        // alone, and lee after it still loads. An empty list means a listed character without
        // themes, while null means that the character is not in the table, as with frank.
        Assert.True(CharacterThemes.Load(Table(("clown", "{\"price\":5}"), ("lee", Themes("{\"price\":7}")))));

        Assert.Empty(CharacterThemes.TryGetCustomThemesForChar(CharacterType.clown)!);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Null(CharacterThemes.GetThemeForCharacter(CharacterType.clown, i)));
        Assert.Null(CharacterThemes.TryGetCustomThemesForChar(CharacterType.frank));
        Assert.Equal(7, CharacterThemes.GetThemeForCharacter(CharacterType.lee, 1)!.price);
    }

    /// <summary>
    /// Theme 0 is the character's own look and has no entry, so the list is shifted by one. Indexes
    /// outside the list, -1 and 3 here, give null and don't throw, as does a character missing from
    /// the table.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, null)]
    public void Theme_n_is_element_n_minus_1_and_theme_0_has_none(int index, int? price)
    {
        CharacterThemes.Load(Table(("venice", Themes("{\"price\":10}", "{\"price\":20}"))));
        Assert.Equal(price, CharacterThemes.GetThemeForCharacter(CharacterType.venice, index)?.price);
        Assert.Null(CharacterThemes.GetThemeForCharacter(CharacterType.slick, 1));
    }

    /// <summary>
    /// A missing member and an unknown one differ: no unlock type means free, but an unrecognised
    /// one means coins, and an unknown title or description gets a general text where a missing one
    /// stays NULL. Numbers standing for enum values count as unknown. Characters are stricter and
    /// throw on the same mistakes.
    /// </summary>
    [Theory]
    [InlineData("{\"unlockType\":\"coin\"}", UnlockType.coins, LanguageKey.NULL, LanguageKey.NULL)]
    [InlineData("{\"unlockType\":\"2\"}", UnlockType.coins, LanguageKey.NULL, LanguageKey.NULL)]
    [InlineData("{\"unlockType\":\"keys\",\"title\":\"NO_TITLE\"}", UnlockType.keys, LanguageKey.NULL, LanguageKey.TAG_SMOOTH_THEME_TITLE)]
    [InlineData("{\"unlockDescription\":\"lee\"}", UnlockType.free, LanguageKey.TAG_THEME_UNLOCK_DESCRIPTION, LanguageKey.NULL)]
    [InlineData("{}", UnlockType.free, LanguageKey.NULL, LanguageKey.NULL)]
    public void An_unknown_name_in_a_theme_takes_its_fallback(string theme, UnlockType unlock, LanguageKey description, LanguageKey title)
    {
        var parsed = CharacterTheme.Parse(theme);
        Assert.Equal((unlock, description, title), (parsed.unlockType, parsed.unlockDescription, parsed.title));
    }

    /// <summary>
    /// The backslashes pile up because each layer of strings is escaped again. Theme numbers in the
    /// messages start at 1, matching the index that GetThemeForCharacter takes, so the second
    /// element is reported as theme 2.
    /// </summary>
    [Theory]
    [InlineData("{\"slik\":\"[]\"}", "'slik' is not a character name")]
    [InlineData("{\"lee\":[]}", "must hold its themes as a string, not Array")]
    [InlineData("{\"lee\":\"[3]\"}", "theme 1 must be a string, not Number")]
    [InlineData("{\"lee\":\"[\\\"[]\\\"]\"}", "theme 1: the theme is not a JSON object")]
    [InlineData("{\"lee\":\"[\\\"{}\\\",\\\"{\\\\\\\"price\\\\\\\":\\\\\\\"5\\\\\\\"}\\\"]\"}", "theme 2: \"price\" must be an integer, not String")]
    [InlineData("{\"lee\":\"[\\\"{\\\\\\\"uiPriority\\\\\\\":1.5}\\\"]\"}", "\"uiPriority\" must be an integer, not 1.5")]
    public void A_bad_theme_member_fails_the_load_naming_the_table_and_the_character(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => CharacterThemes.Load(text));

        Assert.Contains(CharacterThemes.ResourcePath, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_theme_table_that_is_no_object_loads_nothing_and_leaves_the_table()
    {
        var kept = CharacterThemes.characterCustomThemes = new() { [CharacterType.lee] = new() };
        Assert.False(CharacterThemes.Load("[]"));
        Assert.Same(kept, CharacterThemes.characterCustomThemes);
    }

    [Fact]
    public void A_theme_writes_as_json_and_the_table_saves_and_reads_back_the_same()
    {
        using var folder = new TempDataFolder();
        // Each member gets a value of its own, and the quotes in the description must survive
        // being escaped at every layer of the nested table.
        var theme = new CharacterTheme
        {
            price = 2500,
            unlockType = UnlockType.keys,
            buttonBgSpriteName = "theme_bg",
            buttonIconSpriteName = "lee_theme1",
            unlockDescription = LanguageKey.LEE_THEME_UNLOCK_DESCRIPTION,
            title = LanguageKey.LEE_STAR_THEME_TITLE,
            description = "a \"star\"",
            uiPriority = 3,
        };
        Assert.Equivalent(theme, CharacterTheme.Parse(CharacterTheme.ToJson(theme)), strict: true);

        // The default theme beside it checks that a theme with nothing set is still written, so
        // the list keeps its length and the later indexes their meaning.
        CharacterThemes.characterCustomThemes = new() { [CharacterType.lee] = new() { theme, new CharacterTheme() } };
        Assert.True(CharacterThemes.SaveFile());
        Assert.True(CharacterThemes.Load(File.ReadAllText(DataFolder.Combine(CharacterThemes.SavePath))));
        Assert.Equivalent(theme, CharacterThemes.GetThemeForCharacter(CharacterType.lee, 1), strict: true);
        Assert.Equal(2, CharacterThemes.characterCustomThemes[CharacterType.lee].Count);
    }

    /// <summary>
    /// Fewer than four parts give all zeros, while one bad part among four is zeroed alone. 300
    /// doesn't fit a byte and becomes 0; it is neither capped at 255 nor wrapped to 44. Parts after
    /// the fourth are ignored.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", 0, 0, 0, 0)]
    [InlineData("10,x,30,40", 10, 0, 30, 40)]
    [InlineData("10,300,30,40,5", 10, 0, 30, 40)]
    public void A_colour_text_reads_its_four_bytes_and_a_bad_part_gives_0(string text, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(new Color32(r, g, b, a), CharacterTheme.StringToColor32(text));
    }

    [Fact]
    public void A_colour_written_as_text_reads_back_the_same()
    {
        // Four different values, both ends of the byte range among them, would reveal any swapped
        // channels; the text holds red, green, blue and alpha in that order.
        var colour = new Color32(255, 0, 17, 128);
        Assert.Equal("255,0,17,128", CharacterTheme.Color32ToString(colour));
        Assert.Equal(colour, CharacterTheme.StringToColor32(CharacterTheme.Color32ToString(colour)));
    }
}
