namespace Lanesprint.Game.Run;

/// <summary>The direction of a swipe.</summary>
public enum SwipeDir
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    None = 4,
}
