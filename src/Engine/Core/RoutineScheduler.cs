using System.Collections;

namespace Lanesprint.Engine;

/// <summary>Resumes routines once per frame, after waits in scaled or real seconds, at end of frame or after nested routines.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _active = new(256);
    // Ended unheld routines, taken again by the next unheld start.
    private readonly Stack<Routine> _free = new(16);

    public RoutineScheduler(World world) { _world = world; }

    public int Count => _active.Count;

    public Routine Start(Behaviour? host, IEnumerator body, string? methodName) => Start(host, body, methodName, unheld: false);

    /// <summary>
    /// Starts a routine whose handle nobody gets: once it has ended and left the active list, its storage is
    /// reused, so starting routines this way allocates nothing in the steady state.
    /// </summary>
    public void StartUnheld(Behaviour host, IEnumerator body) => Start(host, body, null, unheld: true);

    private Routine Start(Behaviour? host, IEnumerator body, string? methodName, bool unheld)
    {
        Routine r;
        if (unheld && _free.Count > 0)
        {
            r = _free.Pop();
            r.Restart(host, body, methodName);
        }
        else
        {
            r = new Routine(host, body, methodName);
        }

        r.unheld = unheld;
        if (host != null && (host.destroyed || host.owner == null || !host.owner.activeInHierarchy))
        {
            Services.Log.Warning($"[{host.GetType().Name}] routine not started: its object is inactive");
            r.Stop();
            if (unheld) _free.Push(r);
            return r;
        }
        host?.routines.Add(r);
        _active.Add(r);
        Step(r);
        return r;
    }

    /// <summary>Resumes routines waiting on the next frame, time, custom waits or other routines.</summary>
    public void RunFramePhase()
    {
        long frame = _world.FrameCount;
        // Routines started during this pass are appended and already had their first step this frame.
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsFinished || r.waitKind == RoutineWait.EndOfFrame || r.lastStepFrame >= frame) continue;
            if (Ready(r)) Step(r);
        }
        Compact();
    }

    /// <summary>Resumes routines that yielded WaitForEndOfFrame.</summary>
    public void RunEndOfFramePhase()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsFinished || r.waitKind != RoutineWait.EndOfFrame) continue;
            Step(r);
        }
        Compact();
    }

    private bool Ready(Routine r) => r.waitKind switch
    {
        RoutineWait.NextFrame => true,
        RoutineWait.ScaledTime => _world.Timing.GameTime >= r.waitUntil,
        RoutineWait.RealTime => _world.Timing.RealTime >= r.waitUntil,
        RoutineWait.Custom => !((CustomYieldInstruction)r.current!).keepWaiting,
        RoutineWait.Routine => ((Routine)r.current!).IsFinished,
        _ => true,
    };

    private void Step(Routine r)
    {
        if (r.running) return; // re-entrant resume of itself is ignored
        r.running = true;
        r.lastStepFrame = _world.FrameCount;
        try
        {
            while (!r.IsFinished && r.stack.Count > 0)
            {
                var it = r.stack.Peek();
                bool more;
                try { more = it.MoveNext(); }
                catch (Exception e)
                {
                    Services.Log.Exception(e, $"[{r.host?.GetType().Name ?? "Routine"}] routine failed");
                    r.Finish();
                    return;
                }
                if (r.IsFinished) return;
                if (!more) { r.stack.Pop(); continue; }
                var y = it.Current;
                if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
                SetWait(r, y);
                return;
            }
            r.Finish();
        }
        finally { r.running = false; }
    }

    private void SetWait(Routine r, object? y)
    {
        r.current = y;
        switch (y)
        {
            case null: r.waitKind = RoutineWait.NextFrame; break;
            case WaitForSeconds w: r.waitKind = RoutineWait.ScaledTime; r.waitUntil = _world.Timing.GameTime + w.seconds; break;
            case WaitForSecondsRealtime w: r.waitKind = RoutineWait.RealTime; r.waitUntil = _world.Timing.RealTime + w.seconds; break;
            case WaitForEndOfFrame: r.waitKind = RoutineWait.EndOfFrame; break;
            case CustomYieldInstruction: r.waitKind = RoutineWait.Custom; break;
            case Routine: r.waitKind = RoutineWait.Routine; break;
            default: r.waitKind = RoutineWait.NextFrame; break;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsFinished) _active[w++] = r;
            else if (r.unheld) _free.Push(r);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    public void Clear()
    {
        foreach (var r in _active)
        {
            r.Stop();
            if (r.unheld) _free.Push(r);
        }

        _active.Clear();
    }
}
