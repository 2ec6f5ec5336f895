namespace Lanesprint.Engine;

/// <summary>Process-wide facts and controls.</summary>
public static class Application
{
    /// <summary>Frames per second the back end paces to.</summary>
    public static int targetFrameRate
    {
        get => World.Current?.Backend.TargetFrameRate ?? 60;
        set { if (World.Current != null) World.Current.Backend.TargetFrameRate = value; }
    }
    public static bool isPlaying => World.Current != null;
    public static bool isFocused => World.Current?.IsFocused ?? true;
    /// <summary>True in Debug builds: developer tools and pauses on development breaks.</summary>
#if DEBUG
    public const bool isDevelopmentBuild = true;
#else
    public const bool isDevelopmentBuild = false;
#endif
    public static string version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    /// <summary>The writable per-user data folder.</summary>
    public static string persistentDataPath => Services.DataFolder.Path;
    /// <summary>Asks the world to end after this frame.</summary>
    public static void Quit() => World.Current?.Quit();
}
