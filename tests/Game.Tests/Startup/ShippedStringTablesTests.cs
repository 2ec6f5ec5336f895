/*
 * Loads the string tables copied beside the tests through the real loader and checks their texts:
 * each key has one, placeholders agree between languages, format strings parse, and the Chinese
 * tables hold Chinese. Each test first opens a ShippedData scope, which redirects the static
 * resource root and empties the static table, and then picks a language by assigning
 * Strings.Language. The scope must be open before the load and stay open until the last read,
 * because disposing it empties the table again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Lanesprint.Engine;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>
/// Every shipped table must load with the real loader: one bad table would stop the start-up sequence.
/// </summary>
[Collection(StartupGlobalState.Name)]
public partial class ShippedStringTablesTests
{
    public static TheoryData<string> Languages => new() { "english", "chinese", "chinese_traditional" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void TableLoadsWithEveryKeyAndNoEscapedBracket(string language)
    {
        using var shipped = new ShippedData();

        Strings.Language = language;

        foreach (var key in Enum.GetValues<LanguageKey>())
        {
            if (key != LanguageKey.NULL)
            {
                Assert.False(string.IsNullOrWhiteSpace(Strings.Get(key)), $"{language}: {key} has no text");
            }
        }

        // The key loop cannot notice an escaped bracket in the file's last entry, where no later
        // key is left to go missing, so the raw text is searched too.
        var raw = Resources.LoadText("Text/" + language + "_locale")!;
        Assert.DoesNotContain(@"\[", raw);
        Assert.DoesNotContain(@"\]", raw);
    }

    [Theory]
    [InlineData("chinese")]
    [InlineData("chinese_traditional")]
    public void TranslationsKeepThePlaceholdersOfEnglish(string language)
    {
        using var shipped = new ShippedData();
        var english = Load("english");
        var translated = Load(language);

        foreach (var key in Enum.GetValues<LanguageKey>().Where(k => k != LanguageKey.NULL))
        {
            // Sets ignore order and repeats, so "{1}: {0} {0}" matches "{0} of {1}", but a dropped
            // or added index fails.
            Assert.True(
                Placeholders(english[key]).SetEquals(Placeholders(translated[key])),
                $"{language}: {key} has placeholders other than English's");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextFormatsWithoutError(string language)
    {
        using var shipped = new ShippedData();

        foreach (var (key, text) in Load(language))
        {
            // Four arguments are passed, so an index of 4 or more throws, as does an unpaired
            // brace.
            var ex = Record.Exception(() => string.Format(CultureInfo.InvariantCulture, text, 0.5f, "name", 3, "left"));
            Assert.True(ex == null, $"{language}: {key} is not a valid format text: {ex?.Message}");
        }
    }

    [Theory]
    [InlineData("chinese")]
    [InlineData("chinese_traditional")]
    public void ChineseTablesAreTranslated(string language)
    {
        using var shipped = new ShippedData();
        var texts = Load(language);

        // One character in the range is enough: "VIP 金币" passes and "VIP" alone is listed, unless
        // its key is exempt.
        var untranslated = texts
            .Where(p => !p.Key.ToString().StartsWith("ATLAS_", StringComparison.Ordinal) && p.Key != LanguageKey.UI_SCREEN_RANK_VIP_TITLE)
            .Where(p => !p.Value.Any(c => c >= '\u4E00' && c <= '\u9FFF'))
            .Select(p => p.Key)
            .ToArray();

        Assert.Empty(untranslated);
    }

    [Fact]
    public void SimplifiedAndTraditionalDiffer()
    {
        using var shipped = new ShippedData();
        var simplified = Load("chinese");
        var traditional = Load("chinese_traditional");

        Assert.NotEqual(simplified[LanguageKey.UI_POPUP_SETTING_TITLE], traditional[LanguageKey.UI_POPUP_SETTING_TITLE]);
        Assert.Contains("金幣", traditional[LanguageKey.CELEBRATION_POPUP_COINS_AMOUNT]);
        Assert.Contains("金币", simplified[LanguageKey.CELEBRATION_POPUP_COINS_AMOUNT]);
    }

    private static Dictionary<LanguageKey, string> Load(string language)
    {
        // Copies the texts out, because the static table holds one language at a time and callers
        // compare two.
        Strings.Language = language;
        return Enum.GetValues<LanguageKey>().Where(k => k != LanguageKey.NULL).ToDictionary(k => k, k => Strings.Get(k)!);
    }

    private static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Groups[1].Value).ToHashSet();

    /// <summary>
    /// Captures only the digits after the brace, so "{0}" and "{0:0.0}" both give "0".
    /// </summary>
    [GeneratedRegex(@"\{(\d+)")]
    private static partial Regex PlaceholderPattern();

    // Points the resources at the data folder copied beside the tests and starts from an empty table.
    private sealed class ShippedData : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the root as it was
        /// before the switch.
        /// </summary>
        private readonly string _previousRoot = Resources.Root;

        public ShippedData()
        {
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
            Strings.Reset();
        }

        public void Dispose()
        {
            Strings.Reset();
            Resources.Root = _previousRoot;
        }
    }
}
