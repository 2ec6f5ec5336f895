using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

/// <summary>One touch as a stroke: where and when it began and where it is now, in screen pixels (y up, z 0).</summary>
public sealed class Swipe
{
    public Vector3 start;
    public Vector3 end;

    /// <summary>Game time of the touch's start, in seconds.</summary>
    public float startTime;

    /// <summary>Game time of the last classification, in seconds.</summary>
    public float endTime;
}
