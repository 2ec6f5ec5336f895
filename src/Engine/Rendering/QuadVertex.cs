namespace Lanesprint.Engine.Rendering;

/// <summary>A corner of a camera-facing quad (particles), in world space.</summary>
public struct QuadVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color color;
}
