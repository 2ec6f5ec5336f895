namespace Lanesprint.Engine.UI;

/// <summary>
/// Touch notifications of the UI event system, delivered to every enabled component implementing this on the
/// object whose touch volume was hit. Implement only what you need (as public methods); the rest do nothing.
/// Drag deltas are in screen pixels.
/// </summary>
public interface IUIEventHandler
{
    /// <summary>A touch went down on this object (true) or the touch that went down here ended (false).</summary>
    void OnPress(bool isPressed) { }

    /// <summary>A touch went down and came up on this object without moving past the click threshold.</summary>
    void OnClick() { }

    /// <summary>A second click on this object soon after the first (after its OnClick).</summary>
    void OnDoubleClick() { }

    /// <summary>The mouse moved onto (true) or off (false) this object.</summary>
    void OnHover(bool isOver) { }

    /// <summary>The touch pressed here moved past the drag threshold.</summary>
    void OnDragStart() { }

    /// <summary>The dragging touch moved by this many pixels this frame.</summary>
    void OnDrag(Vector2 delta) { }

    /// <summary>The dragging touch ended (before the OnPress(false) of the same release).</summary>
    void OnDragEnd() { }
}
