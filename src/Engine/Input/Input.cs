using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Input;

/// <summary>
/// What the player did this frame. The game reads touches (the mouse is touch 0; direction keys and Space
/// play swipes and a double tap on finger 1) and the back and home keys. Positions are picture pixels,
/// origin bottom left, y up. The frame loop calls <see cref="Update"/> once per frame after the back end
/// polled its devices.
/// </summary>
/// <remarks>
/// The state follows the async flow that first used it (like log captures), so tests running in
/// parallel each see their own; <see cref="Reset"/> starts a fresh one for the calling flow.
/// </remarks>
public static class Input
{
    /// <summary>Longest time between two presses that still counts them as one multi-tap.</summary>
    public const float MultiTapSeconds = 0.3f;
    /// <summary>Farthest distance between two presses that still counts them as one multi-tap.</summary>
    public const float MultiTapPixels = 20f;
    /// <summary>Length of a keyboard swipe as a fraction of the picture height (well past any swipe threshold).</summary>
    public const float SyntheticSwipeFraction = 0.25f;

    private static readonly AsyncLocal<InputState?> Flow = new();

    internal static InputState State => Flow.Value ??= new InputState();

    /// <summary>Number of touches this frame.</summary>
    public static int touchCount => State.Touches.Length;

    /// <summary>Touch by index this frame; out of range gives a cancelled touch with finger id -1 and a log line.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>This frame's touches. The array is reused: read it during the frame, do not keep it.</summary>
    public static Touch[] touches => State.Touches;

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.KeyDown(key);
    /// <summary>The key is held.</summary>
    public static bool GetKey(Key key) => State.KeyHeld(key);
    /// <summary>The key was released this frame.</summary>
    public static bool GetKeyUp(Key key) => State.KeyUp(key);

    /// <summary>Escape, the back key: pause, close a dialog, go back a screen.</summary>
    public static bool BackKeyDown => State.KeyDown(Key.Escape);
    /// <summary>Home, the home key.</summary>
    public static bool HomeKeyDown => State.KeyDown(Key.Home);

    /// <summary>Some key or the primary pointer went down this frame.</summary>
    public static bool anyKeyDown => State.AnyKeyDown;
    /// <summary>Some key or the primary pointer is held.</summary>
    public static bool anyKey => State.AnyKey;
    /// <summary>Characters typed this frame ("" when none).</summary>
    public static string inputString => State.InputString;
    /// <summary>Mouse wheel movement this frame.</summary>
    public static float mouseWheel => State.Wheel;

    /// <summary>Pointer position in picture pixels (z is 0).</summary>
    public static Vector3 mousePosition => State.PointerPosition;
    /// <summary>A new press of the primary pointer began this frame (only button 0 exists).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.Pointer.Pressed;
    /// <summary>The primary pointer is held (only button 0 exists).</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.Pointer.Held;
    /// <summary>The primary pointer was released or its press cancelled this frame (only button 0 exists).</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && State.Pointer.Released;

    /// <summary>Reads one frame of raw input. Called by the frame loop right after the back end's BeginFrame.</summary>
    public static void Update(RawInput raw, float unscaledDeltaTime, bool focused) => State.Update(raw, unscaledDeltaTime, focused);

    /// <summary>Forgets all input state (held keys, touches, waiting keyboard gestures) for the calling flow.</summary>
    public static void Reset() => Flow.Value = new InputState();
}
