using System.Collections;

namespace Lanesprint.Engine;

/// <summary>A running routine: a C# iterator resumed by the scheduler. Also yieldable to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal Behaviour? host;
    internal readonly string? methodName;
    // Nested iterators run on a stack: yielding an IEnumerator runs it inside this routine.
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? current;
    internal double waitUntil;
    internal RoutineWait waitKind;
    internal long lastStepFrame = -1;
    internal bool running;

    internal Routine(Behaviour? host, IEnumerator body, string? methodName)
    {
        this.host = host;
        this.methodName = methodName;
        stack.Push(body);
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
        host?.routines.Remove(this);
    }

    internal void Finish() => Stop();
}
