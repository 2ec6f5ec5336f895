namespace Lanesprint.Game.Ui.Kit;

/// <summary>A list's count, for list views that ask an adapter.</summary>
public abstract class ListAdapter
{
    public abstract int GetCount();
}
