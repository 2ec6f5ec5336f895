using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>
/// A fresh headless world, in-memory preferences, a fake UTC clock and the real device facts per test, with the
/// shared helpers' static state forgotten, as in a new process.
/// </summary>
public abstract class HelperFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    protected readonly World World;
    protected readonly FakeClock FakeClock = new(Start);
    protected readonly MemoryPreferencesStore Store = new();
    private readonly IClock _previousClock;

    protected HelperFixture()
    {
        ForgetHelpers();
        Device.ResetOverrides();
        Prefs.Store = Store;
        _previousClock = Clock.Source;
        Clock.Source = FakeClock;
        World = new World(new HeadlessBackend());
        World.Open("helpers", 540, 960);
    }

    public void Dispose()
    {
        World.Dispose();
        Clock.Source = _previousClock;
        Prefs.Store = new MemoryPreferencesStore();
        Device.ResetOverrides();
        ForgetHelpers();
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }

    protected static void ForgetHelpers()
    {
        Settings.ResetForTests();
        DeviceInfo.ResetForTests();
        DebugShow.ResetForTests();
    }
}
