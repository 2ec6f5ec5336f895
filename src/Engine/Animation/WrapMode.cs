namespace Lanesprint.Engine.Animation;

/// <summary>What a clip or curve does outside its key range. The values are fixed: saved data stores them.</summary>
public enum WrapMode
{
    /// <summary>Take the wrap mode from the level above (the clip, then the animation); plays once.</summary>
    Default = 0,
    /// <summary>Play to the end, then stop (a curve holds its end value).</summary>
    Once = 1,
    /// <summary>Same as Once.</summary>
    Clamp = 1,
    /// <summary>Start again from the beginning at the end.</summary>
    Loop = 2,
    /// <summary>Play forwards, then backwards, and so on.</summary>
    PingPong = 4,
    /// <summary>Hold the last frame and keep playing until stopped.</summary>
    ClampForever = 8,
}
