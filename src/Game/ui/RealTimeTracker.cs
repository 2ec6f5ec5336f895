using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>
/// A clock of real seconds that keeps running while the game is paused (time scale 0) and while the window
/// has no focus. Its frame delta is clamped to 0..1 so that a stall (a slow load, a breakpoint) moves timed
/// widgets by at most one second. Lives on a persistent "_RealTimeTracker" node made on first use.
/// </summary>
public sealed class RealTimeTracker : Behaviour
{
    public const string NodeName = "_RealTimeTracker";

    private static RealTimeTracker? mInst;

    private float mRealDelta;
    private double mRealTime;
    // The frame whose delta is held: read before this frame's Update, the clock still steps once per frame.
    private long _steppedFrame = -1;

    /// <summary>Real seconds of the current frame, clamped to 0..1.</summary>
    public static float deltaTime
    {
        get
        {
            var tracker = Tracker;
            tracker.Step();
            return tracker.mRealDelta;
        }
    }

    /// <summary>Real seconds since start-up.</summary>
    public static float time
    {
        get
        {
            var tracker = Tracker;
            tracker.Step();
            return (float)tracker.mRealTime;
        }
    }

    private static RealTimeTracker Tracker
    {
        get
        {
            if (mInst is null || !mInst.IsAlive)
            {
                var node = new GameObject(NodeName);
                DontDestroyOnLoad(node);
                mInst = node.AddComponent<RealTimeTracker>();
                mInst.mRealTime = Time.realtimeSinceStartupAsDouble;
                mInst._steppedFrame = Time.frameCount;
            }

            return mInst;
        }
    }

    protected override void Update() => Step();

    private void Step()
    {
        long frame = Time.frameCount;
        if (frame == _steppedFrame)
        {
            return;
        }

        _steppedFrame = frame;
        double now = Time.realtimeSinceStartupAsDouble;
        mRealDelta = Math.Clamp((float)(now - mRealTime), 0f, 1f);
        mRealTime = now;
    }
}
