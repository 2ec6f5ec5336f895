namespace Lanesprint.Engine.Platform;

/// <summary>The seam between the engine and a window system (Raylib) or none (headless).</summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Short name for logs ("raylib", "headless").</summary>
    string Name { get; }
    /// <summary>Opens the window (headless: nothing to open).</summary>
    void Open(string title, int width, int height);
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Monotonic seconds since Open; headless advances it by its fixed step each frame.</summary>
    double RealTime { get; }
    /// <summary>Frame pacing target; 0 or less means unpaced.</summary>
    int TargetFrameRate { get; set; }
    /// <summary>Width of the 9:16 picture in pixels (inside any letterbox bars).</summary>
    int PictureWidth { get; }
    /// <summary>Height of the 9:16 picture in pixels.</summary>
    int PictureHeight { get; }
    /// <summary>The window has input focus.</summary>
    bool Focused { get; }
    /// <summary>The window is minimized.</summary>
    bool Minimized { get; }
    /// <summary>Polls window events and fills this frame's raw input.</summary>
    void BeginFrame(RawInput input);
    /// <summary>The drawing seam for this frame (valid between BeginFrame and EndFrame).</summary>
    IRenderer Renderer { get; }
    /// <summary>Presents the frame and waits for the pacing target.</summary>
    void EndFrame();
}
