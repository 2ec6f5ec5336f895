using System.Text.RegularExpressions;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

[Collection(ServicesGlobalState.Name)]
public sealed class LogSinkTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public LogSinkTests()
    {
        Log.ConsoleOut = _out;
        Log.ConsoleError = _err;
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.ConsoleOut = null;
        Log.ConsoleError = null;
        Log.DevBreakPauses = false;
        Log.MinimumLevel = LogLevel.Info;
        _dir.Dispose();
    }

    [Fact]
    public void Warnings_and_errors_go_to_stderr_and_info_to_stdout()
    {
        Log.Info("[LogSinkTests] plain");
        Log.Warning("[LogSinkTests] odd");
        Log.Error("[LogSinkTests] bad");

        Assert.Contains("[LogSinkTests] plain", _out.ToString());
        Assert.DoesNotContain("[LogSinkTests] odd", _out.ToString());
        Assert.Contains("[LogSinkTests] odd", _err.ToString());
        Assert.Contains("[LogSinkTests] bad", _err.ToString());
        Assert.DoesNotContain("[LogSinkTests] plain", _err.ToString());
    }

    [Fact]
    public void Minimum_level_filters_the_sinks_but_not_captures()
    {
        Log.MinimumLevel = LogLevel.Warning;
        using var capture = Log.Capture();
        Log.Info("[LogSinkTests] quiet");

        Assert.DoesNotContain("quiet", _out.ToString());
        Assert.True(capture.Contains(LogLevel.Info, "quiet"));
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(Log.RotateBytes + 1, true)]
    public void Opening_the_file_appends_or_rotates_by_size(long existingBytes, bool rotated)
    {
        var logPath = _dir.File(Log.FileName);
        File.WriteAllText(logPath, new string('x', (int)existingBytes - 1) + "\n");

        Assert.True(Log.OpenFile(_dir.Path));
        Log.Warning("[LogSinkTests] fresh line");
        Log.CloseFile();

        var current = File.ReadAllText(logPath);
        Assert.Contains("[LogSinkTests] fresh line", current);
        Assert.Equal(rotated, File.Exists(_dir.File(Log.OldFileName)));
        if (rotated)
        {
            Assert.DoesNotContain("xxx", current);
            Assert.Equal(existingBytes, new FileInfo(_dir.File(Log.OldFileName)).Length);
        }
        else
        {
            Assert.StartsWith("xxx", current);
        }
    }

    [Fact]
    public void File_lines_from_many_threads_are_whole()
    {
        Assert.True(Log.OpenFile(_dir.Path));
        Log.ConsoleEnabled = false;
        try
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 250; i++)
                {
                    Log.Info($"[LogSinkTests] thread {t} line {i} end");
                }
            });
        }
        finally
        {
            Log.ConsoleEnabled = true;
            Log.CloseFile();
        }

        var lines = File.ReadAllLines(_dir.File(Log.FileName));
        var pattern = new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  \[LogSinkTests\] thread \d line \d+ end$");
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(pattern, l));
    }

    [Fact]
    public void A_failing_file_is_dropped_with_one_console_line_and_logging_goes_on()
    {
        Log.OpenFile(new FailingWriter(), "/nowhere/lanesprint.log");

        Log.Info("[LogSinkTests] first");
        Log.Info("[LogSinkTests] second");

        Assert.Null(Log.FilePath);
        Assert.Single(Regex.Matches(_err.ToString(), Regex.Escape("[Log] Log file")));
        Assert.Contains("[LogSinkTests] second", _out.ToString());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_the_console_only()
    {
        var notAFolder = _dir.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        Assert.False(Log.OpenFile(notAFolder));
        Assert.Null(Log.FilePath);
        Assert.Contains("[Log] Cannot open the log file", _err.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DevBreak_warns_and_pauses_only_when_enabled(bool pauses)
    {
        Log.DevBreakPauses = pauses;
        var raised = new List<string>();
        Action<string> handler = raised.Add;
        Action<string> faulty = _ => throw new InvalidOperationException("handler bug");
        Log.OnDevBreak += faulty;
        Log.OnDevBreak += handler;
        using var capture = Log.Capture();
        using var expected = pauses ? ExceptionGuard.Expect<InvalidOperationException>("handler bug") : null;
        try
        {
            Log.DevBreak("[LogSinkTests] impossible");
        }
        finally
        {
            Log.OnDevBreak -= faulty;
            Log.OnDevBreak -= handler;
        }

        Assert.True(capture.Contains(LogLevel.Warning, "[LogSinkTests] impossible"));
        Assert.Equal(pauses ? new[] { "[LogSinkTests] impossible" } : Array.Empty<string>(), raised);
        Assert.Equal(pauses, capture.Contains(LogLevel.Error, "handler bug"));
    }

    private sealed class FailingWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("disk full");
    }
}
