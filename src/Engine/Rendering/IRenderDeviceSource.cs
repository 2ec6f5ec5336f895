namespace Lanesprint.Engine.Rendering;

/// <summary>Implemented by platform back ends that can draw the 3D scene.</summary>
public interface IRenderDeviceSource
{
    IRenderDevice RenderDevice { get; }
}
