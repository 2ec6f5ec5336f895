namespace Lanesprint.Game.Presentation;

/// <summary>One copy held by an <see cref="AbsRecycle{T}"/> pool.</summary>
public abstract class AbsRecycleItem
{
    /// <summary>Taken and not yet given back.</summary>
    public abstract bool IsUsing();

    /// <summary>Gives the copy back to its pool.</summary>
    public abstract void Release();

    /// <summary>Takes the copy for a use.</summary>
    public abstract void Retain();
}
