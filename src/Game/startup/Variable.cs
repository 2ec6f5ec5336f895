namespace Lanesprint.Game.Startup;

/// <summary>
/// An observable value: setting it to a different value stores it first and then raises
/// <see cref="OnChange"/>, so handlers may read the new value from <see cref="Value"/> as well.
/// </summary>
public sealed class Variable<T> where T : IComparable<T>
{
    public delegate void OnChangeDelegate(T value);

    public T value;

    public Variable(T initial)
    {
        value = initial;
    }

    public event OnChangeDelegate? OnChange;

    public T Value
    {
        get => value;
        set
        {
            // The new value's own comparison decides; a null only equals a null.
            var changed = value is null ? this.value is not null : value.CompareTo(this.value) != 0;
            this.value = value!;
            if (changed)
            {
                FireOnChange();
            }
        }
    }

    public void FireOnChange() => NotifyOnChange();

    public void NotifyOnChange() => OnChange?.Invoke(value);
}
