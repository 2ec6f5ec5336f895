namespace Lanesprint.Engine.Physics;

/// <summary>Orders trigger pairs by key.</summary>
internal sealed class TriggerPairComparer : IComparer<TriggerPair>
{
    public static readonly TriggerPairComparer Instance = new();
    public int Compare(TriggerPair x, TriggerPair y) => x.key.CompareTo(y.key);
}
