using System.Collections;
using System.Reflection;

namespace Lanesprint.Engine;

/// <summary>
/// Copies an object tree with its components' field values. Fields that point at objects or components inside
/// the original tree are re-bound to their copies (also inside arrays and lists of them); everything else is
/// shared as a shallow copy, and lists are copied so the copy can change its own.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var copy = CopyTree(original, map, pairs);
        foreach (var (src, dst) in pairs) Rebind(dst, map);
        // Activation callbacks run once the copy is complete and bound, as for a freshly built template.
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
        else copy.world.Activation.ApplyHierarchyChange(copy, false);
        return copy;
    }

    public static T CloneComponent<T>(T original, Transform? parent) where T : Component
    {
        var go = Clone(original.gameObject, parent, false);
        int idx = original.gameObject.components.IndexOf(original);
        return (T)go.components[idx];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var world = World.RequireCurrent();
        // Build inactive so no callback runs on a half-copied tree.
        var dst = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        dst.activeInHierarchyFlag = false;
        map[src] = dst;
        map[src.transform] = dst.transform;
        var t = dst.transform;
        t.localPosition = src.transform.localPosition;
        t.localRotation = src.transform.localRotation;
        t.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = (Component)CloneShallow(c);
            if (cc is Behaviour b)
            {
                b.awoken = b.started = b.enabledCalled = b.updateRegistered = false;
                b.lifecycleIndex = -1;
                b.routines.Clear();
            }
            cc.owner = dst;
            cc.destroyed = false;
            cc.destroyQueued = false;
            map[c] = cc;
            pairs.Add((c, cc));
            dst.components.Add(cc);
            cc.OnAttached();
            // The copy is inactive while it is built, so this only registers; Awake comes at activation.
            if (cc is Behaviour nb) world.Lifecycle.OnBehaviourAdded(nb);
        }
        foreach (var child in src.transform.children)
        {
            var cc = CopyTree(child.gameObject, map, pairs);
            cc.transform.SetParentRaw(dst.transform);
        }
        dst.activeSelfFlag = src.activeSelfFlag;
        return dst;
    }

    private static object CloneShallow(object o)
    {
        var m = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return m.Invoke(o, null)!;
    }

    private static void Rebind(Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields(dst.GetType()))
        {
            var v = f.GetValue(dst);
            if (v == null) continue;
            if (v is EngineObject eo)
            {
                if (map.TryGetValue(eo, out var mapped)) f.SetValue(dst, mapped);
            }
            else if (v is Array arr && typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                f.SetValue(dst, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                f.SetValue(dst, copy);
            }
        }
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(Behaviour); ty = ty.BaseType)
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(f);
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
