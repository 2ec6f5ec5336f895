namespace Lanesprint.Engine.Input;

/// <summary>A touch gesture the keyboard stands in for.</summary>
internal enum SyntheticGesture
{
    SwipeUp,
    SwipeDown,
    SwipeLeft,
    SwipeRight,
    DoubleTap,
}
