namespace Lanesprint.Engine.Platform;

/// <summary>What a back end read from the devices in one frame, in picture pixels (origin bottom left, y up).</summary>
public sealed class RawInput
{
    /// <summary>Primary pointer (left mouse button) held.</summary>
    public bool PointerDown;
    /// <summary>Primary pointer position in picture pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition;
    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel;
    /// <summary>Key presses since the last frame, in order, one entry per press: a key tapped twice is there twice.</summary>
    public readonly List<Key> KeysPressed = new();
    /// <summary>Keys held this frame.</summary>
    public readonly List<Key> KeysHeld = new();
    /// <summary>Characters typed this frame.</summary>
    public readonly List<char> Typed = new();
    /// <summary>Picture width in pixels this frame (the space PointerPosition is in).</summary>
    public int PictureWidth = 540;
    /// <summary>Picture height in pixels this frame.</summary>
    public int PictureHeight = 960;

    /// <summary>Clears the per-frame lists before a back end fills them again.</summary>
    public void Clear()
    {
        Wheel = 0;
        KeysPressed.Clear();
        KeysHeld.Clear();
        Typed.Clear();
    }
}
