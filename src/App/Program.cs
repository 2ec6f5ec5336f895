using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.App;

/// <summary>
/// Entry point. Usage: Lanesprint [--screenshot PATH] [--screenshot-after SECONDS] [--quit-after SECONDS]
/// [--headless] [--frames N] [--test-strip] [--city NAME] [--stats]. Exit status: 0 after an orderly end, 1 when the game could not start or
/// failed, 2 when a requested screenshot could not be written.
/// </summary>
public static class Program
{
    public const string WindowTitle = "Lanesprint";
    public const int WindowWidth = 540, WindowHeight = 960;

    public static int Main(string[] args)
    {
        try
        {
            return Run(AppOptions.Parse(args));
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Program] the game stopped on an unexpected error");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int Run(AppOptions options)
    {
        // A folder the player named and that cannot be written ends the start here: progress must not go elsewhere unseen.
        var folderProblem = DataFolder.CheckUsable();
        if (folderProblem is null)
        {
            Log.OpenFile();
            StartupWarmup.Begin();
        }
        else
        {
            Log.Error($"[Program] {folderProblem.TrimEnd('.')}. The game does not start; point {DataFolder.EnvironmentVariable} at a folder you can write, or unset it.");
        }

        using IPlatformBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        using var world = new World(backend);
        world.Open(WindowTitle, WindowWidth, WindowHeight);
        if (backend is RaylibBackend { IsOpen: false })
        {
            Log.Error("[Program] no window, nothing to run; try --headless on a machine without a display");
            return 1;
        }

        if (folderProblem is not null)
        {
            return ShowStartError(world, options, folderProblem);
        }

        if (backend is RaylibBackend window)
        {
            // The player's window skips the picture texture when it can; screenshots are taken as a frame ends.
            window.KeepPicture = false;
        }

        // The SDK bridge starts first, as on the phone: pause, resume and ad callbacks go through it.
        Lanesprint.Game.Sdk.ZoltSdk.Instance.Init();
        if (DataFolder.FallbackFrom is not null)
        {
            // Once, at the start: the platform folder was unusable, so this run's progress sits in a private temp folder.
            Lanesprint.Game.Sdk.ZoltSdk.Instance.Toast(Lanesprint.Game.Sdk.DesktopTexts.Get(Lanesprint.Game.Sdk.DesktopText.DataFolderFallback));
        }

        // Shows the interstitial a finished run asks for through the "Menu" preference.
        GameObject.CreatePersistent("addmanager").AddComponent<Lanesprint.Game.Sdk.addmanager>();
        if (options.SoundPreview)
        {
            // Persistent: the start-up scene load that follows replaces every ordinary object.
            GameObject.CreatePersistent("SoundPreview").AddComponent<Lanesprint.Game.Presentation.SoundLibraryPreview>();
        }

        if (options.JinglePreview)
        {
            GameObject.CreatePersistent("JinglePreview").AddComponent<Lanesprint.Game.Presentation.JinglePreview>();
        }

        if (options.TestStrip)
        {
            // The run's own controls read the touches; the strip's stand-in controls would act twice.
            Lanesprint.Game.Run.TestStripScene.Build(withControls: false);
        }
        else
        {
            LaunchScene.Load(options.City);
        }

#if DEBUG
        if (options.DevRedeemCode is { } redeemCode)
        {
            Lanesprint.Game.Online.DevRedeemKey.Install(redeemCode);
        }

        Lanesprint.Game.Online.DevSocialLoginKey.Install();
#endif

        if (options.Stats && !options.Headless)
        {
            // Persistent, like the other developer aids; uncapped, so the times are the frames' own and not the wait.
            GameObject.CreatePersistent("FPS").AddComponent<FPS>();
            backend.TargetFrameRate = 0;
        }

        int status = options.Headless ? RunHeadless(world, (HeadlessBackend)backend, options) : RunWindow(world, (RaylibBackend)backend, options);

        world.Shutdown();
        // After every object is disabled: the last profile changes reach the slot files.
        Lanesprint.Game.Profile.PlayerInfo.SaveIfLoaded();
        Lanesprint.Game.Profile.PlayerInfo.WaitForSaves();
        Log.Info($"[Program] ended after {world.FrameCount} frames");
        return status;
    }

    // The plain error screen in the window until the player closes it (or --quit-after); headless, the console line is all.
    private static int ShowStartError(World world, AppOptions options, string problem)
    {
        if (!options.Headless)
        {
            StartErrorScreen.Show(problem);
            while (!world.QuitRequested)
            {
                world.Tick();
                if (options.QuitAfter is { } quitAfter && world.Backend.RealTime >= quitAfter) world.Quit();
            }
        }

        world.Shutdown();
        return 1;
    }

    private static int RunWindow(World world, RaylibBackend backend, AppOptions options)
    {
        bool screenshotPending = options.ScreenshotPath != null, capturing = false;
        int status = 0;
        var stats = options.Stats ? new FrameStatsLog(keepRun: options.QuitAfter != null) : null;
        while (!world.QuitRequested)
        {
            world.Tick();
            double now = backend.RealTime;
            stats?.Add(world, now);
            if (capturing && backend.TakeCaptureResult() is { } written)
            {
                capturing = false;
                if (!written) status = 2;
            }
            if (screenshotPending && now >= options.ScreenshotAfter)
            {
                // Taken as the next frame ends, whether it goes through the picture texture or straight to the window.
                screenshotPending = false;
                capturing = true;
                backend.CaptureNextFrame(options.ScreenshotPath!);
            }
            if (options.QuitAfter is { } quitAfter && now >= quitAfter) world.Quit();
        }
        if (screenshotPending || capturing)
        {
            Log.Warning("[Program] the game ended before the screenshot was due");
            status = 2;
        }
        if (stats?.Summary() is { } summary) Log.Info($"[Program] frame stats of the run: {summary}");
        return status;
    }

    private static int RunHeadless(World world, HeadlessBackend backend, AppOptions options)
    {
        if (options.ScreenshotPath != null) Log.Warning("[Program] --screenshot needs a window; ignored with --headless");
        if (options.Stats) Log.Warning("[Program] --stats needs a window; ignored with --headless");
        for (int i = 0; i < options.Frames && !world.QuitRequested; i++)
        {
            world.Tick();
            if (options.QuitAfter is { } quitAfter && backend.RealTime >= quitAfter) world.Quit();
        }
        var screens = Lanesprint.Game.Ui.UIScreenController.Instance;
        bool menu = screens != null && screens.GetTopScreenName() == Lanesprint.Game.Ui.UIScreenController.FrontUI;
        Log.Info($"[Program] headless run: {backend.FrameCount} frames, loading finished: {(LoadScene.finished ? "yes" : "no")}, main menu shown: {(menu ? "yes" : "no")}");
        return 0;
    }
}
