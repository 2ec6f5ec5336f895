namespace Lanesprint.Engine;

/// <summary>
/// Scenes are named builders that make root objects. Loading at once runs the builder inside the call;
/// a background load reaches progress 0.9 over a few frames and activates (runs the builder) when allowed,
/// one operation at a time in request order.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string sceneName, Action<Scene> builder)
    {
        lock (Builders) Builders[sceneName] = builder;
    }

    public static bool IsRegistered(string sceneName) { lock (Builders) return Builders.ContainsKey(sceneName); }

    internal static Action<Scene>? BuilderOf(string sceneName)
    {
        lock (Builders) return Builders.TryGetValue(sceneName, out var b) ? b : null;
    }

    /// <summary>Raised after a scene's builder ran.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => sceneLoaded?.Invoke(s, m);

    /// <summary>Loads a scene at once; false (with a warning) when no such scene is registered.</summary>
    public static bool LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
        => World.RequireCurrent().Scenes.LoadNow(sceneName, mode);

    /// <summary>Loads a scene over the next frames; null (with a warning) when no such scene is registered.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Additive)
        => World.RequireCurrent().Scenes.LoadAsync(sceneName, mode);

    /// <summary>Destroys a loaded scene's objects.</summary>
    public static AsyncOperation UnloadSceneAsync(string sceneName) => World.RequireCurrent().Scenes.Unload(sceneName);

    public static Scene? GetSceneByName(string sceneName) => World.RequireCurrent().Scenes.Get(sceneName);
    public static Scene GetActiveScene() => World.RequireCurrent().Scenes.Active;
    public static void SetActiveScene(Scene s) => World.RequireCurrent().Scenes.Active = s;
    public static int sceneCount => World.RequireCurrent().Scenes.LoadedCount;
}
