namespace Lanesprint.Engine.Rendering;

/// <summary>Standard render queue values: lower queues draw first; above Transparent - 500 sort back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    /// <summary>Queues above this are sorted by distance, farthest first.</summary>
    public const int GeometryLast = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
