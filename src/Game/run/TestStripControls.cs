using Lanesprint.Engine;
using Lanesprint.Engine.Input;

namespace Lanesprint.Game.Run;

/// <summary>
/// Controls of the flat test strip until the run's own touch controls land: each touch gives at most one swipe,
/// once it has moved a tenth of the screen height, and the swipe reaches the current state. The mouse drags
/// as a touch, and the engine plays arrow keys and WASD as swipes.
/// </summary>
public sealed class TestStripControls : Behaviour
{
    private const int Fingers = 8;

    /// <summary>Share of the screen height a touch must move to count as a swipe.</summary>
    public float swipeFraction = 0.1f;

    private readonly Vector2[] starts = new Vector2[Fingers];
    private readonly bool[] swiped = new bool[Fingers];

    protected override void Update()
    {
        var count = Input.touchCount;
        for (var i = 0; i < count; i++)
        {
            var dir = Swipe(Input.GetTouch(i));
            if (dir == SwipeDir.None)
            {
                continue;
            }

            var game = Game.Instance;
            if (game != null && game.characterState != null)
            {
                game.characterState.HandleSwipe(dir);
            }
        }
    }

    private SwipeDir Swipe(Touch touch)
    {
        var finger = touch.fingerId;
        if (finger < 0 || finger >= Fingers)
        {
            return SwipeDir.None;
        }

        if (touch.phase == TouchPhase.Began)
        {
            starts[finger] = touch.position;
            swiped[finger] = false;
            return SwipeDir.None;
        }

        if (swiped[finger] || touch.phase == TouchPhase.Canceled)
        {
            return SwipeDir.None;
        }

        var delta = touch.position - starts[finger];
        var threshold = swipeFraction * MathF.Max(1f, Lanesprint.Engine.Services.Device.ScreenHeight);
        if (MathF.Abs(delta.x) < threshold && MathF.Abs(delta.y) < threshold)
        {
            return SwipeDir.None;
        }

        swiped[finger] = true;
        // Screen y points up, so an upward drag is a jump.
        if (MathF.Abs(delta.x) > MathF.Abs(delta.y))
        {
            return delta.x < 0f ? SwipeDir.Left : SwipeDir.Right;
        }

        return delta.y > 0f ? SwipeDir.Up : SwipeDir.Down;
    }
}
