using System.Collections;

namespace Lanesprint.Engine;

/// <summary>
/// Advances a plain iterator by one MoveNext per call, for routines the game steps itself (outside the scheduler).
/// Yielded values are ignored, so timed waits inside such iterators would do nothing; they are reported once.
/// </summary>
public static class IteratorStepper
{
    /// <summary>One step; false once the iterator has ended (or is null).</summary>
    public static bool Step(IEnumerator? iterator)
    {
        if (iterator == null) return false;
        if (!iterator.MoveNext()) return false;
        if (iterator.Current is YieldInstruction y and not WaitForEndOfFrame)
            Services.Log.Warning($"[IteratorStepper] a hand-stepped iterator yielded {y.GetType().Name}; the wait is ignored");
        return true;
    }
}
