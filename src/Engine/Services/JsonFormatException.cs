namespace Lanesprint.Engine.Services;

/// <summary>Malformed JSON, with where the parser stopped.</summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException(string reason, int position, int line, int column)
        : base($"{reason} at position {position} (line {line}, column {column})")
    {
        Reason = reason;
        Position = position;
        Line = line;
        Column = column;
    }

    /// <summary>What was wrong, without the location.</summary>
    public string Reason { get; }

    /// <summary>Zero-based character offset into the text.</summary>
    public int Position { get; }

    /// <summary>One-based line of <see cref="Position"/>.</summary>
    public int Line { get; }

    /// <summary>One-based column of <see cref="Position"/>.</summary>
    public int Column { get; }
}
