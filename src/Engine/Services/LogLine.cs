namespace Lanesprint.Engine.Services;

/// <summary>One captured log line: its level and its text (message plus context, no timestamp).</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>The exception the line reports, when it came from <see cref="Log.Exception"/>; else null.</summary>
    public Exception? Exception { get; init; }

    public override string ToString() => $"{Level}: {Text}";
}
