using Lanesprint.Engine;
using Lanesprint.Engine.Input;

namespace Lanesprint.Game.Startup;

/// <summary>Builds synthetic touches field by field, for trying controls without a touch screen.</summary>
public sealed class TouchCreator
{
    private Touch touch;

    public int fingerId { get => touch.fingerId; set => touch.fingerId = value; }

    public Vector2 position { get => touch.position; set => touch.position = value; }

    /// <summary>Kept with the builder only: the engine's touches are never rotated, so their raw position is their position.</summary>
    public Vector2 rawPosition { get; set; }

    public Vector2 deltaPosition { get => touch.deltaPosition; set => touch.deltaPosition = value; }

    public float deltaTime { get => touch.deltaTime; set => touch.deltaTime = value; }

    public int tapCount { get => touch.tapCount; set => touch.tapCount = value; }

    public TouchPhase phase { get => touch.phase; set => touch.phase = value; }

    /// <summary>A copy of the touch built so far.</summary>
    public Touch Create() => touch;
}
