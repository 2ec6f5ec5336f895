namespace Lanesprint.Engine.Physics;

/// <summary>Orders trigger pairs by key.</summary>
internal static class TriggerPairComparer
{
    /// <summary>
    /// One delegate for every sort: List.Sort with an IComparer makes a new Comparison of its Compare on each
    /// call, which allocated on every physics frame.
    /// </summary>
    public static readonly Comparison<TriggerPair> Comparison = static (x, y) => x.key.CompareTo(y.key);
}
