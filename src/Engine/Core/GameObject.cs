namespace Lanesprint.Engine;

/// <summary>An object in the world: a name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly World world;
    internal readonly List<Component> components = new(2);
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal Scene scene = null!;
    internal long creationIndex;
    private int _layer;

    /// <summary>Creates an active root object in the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        world = World.RequireCurrent();
        this.name = name;
        transform = new Transform { owner = this };
        components.Add(transform);
        world.Register(this);
    }

    /// <summary>Creates an object and adds components of the given types.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    /// <summary>Layer 0-31.</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "[GameObject] layer must be 0-31");
    }
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    /// <summary>The scene the object's root belongs to.</summary>
    public Scene sceneOf => transform.root.gameObject.scene;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Switches the object on or off; children follow through activeInHierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        bool wasActive = activeInHierarchyFlag;
        activeSelfFlag = value;
        world.Activation.ApplyHierarchyChange(this, wasActive);
    }

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        layer = newLayer;
        foreach (var c in transform.children) c.gameObject.SetLayerRecursively(newLayer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());
    public Component AddComponent(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t == typeof(Transform))
            throw new ArgumentException($"[GameObject] {t.Name} cannot be added as a component");
        return AddComponentInstance((Component)Activator.CreateInstance(t)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"[GameObject] {name} is destroyed");
        c.owner = this;
        components.Add(c);
        c.OnAttached();
        if (c is Behaviour b) world.Lifecycle.OnBehaviourAdded(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }
    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }
    public bool TryGetComponent<T>(out T? c) where T : class { c = GetComponent<T>(); return c != null; }
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First T on this object or a descendant, depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in transform.children)
        {
            var f = c.gameObject.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills list (without clearing it) with every T in the subtree; no array is made.</summary>
    public void GetComponentsInChildren<T>(List<T> list, bool includeInactive = false) where T : class
        => CollectInChildren(list, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var ch in transform.children) ch.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>First active object with this exact name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.RequireCurrent().FindByName(name);

    /// <summary>First active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.RequireCurrent().FindByTag(tag);

    /// <summary>Creates a named carrier object that is kept across scene loads.</summary>
    public static GameObject CreatePersistent(string name)
    {
        var go = new GameObject(name);
        DontDestroyOnLoad(go);
        return go;
    }
}
