namespace Lanesprint.Engine.Rendering;

/// <summary>
/// What a render device needs to draw one camera: matrices, viewport, clearing, sky, lighting and fog, with the
/// shader globals already read, so a recording device sees every value the picture depends on.
/// </summary>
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
    /// <summary>Unit view direction of the camera (its forward).</summary>
    public Vector3 Forward { get; init; }
    /// <summary>Whether the clear draws the sky gradient (a sky camera with the sky globals set).</summary>
    public bool DrawSky { get; init; }
    public Color SkyTop { get; init; }
    public Color SkyBottom { get; init; }
    /// <summary>Picture-height fraction the gradient is shifted up by.</summary>
    public float SkyOffset { get; init; }
    public bool FogOn { get; init; }
    /// <summary>What fogged surfaces fade to: the fog silhouette colour, or the fog colour while it is unset.</summary>
    public Color FogColor { get; init; }
    /// <summary>View depths where the fog starts and where it is complete.</summary>
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
    /// <summary>Global "_Factor": the final colour multiplier of lit and fogged materials.</summary>
    public float Factor { get; init; }
}
