using System.Linq.Expressions;
using System.Reflection;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// Named float properties that clips can drive on components other than transforms. A writable float property
/// or field of the component is found by name (a camera's fieldOfView, a light's intensity); a renderer's
/// "material.color.r|g|b|a" is built in; anything else is registered here with a setter.
/// </summary>
public static class AnimatedProperties
{
    internal readonly record struct Accessor(Action<Component, float> set);

    private static readonly Dictionary<(Type, string), Accessor> Registered = BuiltIn();
    private static readonly Dictionary<(Type, string), Accessor?> Resolved = new();
    private static readonly object Gate = new();

    /// <summary>Makes property animatable on components of type T (and types derived from it).</summary>
    public static void Register<T>(string property, Action<T, float> set) where T : Component
    {
        ArgumentNullException.ThrowIfNull(set);
        lock (Gate)
        {
            Registered[(typeof(T), property)] = new Accessor((c, v) => set((T)c, v));
            Resolved.Clear();
        }
    }

    // Material colour channels of any renderer: "material.color.r" .. "material.color.a" (the renderer's own
    // material copy, so a shared material is not changed for everyone).
    private static Dictionary<(Type, string), Accessor> BuiltIn()
    {
        var d = new Dictionary<(Type, string), Accessor>();
        for (int channel = 0; channel < 4; channel++)
        {
            int ch = channel;
            d[(typeof(Rendering.Renderer), "material.color." + "rgba"[ch])] = new Accessor((c, v) =>
            {
                var m = ((Rendering.Renderer)c).material;
                if (m == null) return;
                var col = m.color;
                if (ch == 0) col.r = v; else if (ch == 1) col.g = v; else if (ch == 2) col.b = v; else col.a = v;
                m.color = col;
            });
        }
        return d;
    }

    /// <summary>The accessor for a property of a component type, or null (logged) when there is none.</summary>
    internal static Accessor? Resolve(Type type, string property)
    {
        lock (Gate)
        {
            if (Resolved.TryGetValue((type, property), out var known)) return known;
            Accessor? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
                if (Registered.TryGetValue((t, property), out var r)) found = r;
            found ??= FromMember(type, property);
            if (found == null) Log.Warning($"[AnimatedProperties] {type.Name} has no animatable float named {property}");
            Resolved[(type, property)] = found;
            return found;
        }
    }

    private static Accessor? FromMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        MemberInfo? member = type.GetProperty(name, flags) is { CanWrite: true } p && p.PropertyType == typeof(float) ? p : null;
        member ??= type.GetField(name, flags) is { IsInitOnly: false } f && f.FieldType == typeof(float) ? f : null;
        if (member == null) return null;
        // Compiled once per member so that the per-frame write neither boxes nor reflects.
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        var access = Expression.MakeMemberAccess(Expression.Convert(c, type), member);
        var set = Expression.Lambda<Action<Component, float>>(Expression.Assign(access, v), c, v).Compile();
        return new Accessor(set);
    }
}
