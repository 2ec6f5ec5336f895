using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A headless world with the run's scene objects and a run controller, and every process-wide value reset.</summary>
public sealed class RunWorld : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    public readonly HeadlessBackend Backend;
    public readonly World World;
    public readonly LogCapture Logged;

    public RunWorld(double step = 1.0 / 60.0)
    {
        ResetProcessState();
        Prefs.Store = new MemoryPreferencesStore();
        Backend = new HeadlessBackend(step);
        World = new World(Backend);
        World.Open("run test", 540, 960);
        Logged = Log.CaptureAll();
    }

    public Character Character { get; private set; } = null!;
    public TrackController Track { get; private set; } = null!;
    public Running Running { get; private set; } = null!;
    public Lanesprint.Game.Run.Game Game { get; private set; } = null!;

    /// <summary>Builds the scene, creates the controller last and runs its first frame.</summary>
    public Lanesprint.Game.Run.Game Build(bool firstFrame = true)
    {
        Character = new GameObject("Character").AddComponent<Character>();
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        Track = new GameObject("Track").AddComponent<TrackController>();
        new GameObject("Camera").AddComponent<CharacterCamera>();
        Game = MergeRunBuilder.BuildStatesAndController();
        Running = EngineObject.FindObjectOfType<Running>()!;
        if (firstFrame)
        {
            World.Tick();
        }

        return Game;
    }

    /// <summary>Binds a recording SDK class through the bridge's Init.</summary>
    public Sdk.RecordingSdkClass BindSdk()
    {
        var native = new Sdk.RecordingSdkClass();
        ZoltSdk.NativeClassBinder = () => native;
        ZoltSdk.Instance.Init();
        return native;
    }

    public void Dispose()
    {
        Logged.Dispose();
        World.Dispose();
        ResetProcessState();
        _exceptions.Dispose();
    }

    /// <summary>Resets the game's process-wide values, as every rig does before and after its test.</summary>
    internal static void ResetProcessState()
    {
        ZoltSdk.ResetForTests();
        ZoltSdkListener.ResetForTests();
        DelayInvoke.ResetForTests();
        OxaApp.ResetForTests();
        ImageManager.ResetForTests();
        FacebookManger.ResetForTests();
        SecondManager.ResetForTests();
        ServeTimeUpdate.ResetForTests();
        ServerManager.ResetForTests();
        PlayerInfo.ResetForTests();
        WatchFreeViewSystem.ResetForTests();
        SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = false;
        SaveMeManager.IS_PURCHASE_RUNNING_INGAME = false;
        myTween.complete = null;
        Settings.ResetForTests();
        SpawnUpgradeManager.SetInstance(null);
        // The development start loads the mission tables; a later test starts without missions unless it loads them.
        Lanesprint.Game.Progression.TasksData.ResetForTests();
        MovingO.ResetForTests();
        Raft.ResetForTests();
        WaterBoard.ResetForTests();
        // The attachments are process singletons: a run left on a board, shoes or a magnet must not reach the next test.
        Helmet.ResetForTests();
        SuperShoes.ResetForTests();
        CoinMagnet.ResetForTests();
        DoubleScoreMultiplier.ResetForTests();
        HelmetManager.ResetForTests();
        MagnetPull.ResetForTests();
        DebugShow.ResetForTests();
        DebugShow.SetWillShowDebugInfoByGUI(true);
        Lanesprint.Engine.Input.Input.Reset();
        // A city's horizon bend is a shader global: left set, it bends the next window test's flat pictures.
        Shader.SetGlobalVector(Shader.DistortId, Vector4.zero);
    }
}
