using Lanesprint.Engine;
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Run;

// Touch controls: the first touch of the frame becomes at most one swipe per touch, fired while the finger
// still moves, and two quick taps a double tap; both go to the current state.
public sealed partial class Game
{
    /// <summary>Time in which a second tap makes a double tap.</summary>
    public const float DoubleTapWindow = 0.25f;

    /// <summary>Squared movement in pixels above which a touch is no tap.</summary>
    public const float TapMovementLimit = 0.1f;

    /// <summary>Distance in front of the camera of the plane on which a swipe's length is measured.</summary>
    public const float SwipePlaneDepth = 2f;

    /// <summary>Vertical field of view assumed when there is no camera to measure swipes with (76° makes 0.1 units about 30 px at 960 px).</summary>
    public const float FallbackSwipeFieldOfView = 76f;

    private const float DefaultDistanceMin = 0.1f;

    /// <summary>The swipe of the touch in progress; null once it has been handed on.</summary>
    public Swipe? currentSwipe;

    /// <summary>Taps counted towards a double tap.</summary>
    public int touchCount;

    /// <summary>Seconds left to complete a double tap.</summary>
    public float doubleTapDelay = 0.5f;

    /// <summary>Movement of the touch accumulated in pixels.</summary>
    public Vector2 delta;

    // One stroke object serves every touch, so that a touch costs no allocation.
    private readonly Swipe _swipe = new();
    private bool _warnedNoCamera;
    private bool _warnedDistanceMin;

    /// <summary>Reads this frame's first touch and hands a swipe or a double tap to the current state.</summary>
    public void HandleControls()
    {
        // The window is real time: a double tap is the player's rhythm, and it must run out during a pause
        // (time scale 0), or a tap before the pause and one after it would make a double tap.
        if (doubleTapDelay > 0f)
        {
            doubleTapDelay -= Time.unscaledDeltaTime;
        }
        else
        {
            touchCount = 0;
            doubleTapDelay = 0f;
        }

        var touches = InputHelper.GetTouches();
        if (_paused || touches.Count == 0)
        {
            return;
        }

        var touch = touches[0];
        var phase = touch.phase;
        if (phase == TouchPhase.Began)
        {
            // Movement is counted per touch; a stroke that was handed on would otherwise spoil the next tap.
            delta = Vector2.zero;
            _swipe.start = touch.position;
            _swipe.end = touch.position;
            _swipe.startTime = _swipe.endTime = Time.time;
            currentSwipe = _swipe;
            CountTap();
        }

        if (phase == TouchPhase.Moved)
        {
            delta += touch.deltaPosition;
            if (delta.sqrMagnitude > TapMovementLimit)
            {
                touchCount = 0;
            }
        }

        if (currentSwipe == null || (phase != TouchPhase.Moved && phase != TouchPhase.Ended && phase != TouchPhase.Canceled))
        {
            return;
        }

        if (phase == TouchPhase.Ended)
        {
            delta = Vector2.zero;
        }

        currentSwipe.endTime = Time.time;
        currentSwipe.end = touch.position;
        var dir = AnalyzeSwipe(currentSwipe);
        if (dir != SwipeDir.None)
        {
            currentSwipe = null;
            if (characterState != null)
            {
                characterState.HandleSwipe(dir);
            }
        }
        else if (phase != TouchPhase.Moved)
        {
            // The touch is over without a swipe.
            currentSwipe = null;
        }
    }

    /// <summary>
    /// The direction of a swipe, or <see cref="SwipeDir.None"/> when it is shorter than <c>swipe.distanceMin</c>
    /// world units on a plane <see cref="SwipePlaneDepth"/> in front of the main camera. Ties go to the
    /// earlier of up, down, left, right.
    /// </summary>
    public SwipeDir AnalyzeSwipe(Swipe? swipe)
    {
        if (swipe == null)
        {
            return SwipeDir.None;
        }

        if (WorldLength(swipe.start, swipe.end) < DistanceMin())
        {
            return SwipeDir.None;
        }

        var d = swipe.end - swipe.start;
        var result = SwipeDir.None;
        var best = 0f;
        Consider(d.y, SwipeDir.Up, ref result, ref best);
        Consider(-d.y, SwipeDir.Down, ref result, ref best);
        Consider(-d.x, SwipeDir.Left, ref result, ref best);
        Consider(d.x, SwipeDir.Right, ref result, ref best);
        return result;
    }

    /// <summary>Reads no input and says no; nothing calls it.</summary>
    public bool HandleTap() => false;

    private void CountTap()
    {
        if (touchCount == 0)
        {
            touchCount = 1;
            doubleTapDelay = DoubleTapWindow;
            return;
        }

        touchCount++;
        if (touchCount >= 2)
        {
            touchCount = 0;
            if (characterState != null)
            {
                characterState.HandleDoubleTap();
            }
        }
    }

    private static void Consider(float dot, SwipeDir dir, ref SwipeDir result, ref float best)
    {
        if (dot > best)
        {
            best = dot;
            result = dir;
        }
    }

    private float WorldLength(Vector3 start, Vector3 end)
    {
        var camera = Camera.main;
        if (camera != null)
        {
            var a = camera.ScreenToWorldPoint(new Vector3(start.x, start.y, SwipePlaneDepth));
            var b = camera.ScreenToWorldPoint(new Vector3(end.x, end.y, SwipePlaneDepth));
            return Vector3.Distance(a, b);
        }

        if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            Log.Warning($"[Game] no main camera to measure swipes with; assuming a {FallbackSwipeFieldOfView}° view");
        }

        var height = MathF.Max(1f, Device.ScreenHeight);
        var planeHeight = 2f * SwipePlaneDepth * MathF.Tan(FallbackSwipeFieldOfView * Mathf.Deg2Rad * 0.5f);
        return Vector3.Distance(start, end) * planeHeight / height;
    }

    private float DistanceMin()
    {
        var min = swipe != null ? swipe.distanceMin : float.NaN;
        if (min >= 0f && float.IsFinite(min))
        {
            return min;
        }

        if (!_warnedDistanceMin)
        {
            _warnedDistanceMin = true;
            Log.Warning($"[Game] unusable shortest swipe {min}; using {DefaultDistanceMin}");
        }

        return DefaultDistanceMin;
    }
}
