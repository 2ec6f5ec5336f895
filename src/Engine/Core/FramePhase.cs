namespace Lanesprint.Engine;

/// <summary>Points in the frame where engine systems hook in; see <see cref="World"/> for the order.</summary>
public enum FramePhase
{
    /// <summary>After input, before Start and Update: HTTP replies, messages, background scene loads.</summary>
    EarlyUpdate,
    /// <summary>After routines: physics and trigger events, then animation (so LateUpdate sees this frame's pose).</summary>
    Physics,
    /// <summary>After LateUpdate, before drawing: audio mixing, particles, UI layout.</summary>
    PreRender,
    /// <summary>After end-of-frame routines and destruction.</summary>
    FrameEnd,
}
