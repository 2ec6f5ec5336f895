using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;

namespace Lanesprint.Bench;

/// <summary>
/// The picture cache's start-up load of 200 cached 128 by 128 pictures (milliseconds and memory held; goal under
/// 250 ms), and the headless frame loop with the sign-in and server-time carriers idle (signed in, time known),
/// in bytes per frame (goal 0).
/// </summary>
public static class OnlineBench
{
    private const int Pictures = 200;
    private const int Side = 128;

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var folder = Path.Combine(Path.GetTempPath(), "lanesprint-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            using var _ = DataFolder.Override(folder);
            LoadCache(rounds);
            IdleCarriers();
        }
        finally
        {
            Log.MinimumLevel = level;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void LoadCache(int rounds)
    {
        var random = new Random(5);
        var writer = ImageManager.Instance;
        var pixels = new byte[Side * Side * 4];
        for (var i = 0; i < Pictures; i++)
        {
            // Noise compresses badly: files as large as real photographs of this size.
            random.NextBytes(pixels);
            writer.Add($"http://127.0.0.1:8080/demo/avatars/{i}.png", Texture2D.FromPixels(Side, Side, (byte[])pixels.Clone()));
        }

        var bytesOnDisk = Directory.GetFiles(DataFolder.Combine(ImageManager.FolderName)).Sum(f => new FileInfo(f).Length);
        var times = new List<double>();
        long held = 0;
        for (var round = 0; round <= rounds; round++)
        {
            ImageManager.ResetForTests();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetTotalMemory(forceFullCollection: true);
            var start = Stopwatch.GetTimestamp();
            ImageManager.Instance.Load();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            held = GC.GetTotalMemory(forceFullCollection: true) - before;
            if (ImageManager.Instance.loaderDict.Count != Pictures)
            {
                Console.WriteLine($"online: the cache loaded {ImageManager.Instance.loaderDict.Count} of {Pictures} pictures");
                Environment.ExitCode = 1;
                return;
            }

            // The first round pays the start-up of the decoder and the thread pool, as the game's first start does.
            if (round > 0)
            {
                times.Add(ms);
            }
        }

        times.Sort();
        var median = times[times.Count / 2];
        Console.WriteLine($"online: ImageManager.Load of {Pictures} cached {Side}x{Side} pictures ({bytesOnDisk / 1024} KB on disk): " +
                          $"median {median:F1} ms, worst {times[^1]:F1} ms over {times.Count} rounds, {held / (1024.0 * 1024.0):F1} MB held (goal: under 250 ms)");
        if (median >= 250)
        {
            Environment.ExitCode = 1;
        }
    }

    private static void IdleCarriers()
    {
        using var world = new World(new HeadlessBackend());
        world.Open("bench", 540, 960);
        // Offline: the carriers count and check, and nothing is sent.
        OnlineSettings.Current = new OnlineSettings();
        var clock = ServeTimeUpdate.Instance;
        clock.serverTime = 1577620800;
        var signIn = SecondManager.Instance;
        signIn.guestLoginIn.userId = "1001";
        signIn.guestLoginIn.hasInited = true;

        // Past the hand-over and the clock's first checks (JIT, list growth).
        world.RunFrames(1000);
        const int frames = 100_000;
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"online: idle sign-in and clock carriers, {frames} frames, {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} us/frame, " +
                          $"{(double)bytes / frames:F2} bytes/frame (goal: 0; handed over: {!signIn.enabled}, clock checks every {clock.interval} frames)");
        if (bytes != 0 || signIn.enabled)
        {
            Environment.ExitCode = 1;
        }
    }
}
