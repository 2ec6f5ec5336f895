/*
 * Replaces the rig's tables with the shipped ones and checks them in three ways: the loaded
 * dictionaries and order lists against the enums, the raw JSON and locale texts by regular
 * expression, and finally PlayerInfo and GameStats working from the loaded data. The raw texts are
 * read because a loader can turn a bad word into a valid default, which the loaded tables would no
 * longer show. Everything loaded is static, so Dispose resets GameStats and then lets the rig
 * restore the rest.
 */
using System.Text.RegularExpressions;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using static Lanesprint.Game.Profile.Characters;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// The shipped character, theme and hoverboard tables, read through the real loaders: the content rules the rest
/// of the game relies on, and the profile's rules and the run's revives answering from them.
/// </summary>
public sealed partial class ShippedTablesTests : IDisposable
{
    private static readonly string[] Languages = ["english", "chinese", "chinese_traditional"];

    private readonly ProfileRig _rig = new(useDisk: false);

    public ShippedTablesTests()
    {
        // The rig's small tables give way to the shipped ones; it puts its predecessors back on dispose.
        Assert.True(Characters.LoadFile());
        Assert.True(CharacterThemes.LoadFile());
        Assert.True(Helmets.Load());
    }

    public void Dispose()
    {
        GameStats.ResetForTests();
        _rig.Dispose();
    }

    [Fact]
    public void The_tables_load_without_a_word_in_the_log()
    {
        Assert.DoesNotContain(_rig.Logged.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_character_is_defined_in_a_permuted_order_with_the_unlock_rules_the_game_needs()
    {
        var all = Enum.GetValues<CharacterType>().Where(t => t != CharacterType.none).ToList();
        // Enum.GetValues returns ascending values, so this holds only if the characters are
        // numbered from 0 without gaps and there are as many entries as characters.
        Assert.Equal(all, Enumerable.Range(0, characterData.Count).Select(i => (CharacterType)i));
        Assert.Equal(all.OrderBy(t => t), characterOrder.OrderBy(t => t));
        // A round trip: a character whose order is 3 must sit at index 3 of characterOrder. The
        // lookup also throws for a character without data.
        Assert.All(all, t => Assert.Equal(t, characterOrder[characterData[t].order]));

        Assert.Equal(UnlockType.free, characterData[CharacterType.slick].unlockType);
        Assert.Equal((UnlockType.symbols, 40), (characterData[CharacterType.lee].unlockType, characterData[CharacterType.lee].Price));
        Assert.Equal((UnlockType.symbols, 60), (characterData[CharacterType.turtlefok].unlockType, characterData[CharacterType.turtlefok].Price));

        // The rest are sold, dearer further along the order within each currency, and two of the dearest revive once.
        var sold = all.Where(t => t is not (CharacterType.slick or CharacterType.lee or CharacterType.turtlefok)).Select(t => characterData[t]).ToList();
        // The "or" belongs to the pattern and binds before &&, so the price must be positive for
        // both currencies.
        Assert.All(sold, m => Assert.True(m.unlockType is UnlockType.coins or UnlockType.keys && m.Price > 0));
        foreach (var currency in sold.GroupBy(m => m.unlockType))
        {
            var prices = currency.OrderBy(m => m.order).Select(m => m.Price).ToList();
            Assert.Equal(prices.Order(), prices);
            // Together with the sorted check this makes prices strictly rising: 100, 200, 200
            // passes the line above and fails here.
            Assert.Equal(prices.Count, prices.Distinct().Count());
        }

        var revivers = characterData.Where(c => c.Value.freeReviveCount > 0).ToList();
        Assert.Equal(2, revivers.Count);
        Assert.All(revivers, r => Assert.Equal(1, r.Value.freeReviveCount));
        // Each reviver must have the top price in its own currency. As prices within a currency
        // are distinct, the two revivers cannot share one: one is sold for coins and the other for
        // keys.
        Assert.All(revivers, r => Assert.Equal(sold.Where(m => m.unlockType == r.Value.unlockType).Max(m => m.Price), r.Value.Price));
        Assert.All(characterData.Values, m => Assert.False(string.IsNullOrEmpty(m.modelName) || string.IsNullOrEmpty(m.symbolSprite2dName)));
    }

    [Fact]
    public void The_themes_cover_every_theme_title_and_venice_and_are_sold_by_name()
    {
        var titles = Enum.GetValues<LanguageKey>().Where(k => EnumName.NameOf(k).EndsWith("_THEME_TITLE", StringComparison.Ordinal)).ToHashSet();
        var themes = CharacterThemes.characterCustomThemes.Values.SelectMany(l => l).ToList();

        // Themes stay in a list, not a set, so a title used by two themes fails just as a missing
        // one does.
        Assert.Equal(titles.Order(), themes.Select(t => t.title).Order());
        Assert.NotEmpty(CharacterThemes.TryGetCustomThemesForChar(CharacterType.venice)!);
        Assert.All(themes, t => Assert.True(t.unlockType is UnlockType.coins or UnlockType.keys && t.price > 0));
        Assert.All(themes, t => Assert.NotEqual(LanguageKey.NULL, t.unlockDescription));
    }

    [Fact]
    public void Every_board_kind_is_defined_and_the_order_lists_the_seven_real_ones()
    {
        Assert.Equal(Enum.GetValues<Helmets.HelmType>(), helmDataKinds());
        // Skip(1) drops the lowest enum value, and the comparison is by position: helmOrder must
        // follow the enum's own order, not just hold the same boards.
        Assert.Equal(Enum.GetValues<Helmets.HelmType>().Skip(1), Helmets.helmOrder);
        Assert.All(Helmets.helmOrder, k => Assert.True(Helmets.helmData.ContainsKey(k)));

        var notset = Helmets.helmData[Helmets.HelmType.notset];
        Assert.Equal((Helmets.UnlockType.hiddenUntillUnlocked, null, 0), (notset.unlockType, notset.helmModelName, notset.price));
        Assert.Equal(Helmets.UnlockType.alwaysUnlocked, Helmets.helmData[Helmets.HelmType.normal].unlockType);

        var real = Helmets.helmOrder.Select(k => Helmets.helmData[k]).ToList();
        Assert.Single(real, h => h.useMagent);
        Assert.Single(real, h => h.useMutiplier);
        // The skipped first board has to be the normal one: it is always unlocked, so anywhere
        // later in the order it would fail this check.
        Assert.All(real.Skip(1), h => Assert.True(h.unlockType is Helmets.UnlockType.coins or Helmets.UnlockType.keys && h.price > 0));
        Assert.All(real, h => Assert.False(string.IsNullOrEmpty(h.helmModelName)));
        // Ties boards and text keys one to one: a HOVERBOARDS_ key without a board, or a name used
        // twice, breaks the equality.
        Assert.Equal(
            Enum.GetNames<LanguageKey>().Where(n => n.StartsWith("HOVERBOARDS_", StringComparison.Ordinal)).Order(),
            real.Select(h => EnumName.NameOf(h.name)).Order());

        static IEnumerable<Helmets.HelmType> helmDataKinds() => Helmets.helmData.Keys.Order();
    }

    [Fact]
    public void Every_unlock_type_word_in_the_shipped_texts_is_a_name()
    {
        // Unknown words fall back to coins for themes and to owned for boards, so a typo would give items away.
        var words = UnlockWord().Matches(Shipped("Text/CharacterThemes.json") + Shipped("Text/Helm.json")).Select(m => m.Groups[1].Value).ToList();

        Assert.NotEmpty(words);
        Assert.All(words, w => Assert.True(
            EnumName.TryParse<UnlockType>(w, false, out _) || EnumName.TryParse<Helmets.UnlockType>(w, false, out _), w));
        // One word per loaded theme and board, so an entry that lacks the word, or writes it in a
        // form the pattern misses, shows up as a wrong count.
        Assert.Equal(CharacterThemes.characterCustomThemes.Values.Sum(l => l.Count) + Helmets.helmData.Count, words.Count);
    }

    [Fact]
    public void Every_text_key_the_tables_name_has_a_text_in_the_three_languages()
    {
        var named = characterData.Values.SelectMany(m => new[] { m.name, m.symbolName })
            .Concat(CharacterThemes.characterCustomThemes.Values.SelectMany(l => l).SelectMany(t => new[] { t.title, t.unlockDescription }))
            .Concat(Helmets.helmData.Values.SelectMany(h => new[] { h.name, h.description }))
            .Where(k => k != LanguageKey.NULL)
            .Distinct()
            .ToList();

        // Keeps the loop below from passing merely because few or no keys were collected.
        Assert.True(named.Count > 30, $"only {named.Count} keys named");
        foreach (var language in Languages)
        {
            // ToDictionary throws on a repeated key, so a key defined twice in a locale fails too.
            // Trim also removes the carriage return that the pattern captures from CRLF lines.
            var texts = LocaleLine().Matches(Shipped($"Text/{language}_locale.txt")).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value.Trim());
            Assert.All(named, k => Assert.False(string.IsNullOrEmpty(texts.GetValueOrDefault(EnumName.NameOf(k))), $"{language}: {k}"));
        }
    }

    [Fact]
    public void The_profile_rules_walk_every_character_and_board_on_a_fresh_profile()
    {
        var p = PlayerInfo.Instance;

        Assert.Equal((int)CharacterType.slick, p.currentCharacter);
        Assert.True(characterData.ContainsKey((CharacterType)p.currentCharacter));
        Assert.True(Helmets.helmData.ContainsKey(p.currentHelmet));
        Assert.True(p.IsCollectionComplete(CharacterType.slick));
        Assert.False(p.IsCollectionComplete(CharacterType.lee));
        Assert.True(p.IsHelmUnlocked(Helmets.HelmType.normal));

        // Asked before and after the balance grows, so that money alone turns both answers from
        // false to true.
        Assert.False(p.CanUnlockCharacter());
        Assert.False(p.CanUnlockHelm());
        p.AddCoins(1_000_000);
        p.AddKeys(1_000);
        Assert.True(p.CanUnlockCharacter());
        Assert.True(p.CanUnlockHelm());
        // Checked last so that it covers the calls above as well as the loading.
        Assert.DoesNotContain(_rig.Logged.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_run_gives_the_free_revives_of_a_shipped_character_that_has_them()
    {
        var (reviver, model) = characterData.First(c => c.Value.freeReviveCount == 1);
        PlayerInfo.Instance.currentCharacter = (int)reviver;
        GameStats.ResetForTests();

        // The character has to be chosen before this call, since the revive count is expected to
        // come from the current one.
        GameStats.Instance.Reset();

        Assert.Equal(1, GameStats.Instance.reviveCount);
        // The table entry must still say 1: starting a run may not use up the shared model's
        // count.
        Assert.Equal(1, model.freeReviveCount);
    }

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", file));

    /// <summary>
    /// The optional backslashes let it match both plain JSON and JSON escaped inside a string:
    /// unlockType":"coins" and unlockType\":\"coins\" each yield coins.
    /// </summary>
    [GeneratedRegex("""unlockType\\*":\\*"([^\\"]*)""")]
    private static partial Regex UnlockWord();

    [GeneratedRegex(@"^\[(\w+)\]([^\n]*)$", RegexOptions.Multiline)]
    private static partial Regex LocaleLine();
}
