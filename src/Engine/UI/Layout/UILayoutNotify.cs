namespace Lanesprint.Engine.UI;

/// <summary>Tells a scroll view above a layout that its content moved.</summary>
internal static class UILayoutNotify
{
    public static void ContentChanged(Behaviour layout)
    {
        var sv = layout.GetComponentInParent<UIScrollView>();
        sv?.UpdateScrollbars(true);
    }
}
