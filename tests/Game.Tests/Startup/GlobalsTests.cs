/*
 * Checks the text forms in which dictionaries and arrays are stored, and what is lost on the way.
 * Flat dictionaries are alternating keys and values between commas; dictionaries of arrays are
 * "name-1,2" entries between semicolons. Most theories read a text, compare the result and, where
 * the form allows, write it and read it again. The dictionary readers skip or replace bad parts,
 * while the plain array converters throw.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class GlobalsTests
{
    /// <summary>
    /// A last key without a value is dropped, a repeated key keeps its later value, and an empty
    /// value is kept, so "a,,b,y" gives a="" and b="y".
    /// </summary>
    [Theory]
    [InlineData("", new string[0], "")]
    [InlineData("a,x,b,y", new[] { "a=x", "b=y" }, "a,x,b,y")]
    [InlineData("a,1,b", new[] { "a=1" }, "a,1")]
    [InlineData("a,1,a,2", new[] { "a=2" }, "a,2")]
    [InlineData("a,,b,y", new[] { "a=", "b=y" }, "a,,b,y")]
    public void StringDictionaryReadsAndWrites(string text, string[] expected, string rewritten)
    {
        var read = Globals.convertStringToStringStringDictionary(text);

        // Both sides are sorted, so the test does not lean on the dictionary's order.
        Assert.Equal(expected.OrderBy(s => s), read.Select(p => p.Key + "=" + p.Value).OrderBy(s => s));
        Assert.Equal(rewritten, Globals.convertStringStringDictionaryToString(read));
    }

    /// <summary>
    /// A bad number drops its own pair only. 1.5 is not an integer and 2147483648 is one above the
    /// int limit, yet c=7 after them is still read.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("a,5,b,-3", new[] { "a=5", "b=-3" })]
    [InlineData("a,x,b,2", new[] { "b=2" })]
    [InlineData("a,1.5,b,2147483648,c,7", new[] { "c=7" })]
    public void StringIntDictionaryKeepsOnlyIntegerValues(string text, string[] expected)
    {
        var read = Globals.convertStringToStringIntDictionary(text);

        Assert.Equal(expected.OrderBy(s => s), read.Select(p => p.Key + "=" + p.Value).OrderBy(s => s));
        Assert.Equal(read, Globals.convertStringToStringIntDictionary(Globals.convertStringIntDictionaryToString(read)));
    }

    /// <summary>
    /// Keys must match a declared name in exact case, and numbers are no substitute. Values are
    /// looser: "true" is read as True, while "yes" drops the pair.
    /// </summary>
    [Theory]
    [InlineData("slick,True,clown,False", "slick=True,clown=False")]
    [InlineData("slick,True,nobody,True", "slick=True")]
    [InlineData("Slick,True", "")]
    [InlineData("0,True,1,False", "")]
    [InlineData("strong,yes,clown,true", "clown=True")]
    [InlineData("", "")]
    public void EnumBoolDictionaryMatchesNamesExactly(string text, string expected)
    {
        var read = Globals.convertStringToEnumBoolDictionary<TestCharacter>(text);

        Assert.Equal(expected, string.Join(",", read.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(read, Globals.convertStringToEnumBoolDictionary<TestCharacter>(Globals.convertEnumBoolDictionaryToString(read)));
    }

    /// <summary>
    /// The name is judged before the number, so "nobody,x" is skipped in silence, while "slick,x"
    /// logs an error and drops the pair.
    /// </summary>
    [Theory]
    [InlineData("slick,3,clown,0", "slick=3,clown=0", false)]
    [InlineData("Slick,3,2,4", "", false)]
    [InlineData("slick,x,clown,4", "clown=4", true)]
    [InlineData("nobody,x", "", false)]
    public void EnumIntDictionaryLogsBadNumbersOfKnownNames(string text, string expected, bool logs)
    {
        using var log = Log.Capture();

        var read = Globals.convertStringToEnumIntDictionary<TestCharacter>(text);

        Assert.Equal(expected, string.Join(",", read.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(logs, log.Contains(LogLevel.Error, "Source string could not parse int"));
        Assert.Equal(read, Globals.convertStringToEnumIntDictionary<TestCharacter>(Globals.convertEnumIntDictionaryToString(read)));
    }

    /// <summary>
    /// Inside a list a bad or empty element becomes 0: "1,x,3" gives 1,0,3 and "clown-" gives a
    /// single 0. A second hyphen loses the whole entry, as "slick-1,-2" shows, and empty entries
    /// between semicolons are passed over.
    /// </summary>
    [Theory]
    [InlineData("slick-1,2;clown-", "slick=1,2;clown=0")]
    [InlineData("slick-1,x,3", "slick=1,0,3")]
    [InlineData("clown-", "clown=0")]
    [InlineData("slick-1,-2;clown-3", "clown=3")]
    [InlineData("Slick-1;0-2;strong-4", "strong=4")]
    [InlineData(";;strong-5;", "strong=5")]
    [InlineData("", "")]
    public void EnumIntArrayDictionaryReads(string text, string expected)
    {
        var read = Globals.convertStringToEnumIntArrayDictionary<TestCharacter>(text);

        Assert.Equal(expected, string.Join(";", read.Select(p => p.Key + "=" + string.Join(",", p.Value))));
    }

    [Fact]
    public void EnumIntArrayDictionaryWritesEmptyListsAsBareNames()
    {
        var written = Globals.convertEnumIntArrayDictionaryToString(new Dictionary<TestCharacter, int[]>
        {
            [TestCharacter.slick] = new[] { 1, 2 },
            [TestCharacter.clown] = Array.Empty<int>(),
        });

        // The reader turns "clown-" into one element of 0, so an empty list does not come back as
        // empty.
        Assert.Equal("slick-1,2;clown-", written);
        Assert.Equal("", Globals.convertEnumIntArrayDictionaryToString(new Dictionary<TestCharacter, int[]>()));
    }

    // The profile keeps these stored forms, so the fields it stores through them must stay clear of what
    // they lose: theme lists of non-negative indices and comma-free names round-trip; negatives and commas do not.
    [Fact]
    public void StoredFormsKeepNonNegativeNumbersAndCommaFreeNamesOnly()
    {
        var themes = new Dictionary<TestCharacter, int[]> { [TestCharacter.slick] = new[] { 0, 1, 2 }, [TestCharacter.strong] = new[] { 3 } };
        var counts = new Dictionary<string, int> { ["wall_left"] = 2, ["wall_right"] = 0 };
        var selected = new Dictionary<TestCharacter, int> { [TestCharacter.clown] = 2 };

        Assert.Equal(themes, Globals.convertStringToEnumIntArrayDictionary<TestCharacter>(Globals.convertEnumIntArrayDictionaryToString(themes)));
        Assert.Equal(counts, Globals.convertStringToStringIntDictionary(Globals.convertStringIntDictionaryToString(counts)));
        Assert.Equal(selected, Globals.convertStringToEnumIntDictionary<TestCharacter>(Globals.convertEnumIntDictionaryToString(selected)));

        // The minus sign is also the separator between name and list, so an entry holding -1
        // cannot be read back and is dropped.
        var negative = new Dictionary<TestCharacter, int[]> { [TestCharacter.slick] = new[] { -1 } };
        Assert.Empty(Globals.convertStringToEnumIntArrayDictionary<TestCharacter>(Globals.convertEnumIntArrayDictionaryToString(negative)));

        // Written out, the comma in the key shifts the pairs: a,b,x,c,y is read as a=b and x=c,
        // with y left over.
        var comma = new Dictionary<string, string> { ["a,b"] = "x", ["c"] = "y" };
        Assert.NotEqual(comma, Globals.convertStringToStringStringDictionary(Globals.convertStringStringDictionaryToString(comma)));
    }

    [Fact]
    public void ArrayConvertersRoundTripAndRejectBadElements()
    {
        Assert.Equal(new[] { "True", "False" }, Globals.convertAllBoolToString(new[] { true, false }));
        Assert.Equal(new[] { "0", "-7", "2147483647" }, Globals.convertAllIntToString(new[] { 0, -7, int.MaxValue }));
        // Spaces around an element and the case of a bool are ignored.
        Assert.Equal(new[] { true, false, true }, Globals.convertAllStringToBool(new[] { "True", " false ", "TRUE" }));
        Assert.Equal(new[] { 0, -7, 12 }, Globals.convertAllStringToInt(new[] { "0", "-7", " 12 " }));
        Assert.Empty(Globals.convertAllStringToInt(Array.Empty<string>()));

        // One bad element fails the whole array, so no shortened result can shift later elements
        // to other indices.
        Assert.Throws<FormatException>(() => Globals.convertAllStringToBool(new[] { "True", "yes" }));
        Assert.Throws<FormatException>(() => Globals.convertAllStringToInt(new[] { "1", "x" }));
    }
}
