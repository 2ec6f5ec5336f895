namespace Lanesprint.Engine.Services;

/// <summary>
/// The in-memory part shared by the preference stores: typed reads, and writes that report whether anything
/// changed so a store only saves when it must. Locked, so a stray worker-thread read cannot corrupt it.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private long _version;

    /// <summary>Goes up on every change; a store compares it with the version it last saved.</summary>
    public long Version
    {
        get
        {
            lock (_values)
            {
                return _version;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PrefKind.String, out var v) ? v.String ?? string.Empty : defaultValue;

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value))
            {
                return;
            }

            _values[key] = value;
            _version++;
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
        {
            if (_values.Remove(key))
            {
                _version++;
            }
        }
    }

    public void Clear()
    {
        lock (_values)
        {
            if (_values.Count == 0)
            {
                return;
            }

            _values.Clear();
            _version++;
        }
    }

    /// <summary>Marks the table changed without changing it, so recovered values get written back.</summary>
    public void Touch()
    {
        lock (_values)
        {
            _version++;
        }
    }

    /// <summary>All entries sorted by key (stable files diff well), with the version they belong to.</summary>
    public (KeyValuePair<string, PrefValue>[] Entries, long Version) Snapshot()
    {
        lock (_values)
        {
            var entries = _values.ToArray();
            Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return (entries, _version);
        }
    }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }
}
