/*
 * Builds each world-owning rig from its key, lets a behaviour throw during a single tick and then
 * requires the rig's own Dispose to throw an ExceptionGuardFailure. The tick itself must return
 * normally: the engine logs the exception and goes on, so the failure surfaces when the rig ends.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Tests.Track;
using Lanesprint.Game.Tests.UI;

namespace Lanesprint.Game.Tests;

/// <summary>Every world-owning rig of the game's tests fails on an exception the engine logged and went on from.</summary>
public sealed class RigExceptionGuardTests
{
    [Theory]
    [InlineData("run")]
    [InlineData("strip")]
    [InlineData("laying")]
    [InlineData("track")]
    [InlineData("ui")]
    public void A_behaviour_that_throws_fails_the_rig_at_its_end(string rig)
    {
        // This watch spans the rig's construction and the tick and is closed before the assertion,
        // so the failure asserted below is the one thrown by the rig's Dispose.
        var method = ExceptionGuard.WatchSeparately();
        IDisposable built = rig switch
        {
            "run" => new RunWorld(),
            "strip" => new StripWorld(),
            "laying" => new LayingWorld(),
            "track" => new TrackRig(),
            "ui" => new UIRig(),
            _ => throw new ArgumentOutOfRangeException(nameof(rig)),
        };
        new GameObject("Thrower").AddComponent<Thrower>();
        World.Current!.Tick();
        method.Dispose();

        var failure = Assert.Throws<ExceptionGuardFailure>(built.Dispose);
        Assert.Contains("[Thrower] Update failed: System.InvalidOperationException: deliberate", failure.Message);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("deliberate");
    }
}
