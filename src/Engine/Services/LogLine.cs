namespace Lanesprint.Engine.Services;

/// <summary>One captured log line: its level and its text (message plus context, no timestamp).</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{Level}: {Text}";
}
