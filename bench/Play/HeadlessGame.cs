using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;

namespace Lanesprint.Bench.Play;

/// <summary>
/// The game as the App starts it, headless at a fixed step, with a seeded player: the SDK bridge bound to the
/// desktop stand-in (whose ads the player watches), the interstitial manager and the launch scene (the loading
/// screen, then the main menu), all in a data folder of its own that goes with it. A seed gives the same run frame
/// for frame: the random numbers come from a source of its own, and the wall clock follows the game's real time
/// from a fixed date, so that cool-downs and day rules fall on the same frames however fast the machine runs. One
/// at a time: the game keeps its singletons for the process, so a second one in a process needs them reset first.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly DirectoryInfo data;
    private readonly IDisposable dataOverride;
    private readonly IRandomSource previousRandom = Rng.Source;
    private readonly IClock previousClock = Clock.Source;

    /// <summary>A new start on a fresh data folder; unless <paramref name="tutorial"/>, by a player past the tutorial, so that deaths end runs.</summary>
    public HeadlessGame(int seed, double step = 1.0 / 60.0, bool tutorial = false)
    {
        data = Directory.CreateTempSubdirectory("lanesprint-play-");
        dataOverride = DataFolder.Override(data.FullName);
        Rng.Source = new SystemRandomSource(seed);
        // The video buttons show only with a network; the check would otherwise ask the machine.
        Device.InternetReachable = true;
        Backend = new HeadlessBackend(step);
        Clock.Source = new FrameClock(Backend);
        World = new World(Backend);
        World.Open("Lanesprint", HeadlessBackend.DefaultWidth, HeadlessBackend.DefaultHeight);
        Player = new SeededPlayer(Backend, seed);
        ZoltSdk.NativeClassBinder = () => new DesktopSdkClass(new DesktopSdkSettings()) { Simulator = Player };
        ZoltSdk.Instance.Init();
        GameObject.CreatePersistent("addmanager").AddComponent<addmanager>();
        // A new start to the game: its scenes load again behind the loading screen.
        LoadScene.finished = false;
        if (!tutorial)
        {
            PlayerInfo.Instance.tutorialCompleted = true;
        }

        LaunchScene.Load();
    }

    public HeadlessBackend Backend { get; }
    public World World { get; }
    public SeededPlayer Player { get; }

    /// <summary>The folder holding this game's profile, preferences and log.</summary>
    public string DataPath => data.FullName;

    /// <summary>One frame: the player's move, then the game's frame.</summary>
    public void Frame()
    {
        Player.Step();
        World.Tick();
    }

    /// <summary>
    /// Frames until the player's first run is under way (the loading screen and the main menu's play before it);
    /// false when it is not within <paramref name="maxFrames"/>.
    /// </summary>
    public bool RunUntilRunning(int maxFrames = 3600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Lanesprint.Game.Run.Game.Instance is { } game && game.IsInGame.Value && Lanesprint.Game.Run.Character.Instance != null)
            {
                return true;
            }

            Frame();
        }

        return false;
    }

    public void Dispose()
    {
        // The App's close: the last profile changes are saved and every write has reached its slot file before
        // the folder goes; a write still running would otherwise find the folder deleted under it.
        World.Shutdown();
        PlayerInfo.SaveIfLoaded();
        PlayerInfo.WaitForSaves();
        World.Dispose();
        dataOverride.Dispose();
        Rng.Source = previousRandom;
        Clock.Source = previousClock;
        try
        {
            data.Delete(true);
        }
        catch (IOException)
        {
            // A folder left in the temp space is harmless.
        }
    }

    /// <summary>The wall clock of a headless game: a fixed start moved on by the back end's real time.</summary>
    private sealed class FrameClock(HeadlessBackend backend) : IClock
    {
        private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

        public DateTime UtcNow => Start.AddSeconds(backend.RealTime);

        public DateTime Now => DateTime.SpecifyKind(UtcNow, DateTimeKind.Local);
    }
}
