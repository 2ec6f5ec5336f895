namespace Lanesprint.Engine;

/// <summary>Frame time of the current world. Scaled values stop while timeScale is 0; real time never does.</summary>
public static class Time
{
    private static TimeState T => World.RequireCurrent().Timing;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float time => (float)T.GameTime;
    public static double timeAsDouble => T.GameTime;
    /// <summary>Scaled seconds of the last frame.</summary>
    public static float deltaTime => T.DeltaTime;
    /// <summary>Real seconds of the last frame.</summary>
    public static float unscaledDeltaTime => T.UnscaledDeltaTime;
    /// <summary>Seconds since start, unaffected by the time scale (hitches clamped).</summary>
    public static float unscaledTime => (float)T.UnscaledTime;
    /// <summary>Real seconds since the world opened.</summary>
    public static float realtimeSinceStartup => (float)T.RealTime;
    public static double realtimeSinceStartupAsDouble => T.RealTime;
    /// <summary>0 pauses scaled time; 1 is normal speed.</summary>
    public static float timeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value < 0 ? 0 : value;
    }
    /// <summary>Longest scaled frame step.</summary>
    public static float maximumDeltaTime { get => T.MaximumDeltaTime; set => T.MaximumDeltaTime = value; }
    /// <summary>Frames started since the world opened (1 during the first frame).</summary>
    public static int frameCount => (int)World.RequireCurrent().FrameCount;
}
