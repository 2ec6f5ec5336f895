/*
 * Tracks which scenes are loaded and runs their registered builders, either inside the call or
 * from a queue. LoadNow goes straight to Build, while LoadAsync only queues an entry that Pump
 * later passes to Build. During a builder run, Building overrides Active through Target, so new
 * roots can land in the scene under construction. Persistent is kept outside the loaded list, so
 * single loads, lookups and unloads by name do not touch it.
 */
namespace Lanesprint.Engine;

/// <summary>The world's loaded scenes, the persistent scene and the queue of background loads.</summary>
internal sealed class SceneTable
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<(string name, LoadSceneMode mode, AsyncOperation op, int frames)> _queue = new();

    public SceneTable(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad");
        Active = new Scene("Untitled");
        _loaded.Add(Active);
    }

    public Scene Persistent { get; }
    public Scene Active { get; set; }
    /// <summary>Where new root objects go while a builder runs.</summary>
    public Scene? Building { get; private set; }
    public Scene Target => Building ?? Active;
    public int LoadedCount => _loaded.Count;
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>
    /// Names are not unique, since loading a name twice additively adds two scenes; the earliest
    /// one in the list wins.
    /// </summary>
    public Scene? Get(string name)
    {
        foreach (var s in _loaded) if (s.name == name) return s;
        return null;
    }

    public bool LoadNow(string name, LoadSceneMode mode)
    {
        var builder = SceneManager.BuilderOf(name);
        if (builder == null) { Services.Log.Warning($"[SceneManager] no scene named {name}"); return false; }
        Build(name, builder, mode);
        return true;
    }

    public AsyncOperation? LoadAsync(string name, LoadSceneMode mode)
    {
        if (SceneManager.BuilderOf(name) == null) { Services.Log.Warning($"[SceneManager] no scene named {name}"); return null; }
        var op = new AsyncOperation();
        _queue.Add((name, mode, op, 0));
        return op;
    }

    /// <summary>Advances background loads; called once per frame before Update.</summary>
    public void Pump()
    {
        // Every queued entry ages, but only the head may activate, at most one per call. Progress
        // goes 0.3, 0.6, 0.9, so the third call can activate; a head held back by
        // allowSceneActivation blocks those behind it.
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            e.frames++;
            // Loading is simulated over a couple of frames so progress bars move.
            e.op.progress = MathF.Min(0.9f, e.frames * 0.3f);
            // The entry is a value tuple, so the raised count is lost unless the copy is written
            // back.
            _queue[i] = e;
        }
        if (_queue.Count == 0) return;
        var head = _queue[0];
        if (head.frames >= 3 && head.op.allowSceneActivation)
        {
            _queue.RemoveAt(0);
            var builder = SceneManager.BuilderOf(head.name);
            if (builder != null) Build(head.name, builder, head.mode);
            head.op.Complete();
        }
    }

    private void Build(string name, Action<Scene> builder, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) DestroyScene(s);
            _loaded.Clear();
        }
        var scene = new Scene(name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _loaded.Count == 1) Active = scene;
        // A builder may itself load a scene, so the previous value is restored afterwards. If the
        // builder throws, the scene stays loaded with the roots made so far and sceneLoaded is
        // still raised.
        var outer = Building;
        Building = scene;
        try { builder(scene); }
        catch (Exception e) { Services.Log.Exception(e, $"[SceneManager] building scene {name} failed"); }
        finally { Building = outer; }
        SceneManager.RaiseLoaded(scene, mode);
    }

    public AsyncOperation Unload(string name)
    {
        var s = Get(name);
        if (s == null) { Services.Log.Warning($"[SceneManager] scene {name} is not loaded"); return AsyncOperation.Done(); }
        DestroyScene(s);
        _loaded.Remove(s);
        // Runs after the removal, so the fallback cannot pick the scene just unloaded.
        if (Active == s) Active = _loaded.Count > 0 ? _loaded[0] : AddEmpty();
        return AsyncOperation.Done();
    }

    private Scene AddEmpty()
    {
        var s = new Scene("Untitled");
        _loaded.Add(s);
        return s;
    }

    private void DestroyScene(Scene s)
    {
        // Iterates a snapshot because destroying objects can change the root list.
        foreach (var root in s.roots.ToArray()) _world.DestroyNow(root);
        s.roots.Clear();
        s.isLoaded = false;
    }
}
