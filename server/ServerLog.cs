namespace Lanesprint.Server;

/// <summary>The default log sink: one line per call on standard output, never interleaved.</summary>
public static class ServerLog
{
    private static readonly Lock Gate = new();

    public static void WriteLine(string line)
    {
        lock (Gate)
        {
            Console.Out.WriteLine(line);
        }
    }
}
