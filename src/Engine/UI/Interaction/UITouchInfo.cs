namespace Lanesprint.Engine.UI;

/// <summary>What the UI event system knows about one finger (or the mouse) while it is down.</summary>
public sealed class UITouchInfo
{
    /// <summary>The finger, as in the touch's finger id (0 is the mouse).</summary>
    public int FingerId { get; internal set; }

    /// <summary>Position this frame, in picture pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the touch went down.</summary>
    public Vector2 StartPosition { get; internal set; }

    /// <summary>Movement since the touch went down.</summary>
    public Vector2 TotalDelta => Position - StartPosition;

    /// <summary>The object whose volume the touch went down on; null when it missed every volume.</summary>
    public GameObject? Pressed { get; internal set; }

    /// <summary>The touch moved past the drag threshold.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The touch moved past the click threshold, so its release is no click.</summary>
    public bool ClickCancelled { get; internal set; }

    /// <summary>The touch is down (or ends this frame).</summary>
    public bool Active { get; internal set; }

    /// <summary>The touch ended or was cancelled this frame.</summary>
    public bool Ended { get; internal set; }

    public override string ToString() => $"UITouch(finger {FingerId} at {Position}, pressed {Pressed?.name ?? "nothing"}, dragging {IsDragging})";
}
