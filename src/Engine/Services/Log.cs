using System.Globalization;
using System.Text;

namespace Lanesprint.Engine.Services;

/// <summary>
/// The engine's log: console (warnings and errors on stderr), an optional file in the data folder,
/// and in-memory captures for tests. Safe to call from any thread; never throws.
/// </summary>
public static class Log
{
    /// <summary>Name of the log file inside the data folder.</summary>
    public const string FileName = "lanesprint.log";

    /// <summary>Name the previous log is moved to when it has grown too large.</summary>
    public const string OldFileName = "lanesprint.old.log";

    /// <summary>Size above which the log file is rotated, when it is opened and when a line takes it past.</summary>
    public const long RotateBytes = 1024 * 1024;

    // A line repeated without a break is counted, and the count is written at most this often while it lasts.
    private static readonly TimeSpan RepeatReportInterval = TimeSpan.FromMinutes(1);

    // One lock for console and file so lines from different threads never interleave mid-line.
    private static readonly object Gate = new();

    // Flow-scoped captures follow the test that installed them (and the tasks it starts), so tests
    // running in parallel do not see each other's lines.
    private static readonly AsyncLocal<LogCapture[]?> FlowCaptures = new();
    private static volatile LogCapture[] _globalCaptures = Array.Empty<LogCapture>();

    private static TextWriter? _file;
    private static string? _filePath;

    // Null for a writer handed in by a test: only a file opened by path can rotate.
    private static string? _fileDirectory;
    private static long _fileBytes;

    private static string? _repeatText;
    private static LogLevel _repeatLevel;
    private static long _repeatCount;
    private static long _repeatReported;
    private static DateTime _repeatReportedAt;

    /// <summary>Lines below this level are not written to the console or the file (captures get all).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to the console.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>When true (development builds), <see cref="DevBreak"/> raises <see cref="OnDevBreak"/>.</summary>
    public static bool DevBreakPauses { get; set; }

    /// <summary>Raised by <see cref="DevBreak"/> when <see cref="DevBreakPauses"/> is set; the engine pauses on it.</summary>
    public static event Action<string>? OnDevBreak;

    /// <summary>Full path of the open log file, or null when the file sink is off.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _filePath;
            }
        }
    }

    // Tests redirect the console here instead of swapping the process-wide Console writers.
    internal static TextWriter? ConsoleOut { get; set; }
    internal static TextWriter? ConsoleError { get; set; }

    /// <summary>Logs a debug line.</summary>
    public static void Debug(string msg, object? context = null) => Write(LogLevel.Debug, msg, context);

    /// <summary>Logs an information line.</summary>
    public static void Info(string msg, object? context = null) => Write(LogLevel.Info, msg, context);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string msg, object? context = null) => Write(LogLevel.Warning, msg, context);

    /// <summary>Logs an error.</summary>
    public static void Error(string msg, object? context = null) => Write(LogLevel.Error, msg, context);

    /// <summary>Logs an exception (type, message and stack) as an error, after an optional message.</summary>
    public static void Exception(Exception exception, string? msg = null, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = string.IsNullOrEmpty(msg) ? exception.ToString() : msg + ": " + exception;
        Write(LogLevel.Error, text, context, exception);
    }

    /// <summary>
    /// Reports a state that should never happen in a correct game: logs a warning and, in development
    /// builds, asks the engine to pause so the developer can look at it.
    /// </summary>
    public static void DevBreak(string msg, object? context = null)
    {
        Write(LogLevel.Warning, msg, context);
        if (!DevBreakPauses)
        {
            return;
        }

        var handlers = OnDevBreak;
        if (handlers is null)
        {
            return;
        }

        // A faulty pause handler must not turn a diagnostic into a crash.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(msg);
            }
            catch (Exception e)
            {
                Exception(e, "[Log] DevBreak handler failed");
            }
        }
    }

    /// <summary>
    /// True when a line at <paramref name="level"/> would reach a sink or a capture; a caller that formats its
    /// line on a per-frame path checks this first, so that a dropped line costs no string.
    /// </summary>
    public static bool IsListening(LogLevel level)
    {
        if (level >= MinimumLevel)
        {
            return true;
        }

        var flow = FlowCaptures.Value;
        if (flow is not null)
        {
            foreach (var capture in flow)
            {
                if (capture.Takes(level))
                {
                    return true;
                }
            }
        }

        foreach (var capture in _globalCaptures)
        {
            if (capture.Takes(level))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Logs a line at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string msg, object? context = null) => Write(level, msg, context, null);

    private static void Write(LogLevel level, string msg, object? context, Exception? exception)
    {
        var flow = FlowCaptures.Value;
        var global = _globalCaptures;
        var toSinks = level >= MinimumLevel;
        if (!toSinks && flow is null && global.Length == 0)
        {
            return;
        }

        var text = Compose(msg, context);
        var line = new LogLine(level, text) { Exception = exception };
        if (flow is not null)
        {
            foreach (var capture in flow)
            {
                capture.Add(line);
            }
        }

        foreach (var capture in global)
        {
            capture.Add(line);
        }

        if (toSinks)
        {
            WriteToSinks(level, text);
        }
    }

    /// <summary>
    /// Captures the lines logged from the calling flow (this thread and the tasks it starts) until disposed.
    /// Install it in the test's own flow (its constructor or method), not in a shared fixture built on another.
    /// Lines below <paramref name="minimum"/> are not kept.
    /// </summary>
    public static LogCapture Capture(LogLevel minimum = LogLevel.Debug)
    {
        var capture = new LogCapture(c => FlowCaptures.Value = Without(FlowCaptures.Value, c), minimum);
        FlowCaptures.Value = With(FlowCaptures.Value, capture);
        return capture;
    }

    /// <summary>Captures every line logged by any thread until disposed.</summary>
    public static LogCapture CaptureAll()
    {
        var capture = new LogCapture(
            c =>
            {
                lock (Gate)
                {
                    _globalCaptures = Without(_globalCaptures, c) ?? Array.Empty<LogCapture>();
                }
            },
            LogLevel.Debug);
        lock (Gate)
        {
            _globalCaptures = With(_globalCaptures, capture);
        }

        return capture;
    }

    /// <summary>
    /// Starts the file sink at <see cref="FileName"/> in <paramref name="directory"/> (default: the data folder),
    /// moving a file over <see cref="RotateBytes"/> to <see cref="OldFileName"/> first. Returns false, with one
    /// console line, when the file cannot be opened.
    /// </summary>
    public static bool OpenFile(string? directory = null)
    {
        string path;
        TextWriter writer;
        long length;
        try
        {
            directory ??= DataFolder.Path;
            (writer, path, length) = OpenRotated(directory);
        }
        catch (Exception e)
        {
            WriteConsoleLine(LogLevel.Error, $"[Log] Cannot open the log file in '{directory}', logging to the console only: {e.Message}");
            return false;
        }

        lock (Gate)
        {
            CloseFileLocked();
            _file = writer;
            _filePath = path;
            _fileDirectory = directory;
            _fileBytes = length;
        }

        return true;
    }

    private static (TextWriter Writer, string Path, long Length) OpenRotated(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = System.IO.Path.Combine(directory, FileName);
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RotateBytes)
        {
            File.Move(path, System.IO.Path.Combine(directory, OldFileName), overwrite: true);
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return (new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, path, stream.Length);
    }

    /// <summary>Stops the file sink (lines still go to the console).</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    // Lets tests make the file sink fail on demand.
    internal static void OpenFile(TextWriter writer, string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _file = writer;
            _filePath = path;
            _fileDirectory = null;
        }
    }

    private static void WriteToSinks(LogLevel level, string text)
    {
        var now = DateTime.Now;
        lock (Gate)
        {
            // A warning logged every frame would fill the file with one line; it is written once and counted.
            if (_repeatText is not null && level == _repeatLevel && string.Equals(text, _repeatText, StringComparison.Ordinal))
            {
                _repeatCount++;
                if (now - _repeatReportedAt >= RepeatReportInterval)
                {
                    ReportRepeatsLocked(now, " so far");
                }

                return;
            }

            ReportRepeatsLocked(now, string.Empty);
            _repeatText = text;
            _repeatLevel = level;
            _repeatCount = 1;
            _repeatReported = 1;
            _repeatReportedAt = now;
            WriteLineLocked(level, text, now);
        }
    }

    private static void ReportRepeatsLocked(DateTime now, string suffix)
    {
        if (_repeatText is null || _repeatCount <= _repeatReported)
        {
            return;
        }

        var text = _repeatText.Length <= 200 ? _repeatText : _repeatText[..200] + "…";
        _repeatReported = _repeatCount;
        _repeatReportedAt = now;
        WriteLineLocked(_repeatLevel, string.Create(CultureInfo.InvariantCulture, $"[Log] Repeated {_repeatCount:N0} times{suffix}: {text}"), now);
    }

    private static void WriteLineLocked(LogLevel level, string text, DateTime now)
    {
        if (ConsoleEnabled)
        {
            WriteConsoleLineLocked(level, now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + LevelTag(level) + " " + text);
        }

        if (_file is null)
        {
            return;
        }

        try
        {
            var line = now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + LevelTag(level) + " " + text;
            _file.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        }
        catch (Exception e)
        {
            // The file is a convenience: a full disk or a vanished folder must not stop the game.
            var path = _filePath;
            CloseFileLocked();
            WriteConsoleLineLocked(LogLevel.Error, $"[Log] Log file '{path}' disabled after a write error: {e.Message}");
            return;
        }

        if (_fileBytes > RotateBytes && _fileDirectory is not null)
        {
            RotateLocked(_fileDirectory);
        }
    }

    // A long session must not grow the file without bound: the same move as at opening, mid-run.
    private static void RotateLocked(string directory)
    {
        var old = _file;
        _file = null;
        try
        {
            old?.Dispose();
            (_file, _filePath, _fileBytes) = OpenRotated(directory);
        }
        catch (Exception e)
        {
            var path = _filePath;
            CloseFileLocked();
            WriteConsoleLineLocked(LogLevel.Error, $"[Log] Log file '{path}' disabled: it could not be rotated: {e.Message}");
        }
    }

    private static void WriteConsoleLine(LogLevel level, string line)
    {
        lock (Gate)
        {
            WriteConsoleLineLocked(level, line);
        }
    }

    private static void WriteConsoleLineLocked(LogLevel level, string line)
    {
        try
        {
            var writer = level >= LogLevel.Warning ? ConsoleError ?? Console.Error : ConsoleOut ?? Console.Out;
            writer.WriteLine(line);
        }
        catch (Exception)
        {
            // Nowhere left to report a broken console; dropping the line is the only safe choice.
        }
    }

    private static void CloseFileLocked()
    {
        // A count still open belongs to the file that saw the line.
        ReportRepeatsLocked(DateTime.Now, string.Empty);
        _repeatText = null;
        var file = _file;
        _file = null;
        _filePath = null;
        _fileDirectory = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Closing a sink that already failed may fail again; it is gone either way.
        }
    }

    private static string Compose(string msg, object? context)
    {
        msg ??= string.Empty;
        if (context is null)
        {
            return msg;
        }

        string described;
        try
        {
            described = context.ToString() ?? context.GetType().Name;
        }
        catch (Exception)
        {
            described = context.GetType().Name;
        }

        return msg + " (" + described + ")";
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    private static LogCapture[] With(LogCapture[]? list, LogCapture item)
    {
        if (list is null)
        {
            return new[] { item };
        }

        var copy = new LogCapture[list.Length + 1];
        list.CopyTo(copy, 0);
        copy[^1] = item;
        return copy;
    }

    private static LogCapture[]? Without(LogCapture[]? list, LogCapture item)
    {
        if (list is null)
        {
            return null;
        }

        var index = Array.IndexOf(list, item);
        if (index < 0)
        {
            return list;
        }

        if (list.Length == 1)
        {
            return null;
        }

        var copy = new LogCapture[list.Length - 1];
        Array.Copy(list, 0, copy, 0, index);
        Array.Copy(list, index + 1, copy, index, list.Length - index - 1);
        return copy;
    }
}
