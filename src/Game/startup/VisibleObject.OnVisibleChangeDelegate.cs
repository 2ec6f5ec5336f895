/*
 * Gives OnVisibleChange handlers their signature; Refresh calls them only when visibility flips.
 */
namespace Lanesprint.Game.Startup;

public sealed partial class VisibleObject
{
    public delegate void OnVisibleChangeDelegate(bool isVisible);
}
