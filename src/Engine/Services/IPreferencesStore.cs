namespace Lanesprint.Engine.Services;

/// <summary>
/// Typed key-value settings that outlive the process. Each key holds one kind of value (int, float or
/// string); reading it as another kind returns the default. Set* changes memory only and marks the store
/// dirty; <see cref="Save"/> makes the changes durable (the engine calls it on pause and quit).
/// </summary>
public interface IPreferencesStore
{
    /// <summary>Whether <paramref name="key"/> holds a value of any kind.</summary>
    bool HasKey(string key);

    /// <summary>The int at <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int, replacing any value of any kind.</summary>
    void SetInt(string key, int value);

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float, replacing any value of any kind.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string (null is stored as empty), replacing any value of any kind.</summary>
    void SetString(string key, string value);

    /// <summary>Removes <paramref name="key"/> if present.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Writes pending changes to durable storage; does nothing when there are none.</summary>
    void Save();
}
