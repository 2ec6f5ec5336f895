namespace Lanesprint.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => roots.Count;
    /// <summary>The root objects in creation order (a copy).</summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();
    public override string ToString() => $"Scene {name}";
}
