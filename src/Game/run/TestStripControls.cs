using Lanesprint.Engine;
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;

namespace Lanesprint.Game.Run;

/// <summary>
/// Controls of the flat test strip until the run's own touch controls land: arrow keys or WASD, and one swipe
/// per touch once it has moved a tenth of the screen height, reach the current state as swipes.
/// </summary>
public sealed class TestStripControls : Behaviour
{
    /// <summary>Share of the screen height a touch must move to count as a swipe.</summary>
    public float swipeFraction = 0.1f;

    private Vector2 touchStart;
    private bool touchDown;
    private bool swipeDone;

    protected override void Update()
    {
        var dir = KeySwipe();
        if (dir == SwipeDir.None)
        {
            dir = TouchSwipe();
        }

        if (dir == SwipeDir.None)
        {
            return;
        }

        var game = Game.Instance;
        if (game != null && game.characterState != null)
        {
            game.characterState.HandleSwipe(dir);
        }
    }

    private static SwipeDir KeySwipe()
    {
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A))
        {
            return SwipeDir.Left;
        }

        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D))
        {
            return SwipeDir.Right;
        }

        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W))
        {
            return SwipeDir.Up;
        }

        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S))
        {
            return SwipeDir.Down;
        }

        return SwipeDir.None;
    }

    private SwipeDir TouchSwipe()
    {
        if (Input.touchCount == 0)
        {
            touchDown = false;
            return SwipeDir.None;
        }

        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began || !touchDown)
        {
            touchDown = true;
            swipeDone = false;
            touchStart = touch.position;
            return SwipeDir.None;
        }

        if (swipeDone)
        {
            return SwipeDir.None;
        }

        var delta = touch.position - touchStart;
        var threshold = swipeFraction * MathF.Max(1f, Lanesprint.Engine.Services.Device.ScreenHeight);
        if (MathF.Abs(delta.x) < threshold && MathF.Abs(delta.y) < threshold)
        {
            return SwipeDir.None;
        }

        swipeDone = true;
        // Screen y points up, so an upward drag is a jump.
        if (MathF.Abs(delta.x) > MathF.Abs(delta.y))
        {
            return delta.x < 0f ? SwipeDir.Left : SwipeDir.Right;
        }

        return delta.y > 0f ? SwipeDir.Up : SwipeDir.Down;
    }
}
