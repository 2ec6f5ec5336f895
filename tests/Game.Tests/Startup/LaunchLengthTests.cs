using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Profile;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>The launch's length and online seconds, written when the start-up object goes, reach the next process through the shut-down save.</summary>
[Collection(ProfileGlobalState.Name)]
public sealed class LaunchLengthTests : IDisposable
{
    private readonly ProfileRig _rig = new(useDisk: true);
    private readonly TableSnapshot _tables = new();
    private readonly IPreferencesStore _previousStore = Prefs.Store;

    public void Dispose()
    {
        GlobalInit.ResetForTests();
        Prefs.Store = _previousStore;
        _tables.Restore();
        _rig.Dispose();
    }

    [Fact]
    public void A_second_process_reads_the_launch_length_and_the_online_seconds_of_the_first()
    {
        Prefs.Store = new MemoryPreferencesStore();
        using (var world = new World(new HeadlessBackend(1.0 / 60.0)))
        {
            world.Open("first process", 540, 960);
            GlobalInit.ResetForTests();
            GlobalInit.Create(false, "Harbor", ["Harbor"]);
            world.RunFrames(150);
            _rig.Clock.Advance(TimeSpan.FromSeconds(90.4));

            // As the App ends: every object disabled, then the profile's last changes saved.
            world.Shutdown();
            PlayerInfo.SaveIfLoaded();
        }

        var next = _rig.Restart();

        // 150 frames of 1/60 s of real time.
        Assert.InRange(next.playOnceTimes, 2450, 2550);
        Assert.Equal(90, next.onlineTotalSeconds);
        Assert.Equal(1, next.OpenGameAppAmount);
    }
}
