using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.App;

/// <summary>
/// The --stats readout's log: every <see cref="WindowSeconds"/> of real time a line with the frames per second,
/// the median and the worst frame of the window split into logic, 3D submission, UI and present, and the draw
/// calls and live renderers; on request a summary of the whole run. Fed once per frame; between log lines it
/// allocates nothing.
/// </summary>
public sealed class FrameStatsLog
{
    /// <summary>Real seconds between two log lines.</summary>
    public const double WindowSeconds = 5.0;
    private const int MaxWindowFrames = 1 << 16;

    private readonly FrameTimes[] _window = new FrameTimes[MaxWindowFrames];
    private readonly long[] _keys = new long[MaxWindowFrames];
    private readonly int[] _order = new int[MaxWindowFrames];
    private readonly List<FrameTimes>? _run;
    private int _count;
    private double _windowStart = double.NaN, _runStart = double.NaN, _last;
    private long _drawCalls, _runFrames;

    /// <param name="keepRun">Keep every frame for <see cref="Summary"/> (a run with an end, such as --quit-after).</param>
    public FrameStatsLog(bool keepRun)
    {
        if (keepRun) _run = new List<FrameTimes>(60 * 60);
    }

    /// <summary>Log lines written so far.</summary>
    public int Lines { get; private set; }

    /// <summary>Adds the frame the world just finished, at real time <paramref name="now"/> in seconds.</summary>
    public void Add(World world, double now)
    {
        if (double.IsNaN(_windowStart)) _windowStart = _runStart = now;
        _last = now;
        var times = world.LastFrameTimes;
        if (_count < MaxWindowFrames) _window[_count++] = times;
        _run?.Add(times);
        _runFrames++;
        var pipeline = RenderPipeline.For(world);
        _drawCalls += pipeline.Stats.DrawCalls;
        if (now - _windowStart < WindowSeconds) return;
        Log.Info($"[FrameStatsLog] {Describe(_window, _count, now - _windowStart)}, {_drawCalls / Math.Max(1, _count)} draw calls, {pipeline.RendererCount} live renderers");
        Lines++;
        _count = 0;
        _drawCalls = 0;
        _windowStart = now;
    }

    /// <summary>One line over every frame kept since the start, or null when the frames were not kept.</summary>
    public string? Summary()
    {
        if (_run == null || _run.Count == 0) return null;
        var all = _run.ToArray();
        return Describe(all, all.Length, _last - _runStart);
    }

    // "60.0 fps over 300 frames; median 16.6 ms (logic 0.1, 3D 2.6, UI 0.1, present 13.8); worst ..."
    private string Describe(FrameTimes[] frames, int count, double seconds)
    {
        var keys = count <= _keys.Length ? _keys : new long[count];
        var order = count <= _order.Length ? _order : new int[count];
        for (int i = 0; i < count; i++) { keys[i] = frames[i].Total; order[i] = i; }
        Array.Sort(keys, order, 0, count);
        var median = frames[order[count / 2]];
        var worst = frames[order[count - 1]];
        double fps = seconds > 0 ? count / seconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{fps:F1} fps over {count} frames; median {Split(median)}; worst {Split(worst)}");
    }

    private static string Split(FrameTimes t) => string.Create(CultureInfo.InvariantCulture,
        $"{FrameTimes.Ms(t.Total):F2} ms (logic {FrameTimes.Ms(t.Logic):F2}, 3D {FrameTimes.Ms(t.Scene):F2}, UI {FrameTimes.Ms(t.UI):F2}, present {FrameTimes.Ms(t.Present):F2})");
}
