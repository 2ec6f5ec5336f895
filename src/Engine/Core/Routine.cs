using System.Collections;

namespace Lanesprint.Engine;

/// <summary>A running routine: a C# iterator resumed by the scheduler. Also yieldable to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal Behaviour? host;
    internal string? methodName;
    // The body it was started with; unheld routines are found and stopped by it.
    internal IEnumerator? root;
    // Started without giving out this handle, so the scheduler may reuse it once it has ended.
    internal bool unheld;
    // Nested iterators run on a stack: yielding an IEnumerator runs it inside this routine.
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? current;
    internal double waitUntil;
    internal RoutineWait waitKind;
    internal long lastStepFrame = -1;
    internal bool running;

    internal Routine(Behaviour? host, IEnumerator body, string? methodName)
    {
        Restart(host, body, methodName);
    }

    internal void Restart(Behaviour? host, IEnumerator body, string? methodName)
    {
        this.host = host;
        this.methodName = methodName;
        root = body;
        stack.Clear();
        stack.Push(body);
        current = null;
        waitUntil = 0;
        waitKind = default;
        lastStepFrame = -1;
        running = false;
        IsFinished = false;
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Stops the routine; it will not be resumed again.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        stack.Clear();
        current = null;
        root = null;
        host?.routines.Remove(this);
    }

    internal void Finish() => Stop();
}
