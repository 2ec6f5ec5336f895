using System.Text;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Reads comma-separated records from UTF-8 bytes, one record per call. Quoted fields may hold commas,
/// doubled quotes and line breaks; the two characters backslash and "n" become a line break.
/// </summary>
public sealed class CSVReader
{
    private readonly byte[]? mBuffers;
    private int mOffset;

    // Reused for every record to keep reading allocation-light; callers copy what they keep.
    private readonly List<string> mTemp = new();

    public CSVReader(byte[]? buffers)
    {
        mBuffers = buffers;

        // A leading byte-order mark would otherwise glue itself to the first key and make it unparsable.
        if (buffers is { Length: >= 3 } && buffers[0] == 0xEF && buffers[1] == 0xBB && buffers[2] == 0xBF)
        {
            mOffset = 3;
        }
    }

    /// <summary>True while there are unread bytes.</summary>
    public bool canRead => mBuffers != null && mOffset < mBuffers.Length;

    /// <summary>
    /// The next physical line (ended by one LF or CR byte), or null at the end of the data. With
    /// <paramref name="skipEmptyLines"/>, control bytes before the line are skipped first.
    /// </summary>
    public string? ReadLine(bool skipEmptyLines)
    {
        if (mBuffers == null)
        {
            return null;
        }

        var max = mBuffers.Length;
        if (skipEmptyLines)
        {
            while (mOffset < max && mBuffers[mOffset] < 0x20)
            {
                mOffset++;
            }
        }

        if (mOffset >= max)
        {
            mOffset = max;
            return null;
        }

        var end = mOffset;
        while (end < max && mBuffers[end] != (byte)'\n' && mBuffers[end] != (byte)'\r')
        {
            end++;
        }

        var line = Encoding.UTF8.GetString(mBuffers, mOffset, end - mOffset);

        // Only one terminator byte is consumed: the LF of a CR LF pair is read as an empty line next time.
        mOffset = Math.Min(end + 1, max);
        return line;
    }

    /// <summary><paramref name="count"/> bytes from <paramref name="index"/>, decoded as UTF-8.</summary>
    public string ReadLine(int index, int count)
    {
        if (mBuffers == null)
        {
            return string.Empty;
        }

        return Encoding.UTF8.GetString(mBuffers, index, count);
    }

    /// <summary>
    /// The fields of the next record, or null when the data ends before a record is complete. The list is
    /// the reader's own and is cleared by the next call.
    /// </summary>
    public List<string>? ReadLine()
    {
        mTemp.Clear();
        if (!canRead)
        {
            return null;
        }

        var line = ReadLine(true);
        if (line == null)
        {
            return null;
        }

        line = line.Replace("\\n", "\n", StringComparison.Ordinal);
        var inQuotes = false;
        var fieldStart = 0;
        var scan = 0;
        while (true)
        {
            for (var i = scan; i < line.Length; i++)
            {
                var ch = line[i];
                if (!inQuotes)
                {
                    if (ch == ',')
                    {
                        mTemp.Add(line[fieldStart..i]);
                        fieldStart = i + 1;
                    }
                    else if (ch == '"')
                    {
                        // Anything of the field before the opening quote is dropped.
                        inQuotes = true;
                        fieldStart = i + 1;
                    }

                    continue;
                }

                if (ch != '"')
                {
                    continue;
                }

                if (i + 1 >= line.Length)
                {
                    mTemp.Add(Unquote(line[fieldStart..i]));
                    return mTemp;
                }

                var next = line[i + 1];
                if (next == '"')
                {
                    i++;
                    continue;
                }

                mTemp.Add(Unquote(line[fieldStart..i]));
                inQuotes = false;
                if (next == ',')
                {
                    i++;
                    fieldStart = i + 1;
                }
            }

            if (!inQuotes)
            {
                if (fieldStart < line.Length)
                {
                    mTemp.Add(line[fieldStart..]);
                }

                return mTemp;
            }

            // The quoted field goes on over the next physical line.
            var more = ReadLine(false);
            if (more == null)
            {
                return null;
            }

            line = line + "\n" + more.Replace("\\n", "\n", StringComparison.Ordinal);
            scan = fieldStart;
        }
    }

    private static string Unquote(string text) => text.Replace("\"\"", "\"", StringComparison.Ordinal);
}
