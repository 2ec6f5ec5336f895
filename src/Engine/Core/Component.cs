namespace Lanesprint.Engine;

/// <summary>Something attached to a GameObject.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"[{GetType().Name}] component is not attached");
    /// <summary>The owner's transform.</summary>
    public Transform transform => gameObject.transform;
    /// <summary>The owner's name.</summary>
    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }
    /// <summary>The owner's tag.</summary>
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => gameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>Called right after the component is attached (before Awake), while the object is being set up.</summary>
    internal virtual void OnAttached() { }
    /// <summary>Called when the component is destroyed or its object is.</summary>
    internal virtual void OnDetached() { }
    /// <summary>The owner's active-in-hierarchy state changed.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }
}
