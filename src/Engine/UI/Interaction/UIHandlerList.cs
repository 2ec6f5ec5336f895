using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// The handlers of a UI notification (a click, a change, a finished tween). Handlers run in the order added;
/// one that throws is logged and the rest still run. Handlers may change the list while it runs: the
/// change applies from the next invocation.
/// </summary>
public sealed class UIHandlerList
{
    private readonly List<Action> _handlers = new(2);
    private Action[] _running = new Action[2];
    private int _depth;

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Count;

    /// <summary>Adds a handler (null is ignored).</summary>
    public void Add(Action? handler)
    {
        if (handler != null) _handlers.Add(handler);
    }

    /// <summary>Removes the first occurrence of a handler.</summary>
    public bool Remove(Action? handler) => handler != null && _handlers.Remove(handler);

    /// <summary>Replaces every handler by this one (null leaves the list empty).</summary>
    public void Set(Action? handler)
    {
        _handlers.Clear();
        Add(handler);
    }

    public void Clear() => _handlers.Clear();

    public bool Contains(Action? handler) => handler != null && _handlers.Contains(handler);

    /// <summary>Runs every handler.</summary>
    public void Invoke()
    {
        int n = _handlers.Count;
        if (n == 0) return;
        // Re-entrant calls (a handler invoking the same list) copy into a fresh array.
        var run = _depth == 0 ? _running : new Action[n];
        if (run.Length < n) run = _running = new Action[Math.Max(n, _running.Length * 2)];
        _handlers.CopyTo(run);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    run[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[UIHandlerList] a UI handler failed");
                }
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0) Array.Clear(run, 0, n);
        }
    }
}
