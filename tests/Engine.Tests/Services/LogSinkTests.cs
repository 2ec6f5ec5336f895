/*
 * Checks where the static Log sends its lines: the two console writers, the log file with its
 * rotation, and captures. The constructor puts string writers in place of the console and Dispose
 * restores the shared settings, since Log is static and its state would otherwise leak into other
 * tests. File tests open the log in a temporary folder, write, and call CloseFile before reading,
 * which also flushes a pending repeat count. Failing writers and handlers show that logging
 * carries on after an error.
 */
using System.Text.RegularExpressions;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

/// <summary>
/// Log is process-wide, and xUnit does not run tests of the same collection in parallel, so this
/// keeps them from swapping each other's writers.
/// </summary>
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
        // The file is closed first, while the string writers are still in place, and before the
        // folder that holds it is removed.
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
        // The level limits the sinks only. A capture still sees the Info line, so tests can check
        // messages that the console would hide.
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
        // The newline is the last byte, so the file is exactly existingBytes long. The cases are
        // 100 bytes and one byte over the limit.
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
            // Rotation moves the old content whole, so its length must match to the byte.
            Assert.Equal(existingBytes, new FileInfo(_dir.File(Log.OldFileName)).Length);
        }
        else
        {
            Assert.StartsWith("xxx", current);
        }
    }

    [Fact]
    public void The_file_rotates_during_a_session_once_it_passes_its_limit()
    {
        Assert.True(Log.OpenFile(_dir.Path));
        // The console is switched off so that the large volume of filler goes to the file only.
        Log.ConsoleEnabled = false;
        var filler = new string('y', 1000);
        // Each line is longer than 1000 bytes, so RotateBytes / 1000 lines already pass the limit,
        // and the 50 more make sure some are written after the turn.
        var lines = (int)(Log.RotateBytes / 1000) + 50;
        try
        {
            for (var i = 0; i < lines; i++)
            {
                Log.Info($"[LogSinkTests] line {i} {filler}");
            }

            Log.Info("[LogSinkTests] after the turn");
        }
        finally
        {
            Log.ConsoleEnabled = true;
            Log.CloseFile();
        }

        var old = new FileInfo(_dir.File(Log.OldFileName));
        var current = File.ReadAllText(_dir.File(Log.FileName));
        Assert.True(old.Exists, "the full file was moved aside");
        // The file turns only after a line has taken it to the limit, so it may exceed RotateBytes
        // by at most about one line of filler.
        Assert.InRange(old.Length, Log.RotateBytes, Log.RotateBytes + 1100);
        Assert.Contains("[LogSinkTests] line 0 ", File.ReadAllText(old.FullName));
        Assert.DoesNotContain("[LogSinkTests] line 0 ", current);
        Assert.Contains("[LogSinkTests] after the turn", current);
        Assert.True(current.Length < 200_000, "the new file holds only what came after the turn");
    }

    [Fact]
    public void A_line_repeated_without_a_break_is_written_once_then_counted_in_the_file_and_on_the_console()
    {
        Assert.True(Log.OpenFile(_dir.Path));
        // The count is higher than 999 so that the thousands separator in the summary is tested
        // too.
        for (var frame = 0; frame < 9082; frame++)
        {
            Log.Warning("[TrackController] No piece ahead of the runner");
        }

        Log.Warning("[TrackController] Something else");
        Log.Warning("[TrackController] Something else");
        // The text is the same but the level differs, which ends the run: the count of 2 is
        // written before this line, and it is not counted as a third repeat.
        Log.Info("[TrackController] Something else");
        Log.CloseFile();

        // Cuts off the timestamp, which is 23 characters, and the space after it.
        var file = File.ReadAllLines(_dir.File(Log.FileName)).Select(l => l[24..]).ToArray();
        var expected = new[]
        {
            "WARN  [TrackController] No piece ahead of the runner",
            "WARN  [Log] Repeated 9,082 times: [TrackController] No piece ahead of the runner",
            "WARN  [TrackController] Something else",
            "WARN  [Log] Repeated 2 times: [TrackController] Something else",
            "INFO  [TrackController] Something else",
        };
        Assert.Equal(expected, file);
        // The two warnings and their two summaries go to stderr; the Info line goes to stdout and
        // is not counted.
        Assert.Equal(4, _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_count_still_open_is_written_when_the_file_closes()
    {
        Assert.True(Log.OpenFile(_dir.Path));
        Log.Warning("[LogSinkTests] every frame");
        Log.Warning("[LogSinkTests] every frame");
        Log.Warning("[LogSinkTests] every frame");
        // No other line follows to end the run, so closing has to write the count or it would be
        // lost. The total of 3 includes the line that was written in full.
        Log.CloseFile();

        var file = File.ReadAllText(_dir.File(Log.FileName));
        Assert.Single(Regex.Matches(file, Regex.Escape("WARN  [LogSinkTests] every frame")));
        Assert.Contains("[Log] Repeated 3 times: [LogSinkTests] every frame", file);
    }

    [Fact]
    public void File_lines_from_many_threads_are_whole()
    {
        Assert.True(Log.OpenFile(_dir.Path));
        Log.ConsoleEnabled = false;
        try
        {
            // Eight threads with 250 lines each make the 2000 expected below. The thread and line
            // numbers make each text different, so none is folded into a repeat count.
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
        // The pattern is anchored at both ends, so two lines mixed together or one cut short would
        // fail.
        Assert.All(lines, l => Assert.Matches(pattern, l));
    }

    [Fact]
    public void A_failing_file_is_dropped_with_one_console_line_and_logging_goes_on()
    {
        // The writer throws on its first line. The second Info shows that the file was dropped: a
        // second attempt would print a second "[Log] Log file" message.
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
        // A plain file stands where the folder is expected, so no log can be created inside it.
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
        // The faulty handler is added first, so the good one is reached only if the exception of
        // one handler does not stop those after it.
        Log.OnDevBreak += faulty;
        Log.OnDevBreak += handler;
        using var capture = Log.Capture();
        // The handler's exception is announced only when pausing is on, since handlers do not run
        // otherwise. A using declaration accepts null and then disposes nothing.
        using var expected = pauses ? ExceptionGuard.Expect<InvalidOperationException>("handler bug") : null;
        try
        {
            Log.DevBreak("[LogSinkTests] impossible");
        }
        finally
        {
            // OnDevBreak is static, so handlers left on it would also run for later tests.
            Log.OnDevBreak -= faulty;
            Log.OnDevBreak -= handler;
        }

        Assert.True(capture.Contains(LogLevel.Warning, "[LogSinkTests] impossible"));
        Assert.Equal(pauses ? new[] { "[LogSinkTests] impossible" } : Array.Empty<string>(), raised);
        Assert.Equal(pauses, capture.Contains(LogLevel.Error, "handler bug"));
    }

    private sealed class FailingWriter : StringWriter
    {
        /// <summary>
        /// Only this overload fails, so the failure happens when a line is written, not when the
        /// file is opened.
        /// </summary>
        public override void WriteLine(string? value) => throw new IOException("disk full");
    }
}
