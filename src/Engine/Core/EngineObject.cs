namespace Lanesprint.Engine;

/// <summary>
/// Base of everything that lives in the world. A destroyed object compares equal to null, as game code
/// written for a component engine expects ("is the cached instance still alive").
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>The object's name.</summary>
    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>True until Destroy has taken effect.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => World.RequireCurrent().QueueDestroy(obj, 0f);

    /// <summary>Destroys the object after delay seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => World.RequireCurrent().QueueDestroy(obj, delay);

    /// <summary>Destroys at once; for tools and tests. Game code uses Destroy.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.RequireCurrent().DestroyNow(obj);

    /// <summary>Moves a root object into the persistent scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => World.RequireCurrent().MakePersistent(obj);

    /// <summary>First active component of type T in every loaded scene, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.RequireCurrent().FindFirst<T>(includeInactive);

    /// <summary>Every active component of type T in the loaded scenes, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.RequireCurrent().FindAll(list, includeInactive);
        return list;
    }

    /// <summary>How many active components of type T exist (for "more than one" warnings).</summary>
    public static int CountObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.RequireCurrent().CountOf<T>(includeInactive);

    /// <summary>Copies an object tree; references inside the copy to objects of the tree are re-bound to the copies.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies an object tree and places the copy at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, parent, false);
        copy.transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Copies the object tree that holds the component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => ObjectCloner.CloneComponent(original, parent);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";
}
