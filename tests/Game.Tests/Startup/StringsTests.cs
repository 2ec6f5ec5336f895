/*
 * Drives the static string table with files written for each test: the bracketed text form, the
 * CSV form, the refusal of bad tables and the load of English on a first read. A test opens a
 * StringTableFixture, writes its tables, may set Strings.documentFormat, and then causes a load by
 * assigning Strings.Language, calling LoadCSV or just reading a key. The format has to be set
 * before the load. Tests of the text form do not set it, so they count on no earlier test's choice
 * outlasting Strings.Reset.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

[Collection(StartupGlobalState.Name)]
public class StringsTests
{
    /// <summary>
    /// The escaped-bracket test needs PROP_DESCRIPTION to be the next key after this one, as that
    /// is the first key it expects to be missing.
    /// </summary>
    private const LanguageKey First = LanguageKey.UPGRADE_SCREEN_SINGLE_USE;
    private const LanguageKey Last = LanguageKey.TUTORIAL_COMPLETE;

    /// <summary>
    /// The suffix follows a complete table, so its entry repeats a key and must replace the earlier
    /// text. Text before the first opening bracket is skipped, while a closing bracket or a line
    /// break inside an entry stays part of it.
    /// </summary>
    public static TheoryData<string, string, LanguageKey, string> TextForms => new()
    {
        // prefix, suffix, key, expected text
        { "", "[UPGRADE_SCREEN_SINGLE_USE] \t  padded text \r\n\n", First, "padded text" },
        { "", "[upgrade_screen_single_use] lower case", First, "lower case" },
        { "", "[ Upgrade_Screen_Single_Use ]mixed", First, "mixed" },
        { "A header note ] that is not read\n", "", First, "text of UPGRADE_SCREEN_SINGLE_USE" },
        { "", "[TUTORIAL_COMPLETE] a ] b\nc", Last, "a ] b\nc" },
        { "", "[TUTORIAL_COMPLETE] 金币 {0} 枚", Last, "金币 {0} 枚" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void TextFormEntriesAreTrimmedAndMatchedIgnoringCase(string prefix, string suffix, LanguageKey key, string expected)
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", prefix + StringTableFixture.CompleteTable() + suffix);

        Strings.Language = "english";

        Assert.Equal(expected, Strings.Get(key));
    }

    [Fact]
    public void ByteOrderMarkOfTextFormIsIgnored()
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", StringTableFixture.CompleteTable(), byteOrderMark: true);

        Strings.Language = "english";

        Assert.Equal("text of UPGRADE_SCREEN_SINGLE_USE", Strings.Get(First));
    }

    /// <summary>
    /// Only one problem is reported. An entry for NULL is named even when PROP_DESCRIPTION is
    /// missing too, and of two missing keys NOT_ENOUGH_KEYS is named although it is listed second.
    /// The "[5]" row matters because Enum.TryParse accepts numbers, so the loader has to refuse
    /// them itself.
    /// </summary>
    [Theory]
    [InlineData("[NULL] nothing\n", new LanguageKey[0], "Strings.Load: String set for NULL")]
    [InlineData("[NULL] nothing\n", new[] { LanguageKey.PROP_DESCRIPTION }, "Strings.Load: String set for NULL")]
    [InlineData("", new[] { LanguageKey.START_APP_LOADING, LanguageKey.NOT_ENOUGH_KEYS }, "Strings.Load: String not set for NOT_ENOUGH_KEYS")]
    [InlineData("", new[] { LanguageKey.TUTORIAL_COMPLETE }, "Strings.Load: String not set for TUTORIAL_COMPLETE")]
    [InlineData("[NO_SUCH_KEY] x\n", new LanguageKey[0], "Strings.Load: Unknown key 'NO_SUCH_KEY' in Text/english_locale")]
    [InlineData("[5] numbers are no names\n", new LanguageKey[0], "Strings.Load: Unknown key '5' in Text/english_locale")]
    public void IncompleteOrWrongTextFormIsRefused(string extra, LanguageKey[] missing, string message)
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", extra + StringTableFixture.CompleteTable(missing));

        var error = Assert.Throws<InvalidDataException>(() => Strings.Language = "english");

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void EscapedBracketRunsTextToTheEndAndFailsOnTheNextKey()
    {
        using var fixture = new StringTableFixture();
        // A bracket after a backslash stops the splitting into entries, so the first key's text
        // swallows the rest of the file and the later keys stay unset.
        var table = StringTableFixture.CompleteTable().Replace("text of UPGRADE_SCREEN_SINGLE_USE", @"one \[ two", StringComparison.Ordinal);
        fixture.Write("Text/english_locale.txt", table);

        var error = Assert.Throws<InvalidDataException>(() => Strings.Language = "english");

        Assert.Equal("Strings.Load: String not set for PROP_DESCRIPTION", error.Message);
        // The load threw, but the entries it had read remain, so the overlong text can be
        // inspected.
        Assert.StartsWith(@"one \[ two", Strings.Get(First));
        var last = Enum.GetNames<LanguageKey>()[^1];
        Assert.EndsWith($"[{last}] text of {last}", Strings.Get(First));
    }

    [Fact]
    public void MissingTableIsRefusedAndAnotherLanguageStillLoads()
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", StringTableFixture.CompleteTable());
        fixture.Write("Text/chinese_locale.txt", StringTableFixture.CompleteTable(LanguageKey.PROP_DESCRIPTION));

        var missing = Assert.Throws<InvalidDataException>(() => Strings.Language = "chinese_traditional");
        Assert.Equal("Strings.Load: Missing string table Text/chinese_traditional_locale", missing.Message);
        // This table lacks PROP_DESCRIPTION. The load throws, yet Language already names the
        // refused language afterwards.
        Assert.Throws<InvalidDataException>(() => Strings.Language = "chinese");
        Assert.Equal("chinese", Strings.Language);

        // A failed load must not block the next one: this fills the very key that was missing
        // before.
        Strings.Language = "english";

        Assert.Equal("english", Strings.Language);
        Assert.Equal("text of PROP_DESCRIPTION", Strings.Get(LanguageKey.PROP_DESCRIPTION));
    }

    [Fact]
    public void SettingTheLoadedLanguageAgainDoesNotReload()
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", StringTableFixture.CompleteTable());
        fixture.Write("Text/chinese_locale.txt", StringTableFixture.CompleteTable().Replace("text of", "中文", StringComparison.Ordinal));
        Strings.Language = "english";

        // This content holds no entries, so a reload would throw; keeping the old text without an
        // error shows that the file was not read again.
        fixture.Write("Text/english_locale.txt", "changed on disk");
        Strings.Language = "english";
        Assert.Equal("text of UPGRADE_SCREEN_SINGLE_USE", Strings.Get(First));

        Strings.Language = "chinese";
        Assert.Equal("中文 UPGRADE_SCREEN_SINGLE_USE", Strings.Get(First));
    }

    [Fact]
    public void GetBeforeAnyLoadLoadsEnglishOnceWithOneWarning()
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", StringTableFixture.CompleteTable());
        using var log = Log.Capture();

        Assert.Equal("text of START_APP_LOADING", Strings.Get(LanguageKey.START_APP_LOADING));
        // Breaks the file between two reads, so the second can only succeed from the table already
        // in memory.
        fixture.Write("Text/english_locale.txt", "changed on disk");
        Assert.Equal("text of NOT_ENOUGH_COINS", Strings.Get(LanguageKey.NOT_ENOUGH_COINS));

        Assert.Equal("english", Strings.Language);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Strings not loaded."));
        Assert.True(log.Contains(LogLevel.Warning, "[Strings] Strings not loaded. Loading default language. Tried to get string: START_APP_LOADING"));
    }

    [Fact]
    public void GetBeforeAnyLoadSurvivesABrokenDefaultTable()
    {
        using var fixture = new StringTableFixture();
        // One entry only, so the completeness check fails after that entry has been stored. Get
        // logs the failure instead of throwing, then returns the stored text, or null for a key
        // without one.
        fixture.Write("Text/english_locale.txt", "[START_APP_LOADING] Loading");
        using var log = Log.Capture();

        Assert.Equal("Loading", Strings.Get(LanguageKey.START_APP_LOADING));
        Assert.Null(Strings.Get(LanguageKey.NOT_ENOUGH_COINS));

        // Two reads but one error: the second Get does not try the broken table again.
        Assert.Equal(1, log.Count(LogLevel.Error, "[Strings] The default language could not be loaded: Strings.Load: String not set for"));
    }

    /// <summary>
    /// Enum.TryParse would accept both "3" and the comma-separated pair, so these rows hold the
    /// lookup to single key names.
    /// </summary>
    [Theory]
    [InlineData("START_APP_LOADING", true)]
    [InlineData("start_app_loading", true)]
    [InlineData("NO_SUCH_KEY", false)]
    [InlineData("3", false)]
    [InlineData("START_APP_LOADING,NOT_ENOUGH_COINS", false)]
    public void GetByNameAcceptsKeyNamesInAnyCaseOnly(string name, bool isKey)
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", StringTableFixture.CompleteTable());

        Assert.Equal(isKey, Strings.Exists(name));
        if (isKey)
        {
            Assert.Equal("text of START_APP_LOADING", Strings.Get(name));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => Strings.Get(name));
        }

        // A refused name must not start the load of the default language, so Language stays null;
        // a good name loads English on the way.
        Assert.Equal(isKey ? "english" : null, Strings.Language);
    }

    [Fact]
    public void GetByEmptyNameGivesNothing()
    {
        using var fixture = new StringTableFixture();

        // Null and empty names return before the default load starts, so no table is written here
        // and Language stays null.
        Assert.Null(Strings.Get((string?)null));
        Assert.Null(Strings.Get(""));
        Assert.Null(Strings.Language);
    }

    [Fact]
    public void CsvFormReadsRecordsWithoutCompletenessCheck()
    {
        using var fixture = new StringTableFixture();
        // The doubled backslash puts a backslash and an n into the file, which the loader turns
        // into a line break. Doubled quotes become one, and the row without a key is skipped.
        fixture.Write(
            "CSV/english_locale.csv",
            "UPGRADE_SCREEN_SINGLE_USE,Single use\n" +
            "PROP_DESCRIPTION,\"Two lines\\nwith a comma, and \"\"quotes\"\"\"\n" +
            ",no key here\n" +
            "START_APP_LOADING,\n",
            byteOrderMark: true);
        Strings.documentFormat = Strings.DocumentFormat.CSV;

        Strings.Language = "english";

        Assert.Equal("CSV", Strings.LOCALE_FILES_FOLDER);
        Assert.Equal("Single use", Strings.Get(First));
        Assert.Equal("Two lines\nwith a comma, and \"quotes\"", Strings.Get(LanguageKey.PROP_DESCRIPTION));
        // An empty field is stored as empty text, whereas a key with no row gives null; neither
        // stops the load, unlike in the text form.
        Assert.Equal("", Strings.Get(LanguageKey.START_APP_LOADING));
        Assert.Null(Strings.Get(LanguageKey.NOT_ENOUGH_COINS));
    }

    [Fact]
    public void CsvFormRefusesKeysInTheWrongCase()
    {
        using var fixture = new StringTableFixture();
        fixture.Write("CSV/english_locale.csv", "START_APP_LOADING,Loading\nnot_enough_coins,Short\n");
        Strings.documentFormat = Strings.DocumentFormat.CSV;

        Assert.Throws<ArgumentException>(() => Strings.LoadCSV("english"));
        // Rows are stored as they are read, so the one before the bad key survives the exception.
        Assert.Equal("Loading", Strings.Get(LanguageKey.START_APP_LOADING));
    }

    [Fact]
    public void CsvFormWithoutResourceGivesAnEmptyTable()
    {
        using var fixture = new StringTableFixture();
        fixture.Write("CSV/english_locale.csv", "START_APP_LOADING,Loading\n");
        Strings.documentFormat = Strings.DocumentFormat.CSV;
        Assert.True(Strings.LoadCSV("english"));
        // Asking for the language already loaded also reports success.
        Assert.True(Strings.LoadCSV("english"));

        // A missing file gives false rather than an exception, but the switch still happens:
        // Language changes and the old texts are gone.
        Assert.False(Strings.LoadCSV("chinese"));

        Assert.Equal("chinese", Strings.Language);
        Assert.Null(Strings.Get(LanguageKey.START_APP_LOADING));
    }

    [Fact]
    public void UnknownFormatLoadsNothing()
    {
        using var fixture = new StringTableFixture();
        fixture.Write("Text/english_locale.txt", StringTableFixture.CompleteTable());
        Strings.documentFormat = (Strings.DocumentFormat)7;

        Strings.Language = "english";

        // A format the loader does not handle raises no error: the language stays unset and the
        // folder name falls back to "Text", even though a good text table is there.
        Assert.Null(Strings.Language);
        Assert.Equal("Text", Strings.LOCALE_FILES_FOLDER);
    }
}
