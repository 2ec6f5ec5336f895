/*
 * Checks the Json parser and serializer, mostly by sending values one way and back. Parsing yields
 * a small set of kinds: ordered dictionaries, lists, strings, longs, doubles, booleans and null.
 * The serializer takes more types than that, so arrays, decimals, enums and read-only maps are
 * compared as text. Failures are checked through both entry points, Parse with its exception and
 * TryParse with its reason, which must agree.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public class JsonTests
{
    [Fact]
    public void Objects_keep_member_order_and_values_have_the_documented_kinds()
    {
        var value = Json.Parse("""
            { "zeta": 1, "alpha": [true, false, null], "mid": { "s": "x", "d": 0.5, "n": -7 }, "beta": "b" }
            """);

        var obj = Assert.IsType<OrderedDictionary<string, object?>>(value);
        // The keys are compared in sequence, and they are not alphabetical, so a sorting or
        // hashing map would fail here.
        Assert.Equal(new[] { "zeta", "alpha", "mid", "beta" }, obj.Keys);
        Assert.Equal(1L, obj["zeta"]);
        Assert.Equal(new List<object?> { true, false, null }, Assert.IsType<List<object?>>(obj["alpha"]));
        var mid = Assert.IsType<OrderedDictionary<string, object?>>(obj["mid"]);
        Assert.Equal("x", mid["s"]);
        Assert.Equal(0.5, mid["d"]);
        Assert.Equal(-7L, mid["n"]);
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, the first whole number a double cannot hold; going through a
    /// double would turn it into 9007199254740992. The two long limits guard against overflow while
    /// the sign and digits are read.
    /// </summary>
    [Theory]
    [InlineData("9007199254740993", 9007199254740993L)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("0", 0L)]
    [InlineData("-0", 0L)]
    public void Integers_are_exact_64_bit_longs(string text, long expected)
    {
        var value = Json.Parse(text);
        Assert.IsType<long>(value);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A fraction or an exponent makes a number a double even when it is whole, so 3.0 does not
    /// become 3L. 9223372036854775808 is one above long.MaxValue and becomes a double, not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("3.0", 3.0)]
    [InlineData("1e3", 1000.0)]
    [InlineData("-2.5E-3", -0.0025)]
    [InlineData("9223372036854775808", 9223372036854775808.0)]
    [InlineData("0.1", 0.1)]
    public void Fractions_exponents_and_oversized_integers_are_doubles(string text, double expected)
    {
        var value = Json.Parse(text);
        Assert.IsType<double>(value);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Json_inside_a_string_stays_a_string_and_escapes_decode()
    {
        var obj = (OrderedDictionary<string, object?>)Json.Parse("""
            {"payload": "{\"a\":[1,2]}", "esc": "tab\t nl\n q\" bs\\ sl\/ \u00e9 \ud83d\ude00"}
            """)!;

        // The quoted object must not be parsed a second time: it is the text of a string.
        Assert.Equal("{\"a\":[1,2]}", obj["payload"]);
        Assert.Equal("tab\t nl\n q\" bs\\ sl/ é 😀", obj["esc"]);
    }

    /// <summary>
    /// Replacing the value in place keeps "a" ahead of "b"; removing and adding it again would move
    /// it to the end.
    /// </summary>
    [Fact]
    public void Duplicate_members_keep_the_last_value_in_the_first_position()
    {
        var obj = (OrderedDictionary<string, object?>)Json.Parse("""{"a":1,"b":2,"a":3}""")!;
        Assert.Equal(new[] { "a", "b" }, obj.Keys);
        Assert.Equal(3L, obj["a"]);
    }

    /// <summary>
    /// Positions count characters from zero. For {"a":1,} it is 7, the closing brace where a member
    /// was expected. An unclosed string, a cut-off word such as tru and the out-of-range 1e400 are
    /// reported at their start, while a bad escape is reported at its backslash. Input that simply
    /// ends, such as [ReadOnly spaces], is reported at its length.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("   ", 3)]
    [InlineData("{", 1)]
    [InlineData("[1,]", 3)]
    [InlineData("[,1]", 1)]
    [InlineData("{\"a\":1,}", 7)]
    [InlineData("{\"a\" 1}", 5)]
    [InlineData("{a:1}", 1)]
    [InlineData("{\"a\":1}}", 7)]
    [InlineData("[1 2]", 3)]
    [InlineData("01", 1)]
    [InlineData("1.", 2)]
    [InlineData(".5", 0)]
    [InlineData("+1", 0)]
    [InlineData("-", 1)]
    [InlineData("1e", 2)]
    [InlineData("1e400", 0)]
    [InlineData("\"abc", 0)]
    [InlineData("\"a\tb\"", 2)]
    [InlineData("\"\\x\"", 1)]
    [InlineData("\"\\u12\"", 1)]
    [InlineData("tru", 0)]
    [InlineData("nul", 0)]
    [InlineData("truex", 4)]
    [InlineData("NaN", 0)]
    [InlineData("Infinity", 0)]
    [InlineData("'single'", 0)]
    [InlineData("[1] // comment", 4)]
    [InlineData("\n\n  @", 4)]
    public void Malformed_input_fails_with_its_position(string text, int position)
    {
        var error = Assert.Throws<JsonFormatException>(() => Json.Parse(text));
        Assert.IsAssignableFrom<FormatException>(error);
        Assert.Equal(position, error.Position);
        Assert.Contains($"position {position}", error.Message);

        // TryParse must fail on the same texts, hand back null and give the very message Parse
        // throws.
        Assert.False(Json.TryParse(text, out var value, out var reason));
        Assert.Null(value);
        Assert.Equal(error.Message, reason);
    }

    [Fact]
    public void Errors_report_line_and_column()
    {
        var error = Assert.Throws<JsonFormatException>(() => Json.Parse("{\n  \"a\": 1,\n  \"b\" 2\n}"));
        // Line and column count from one. The third line is two spaces, "b", a space and then 2,
        // so the 2 that stands where a colon belongs is in column 7.
        Assert.Equal((3, 7), (error.Line, error.Column));
    }

    [Fact]
    public void Deep_nesting_fails_cleanly_instead_of_overflowing_the_stack()
    {
        // A stack overflow cannot be caught and would end the whole test process, so the parser
        // has to stop at a depth limit. The last check pins the limit itself: exactly MaxDepth
        // levels are still accepted.
        Assert.False(Json.TryParse(new string('[', 100_000), out _, out var reason));
        Assert.Contains("nesting deeper than", reason);
        Assert.True(Json.TryParse(new string('[', Json.MaxDepth) + new string(']', Json.MaxDepth), out _));
    }

    [Fact]
    public void TryParse_of_null_is_false()
    {
        Assert.False(Json.TryParse(null, out var value));
        Assert.Null(value);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(double.MaxValue)]
    [InlineData(double.Epsilon)]
    [InlineData(-1e-300)]
    [InlineData(123456789.125)]
    [InlineData(3.0)]
    [InlineData(1e21)]
    public void Doubles_round_trip_exactly_and_stay_doubles(double d)
    {
        var back = Json.Parse(Json.Serialize(d));
        Assert.IsType<double>(back);
        // Comparing the bits demands the identical double, with no tolerance. The type check
        // before it needs 3.0 to be written with its fraction, because a bare 3 would come back as
        // a long.
        Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits((double)back!));
    }

    /// <summary>
    /// Floats are written with the digits a float needs, not those of the widened double: 0.1f
    /// gives 0.1 and not 0.10000000149011612. Reading goes through a double and is then narrowed,
    /// which has to land on the same float.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(3f, "3.0")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(1e-45f, "1E-45")]
    public void Floats_are_written_short_and_read_back_to_the_same_float(float f, string expected)
    {
        var text = Json.Serialize(f);
        Assert.Equal(expected, text);
        Assert.Equal(f, (float)(double)Json.Parse(text)!);
    }

    [Fact]
    public void Many_floats_survive_the_trip_through_double()
    {
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        // Next returns no negative numbers, so the sign bit stays clear and the floats are not
        // negative.
        var rng = new System.Random(1234);
        for (var i = 0; i < 20_000; i++)
        {
            var f = BitConverter.Int32BitsToSingle(rng.Next());
            // Bit patterns with the top exponent are infinities or NaN, which are serialized as
            // null and cannot make the trip.
            if (!float.IsFinite(f))
            {
                continue;
            }

            Assert.Equal(f, (float)(double)Json.Parse(Json.Serialize(f))!);
        }
    }

    [Fact]
    public void Output_does_not_depend_on_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes the decimal separator as a comma, which would turn 1.5 into two array
        // elements. The finally block restores the culture so that later code on this thread is
        // not affected.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("[1.5,2.25,1.75,-3]", Json.Serialize(new object[] { 1.5, 2.25f, 1.75m, -3 }));
            Assert.Equal(1.5, Json.Parse("1.5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A slash and ordinary non-ASCII text pass through as they are, while quotes, backslashes and
    /// control characters are escaped. U+2028 is escaped too, although JSON allows it raw.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("q\"b\\s/", "\"q\\\"b\\\\s/\"")]
    [InlineData("\n\r\t\b\f", "\"\\n\\r\\t\\b\\f\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"")]
    [InlineData("é 中文 😀", "\"é 中文 😀\"")]
    [InlineData("\u2028", "\"\\u2028\"")]
    public void Strings_are_escaped_and_keep_non_ascii(string s, string expected)
    {
        var text = Json.Serialize(s);
        Assert.Equal(expected, text);
        Assert.Equal(s, Json.Parse(text));
    }

    [Fact]
    public void Lone_surrogates_are_escaped_so_the_output_is_valid_utf8()
    {
        // Built at run time: attribute arguments cannot hold a lone surrogate.
        var s = "lone " + (char)0xD800 + " x " + (char)0xDC00;
        // Half of a surrogate pair has no UTF-8 encoding, so it is written as an escape. A full
        // pair, like the emoji above, stays raw.
        Assert.Equal("\"lone \\ud800 x \\udc00\"", Json.Serialize(s));
        Assert.Equal(s, Json.Parse(Json.Serialize(s)));
    }

    [Fact]
    public void Collections_and_numbers_of_every_kind_serialize()
    {
        // The entries cover types the parser never returns. Bytes are written as a number array
        // and not as Base64, the decimal keeps its trailing zero, the enum is written by name, and
        // ulong.MaxValue is written exactly although it exceeds a long.
        var value = new Dictionary<string, object?>
        {
            ["ints"] = new[] { 1, 2 },
            ["list"] = new List<long> { long.MaxValue },
            ["bytes"] = new byte[] { 255 },
            ["ulong"] = ulong.MaxValue,
            ["dec"] = 0.10m,
            ["map"] = new ReadOnlyDictionary<string, int>(new Dictionary<string, int> { ["k"] = 5 }),
            ["pairs"] = new PairsOnly(),
            ["enum"] = DayOfWeek.Friday,
            ["none"] = null,
            ["flag"] = true,
            ["ch"] = 'c',
        };

        Assert.Equal(
            """{"ints":[1,2],"list":[9223372036854775807],"bytes":[255],"ulong":18446744073709551615,"dec":0.10,"map":{"k":5},"pairs":{"x":1.5},"enum":"Friday","none":null,"flag":true,"ch":"c"}""",
            Json.Serialize(value));
    }

    [Fact]
    public void Parsed_documents_serialize_back_to_the_same_model()
    {
        const string text = """{"b":[1,2.5,"s",null,true,{"deep":[[]]}],"a":{},"n":-9007199254740993}""";
        var parsed = Json.Parse(text);

        // The text is already in the compact form, so equality shows that order, number kinds and
        // nesting are all kept. The second check goes through the pretty form to show that its
        // whitespace changes no value.
        Assert.Equal(text, Json.Serialize(parsed));
        Assert.Equal(text, Json.Serialize(Json.Parse(Json.Serialize(parsed, pretty: true))));
    }

    [Fact]
    public void Pretty_output_indents_by_two_spaces()
    {
        var value = Json.Parse("""{"a":[1,{}],"b":[]}""");
        // Empty objects and arrays stay on one line, and lines end in \n on every platform.
        Assert.Equal("{\n  \"a\": [\n    1,\n    {}\n  ],\n  \"b\": []\n}", Json.Serialize(value, pretty: true));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Non_finite_numbers_become_null_with_a_warning(double d)
    {
        using var capture = Log.Capture();
        // The cast keeps NaN and the infinities as they are, so the double and the float path are
        // both tested, with one warning for each value.
        Assert.Equal("[null,null]", Json.Serialize(new object[] { d, (float)d }));
        Assert.Equal(2, capture.Count(LogLevel.Warning, "[Json]"));
    }

    [Fact]
    public void Unsupported_types_and_cycles_are_refused()
    {
        // An anonymous object is neither a supported scalar nor a collection, so it is refused,
        // not written by reflection.
        Assert.Throws<ArgumentException>(() => Json.Serialize(new { A = 1 }));
        var cycle = new List<object?>();
        // The list contains itself, so writing it without a check would never end.
        cycle.Add(cycle);
        Assert.Throws<ArgumentException>(() => Json.Serialize(cycle));
    }

    /// <summary>
    /// Offers its pairs only through enumeration and implements no dictionary interface, to show
    /// that a sequence of string-keyed pairs is still written as an object.
    /// </summary>
    private sealed class PairsOnly : IEnumerable<KeyValuePair<string, double>>
    {
        public IEnumerator<KeyValuePair<string, double>> GetEnumerator()
        {
            yield return new KeyValuePair<string, double>("x", 1.5);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
