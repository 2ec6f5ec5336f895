/*
 * Exercises static helpers for digit counts, version order, bit masks, text, dates, masked
 * counters and SHA-1 digests. The tests call the helpers directly and need no world or rig, so
 * they do not depend on one another's order. Two of them replace ambient state, the current
 * culture and the game's random source, and restore it in a finally block so that a failed
 * assertion cannot leak into later tests.
 */
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class UtilityTests
{
    /// <summary>
    /// The sign is not a digit and zero still counts as one. int.MinValue is the hard row: its
    /// magnitude, 2147483648, does not fit in an int, so a plain Math.Abs would throw instead of
    /// leading to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    [InlineData(-7, 1)]
    [InlineData(10, 2)]
    [InlineData(-99, 2)]
    [InlineData(100, 3)]
    [InlineData(999_999, 6)]
    [InlineData(int.MaxValue, 10)]
    [InlineData(int.MinValue, 10)]
    public void NumberOfDigits_counts_the_digits_of_the_magnitude(int number, int digits) =>
        Assert.Equal(digits, Utility.NumberOfDigits(number));

    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.0.1", "1.0", 1)]
    [InlineData("3.0", "3.0.0.0", 0)]
    [InlineData("2147483647", "-2147483648", 1)]
    public void CompareVersions_compares_parts_as_numbers(string left, string right, int sign)
    {
        Assert.Equal(sign, Math.Sign(Utility.CompareVersions(left, right)));
        Assert.Equal(-sign, Math.Sign(Utility.CompareVersions(right, left)));
    }

    [Fact]
    public void CompareVersions_gives_the_first_difference()
    {
        // The result is the difference of the first unequal parts: 5 - 2 = 3, and the later 9
        // against 0 plays no role.
        Assert.Equal(3, Utility.CompareVersions("1.5.9", "1.2.0"));
        Assert.Equal(-2, Utility.CompareVersions("1.2.1", "1.2.3"));
    }

    /// <summary>
    /// An empty part between two dots, an empty string and a number too large for an int all raise
    /// the same FormatException, so a caller needs no separate handling for overflow.
    /// </summary>
    [Theory]
    [InlineData("1.x", "1.0")]
    [InlineData("1..2", "1.0.2")]
    [InlineData("", "1")]
    [InlineData("1.99999999999", "1")]
    public void CompareVersions_raises_a_format_error_for_a_part_that_is_not_an_integer(string left, string right) =>
        Assert.Throws<FormatException>(() => Utility.CompareVersions(left, right));

    [Fact]
    public void IntMask_addresses_bits_by_their_low_five_bits()
    {
        IntMask mask = 0;

        // The index is taken modulo 32: 33 and 65 both address bit 1, which is why the mask's
        // value becomes 2.
        mask[33] = true;
        Assert.Equal(2, (int)mask);
        Assert.True(mask[1]);
        Assert.True(mask[65]);

        // Bit 31 is the sign bit, so setting it makes the value negative while bit 1 stays set.
        mask[31] = true;
        Assert.Equal(int.MinValue | 2, (int)mask);
        // The low five bits of -31 are 00001, so a negative index reaches bit 1 as well and clears
        // it.
        mask[-31] = false;
        Assert.False(mask[1]);
        Assert.Equal(int.MinValue, (int)mask);

        IntMask all = -1;
        Assert.All(Enumerable.Range(0, 32), bit => Assert.True(all[bit]));
    }

    [Theory]
    [InlineData(0, "00000000000000000000000000000000")]
    [InlineData(5, "00000000000000000000000000000101")]
    [InlineData(-1, "11111111111111111111111111111111")]
    [InlineData(int.MinValue, "10000000000000000000000000000000")]
    public void GetIntBinaryString_writes_all_32_bits_highest_first(int value, string expected) =>
        Assert.Equal(expected, Utils.GetIntBinaryString(value));

    /// <summary>
    /// A letter after an apostrophe stays in lower case, and null comes back as an empty string,
    /// not as null.
    /// </summary>
    [Theory]
    [InlineData("hello world", "Hello World")]
    [InlineData("jake's board", "Jake's Board")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void toTitleCase_capitalises_each_word(string? text, string expected) =>
        Assert.Equal(expected, Utils.toTitleCase(text));

    [Fact]
    public void StringToDateTime_reads_invariant_then_culture_text_else_the_default()
    {
        var fallback = new DateTime(2000, 1, 1);

        Assert.Equal(fallback, Utils.StringToDateTime(null, fallback));
        Assert.Equal(fallback, Utils.StringToDateTime("", fallback));
        Assert.Equal(fallback, Utils.StringToDateTime("not a date", fallback));
        // The invariant reading puts the month first, so this is 1 March and not 3 January.
        Assert.Equal(new DateTime(2026, 3, 1, 12, 30, 0), Utils.StringToDateTime("03/01/2026 12:30:00", fallback));

        var utc = Utils.StringToDateTime("2026-03-01T12:30:00.0000000Z", fallback);
        Assert.Equal(new DateTime(2026, 3, 1, 12, 30, 0, DateTimeKind.Utc), utc);
        // DateTime equality compares only the ticks, so the kind needs an assertion of its own.
        Assert.Equal(DateTimeKind.Utc, utc.Kind);

        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Read month first, this text would have a month 25, so only the German culture set
            // above can give the date.
            Assert.Equal(new DateTime(2026, 3, 25, 8, 0, 0), Utils.StringToDateTime("25.03.2026 08:00:00", fallback));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-12345)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Masked_counters_read_back_unchanged(int value)
    {
        var masked = Utils.MaskCounter(value);

        Assert.NotEqual(value, masked);
        Assert.Equal(value, Utils.UnmaskCounter(masked));
    }

    [Fact]
    public void Masking_takes_nothing_from_the_game_random_source()
    {
        var previous = Rng.Source;
        // Scripted with no values at all; a draw from this source would shift the random sequence
        // of a run.
        var scripted = new ScriptedRandom(Array.Empty<int>(), Array.Empty<double>());
        Rng.Source = scripted;
        try
        {
            Utils.UnmaskCounter(Utils.MaskCounter(42));
            Assert.Empty(scripted.Draws);
        }
        finally
        {
            Rng.Source = previous;
        }
    }

    [Fact]
    public void The_SHA1_digest_matches_the_known_value()
    {
        var digest = CheckEncoding.ComputeSHA1("abc"u8.ToArray());

        Assert.Equal(20, digest.Length);
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", Convert.ToHexStringLower(digest));
        Assert.Equal(digest, CheckEncoding.ComputeSHA1("abc"));
        // UTF-16 gives two bytes to each of these letters, so the encoding argument changes the
        // digest; without one, the string hashes like its UTF-8 bytes.
        Assert.Equal(CheckEncoding.ComputeSHA1(System.Text.Encoding.Unicode.GetBytes("abc")), CheckEncoding.ComputeSHA1("abc", System.Text.Encoding.Unicode));
    }
}
