namespace Lanesprint.Engine.UI;

/// <summary>
/// Render-hook orders of the camera passes, lowest first. A frame draws: the 3D world, the background UI
/// (full-screen backdrops that hide the world while screens are up), the 3D-GUI pass (models shown on
/// screens, through their own camera and viewport), the UI, the overlay (labels above everything, such as
/// celebration texts) and last the immediate-mode debug GUI. Cameras add their depth to a pass's order, so a
/// popup that needs its 3D models above its backdrop uses an order between two UI cameras.
/// </summary>
public static class RenderPasses
{
    /// <summary>The main 3D scene camera.</summary>
    public const int World3D = 0;
    /// <summary>UI drawn over the world but under the 3D-GUI models (screen backdrops).</summary>
    public const int BackgroundUI = 1000;
    /// <summary>The 3D camera drawing UI models (layer 20 and "3DGUI"), depth cleared first.</summary>
    public const int Gui3D = 2000;
    /// <summary>The main UI camera.</summary>
    public const int UI = 3000;
    /// <summary>The 2D overlay camera above the UI.</summary>
    public const int Overlay = 4000;
    /// <summary>The immediate-mode debug GUI, on top of everything.</summary>
    public const int DebugGui = 9000;
}
