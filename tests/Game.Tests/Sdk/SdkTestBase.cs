using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>
/// A fresh headless world, a fake wall clock, in-memory preferences, a scratch data folder, a captured log
/// and a bridge that has never been initialised, per test.
/// </summary>
[Collection(SdkGlobalState.Name)]
public abstract class SdkTestBase : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    /// <summary>Local time at the start of every test.</summary>
    protected static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);

    protected readonly HeadlessBackend Backend;
    protected readonly World World;
    protected readonly FakeClock FakeClock;
    protected readonly LogCapture Logged;
    protected readonly TempFolder Folder;
    private readonly IClock _previousClock;

    protected SdkTestBase()
    {
        ZoltSdk.ResetForTests();
        ZoltSdkListener.ResetForTests();
        // Init makes the file cache in the data folder: a scratch one per test.
        Folder = new TempFolder();
        ZoltSdk.FileCacheDisabledForTests = false;
        Device.ResetOverrides();
        Prefs.Store = new MemoryPreferencesStore();
        _previousClock = Clock.Source;
        FakeClock = new FakeClock(Start);
        Clock.Source = FakeClock;
        Backend = new HeadlessBackend();
        World = new World(Backend);
        World.Open("sdk test", 540, 960);
        Logged = Log.CaptureAll();
    }

    protected static ZoltSdk Sdk => ZoltSdk.Instance;

    /// <summary>Local milliseconds since 1970 of the fake clock.</summary>
    protected double NowMillis => (FakeClock.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;

    /// <summary>Binds <paramref name="native"/> through Init and returns it.</summary>
    protected T InitWith<T>(T native) where T : ISdkNativeClass
    {
        ZoltSdk.NativeClassBinder = () => native;
        Sdk.Init();
        return native;
    }

    protected void InitUnbound()
    {
        ZoltSdk.NativeClassBinder = () => null;
        Sdk.Init();
    }

    /// <summary>Runs first when the test ends, while the world is still up.</summary>
    protected virtual void OnDispose()
    {
    }

    public void Dispose()
    {
        OnDispose();
        World.Dispose();
        Logged.Dispose();
        Folder.Dispose();
        Clock.Source = _previousClock;
        Prefs.Store = null!;
        Device.ResetOverrides();
        ZoltSdk.ResetForTests();
        ZoltSdkListener.ResetForTests();
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }
}
