using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Tests.Shared;

/// <summary>
/// One window test's window: a Raylib back end stepping a fixed time per frame, a world opened on it and focused,
/// preferences in memory, the process-wide values fresh at the start and put back at the end, a folder for the
/// test's pictures, and the exception guard. The pictures go when the session ends, unless
/// <see cref="KeepPicturesVariable"/> names a folder: they are kept there under the session's name.
/// Mark the test <see cref="WindowFactAttribute"/> or <see cref="WindowTheoryAttribute"/>; it skips without a display.
/// </summary>
public sealed partial class WindowSession : IDisposable
{
    /// <summary>Names a folder that keeps every window test's pictures, one sub-folder per session.</summary>
    public const string KeepPicturesVariable = "LANESPRINT_KEEP_PICTURES";

    // One window for the whole test run: reopening windows one after another crashes the host now and then.
    static WindowSession() => RaylibBackend.ReuseWindow = true;

    private readonly IDisposable _exceptions = ExceptionGuard.Watch();
    private readonly IPreferencesStore _previousStore = Prefs.Store;
    private readonly IRandomSource _previousRandom = Rng.Source;
    private readonly bool _keep;
    private bool _disposed;

    /// <param name="name">Names the window and the picture folder.</param>
    /// <param name="step">Game seconds per frame, whatever the real frame took; 0 follows the real clock.</param>
    /// <param name="focused">Holds the game's focus on (a window under Xvfb may never get it), or leaves it to the window.</param>
    public WindowSession(string name, int width = 540, int height = 960, double step = 1.0 / 60.0, bool focused = true)
    {
        var keep = Environment.GetEnvironmentVariable(KeepPicturesVariable);
        _keep = !string.IsNullOrEmpty(keep);
        Pictures = _keep ? Path.Combine(keep!, name) : Path.Combine(Path.GetTempPath(), $"lanesprint-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Pictures);
        Prefs.Store = new MemoryPreferencesStore();
        Device.ResetOverrides();
        BeginGameState();
        Backend = new RaylibBackend(step);
        World = new World(Backend);
        try
        {
            World.Open("Lanesprint " + name, width, height);
            Assert.True(Backend.IsOpen, "the window did not open");
            if (focused)
            {
                World.OverrideFocus(true);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public RaylibBackend Backend { get; }

    public World World { get; }

    /// <summary>The folder of the test's pictures.</summary>
    public string Pictures { get; }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count) => World.RunFrames(count);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; whether it held.</summary>
    public bool Until(Func<bool> condition, int maxFrames) => World.RunUntil(condition, maxFrames);

    /// <summary>Draws one more frame and saves it as "<paramref name="name"/>.png" in <see cref="Pictures"/>; its path.</summary>
    public string Shot(string name)
    {
        World.Tick();
        return Save(name);
    }

    /// <summary>Saves the frame drawn last as "<paramref name="name"/>.png" in <see cref="Pictures"/>; its path.</summary>
    public string Save(string name)
    {
        var path = Picture(name);
        Assert.True(Backend.Screenshot(path), $"no picture {name}");
        return path;
    }

    /// <summary>The path of the picture "<paramref name="name"/>.png" in <see cref="Pictures"/>.</summary>
    public string Picture(string name) => Path.Combine(Pictures, name + ".png");

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            World.Dispose();
            Backend.Dispose();
        }
        finally
        {
            EndGameState();
            Device.ResetOverrides();
            Shader.ClearGlobals();
            Prefs.Store = _previousStore;
            Rng.Source = _previousRandom;
            if (!_keep && Directory.Exists(Pictures))
            {
                Directory.Delete(Pictures, true);
            }

            _exceptions.Dispose();
        }
    }

    // The game's own process-wide values, where the game is there (its tests add this part): fresh at the start,
    // put back at the end.
    partial void BeginGameState();

    partial void EndGameState();
}
