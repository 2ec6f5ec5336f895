namespace Lanesprint.Engine.Rendering;

/// <summary>What a render device needs to draw one camera: matrices, viewport, clearing and lighting.</summary>
public readonly struct CameraView
{
    /// <summary>World to view (left-handed, looking along +z).</summary>
    public Matrix4x4 View { get; init; }
    /// <summary>View to clip, as <see cref="Camera.Perspective"/> makes it.</summary>
    public Matrix4x4 Projection { get; init; }
    /// <summary>Viewport in picture pixels, origin at the bottom left.</summary>
    public Rect Viewport { get; init; }
    /// <summary>The part of <see cref="Viewport"/> inside the picture: nothing is drawn or cleared outside it.</summary>
    public Rect Scissor { get; init; }
    public CameraClearFlags ClearFlags { get; init; }
    public Color Background { get; init; }
    public Vector3 Position { get; init; }
    /// <summary>Direction the light travels, unit length.</summary>
    public Vector3 LightDirection { get; init; }
    /// <summary>Light colour times intensity.</summary>
    public Color LightColor { get; init; }
}
