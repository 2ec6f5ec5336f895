/*
 * Tests the exception guard from inside a test that is itself guarded. The tests open a watch of
 * their own with WatchSeparately, make the engine log an exception, and then dispose the watch by
 * hand, because Dispose is where the verdict falls. Handing test.Dispose to Assert.Throws turns a
 * failing verdict into something to inspect.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Core;

/// <summary>The guard that fails a test on an exception the engine logged and went on from.</summary>
public class ExceptionGuardTests : EngineFixture
{
    [Fact]
    public void A_behaviour_that_throws_fails_the_test_that_did_not_expect_it()
    {
        var test = ExceptionGuard.WatchSeparately();
        ThrowInUpdate("deliberate");

        World.Tick();

        // Tick returned normally, because the engine caught and logged the exception. Only
        // disposing the watch raises the failure, with the logged line in its message.
        var failure = Assert.Throws<ExceptionGuardFailure>(test.Dispose);
        Assert.Contains("[Probe] Update failed: System.InvalidOperationException: deliberate", failure.Message);
    }

    [Fact]
    public void A_rig_that_outlives_the_test_method_judges_when_it_is_disposed()
    {
        var method = ExceptionGuard.WatchSeparately();
        var rig = ExceptionGuard.Watch(); // as a rig's constructor joins
        ThrowInUpdate("deliberate");
        World.Tick();

        // Watch joined the watch opened above it, so this Dispose must not throw while the rig
        // still holds on. The last holder to let go delivers the verdict.
        method.Dispose(); // the rig still watches: its judgement comes after the test's own result

        var failure = Assert.Throws<ExceptionGuardFailure>(rig.Dispose);
        Assert.Contains("deliberate", failure.Message);
    }

    /// <summary>
    /// A null second value means the watch must close quietly; otherwise it is text that the
    /// failure message has to contain.
    /// </summary>
    [Theory]
    [InlineData("declared", null)]
    [InlineData("declared as a base type", null)]
    [InlineData("an error line that is no exception", null)]
    [InlineData("declared with another message", "was never logged")]
    [InlineData("declared as another type", "ArgumentException was never logged")]
    [InlineData("thrown after the declaration closed", "Update failed")]
    [InlineData("declared but never thrown", "InvalidOperationException with \"deliberate\" was never logged")]
    [InlineData("logged by a thread the test started", "[ExceptionGuardTests] on a worker")]
    public void Only_what_the_test_declared_passes(string fault, string? failureMentions)
    {
        var test = ExceptionGuard.WatchSeparately();
        switch (fault)
        {
            case "declared":
                ThrowInUpdate("deliberate");
                // The declaration lasts just for this statement, so the exception has to be logged
                // within this tick.
                using (ExceptionGuard.Expect<InvalidOperationException>("deliberate")) World.Tick();
                break;
            case "declared as a base type":
                ThrowInUpdate("deliberate");
                using (ExceptionGuard.Expect<Exception>()) World.Tick();
                break;
            case "an error line that is no exception":
                Log.Error("[ExceptionGuardTests] a plain error");
                break;
            case "declared with another message":
                ThrowInUpdate("deliberate");
                using (ExceptionGuard.Expect<InvalidOperationException>("other")) World.Tick();
                break;
            case "declared as another type":
                ThrowInUpdate("deliberate");
                using (ExceptionGuard.Expect<ArgumentException>()) World.Tick();
                break;
            case "thrown after the declaration closed":
                // The first exception is covered while the declaration is open. The one thrown in
                // the later tick comes after it closed and must be reported.
                using (ExceptionGuard.Expect<InvalidOperationException>()) Log.Exception(new InvalidOperationException("first"));
                ThrowInUpdate("deliberate");
                World.Tick();
                break;
            case "declared but never thrown":
                using (ExceptionGuard.Expect<InvalidOperationException>("deliberate")) World.Tick();
                break;
            case "logged by a thread the test started":
                var worker = new Thread(() => Log.Exception(new InvalidOperationException("late"), "[ExceptionGuardTests] on a worker"));
                worker.Start();
                // Joining makes sure the worker has logged before the watch is disposed and
                // judged.
                worker.Join();
                break;
            default:
                // A mistyped case name fails here instead of running no fault at all.
                throw new ArgumentOutOfRangeException(nameof(fault));
        }

        if (failureMentions is null)
        {
            test.Dispose();
        }
        else
        {
            Assert.Contains(failureMentions, Assert.Throws<ExceptionGuardFailure>(test.Dispose).Message);
        }
    }

    /// <summary>
    /// The throw happens in the next World.Tick, not in this call: a probe made between frames
    /// starts and updates in the following frame, and its Update invokes OnUpdate.
    /// </summary>
    private static void ThrowInUpdate(string message) =>
        new GameObject("bad").AddComponent<Probe>().OnUpdate = _ => throw new InvalidOperationException(message);
}
