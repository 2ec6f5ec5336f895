namespace Lanesprint.Engine.Rendering;

/// <summary>Implemented by behaviours that want to know when a renderer on their object starts or stops being seen.</summary>
public interface IVisibilityReceiver
{
    /// <summary>A renderer of this object was drawn by a camera after a frame in which no camera drew it.</summary>
    void OnBecameVisible();
    /// <summary>No camera drew the renderer this frame after at least one did in the previous one.</summary>
    void OnBecameInvisible();
}
