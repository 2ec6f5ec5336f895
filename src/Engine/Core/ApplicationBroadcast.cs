namespace Lanesprint.Engine;

/// <summary>The application callbacks the world broadcasts to every active behaviour.</summary>
internal enum ApplicationBroadcast
{
    /// <summary>OnApplicationFocus(true).</summary>
    FocusGained,
    /// <summary>OnApplicationFocus(false).</summary>
    FocusLost,
    /// <summary>OnApplicationPause(true).</summary>
    Paused,
    /// <summary>OnApplicationPause(false).</summary>
    Resumed,
}
