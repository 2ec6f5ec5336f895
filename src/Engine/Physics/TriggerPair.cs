namespace Lanesprint.Engine.Physics;

/// <summary>Two overlapping colliders, the lower id first; the key orders pairs deterministically.</summary>
internal readonly struct TriggerPair
{
    public readonly long key;
    public readonly Collider a, b;

    public TriggerPair(Collider x, Collider y)
    {
        if (x.id > y.id) (x, y) = (y, x);
        a = x; b = y;
        key = ((long)x.id << 32) | (uint)y.id;
    }
}
