/*
 * Runs small JSON objects through Json.Parse into a JsonFields reader and checks both the value a
 * typed read returns and the Faults count it leaves behind. An absent or null member gives the
 * fallback without a fault, while a wrong kind gives it with one. The kind names are checked
 * directly on parsed values, without a reader.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

/// <summary>The lenient typed reader every data table goes through: a wrong kind falls back, counted and logged.</summary>
public class JsonFieldsTests
{
    /// <summary>
    /// The cast needs an object at the root, so each text passed here must be a JSON object.
    /// </summary>
    private static JsonFields Read(string json, List<string>? sink = null) =>
        new((OrderedDictionary<string, object?>)Json.Parse(json)!, "table.json", "Reader", sink);

    /// <summary>
    /// 4294967296 is 2^32: it parses as a long but fits no int, so it counts as a fault. 7.0 parses
    /// as a double and is refused although it is whole.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":7}", 7, 0)]
    [InlineData("{}", -1, 0)]
    [InlineData("{\"v\":null}", -1, 0)]
    [InlineData("{\"v\":7.0}", -1, 1)]
    [InlineData("{\"v\":4294967296}", -1, 1)]
    [InlineData("{\"v\":\"7\"}", -1, 1)]
    public void Ints_fall_back_on_anything_but_a_32_bit_integer(string json, int expected, int faults)
    {
        var f = Read(json);
        Assert.Equal(expected, f.Int("v", -1));
        Assert.Equal(faults, f.Faults);
    }

    [Theory]
    [InlineData("{\"v\":2}", 2f, 0)]
    [InlineData("{\"v\":2.5}", 2.5f, 0)]
    [InlineData("{\"v\":true}", -1f, 1)]
    [InlineData("{\"v\":[2]}", -1f, 1)]
    public void Floats_take_integers_and_reals(string json, float expected, int faults)
    {
        var f = Read(json);
        Assert.Equal(expected, f.Float("v", -1f));
        Assert.Equal(faults, f.Faults);
    }

    [Fact]
    public void A_fault_names_the_file_and_the_member_in_the_sink_and_the_log()
    {
        using var logged = Log.CaptureAll();
        var sink = new List<string>();
        var f = Read("{\"at\":[1, \"x\", 3], \"on\":1, \"name\":2, \"list\":{}}", sink);

        // One bad element, the "x" at index 1, makes the whole array null instead of shortening
        // it.
        Assert.Null(f.Floats("at", 3));
        Assert.True(f.Bool("on", true));
        Assert.Equal("none", f.String("name", "none"));
        Assert.Null(f.List("list"));

        Assert.Equal(4, f.Faults);
        Assert.Equal("table.json: 'at'[1] is not a number; ignored", sink[0]);
        Assert.True(logged.Contains(LogLevel.Warning, "[Reader] table.json: 'on' is not true or false; using True"));
        Assert.Equal(4, logged.Count(LogLevel.Warning, "[Reader] table.json: "));
    }

    [Theory]
    [InlineData("{}", "Object")]
    [InlineData("[]", "Array")]
    [InlineData("\"s\"", "String")]
    [InlineData("1", "Number")]
    [InlineData("1.5", "Number")]
    [InlineData("true", "True")]
    [InlineData("false", "False")]
    [InlineData("null", "Null")]
    public void Kinds_are_named_as_json_names_them(string json, string kind)
    {
        Assert.Equal(kind, JsonFields.KindName(Json.Parse(json)));
    }
}
