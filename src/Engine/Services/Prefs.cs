namespace Lanesprint.Engine.Services;

/// <summary>
/// The game's preferences, forwarded to <see cref="Store"/>. Set* only changes memory; the engine calls
/// <see cref="Save"/> when the application pauses or quits, and the game may call it after important changes.
/// </summary>
public static class Prefs
{
    /// <summary>File name of the default store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static IPreferencesStore? _store;

    /// <summary>
    /// The store in use; by default a <see cref="JsonFilePreferencesStore"/> at <see cref="FileName"/> in the data
    /// folder, opened on first use. Setting null returns to that default (opened again on next use).
    /// </summary>
    public static IPreferencesStore Store
    {
        get
        {
            lock (Gate)
            {
                return _store ??= new JsonFilePreferencesStore(DataFolder.Combine(FileName));
            }
        }
        set
        {
            lock (Gate)
            {
                _store = value;
            }
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
