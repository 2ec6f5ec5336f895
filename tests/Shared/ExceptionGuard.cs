using System.Runtime.CompilerServices;
using Lanesprint.Engine.Services;

namespace Lanesprint.Tests.Shared;

/// <summary>
/// Fails a test on an exception that the engine logged and went on from (a throwing behaviour, routine, trigger,
/// animation event, UI handler or render hook), unless the test declared it with <see cref="Expect{TException}"/>.
/// Every test is watched from its start to its end by <see cref="GuardLoggedExceptionsAttribute"/> on the test
/// assembly; a rig also calls <see cref="Watch"/> when it is built and disposes the handle with itself, so what its
/// constructor and its clean-up log is judged too. The handles of one test flow share one watch, which judges when
/// its last handle closes: a failure then comes after the test's own, never in place of it.
/// </summary>
public static class ExceptionGuard
{
    private static readonly AsyncLocal<Session?> Current = new();

    // Exceptions a closed watch has already judged, so that an enclosing one does not judge them again.
    private static readonly ConditionalWeakTable<Exception, object> Judged = new();

    /// <summary>Joins the calling flow's watch (starting one when there is none) until the handle is disposed.</summary>
    public static IDisposable Watch()
    {
        var session = Current.Value;
        if (session is null || !session.TryJoin())
        {
            session = new Session(null);
            Current.Value = session;
        }

        return new Handle(session);
    }

    /// <summary>
    /// A watch of its own for a block inside a test, closed and judged when the handle is disposed, whatever
    /// encloses it; what it judges is not judged again outside.
    /// </summary>
    public static IDisposable WatchSeparately()
    {
        var session = new Session(Current.Value);
        Current.Value = session;
        return new Handle(session);
    }

    /// <summary>
    /// Declares that the test makes the engine log a <typeparamref name="TException"/> (whose message contains
    /// <paramref name="messageContains"/>, when given) while the scope is open. The watch fails when none came.
    /// </summary>
    public static IDisposable Expect<TException>(string? messageContains = null)
        where TException : Exception
    {
        var watch = Watch();
        var session = Current.Value!;
        var expectation = new Expectation(typeof(TException), messageContains, session.Count);
        session.Add(expectation);
        return new ExpectationScope(session, expectation, watch);
    }

    private sealed class Expectation(Type type, string? messageContains, int from)
    {
        public int From { get; } = from;

        public int To { get; set; } = int.MaxValue;

        public bool Met { get; set; }

        public string Describe() => messageContains is null ? type.Name : $"{type.Name} with \"{messageContains}\"";

        public bool Covers(int index, Exception exception) =>
            index >= From && index < To && type.IsInstanceOfType(exception)
            && (messageContains is null || exception.Message.Contains(messageContains, StringComparison.Ordinal));
    }

    private sealed class Session(Session? enclosing)
    {
        // Only errors: a watched soak run must not keep every debug line it logs.
        private readonly LogCapture _capture = Log.Capture(LogLevel.Error);
        private readonly List<Expectation> _expectations = new();
        private readonly object _gate = new();
        private int _open = 1;

        public int Count => _capture.Lines.Count;

        public bool TryJoin()
        {
            lock (_gate)
            {
                if (_open == 0)
                {
                    return false;
                }

                _open++;
                return true;
            }
        }

        public void Add(Expectation expectation)
        {
            lock (_gate)
            {
                _expectations.Add(expectation);
            }
        }

        /// <summary>Closes one handle; the last one judges the watch and returns what went wrong, or null.</summary>
        public string? Leave()
        {
            lock (_gate)
            {
                if (--_open > 0)
                {
                    return null;
                }
            }

            _capture.Dispose();
            if (Current.Value == this)
            {
                Current.Value = enclosing;
            }

            var lines = _capture.Lines;
            var problems = new List<string>();
            for (var i = 0; i < lines.Count; i++)
            {
                if (lines[i].Exception is not { } exception || Judged.TryGetValue(exception, out _))
                {
                    continue;
                }

                Judged.AddOrUpdate(exception, this);
                if (!Expected(i, exception))
                {
                    problems.Add(lines[i].Text);
                }
            }

            foreach (var expectation in _expectations)
            {
                if (!expectation.Met)
                {
                    problems.Add($"an expected {expectation.Describe()} was never logged");
                }
            }

            return problems.Count == 0
                ? null
                : "[ExceptionGuard] The engine logged and went on from what the test did not declare "
                  + "(a test that injects one wraps it in ExceptionGuard.Expect<T>()):\n" + string.Join("\n", problems);
        }

        private bool Expected(int index, Exception exception)
        {
            var expected = false;
            foreach (var expectation in _expectations)
            {
                if (expectation.Covers(index, exception))
                {
                    expectation.Met = true;
                    expected = true;
                }
            }

            return expected;
        }

        public void End(Expectation expectation) => expectation.To = Count;
    }

    private sealed class Handle(Session session) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            var failure = session.Leave();
            if (failure is not null)
            {
                throw new ExceptionGuardFailure(failure);
            }
        }
    }

    private sealed class ExpectationScope(Session session, Expectation expectation, IDisposable watch) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            session.End(expectation);
            watch.Dispose();
        }
    }
}
