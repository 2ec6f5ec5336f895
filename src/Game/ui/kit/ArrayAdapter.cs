namespace Lanesprint.Game.Ui.Kit;

/// <summary>A <see cref="ListAdapter"/> over a list given at construction.</summary>
public sealed class ArrayAdapter<T> : ListAdapter
{
    private readonly List<T> _items;

    public ArrayAdapter(List<T>? items) => _items = items ?? new List<T>();

    public override int GetCount() => _items.Count;

    public void AddItem(T item) => _items.Add(item);

    public void AddMany(IEnumerable<T> items) => _items.AddRange(items);

    public void Clear() => _items.Clear();

    public T GetItem(int index) => _items[index];

    public void Insert(int index, T item) => _items.Insert(index, item);

    /// <summary>Removes the item; nothing on an empty list.</summary>
    public void RemoveItem(T item)
    {
        if (_items.Count > 0)
        {
            _items.Remove(item);
        }
    }

    /// <summary>Removes the item at an index; nothing on an empty list.</summary>
    public void RemoveItemAt(int index)
    {
        if (_items.Count > 0)
        {
            _items.RemoveAt(index);
        }
    }
}
