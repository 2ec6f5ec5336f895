namespace Lanesprint.Engine.UI;

/// <summary>The notifications <see cref="UIEventSystem"/> sends.</summary>
internal enum UIEventKind
{
    Press,
    Release,
    Click,
    DoubleClick,
    HoverIn,
    HoverOut,
    DragStart,
    Drag,
    DragEnd,
}
