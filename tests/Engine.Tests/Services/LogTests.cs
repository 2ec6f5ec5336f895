/*
 * Checks what a log capture holds after calls to the static Log: levels and text, exceptions,
 * contexts that cannot be printed, and lines from several flows and threads. Each test opens a
 * capture with Log.Capture, logs, then reads Lines, Contains or Count on that capture. A capture
 * is expected to take lines logged between its opening and its Dispose, from its own async flow
 * and from tasks started inside it.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public class LogTests
{
    [Fact]
    public void Capture_records_level_and_text_with_context_until_disposed()
    {
        var capture = Log.Capture();
        Log.Info("[LogTests] hello", context: "Player");
        Log.Warning("[LogTests] careful");
        Log.Error("[LogTests] broken");
        // Disposed by hand instead of with using, because the next line has to be logged after the
        // capture closes, while its lines are still read below.
        capture.Dispose();
        Log.Error("[LogTests] after dispose");

        Assert.Equal(
            new[]
            {
                new LogLine(LogLevel.Info, "[LogTests] hello (Player)"),
                new LogLine(LogLevel.Warning, "[LogTests] careful"),
                new LogLine(LogLevel.Error, "[LogTests] broken"),
            },
            capture.Lines);
        Assert.True(capture.Contains(LogLevel.Warning, "careful"));
        Assert.False(capture.Contains(LogLevel.Error, "careful"));
        Assert.False(capture.Contains("after dispose"));
    }

    [Fact]
    public void Exception_is_an_error_line_with_message_type_and_text()
    {
        using var capture = Log.Capture();
        using var expected = ExceptionGuard.Expect<InvalidOperationException>("bad state");
        Log.Exception(new InvalidOperationException("bad state"), "[LogTests] while loading");

        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // Compares only the start, so whatever follows the exception message in the line is free
        // to vary.
        Assert.StartsWith("[LogTests] while loading: System.InvalidOperationException: bad state", line.Text);
    }

    [Fact]
    public void A_context_whose_ToString_throws_does_not_break_logging()
    {
        using var capture = Log.Capture();
        Log.Info("[LogTests] ctx", new ThrowingToString());
        // When ToString throws, the simple type name takes the place of the context text.
        Assert.True(capture.Contains("[LogTests] ctx (ThrowingToString)"));
    }

    [Fact]
    public async Task Captures_in_parallel_flows_see_only_their_own_lines()
    {
        using var start = new Barrier(2);
        async Task<IReadOnlyList<LogLine>> Run(string tag)
        {
            await Task.Yield();
            using var capture = Log.Capture();
            // Holds each flow until both captures are open, so that the two loops can overlap and
            // a leak between them would show. The time limit keeps a missing partner from hanging
            // the run.
            start.SignalAndWait(TimeSpan.FromSeconds(10));
            for (var i = 0; i < 50; i++)
            {
                Log.Info("[LogTests] " + tag);
            }

            return capture.Lines;
        }

        var results = await Task.WhenAll(Task.Run(() => Run("left")), Task.Run(() => Run("right")));

        Assert.All(results[0], l => Assert.Equal("[LogTests] left", l.Text));
        Assert.All(results[1], l => Assert.Equal("[LogTests] right", l.Text));
        Assert.Equal(50, results[0].Count);
        Assert.Equal(50, results[1].Count);
    }

    [Fact]
    public async Task Lines_logged_from_many_threads_all_arrive()
    {
        using var capture = Log.Capture();
        // Select is lazy: the tasks start when WhenAll enumerates them, which is after the capture
        // was opened.
        var tasks = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                Log.Debug($"[LogTests] t{t} n{i}");
            }
        }));
        await Task.WhenAll(tasks);

        // 8 tasks times 500 lines gives 4000, and all share this prefix, so a single lost line
        // fails the test.
        Assert.Equal(4000, capture.Count(LogLevel.Debug, "[LogTests] t"));
    }

    private sealed class ThrowingToString
    {
        public override string ToString() => throw new InvalidOperationException("no");
    }
}
