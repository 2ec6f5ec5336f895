namespace Lanesprint.Engine.Input;

/// <summary>Where a touch is in its life: it begins, moves or rests, then ends or is cancelled.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame.</summary>
    Ended,
    /// <summary>The system took the touch away (focus lost); treat it as abandoned, not as a release.</summary>
    Canceled,
}
