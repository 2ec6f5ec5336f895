using System.Runtime.CompilerServices;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// Compares binding keys by the identity of their target: engine objects compare equal to null once
/// destroyed, which must not merge two destroyed bones into one slot.
/// </summary>
internal sealed class SlotKeyComparer : IEqualityComparer<(object target, ClipCurveKind kind, string property)>
{
    public bool Equals((object target, ClipCurveKind kind, string property) a, (object target, ClipCurveKind kind, string property) b)
        => ReferenceEquals(a.target, b.target) && a.kind == b.kind && string.Equals(a.property, b.property, StringComparison.Ordinal);

    public int GetHashCode((object target, ClipCurveKind kind, string property) k)
        => HashCode.Combine(RuntimeHelpers.GetHashCode(k.target), k.kind, StringComparer.Ordinal.GetHashCode(k.property));
}
