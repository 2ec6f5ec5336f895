/*
 * Rebuilds the caller's list on each call: Collect filters the parent's children in child order,
 * then sorts the list in place if the mode asks for it.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>The children a grid or table places, in placing order.</summary>
internal static class UILayoutChildren
{
    /// <summary>
    /// Ordinal comparison ignores culture: "10" comes before "2", and "B" before "a".
    /// </summary>
    private static readonly Comparison<Transform> ByName = static (a, b) => string.CompareOrdinal(a.name, b.name);

    public static void Collect(Transform parent, bool hideInactive, UILayoutSorting sorting, Comparison<Transform>? custom, List<Transform> into)
    {
        into.Clear();
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Tests the child's own active flag, so an inactive parent does not empty the layout.
            if (c.destroyed || hideInactive && !c.gameObject.activeSelf) continue;
            into.Add(c);
        }
        switch (sorting)
        {
            case UILayoutSorting.Alphabetic:
                StableSort(into, ByName);
                break;
            // Without a comparison no case matches, and child order stays.
            case UILayoutSorting.Custom when custom != null:
                try
                {
                    StableSort(into, custom);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"[{parent.name}] custom layout sort failed; using child order");
                    // A throw in mid-shift can leave one child listed twice and another lost, so
                    // the list is collected afresh; None runs no comparison.
                    Collect(parent, hideInactive, UILayoutSorting.None, null, into);
                }
                break;
        }
    }

    // Insertion sort: stable (equal names keep child order) and without allocation; layouts hold few children.
    private static void StableSort(List<Transform> list, Comparison<Transform> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // For b, a, c: b shifts right, a lands at index 0, c stays.
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
