namespace Lanesprint.Engine.Audio;

/// <summary>How a positional source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to minDistance, silent from maxDistance, a straight line between.</summary>
    Linear,
}
