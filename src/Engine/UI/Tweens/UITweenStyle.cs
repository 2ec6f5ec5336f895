namespace Lanesprint.Engine.UI;

/// <summary>What a tween does at the end of its duration.</summary>
public enum UITweenStyle
{
    /// <summary>Stops at the end, disables itself and runs its finished handlers.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Turns around and plays back, forever.</summary>
    PingPong,
}
