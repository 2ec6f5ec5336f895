/*
 * Checks how Chest rolls prizes, reads and writes its prize tables, and fits its token weights,
 * with chance and profile pinned so that each result is exact. xUnit builds a new instance for
 * each test case, so the constructor swaps in the fixed surroundings and Dispose puts the old ones
 * back. A typical test loads tables through Row, Tables and Install, sets the profile's chest
 * counters to get past the fixed prizes, and compares Describe's text for what Chest.Roll
 * returned. Chest, Rng and PlayerInfo hold shared static state, so the class joins the profile
 * collection, whose tests do not run in parallel.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Tests.Run;
using static Lanesprint.Game.Profile.Characters;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// Chest rolls: the fixed prizes of a new player's first chests, the weighted row draw at its edges, the
/// consolation ending, amounts and the grand prize, the token weights fitted to the character table, and the
/// strict reading of the prize tables.
/// </summary>
[Collection(ProfileGlobalState.Name)]
public sealed class ChestTests : IDisposable
{
    private readonly ProfileRig _rig = new(useDisk: false);
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so this and the two
    /// saved Chest fields below hold the values from before the body replaces them. A replacement
    /// moved up into an initialiser could be saved as the old value.
    /// </summary>
    private readonly IRandomSource _previousRandom = Rng.Source;
    /// <summary>
    /// U steers the row draw, and High switches whole-number draws from the lowest value to the
    /// highest: a row with min 2 and max 4 gives 3 when High is set.
    /// </summary>
    private readonly FixedRandom _random = new(0.5f);
    private readonly RecordingTasksManager _tasks = RecordingTasksManager.Install();
    private readonly Chest.PrizeEntry[][] _previousTables = Chest._prizeTables;
    private readonly OrderedDictionary<CharacterType, int> _previousWeights = Chest.characterSymbolWeight;

    public ChestTests()
    {
        Rng.Source = _random;

        // The shipped characters (the rig puts its own back): lee and turtlefok are won with 40 and 60 tokens.
        Assert.True(Characters.LoadFile());
        // Equal weights make the token draw predictable: with High off the draw lands on lee, the
        // first entry, as long as lee still needs tokens.
        Chest.characterSymbolWeight = new() { [CharacterType.lee] = 1, [CharacterType.turtlefok] = 1 };
    }

    public void Dispose()
    {
        // The statics go back before the rig is disposed, so nothing of this test is left in Chest
        // or Rng for the next class in the collection.
        Chest._prizeTables = _previousTables;
        Chest.characterSymbolWeight = _previousWeights;
        Rng.Source = _previousRandom;
        RecordingTasksManager.Uninstall();
        _rig.Dispose();
    }

    private static PlayerInfo Profile => PlayerInfo.Instance;

    // One row's JSON object.
    private static string Row(string type, float weight, int min, int max, string? prop = null) =>
        Json.Serialize(new OrderedDictionary<string, object?>
        {
            ["itemType"] = type,
            ["weight"] = weight.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["min"] = min,
            ["max"] = max,
            ["powerupType"] = prop ?? "_notset",
        });

    // The resource's three levels: an array of strings, each an array of row strings.
    private static string Tables(params string[][] tables) =>
        Json.Serialize(tables.Select(rows => (object?)Json.Serialize(rows.Select(r => (object?)r).ToList())).ToList());

    /// <summary>
    /// Tables are matched to kinds by position: Normal, Super, Mini. Passing fewer leaves the later
    /// kinds without rows. The assertion stops a test at its setup when a table is refused, rather
    /// than later at a puzzling prize. Row writes the weight as culture-free text because the
    /// loader refuses a weight given as a JSON number.
    /// </summary>
    private static void Install(params string[][] tables) => Assert.True(Chest.LoadPrizeTables(Tables(tables)));

    /// <summary>
    /// Turns a reward into one short text, so that a whole series of rolls can be compared as a
    /// single string. A null reward, which a roll may return, becomes "nothing"; coins and keys
    /// fall to the last arm, which prints the type's own name.
    /// </summary>
    private static string Describe(CelebrationReward? r) => r == null
        ? "nothing"
        : r.rewardType switch
        {
            CelebrationRewardType.symbol => $"symbol {r.characterType} {r.amount}",
            CelebrationRewardType.powerup => $"powerup {r.powerupType} {r.amount}",
            _ => $"{r.rewardType} {r.amount}",
        };

    // Every kind's table holds one recognisable row, so "then the table" shows as 77 coins.
    private static readonly string[] Marker = [Row("coins", 1, 77, 77)];

    /// <summary>
    /// Each expected text lists the prizes in rolling order, so its number of pieces is also the
    /// number of chests opened. A Normal chest has four fixed prizes, a Mini two and a Super one
    /// before the 77 coins of the marker row appear.
    /// </summary>
    [Theory]
    [InlineData(Chest.Type.Normal, false, "coins 1000|symbol lee 1|powerup scorebooster 2|keys 1|coins 77|coins 77")]
    [InlineData(Chest.Type.Normal, true, "coins 1000|symbol turtlefok 1|powerup scorebooster 2|keys 1|coins 77")]
    [InlineData(Chest.Type.Super, false, "keys 2|coins 77|coins 77")]
    [InlineData(Chest.Type.Mini, false, "powerup scorebooster 1|keys 1|coins 77|coins 77")]
    public void A_new_players_first_chests_give_their_fixed_prizes_then_the_table(Chest.Type kind, bool leeOwned, string expected)
    {
        Install(Marker, Marker, Marker);
        // Forty tokens win lee, so the fixed token prize has to go to turtlefok, the one shipped
        // token character still open.
        if (leeOwned)
        {
            Profile.CollectSymbol(CharacterType.lee, 40);
        }

        // Select is lazy: the chests are rolled one by one while string.Join below walks the
        // pieces. Enumerating prizes a second time would open further chests and give other
        // results.
        var prizes = expected.Split('|').Select(_ => Describe(Chest.Roll(kind)));

        Assert.Equal(expected, string.Join("|", prizes));
    }

    [Fact]
    public void The_first_super_chest_is_not_counted_and_the_later_ones_are()
    {
        Install(Marker, Marker, Marker);

        // This roll hands out the fixed keys and sets hasReceivedFirstSMBKey while the counter
        // stays at 0. The two rolls after it bring the counter to 2, so the flag, not the count,
        // marks the first super chest as done.
        Chest.Roll(Chest.Type.Super);
        Assert.Equal((true, 0), (Profile.hasReceivedFirstSMBKey, Profile.amountOfSuperChestesOpened));
        Chest.Roll(Chest.Type.Super);
        Chest.Roll(Chest.Type.Super);
        Assert.Equal(2, Profile.amountOfSuperChestesOpened);

        // Normal and Mini differ from Super here: their very first chest already raises the
        // counter to 1.
        Chest.Roll(Chest.Type.Normal);
        Chest.Roll(Chest.Type.Mini);
        Assert.Equal((1, 1), (Profile.amountOfChestesOpened, Profile.amountOfMiniChestesOpened));
    }

    // Rows of weight 0 around the drawn ones: u = 0 takes the first row with weight, u = 1 the last; a target
    // on a running sum takes that row.
    [Theory]
    [InlineData(0f, "coins 2")]
    [InlineData(0.4f, "coins 2")]
    [InlineData(0.41f, "keys 3")]
    [InlineData(1f, "keys 3")]
    public void The_row_draw_takes_u_from_0_to_1_and_never_a_row_of_weight_0(float u, string expected)
    {
        // The weights add up to 5, with running sums 0, 2, 2, 5 and 5. With u = 0.4 the target is
        // 2 and stays on the second row; 0.41 gives 2.05, which passes the powerup of weight 0 and
        // takes the keys. At u = 0 the first row's sum already equals the target, yet its weight
        // of 0 rules it out.
        Install([Row("coins", 0, 1, 1), Row("coins", 2, 2, 2), Row("powerup", 0, 9, 9, "helmet"), Row("keys", 3, 3, 3), Row("coins", 0, 4, 4)]);
        // Three counted chests together with the first-key flag put the four fixed Normal prizes
        // behind the player. With either one missing, the roll would give a fixed prize and the
        // table would not be consulted.
        Profile.amountOfChestesOpened = 3;
        Profile.hasReceivedFirstMBKey = true;
        _random.U = u;

        Assert.Equal(expected, Describe(Chest.Roll(Chest.Type.Normal)));
    }

    [Fact]
    public void Symbol_rows_are_drawn_only_while_a_character_needs_tokens_and_end_in_consolation_otherwise()
    {
        // No Normal chest is rolled here; its table only keeps the other two in their places.
        // Super mixes a heavy token row with a keys row, while Mini has nothing but a token row.
        Install([Row("symbol", 5, 1, 1)], [Row("symbol", 9, 2, 2), Row("keys", 1, 1, 1)], [Row("symbol", 1, 1, 1)]);
        // The flag skips the single fixed Super prize, and the count of 2 skips the two fixed Mini
        // prizes.
        Profile.hasReceivedFirstSMBKey = true;
        Profile.amountOfMiniChestesOpened = 2;
        _random.U = 0f;
        Assert.Equal("symbol lee 1", Describe(Chest.Roll(Chest.Type.Mini)));

        // Both shipped token characters are now won with their full 40 and 60 tokens, which leaves
        // no candidate for a token row.
        Profile.CollectSymbol(CharacterType.lee, 40);
        Profile.CollectSymbol(CharacterType.turtlefok, 60);

        // With nobody left to need tokens, the symbol row that u = 0 points at gives way to the other rows.
        Assert.Equal("keys 1", Describe(Chest.Roll(Chest.Type.Super)));
        // Mini's only row is a token row, so nothing remains to draw once it is left out. The roll
        // ends in the consolation branch, which logs a warning and returns null.
        Assert.Equal("nothing", Describe(Chest.Roll(Chest.Type.Mini)));
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "[Chest] Mystery box consolation reward"));
    }

    [Fact]
    public void A_roll_of_a_kind_without_rows_logs_the_empty_reward_and_gives_nothing()
    {
        // One empty table gives Normal a list without rows and leaves Super with no table at all.
        // Both have to end the same way, hence the two error lines counted below.
        Install(Array.Empty<string>());
        Profile.amountOfChestesOpened = 3;
        Profile.hasReceivedFirstMBKey = Profile.hasReceivedFirstSMBKey = true;

        Assert.Null(Chest.Roll(Chest.Type.Normal));
        Assert.Null(Chest.Roll(Chest.Type.Super));
        Assert.Equal(2, _rig.Logged.Count(LogLevel.Error, "[Chest] " + Chest.EmptyRewardError));
    }

    // Amounts come from min up to max - 1 (min itself when max is not above it); 5000 coins or more is the grand prize.
    [Theory]
    [InlineData("{\"itemType\":\"coins\",\"weight\":\"1\",\"min\":5000,\"max\":5000}", false, "coins 5000", true)]
    [InlineData("{\"itemType\":\"coins\",\"weight\":\"1\",\"min\":5000,\"max\":5000}", true, "coins 5000", true)]
    [InlineData("{\"itemType\":\"coins\",\"weight\":\"1\",\"min\":100,\"max\":5000}", true, "coins 4999", false)]
    [InlineData("{\"itemType\":\"coins\",\"weight\":\"1\",\"min\":300,\"max\":200}", true, "coins 300", false)]
    [InlineData("{\"itemType\":\"keys\",\"weight\":\"1\"}", true, "keys 1", false)]
    [InlineData("{\"itemType\":\"powerup\",\"weight\":\"1\",\"min\":2,\"max\":4,\"powerupType\":\"helmet\"}", true, "powerup helmet 3", false)]
    [InlineData("{\"itemType\":\"trophy\",\"weight\":\"1\",\"min\":1,\"max\":9}", true, "nothing", false)]
    [InlineData("{\"itemType\":\"medal\",\"weight\":\"1\",\"min\":1,\"max\":9}", true, "nothing", false)]
    public void A_drawn_row_gives_its_amount_and_only_5000_coins_or_more_report_the_grand_prize(string row, bool high, string expected, bool grand)
    {
        Install([row]);
        Profile.amountOfChestesOpened = 3;
        Profile.hasReceivedFirstMBKey = true;
        // High picks the top of the range, which is max - 1: from 100 to 5000 that is 4999, one
        // coin short of the grand prize. A row without min and max gives 1.
        _random.High = high;

        Assert.Equal(expected, Describe(Chest.Roll(Chest.Type.Normal)));
        // The whole list of reports is compared, so a roll that reports any other task, or the
        // grand prize twice, fails as well.
        Assert.Equal(grand ? [(TaskTarget.ChestGrandPrize, 1, -1)] : [], _tasks.Reports);
    }

    // The threshold is the drawn r + 1 against the running sum of the weights.
    [Theory]
    [InlineData(false, CharacterType.lee)]
    [InlineData(true, CharacterType.turtlefok)]
    public void A_token_character_is_drawn_by_its_weight(bool high, CharacterType expected)
    {
        // The total is 4, so r runs from 0 to 3. Low gives a threshold of 1, which lee's sum of 1
        // already reaches; high gives 4, reached only after turtlefok's 3 is added.
        Chest.characterSymbolWeight = new() { [CharacterType.lee] = 1, [CharacterType.turtlefok] = 3 };
        _random.High = high;

        Assert.Equal(expected, Chest.GetRandomCharacterSymbolType([CharacterType.lee, CharacterType.turtlefok]));
        // An empty candidate list does not throw but yields darcy, so a caller cannot tell from
        // the result alone that nobody was left.
        Assert.Equal(CharacterType.darcy, Chest.GetRandomCharacterSymbolType([]));
    }

    [Fact]
    public void A_character_of_weight_0_or_owned_is_not_accessible()
    {
        // Neither character is owned yet, so it is the weight of 0 alone that keeps lee out;
        // turtlefok drops out later by being won.
        Chest.characterSymbolWeight = new() { [CharacterType.lee] = 0, [CharacterType.turtlefok] = 2 };
        Assert.Equal([CharacterType.turtlefok], Chest.GetAccessibleCharacterSymbols());

        Profile.CollectSymbol(CharacterType.turtlefok, 60);
        Assert.Empty(Chest.GetAccessibleCharacterSymbols());
    }

    // The weights keep exactly the token characters: others are dropped, missing ones get 1, and a change is
    // written back to the data folder's copy.
    [Theory]
    [InlineData("{\"lee\":3,\"slick\":2}", "lee:3 turtlefok:1", true)]
    [InlineData("{\"turtlefok\":4,\"lee\":2}", "turtlefok:4 lee:2", false)]
    [InlineData("", "lee:1 turtlefok:1", true)]
    public void The_token_weights_are_fitted_to_the_character_table_and_a_change_is_written_back(string text, string expected, bool written)
    {
        using var folder = new TempDataFolder();
        // The path is built after the temporary folder is in place, so that it points to where the
        // load writes.
        var path = DataFolder.Combine(Chest.CharacterSymbolWeightSavePath);

        Assert.True(Chest.LoadCharacterSymbolWeight(text));

        // Order counts too: kept names stay in the order of the text and a missing one is added at
        // the end. In the first case slick goes, lee keeps 3 and turtlefok is appended with 1.
        Assert.Equal(expected, string.Join(" ", Chest.characterSymbolWeight.Select(p => $"{p.Key}:{p.Value}")));
        // A text that already fits, even with the names in another order, must leave no file
        // behind.
        Assert.Equal(written, File.Exists(path));
        if (written)
        {
            var back = (OrderedDictionary<string, object?>)Json.Parse(File.ReadAllText(path))!;
            Assert.Equal(expected, string.Join(" ", back.Select(p => $"{p.Key}:{p.Value}")));
        }
    }

    [Fact]
    public void A_missing_weight_table_is_built_from_the_shipped_characters()
    {
        // An empty text makes the load write the table it builds, so the null case also runs on a
        // temporary folder.
        using var folder = new TempDataFolder();

        Assert.True(Chest.LoadCharacterSymbolWeight(null));

        Assert.Equal([CharacterType.lee, CharacterType.turtlefok], Chest.characterSymbolWeight.Keys);
        Assert.All(Chest.characterSymbolWeight.Values, w => Assert.Equal(1, w));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    public void A_weight_table_that_is_no_object_of_weights_keeps_the_old_weights(string text)
    {
        // The reference is kept so that Assert.Same can show that the very same dictionary is
        // still in use. An empty or null text is different: it counts as a missing table and is
        // rebuilt with success.
        var before = Chest.characterSymbolWeight;

        Assert.False(Chest.LoadCharacterSymbolWeight(text));

        Assert.Same(before, Chest.characterSymbolWeight);
    }

    [Fact]
    public void A_weight_table_stops_at_a_name_that_is_no_character_and_refuses_a_weight_that_is_no_integer()
    {
        // Names must match in case, so "Lee" ends the reading. The load reports false, but lee,
        // read before it, is already in the new weights; turtlefok is neither read nor filled in
        // with 1.
        Assert.False(Chest.LoadCharacterSymbolWeight("{\"lee\":2,\"Lee\":1,\"turtlefok\":1}"));
        Assert.Equal([CharacterType.lee], Chest.characterSymbolWeight.Keys);

        // A fractional weight is reported by an exception that names the character, not by a false
        // result.
        var e = Assert.Throws<InvalidDataException>(() => Chest.LoadCharacterSymbolWeight("{\"lee\":1.5}"));
        Assert.Contains("\"lee\" must be an integer", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[]")]
    public void A_prize_resource_that_is_missing_or_no_array_loads_nothing_and_keeps_the_tables(string text)
    {
        Install(Marker);
        var before = Chest._prizeTables;

        // Nothing usable at the top level is a quiet false, whereas a bad element inside the array
        // throws, as the next test shows.
        Assert.False(Chest.LoadPrizeTables(text));

        Assert.Same(before, Chest._prizeTables);
    }

    [Theory]
    [InlineData("[5]", "Text/Chest Normal must hold its rows as a string")]
    [InlineData("[\"[]\",\"{}\"]", "Text/Chest Super is not a JSON array of rows")]
    [InlineData("[\"[3]\"]", "Text/Chest Normal row 1 must be a string")]
    [InlineData("[\"[\\\"[]\\\"]\"]", "Text/Chest Normal row 1: a prize row must be a JSON object")]
    [InlineData("[\"[\\\"{\\\\\\\"weight\\\\\\\":\\\\\\\"lots\\\\\\\"}\\\"]\"]", "Text/Chest Normal row 1: \"weight\": 'lots' is not a decimal number")]
    [InlineData("[\"[\\\"{\\\\\\\"weight\\\\\\\":2}\\\"]\"]", "Text/Chest Normal row 1: \"weight\" must be a string")]
    [InlineData("[\"[\\\"{\\\\\\\"min\\\\\\\":1.5}\\\"]\"]", "Text/Chest Normal row 1: \"min\" must be an integer")]
    public void A_bad_element_or_row_fails_the_load_naming_the_kind_and_the_row(string text, string reason)
    {
        // The message has to lead to the spot: the kind follows from the position in the outer
        // array, and rows are counted from 1. The deep escaping in the cases comes from rows being
        // strings inside a string inside the array.
        var e = Assert.Throws<InvalidDataException>(() => Chest.LoadPrizeTables(text));

        Assert.Contains(reason, e.Message);
    }

    // Unknown names give nothing with a line; a weight that is no chance is never drawn; amounts are bounded.
    [Fact]
    public void Slips_in_a_row_are_logged_and_made_harmless()
    {
        // Install still succeeds, so one bad row does not cost the rest of the table. Each slip is
        // replaced on its own: unknown names become _notset, the weight -3 becomes 0, and the
        // amounts are pulled into 0 to MaxAmount.
        Install([Row("coin", 5, 1, 1), Row("powerup", 1, 1, 1, "hoverboard"), Row("keys", -3, 1, 1), Row("coins", 1, -5, 2_000_000_000)]);

        var rows = Chest.GetPrizeTable(Chest.Type.Normal);
        Assert.Equal(CelebrationRewardType._notset, rows[0].itemType);
        Assert.Equal(PropType._notset, rows[1].propType);
        Assert.Equal(0f, rows[2].weight);
        Assert.Equal((0, Chest.MaxAmount), (rows[3].min, rows[3].max));
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "Text/Chest Normal row 1: \"itemType\" 'coin' is not a reward type"));
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "Text/Chest Normal row 2: \"powerupType\" 'hoverboard' is not an item name"));
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "Text/Chest Normal row 3: 'weight' -3 is not a chance"));
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "Text/Chest Normal row 4: 'min' -5 is outside"));
    }

    [Fact]
    public void The_tables_write_as_the_resource_and_read_back_the_same()
    {
        using var folder = new TempDataFolder();
        // Super is deliberately empty in the middle: it must be written as an empty table, or Mini
        // would move up into its place. The weight 2.5 checks that a fraction survives being
        // stored as text.
        Install([Row("coins", 2.5f, 10, 20), Row("powerup", 1, 1, 3, "scorebooster")], [], [Row("keys", 1, 1, 2)]);

        Assert.True(Chest.SavePrizeTables());
        var written = File.ReadAllText(DataFolder.Combine(Chest.PrizeTablesSavePath));
        // Clearing the tables first proves that the values checked below come from the written
        // text and not from memory.
        Chest._prizeTables = [];
        Assert.True(Chest.LoadPrizeTables(written));

        Assert.Equal(3, Chest._prizeTables.Length);
        var first = Chest.GetPrizeTable(Chest.Type.Normal);
        Assert.Equal(
            ("coins", 2.5f, 10, 20, "powerup", PropType.scorebooster),
            (first[0].itemType.ToString(), first[0].weight, first[0].min, first[0].max, first[1].itemType.ToString(), first[1].propType));
        Assert.Empty(Chest.GetPrizeTable(Chest.Type.Super));

        // With nothing to write, both saves return false.
        Chest._prizeTables = [];
        Chest.characterSymbolWeight = new();
        Assert.False(Chest.SavePrizeTables());
        Assert.False(Chest.SaveCharacterSymbolWeight());
    }
}
