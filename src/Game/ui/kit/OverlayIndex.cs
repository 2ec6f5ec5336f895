using Lanesprint.Engine;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>The slot number of a shop scroller's slot object.</summary>
public sealed class OverlayIndex : Behaviour
{
    public int index;
}
