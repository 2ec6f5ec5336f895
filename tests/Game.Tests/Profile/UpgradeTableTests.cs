/*
 * Pins the text form of the upgrade table, how loading reacts to bad input, and how an upgrade
 * works out its price and shown name. The table is a JSON object whose members are named after
 * PropType and hold an upgrade object encoded once more as a string. Upgrades.Load reads the
 * members in order into the static Upgrades.upgrades, and Upgrade.Parse reads a single upgrade
 * text. Prices also depend on the static TasksManager, so Dispose restores the table and clears
 * the manager after each test case.
 */
using System.Text.Json;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Startup;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>The upgrade table: its resource form, its failures, its prices and the shipped table.</summary>
public sealed class UpgradeTableTests : IDisposable
{
    /// <summary>
    /// Keeps the reference to the table in place before the test, since Load and several tests
    /// replace the static one.
    /// </summary>
    private readonly Dictionary<PropType, Upgrade> _previous = Upgrades.upgrades;
    private readonly LogCapture _logged = Log.CaptureAll();

    public void Dispose()
    {
        _logged.Dispose();
        Upgrades.upgrades = _previous;
        // The price test installs its own manager here; left in place it would add its surcharge
        // to prices read by later tests.
        TasksManager._instance = null;
    }

    /// <summary>The resource form: each member's upgrade object encoded again as a JSON string.</summary>
    private static string Table(params (string type, string upgrade)[] members) =>
        JsonSerializer.Serialize(members.ToDictionary(m => m.type, m => m.upgrade));

    /// <summary>
    /// Fixes the two numbers the price surcharge is worked out from: the current mission set and
    /// the count of story sets.
    /// </summary>
    private sealed class MissionSets(int current, int story) : TasksManager
    {
        public override int currentTaskSet => current;

        public override int taskSetStoryCount => story;
    }

    /// <summary>
    /// An upgrade text without members is valid, and each field keeps its default. Lists stay null
    /// rather than empty, and asking for a price then gives -1 with a warning instead of an
    /// exception.
    /// </summary>
    [Fact]
    public void An_empty_object_gives_an_entry_at_its_defaults_whose_price_is_missing_with_a_warning()
    {
        var map = Upgrades.Load(Table(("gem", "{}"), ("chest", "[1, 2]")));

        // Load returns the very dictionary it installs, so a change made through the result is a
        // change to the game's table.
        Assert.Same(map, Upgrades.upgrades);
        var gem = map[PropType.gem];
        Assert.Equal(
            (LanguageKey.NULL, LanguageKey.NULL, 0, 0f, 0, 0, 0, 0),
            (gem.name, gem.nameTwoLines, gem.numberOfTiers, gem.speed, gem.spawnProbability, gem.minimumMeters, gem.levelPriceMultiplyer, gem.weight));
        Assert.Null(gem.durations);
        Assert.Null(gem.pricesRaw);
        Assert.Null(gem.iconName);
        Assert.Equal(-1, gem.getPrice(0));
        Assert.True(_logged.Contains(LogLevel.Warning, Upgrade.PricesMissingWarning));

        // An upgrade text that is no object also gives the defaults.
        Assert.Equal(0, map[PropType.chest].numberOfTiers);
    }

    /// <summary>
    /// An empty text needs its own case: split at the dashes it would give one empty item, and an
    /// empty item is refused as no integer, as the row "10--20" shows for durations further down.
    /// </summary>
    [Theory]
    [InlineData("{\"pricesRaw\":\"\"}")]
    [InlineData("{}")]
    public void An_empty_price_text_gives_no_list_as_a_missing_one_does(string upgrade)
    {
        var parsed = Upgrade.Parse(upgrade);
        Assert.Null(parsed.pricesRaw);
        Assert.Equal(-1, parsed.getPrice(0));
    }

    /// <summary>
    /// The surcharge is levelPriceMultiplyer times the current set, held between 0 and the number
    /// of story sets, and is added to each tier's price. Set 4 of 10 gives 50 * 4 = 200, so 100
    /// becomes 300. Set 9 of 4 counts as 4 and gives the same, while set -1, or 3 with no story
    /// sets, adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100, 200, 300)]
    [InlineData(-1, 10, 100, 200, 300)]
    [InlineData(4, 4, 300, 400, 500)]
    [InlineData(4, 10, 300, 400, 500)]
    [InlineData(9, 4, 300, 400, 500)]
    [InlineData(3, 0, 100, 200, 300)]
    public void Prices_carry_the_surcharge_of_the_story_mission_sets_done(int set, int storySets, int p0, int p1, int p2)
    {
        TasksManager._instance = new MissionSets(set, storySets);
        var upgrade = Upgrade.Parse("{\"pricesRaw\":\"100-200-300\",\"levelPriceMultiplyer\":50}");

        Assert.Equal([p0, p1, p2], new[] { upgrade.getPrice(0), upgrade.getPrice(1), upgrade.getPrice(2) });
        Assert.False(_logged.Contains(LogLevel.Warning, Upgrade.PricesMissingWarning));
    }

    /// <summary>
    /// The list has indexes 0 to 2, so 3 is the first one past its end; both sides give -1 and the
    /// same warning as a missing list.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_tier_outside_the_price_list_has_no_price(int tier)
    {
        var upgrade = Upgrade.Parse("{\"pricesRaw\":\"100-200-300\"}");
        Assert.Equal(-1, upgrade.getPrice(tier));
        Assert.True(_logged.Contains(LogLevel.Warning, Upgrade.PricesMissingWarning));
    }

    /// <summary>
    /// Integers must be written as plain digits, so 3.0 and 3e0 fail although their value is whole.
    /// Decimal members such as speed are held as strings, so a bare 5 fails. The type must be a
    /// PropType name: the text "5" is refused rather than read as an enum number.
    /// </summary>
    [Theory]
    [InlineData("chest", "{\"numberOfTiers\":3.0}", "numberOfTiers")]
    [InlineData("chest", "{\"numberOfTiers\":3e0}", "numberOfTiers")]
    [InlineData("chest", "{\"spawnProbability\":\"3\"}", "spawnProbability")]
    [InlineData("chest", "{\"name\":42}", "name")]
    [InlineData("chest", "{\"name\":\"NO_SUCH_KEY\"}", "NO_SUCH_KEY")]
    [InlineData("chest", "{\"durations\":\"10-x\"}", "durations")]
    [InlineData("chest", "{\"durations\":\"10--20\"}", "durations")]
    [InlineData("chest", "{\"pricesRaw\":\"1.5\"}", "pricesRaw")]
    [InlineData("chest", "{\"speed\":5}", "speed")]
    [InlineData("chest", "{\"iconName\":7}", "iconName")]
    [InlineData("chest", "not json", "chest")]
    [InlineData("treasure", "{}", "treasure")]
    [InlineData("5", "{}", "5")]
    public void A_bad_member_fails_the_load_there_keeping_the_entries_before_it(string type, string upgrade, string named)
    {
        // The bad member sits between two good ones: gem is read before it and must stay, and
        // helmet comes after it and must not appear.
        var text = Table(("gem", "{\"spawnProbability\":10}"), (type, upgrade), ("helmet", "{}"));

        var e = Assert.Throws<InvalidDataException>(() => Upgrades.Load(text));

        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        // Load fills the static table as it goes and does not roll back, so a caller that catches
        // the exception is left with a partly filled table.
        Assert.Equal([PropType.gem], Upgrades.upgrades.Keys);
        Assert.Equal(10, Upgrades.upgrades[PropType.gem].spawnProbability);
    }

    /// <summary>
    /// Compares whole messages. A value of the wrong JSON kind is reported by its kind, such as
    /// Number or Null, while a number that is no integer is quoted as written, so 3.0 is not
    /// shortened to 3.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":42}", "\"name\" must be a string, not Number")]
    [InlineData("{\"iconName\":null}", "\"iconName\" must be a string, not Null")]
    [InlineData("{\"speed\":[1]}", "\"speed\" must be a string, not Array")]
    [InlineData("{\"durations\":{}}", "\"durations\" must be a string, not Object")]
    [InlineData("{\"weight\":true}", "\"weight\" must be an integer, not True")]
    [InlineData("{\"weight\":\"3\"}", "\"weight\" must be an integer, not String")]
    [InlineData("{\"numberOfTiers\":3.0}", "\"numberOfTiers\" must be an integer, not 3.0")]
    [InlineData("{\"numberOfTiers\":2.5}", "\"numberOfTiers\" must be an integer, not 2.5")]
    [InlineData("{\"name\":\"NO_SUCH_KEY\"}", "\"name\": 'NO_SUCH_KEY' is not a text key")]
    [InlineData("{\"pricesRaw\":\"1.5\"}", "\"pricesRaw\": '1.5' is not an integer")]
    [InlineData("{\"landSpeed\":\"fast\"}", "\"landSpeed\": 'fast' is not a decimal number")]
    public void A_member_of_the_wrong_form_is_named_with_what_it_holds(string upgrade, string message)
    {
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => Upgrade.Parse(upgrade)).Message);
    }

    [Fact]
    public void A_text_that_is_no_json_says_so_with_where_the_reading_stopped()
    {
        // Counted from zero, the brace opens at 0, the quoted name takes 1 to 8, the colon is at
        // 9, and the closing brace at 10 stands where a value was due.
        var e = Assert.Throws<InvalidDataException>(() => Upgrade.Parse("{\"weight\":}"));
        Assert.StartsWith("the upgrade text is not JSON: ", e.Message, StringComparison.Ordinal);
        Assert.Contains("position 10", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_member_value_that_is_no_string_fails_the_load_and_the_integer_three_gives_three()
    {
        // The number 3 is fine in itself; the load fails because gem holds the object directly
        // instead of its text. The first member already fails, so the table is left empty.
        Assert.Throws<InvalidDataException>(() => Upgrades.Load("{\"gem\":{\"numberOfTiers\":3}}"));
        Assert.Empty(Upgrades.upgrades);

        Assert.Equal(3, Upgrades.Load(Table(("gem", "{\"numberOfTiers\":3}")))[PropType.gem].numberOfTiers);
        // Beyond 32 bits the low 32 bits are kept.
        Assert.Equal(3, Upgrade.Parse("{\"weight\":4294967299}").weight);
        // Keeping the low 32 bits turns 4294967299, which is 2 to the power of 32 plus 3, into 3;
        // a negative number within range comes through unchanged.
        Assert.Equal(-1, Upgrade.Parse("{\"weight\":-1}").weight);
    }

    /// <summary>
    /// The first two texts are valid JSON of the wrong kind, and the third breaks off inside the
    /// object.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("\"gem\"")]
    [InlineData("{")]
    public void A_table_that_is_no_object_fails_the_load_with_an_empty_table(string text)
    {
        // One entry is put in beforehand, so the empty table at the end shows that Load drops the
        // old content even when it fails on the text as a whole.
        Upgrades.upgrades = new() { [PropType.gem] = new Upgrade() };
        Assert.Throws<InvalidDataException>(() => Upgrades.Load(text));
        Assert.Empty(Upgrades.upgrades);
    }

    /// <summary>
    /// Unlike a bad text, a missing resource is noticed before the table is touched, so the same
    /// dictionary instance stays in place with its entry.
    /// </summary>
    [Fact]
    public void A_missing_resource_fails_the_load_and_leaves_the_table_as_it_was()
    {
        using var folder = new StringTableFixture();
        var before = new Dictionary<PropType, Upgrade> { [PropType.gem] = new Upgrade() };
        Upgrades.upgrades = before;

        Assert.Throws<InvalidDataException>(Upgrades.LoadFile);
        Assert.Same(before, Upgrades.upgrades);
    }

    /// <summary>
    /// GetName decides by the text and not only by the key: a two-line key is passed over both when
    /// it is NULL and when the loaded language has an empty text for it.
    /// </summary>
    [Fact]
    public void The_name_to_show_is_the_two_line_name_unless_the_language_has_no_text_for_it()
    {
        using var strings = new StringTableFixture();
        // The key is appended with nothing after it, which makes its text empty; the assertion on
        // Strings.Get confirms this before GetName is tested against it.
        strings.Write("Text/english_locale.txt", StringTableFixture.CompleteTable(LanguageKey.UPGRADES_SKIP_TASK_1) + "[UPGRADES_SKIP_TASK_1]\n");
        Strings.Load("english");
        Assert.Equal(string.Empty, Strings.Get(LanguageKey.UPGRADES_SKIP_TASK_1));

        Assert.Equal(LanguageKey.UPGRADES_MEGAHEADSTART_TWO_LINES,
            new Upgrade { name = LanguageKey.UPGRADES_MEGAHEADSTART, nameTwoLines = LanguageKey.UPGRADES_MEGAHEADSTART_TWO_LINES }.GetName());
        Assert.Equal(LanguageKey.UPGRADES_JETPACK, new Upgrade { name = LanguageKey.UPGRADES_JETPACK }.GetName());
        // The two-line name is set here but its text is empty, so the result falls back to name.
        Assert.Equal(LanguageKey.UPGRADES_SKIP_TASK_2,
            new Upgrade { name = LanguageKey.UPGRADES_SKIP_TASK_2, nameTwoLines = LanguageKey.UPGRADES_SKIP_TASK_1 }.GetName());
    }

    /// <summary>
    /// Gives a value to each kind of member, including a fraction, a NULL key and a price of 0, so
    /// that a member lost or rounded by either direction shows up.
    /// </summary>
    [Fact]
    public void An_upgrade_written_as_json_reads_back_the_same()
    {
        var upgrade = new Upgrade
        {
            name = LanguageKey.UPGRADES_JETPACK,
            nameTwoLines = LanguageKey.NULL,
            description = LanguageKey.UPGRADES_JETPACK_DESCRIPTION,
            mysteryBoxDescription = LanguageKey.UPGRADES_MYSTERY_BOX,
            numberOfTiers = 3,
            durations = [10f, 15f, 20f],
            speed = 2.5f,
            landSpeed = 0.1f,
            spawnProbability = 7,
            minimumMeters = 400,
            coinmagnetRange = 60,
            pricesRaw = [0, 500, 1000],
            levelPriceMultiplyer = 50,
            iconName = "icon_jetpack",
            weight = 3,
        };

        // The stored form is checked before the round trip, because a writer and a reader that
        // share the same mistake would still agree with each other.
        var json = Upgrade.ToJson(upgrade);
        using (var doc = JsonDocument.Parse(json))
        {
            // Lists are written as one string joined by dashes, and whole floats without a decimal
            // part, so 10f, 15f and 20f give 10-15-20.
            Assert.Equal("10-15-20", doc.RootElement.GetProperty("durations").GetString());
            Assert.Equal("0-500-1000", doc.RootElement.GetProperty("pricesRaw").GetString());
            Assert.Equal("UPGRADES_JETPACK", doc.RootElement.GetProperty("name").GetString());
        }

        var back = Upgrade.Parse(json);
        Assert.Equal(upgrade.durations, back.durations);
        Assert.Equal(upgrade.pricesRaw, back.pricesRaw);
        Assert.Equal(
            (upgrade.name, upgrade.nameTwoLines, upgrade.description, upgrade.mysteryBoxDescription, upgrade.numberOfTiers, upgrade.speed, upgrade.landSpeed),
            (back.name, back.nameTwoLines, back.description, back.mysteryBoxDescription, back.numberOfTiers, back.speed, back.landSpeed));
        Assert.Equal(
            (upgrade.spawnProbability, upgrade.minimumMeters, upgrade.coinmagnetRange, upgrade.levelPriceMultiplyer, upgrade.iconName, upgrade.weight),
            (back.spawnProbability, back.minimumMeters, back.coinmagnetRange, back.levelPriceMultiplyer, back.iconName, back.weight));

        // Missing lists must come back as null and not as empty lists, since null is what the rest
        // of the table uses for no list.
        var none = Upgrade.Parse(Upgrade.ToJson(new Upgrade()));
        Assert.Null(none.durations);
        Assert.Null(none.pricesRaw);

        // The copy constructor takes over the simple members but leaves both lists null, so a copy
        // has no prices or durations until they are set.
        var copy = new Upgrade(upgrade);
        Assert.Equal((upgrade.name, upgrade.minimumMeters, upgrade.iconName), (copy.name, copy.minimumMeters, copy.iconName));
        Assert.Null(copy.durations);
        Assert.Null(copy.pricesRaw);
    }

    [Fact]
    public void The_saved_table_loads_back_to_the_same_entries()
    {
        // Has to be in place before Save, which writes under the current data folder; without it
        // the test would write into the real one.
        using var folder = new TempDataFolder();
        Upgrades.Load(Table(("gem", "{\"spawnProbability\":10,\"minimumMeters\":400}"), ("flypack", "{\"durations\":\"10-12\"}")));

        Upgrades.Save();
        var saved = File.ReadAllText(DataFolder.Combine(Upgrades.SavePath));
        var back = Upgrades.Load(saved);

        // The keys are compared in order, so saving must also keep the order in which the entries
        // were loaded.
        Assert.Equal([PropType.gem, PropType.flypack], back.Keys);
        Assert.Equal(400, back[PropType.gem].minimumMeters);
        Assert.Equal([10f, 12f], back[PropType.flypack].durations!);
    }

    [Fact]
    public void The_shipped_table_loads_with_an_entry_for_every_item_the_game_asks_for()
    {
        var map = Upgrades.Load();

        // Goes through the enum itself, so a new PropType without an entry in the shipped table
        // fails here; _notset marks no item and is left out.
        var wanted = Enum.GetValues<PropType>().Where(t => t != PropType._notset);
        Assert.DoesNotContain(wanted, t => !map.ContainsKey(t));

        // The six kinds of the spawn points all grant something, so every one is shown from its distance on.
        Assert.All(new[] { PropType.gem, PropType.flypack, PropType.chest, PropType.doubleMultiplier, PropType.supershoes, PropType.coinmagnet },
            t => Assert.True(map[t].spawnProbability > 0 && map[t].minimumMeters > 0, t.ToString()));

        // Tiered power-ups: a duration for every tier a player can reach and a price for every next tier.
        foreach (var t in new[] { PropType.flypack, PropType.supershoes, PropType.coinmagnet, PropType.doubleMultiplier })
        {
            var u = map[t];
            Assert.True(u.numberOfTiers > 0, $"{t} has no tiers");
            // One duration more than there are tiers, because tier 0, before any upgrade, needs
            // one too. With 3 tiers that makes 4 durations, and prices above 0 are asked for tiers
            // 1, 2 and 3.
            Assert.Equal(u.numberOfTiers + 1, u.durations!.Count);
            Assert.All(Enumerable.Range(1, u.numberOfTiers), tier => Assert.True(u.getPrice(tier) > 0, $"{t} tier {tier}"));
        }

        // The hoverboard's first price is the unit price of boards; headstarts fly for a time at a speed.
        Assert.True(map[PropType.helmet].getPrice(0) > 0);
        // Only the first duration is checked here, as headstarts are not held to the tier rule
        // above.
        Assert.All(new[] { PropType.headstart500, PropType.headstart2000, PropType.headstart, PropType.headstartLong }, t =>
            Assert.True(map[t].durations![0] > 0f && map[t].speed > 0f && map[t].landSpeed > 0f, t.ToString()));
        // Entries without a name are skipped; for the others the text of the key chosen by GetName
        // must not be empty.
        Assert.All(map.Values.Where(u => u.name != LanguageKey.NULL), u => Assert.False(string.IsNullOrEmpty(Strings.Get(u.GetName()))));
    }
}
