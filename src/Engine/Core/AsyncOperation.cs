namespace Lanesprint.Engine;

/// <summary>Progress of background work such as a scene load; yield it from a routine to wait until done.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    /// <summary>0 to 1; a scene load whose activation is held stays at 0.9.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false, a loaded scene waits before it activates.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    /// <summary>An operation that is already done.</summary>
    public static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }
}
