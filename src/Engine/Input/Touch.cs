namespace Lanesprint.Engine.Input;

/// <summary>One finger on the screen in one frame. Positions are picture pixels, origin bottom left, y up.</summary>
public struct Touch
{
    /// <summary>Stable id of the finger while it stays down (0: mouse, 1: keyboard strokes).</summary>
    public int fingerId;
    /// <summary>Position this frame.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 deltaPosition;
    /// <summary>Real seconds since the previous frame of this touch.</summary>
    public float deltaTime;
    /// <summary>1 for a single tap, 2 when this press quickly followed the previous one, and so on.</summary>
    public int tapCount;
    /// <summary>Life phase this frame.</summary>
    public TouchPhase phase;

    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, int tapCount, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.deltaTime = deltaTime;
        this.tapCount = tapCount;
        this.phase = phase;
    }

    public override readonly string ToString()
        => FormattableString.Invariant($"Touch(id {fingerId}, {phase}, at {position}, delta {deltaPosition}, taps {tapCount})");
}
