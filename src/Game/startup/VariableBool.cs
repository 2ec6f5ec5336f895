namespace Lanesprint.Game.Startup;

/// <summary>A flag that is true while at least one owner holds it; <see cref="OnChange"/> fires when it flips.</summary>
public sealed class VariableBool
{
    public delegate void OnChangeDelegate(bool value);

    // Owners are compared by identity: an engine object that was destroyed must still be removable.
    public readonly HashSet<object> objects = new(ReferenceEqualityComparer.Instance);

    public bool value;

    public event OnChangeDelegate? OnChange;

    public bool Value => value;

    public void Add(object o)
    {
        objects.Add(o);
        UpdateValue();
    }

    public void Remove(object o)
    {
        objects.Remove(o);
        UpdateValue();
    }

    public void Clear()
    {
        objects.Clear();
        UpdateValue();
    }

    public void UpdateValue()
    {
        var now = objects.Count > 0;
        if (now == value)
        {
            return;
        }

        value = now;
        OnChange?.Invoke(now);
    }

    public void FireOnChange() => OnChange?.Invoke(value);

    public void NotifyOnChange() => OnChange?.Invoke(value);
}
