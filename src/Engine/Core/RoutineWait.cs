namespace Lanesprint.Engine;

/// <summary>What a routine waits for before its next step.</summary>
internal enum RoutineWait
{
    /// <summary>The next frame's routine pass (a yielded null or an unknown value).</summary>
    NextFrame,
    /// <summary>A point in scaled game time (WaitForSeconds).</summary>
    ScaledTime,
    /// <summary>A point in real time (WaitForSecondsRealtime).</summary>
    RealTime,
    /// <summary>The end-of-frame pass of this frame (WaitForEndOfFrame).</summary>
    EndOfFrame,
    /// <summary>A custom instruction that stops waiting (WaitUntil, WaitWhile and the like).</summary>
    Custom,
    /// <summary>The end of another routine.</summary>
    Routine,
}
