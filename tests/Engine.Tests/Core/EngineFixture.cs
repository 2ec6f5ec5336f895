using Lanesprint.Engine.Backends.Headless;

namespace Lanesprint.Engine.Tests.Core;

/// <summary>A fresh headless world per test, with an event journal the probe behaviours write to.</summary>
public abstract class EngineFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected readonly HeadlessBackend Backend;
    protected readonly World World;
    protected readonly List<string> Journal = new();

    protected EngineFixture()
    {
        // Pause and quit save preferences; keep them off the real data folder.
        Lanesprint.Engine.Services.Prefs.Store = new Lanesprint.Engine.Services.MemoryPreferencesStore();
        Backend = new HeadlessBackend();
        World = new World(Backend);
        World.Open("test", 540, 960);
        Probe.Journal = Journal;
    }

    public void Dispose()
    {
        World.Dispose();
        Probe.Journal = null;
        Lanesprint.Engine.Services.Prefs.Store = null!; // back to the default store
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }
}

/// <summary>Writes every callback it receives to the journal as "name:Callback".</summary>
public class Probe : Behaviour
{
    [ThreadStatic] public static List<string>? Journal;
    public Action<Probe>? OnUpdate;
    private void Note(string what) => Journal?.Add($"{name}:{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
    protected internal override void OnApplicationPause(bool p) => Note(p ? "Pause" : "Resume");
    protected internal override void OnApplicationFocus(bool f) => Note(f ? "Focus" : "Blur");
}
