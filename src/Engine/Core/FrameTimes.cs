using System.Diagnostics;

namespace Lanesprint.Engine;

/// <summary>
/// Where one frame's time went, in <see cref="Stopwatch"/> ticks: the game's logic (input, updates, routines,
/// physics, late updates, destroys), the 3D scene's render hooks (below <see cref="UI.RenderPasses.BackgroundUI"/>),
/// the interface's render hooks, and the back end's present (with any frame-rate wait).
/// </summary>
public struct FrameTimes
{
    public long Logic, Scene, UI, Present;

    /// <summary>Every part together.</summary>
    public readonly long Total => Logic + Scene + UI + Present;

    /// <summary>Ticks to milliseconds.</summary>
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
