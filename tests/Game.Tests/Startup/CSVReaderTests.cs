/*
 * Pins how CSVReader turns UTF-8 bytes into records, physical lines and decoded byte ranges. The
 * table of inputs goes through ReadAll, which reads until null and copies each record, while the
 * other tests call the reader directly to check list reuse, line ends and missing data.
 */
using System.Text;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class CSVReaderTests
{
    /// <summary>
    /// Less obvious rules held here: one trailing empty field is dropped, a written backslash-n
    /// becomes a line break, and lines of control characters are skipped but lines of spaces are
    /// kept. A quoted CR LF yields two breaks, as each byte ends a line. An unclosed quote yields
    /// no record.
    /// </summary>
    public static TheoryData<string, string[][]> Records => new()
    {
        { "a,b,c", new[] { new[] { "a", "b", "c" } } },
        { "a,,c", new[] { new[] { "a", "", "c" } } },
        { "a,b,", new[] { new[] { "a", "b" } } },
        { "a\\nb,c", new[] { new[] { "a\nb", "c" } } },
        { "\"x\\ny\",z", new[] { new[] { "x\ny", "z" } } },
        { "\"a,b\",\"say \"\"hi\"\"\"", new[] { new[] { "a,b", "say \"hi\"" } } },
        { "\"one\ntwo\",x", new[] { new[] { "one\ntwo", "x" } } },
        { "\"one\r\ntwo\",x", new[] { new[] { "one\n\ntwo", "x" } } },
        { "a\n\n\r\n\t\u0001b", new[] { new[] { "a" }, new[] { "b" } } },
        { "a\n   \nb", new[] { new[] { "a" }, new[] { "   " }, new[] { "b" } } },
        { "a\rb", new[] { new[] { "a" }, new[] { "b" } } },
        { "\"q\"\nnext", new[] { new[] { "q" }, new[] { "next" } } },
        { "x\"y\",z", new[] { new[] { "y", "z" } } },
        { "\"ab\"cd,e", new[] { new[] { "ab", "ab\"cd", "e" } } },
        { "\"open\nnever closed", Array.Empty<string[]>() },
        { "\uFEFFKEY,v", new[] { new[] { "KEY", "v" } } },
        { "a,\uFEFFb", new[] { new[] { "a", "\uFEFFb" } } },
        { "中文,繁體", new[] { new[] { "中文", "繁體" } } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ReadsRecords(string input, string[][] expected)
    {
        Assert.Equal(expected, ReadAll(input));
    }

    [Fact]
    public void RecordListIsReusedBetweenReads()
    {
        var reader = new CSVReader(Encoding.UTF8.GetBytes("a,b\nc"));
        var first = reader.ReadLine();
        var second = reader.ReadLine();

        Assert.Same(first, second);
        // The second read refilled the shared list, so the first result now shows the second
        // record.
        Assert.Equal(new[] { "c" }, first);
        Assert.Null(reader.ReadLine());
        Assert.False(reader.canRead);
    }

    [Fact]
    public void PhysicalLinesConsumeOneTerminatorByte()
    {
        var bytes = Encoding.UTF8.GetBytes("a\r\nb");

        var raw = new CSVReader(bytes);
        // CR ends "a" and LF ends an empty line; passing true skips that empty line.
        Assert.Equal(new[] { "a", "", "b" }, new[] { raw.ReadLine(false), raw.ReadLine(false), raw.ReadLine(false) });
        Assert.Null(raw.ReadLine(false));

        var skipping = new CSVReader(bytes);
        Assert.Equal(new[] { "a", "b" }, new[] { skipping.ReadLine(true), skipping.ReadLine(true) });
        Assert.Null(skipping.ReadLine(true));
    }

    [Fact]
    public void MissingDataReadsNothing()
    {
        var reader = new CSVReader(null);

        Assert.False(reader.canRead);
        Assert.Null(reader.ReadLine());
        Assert.Null(reader.ReadLine(true));
    }

    [Fact]
    public void ByteRangeDecodesUtf8()
    {
        var bytes = Encoding.UTF8.GetBytes("ab中文");

        // The arguments are start and length: two ASCII bytes, then two characters of three bytes
        // each.
        Assert.Equal("中文", new CSVReader(bytes).ReadLine(2, 6));
    }

    private static string[][] ReadAll(string input)
    {
        var reader = new CSVReader(Encoding.UTF8.GetBytes(input));
        var records = new List<string[]>();
        while (reader.ReadLine() is { } record)
        {
            /// <summary>
            /// The copy is needed because the next ReadLine overwrites this list.
            /// </summary>
            records.Add(record.ToArray());
        }

        return records.ToArray();
    }
}
