namespace Lanesprint.Engine.Services;

/// <summary>
/// In-memory log sink for tests, installed by <see cref="Log.Capture"/> or <see cref="Log.CaptureAll"/>.
/// Dispose it to stop capturing.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();
    private readonly Action<LogCapture> _onDispose;
    private readonly LogLevel _minimum;
    private volatile bool _disposed;

    internal LogCapture(Action<LogCapture> onDispose, LogLevel minimum)
    {
        _onDispose = onDispose;
        _minimum = minimum;
    }

    /// <summary>A line at this level would be kept.</summary>
    internal bool Takes(LogLevel level) => !_disposed && level >= _minimum;

    /// <summary>A snapshot of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>True when any captured line contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text) => Count(null, text) > 0;

    /// <summary>True when a line of exactly <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text) => Count(level, text) > 0;

    /// <summary>Number of captured lines at <paramref name="level"/>, or at any level when null.</summary>
    public int Count(LogLevel? level, string text = "")
    {
        lock (_lines)
        {
            var n = 0;
            foreach (var line in _lines)
            {
                if ((level is null || line.Level == level) && line.Text.Contains(text, StringComparison.Ordinal))
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal bool IsDisposed => _disposed;

    internal void Add(LogLine line)
    {
        if (_disposed || line.Level < _minimum)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _onDispose(this);
    }
}
