namespace Lanesprint.Engine.UI;

/// <summary>
/// A 2D vertex: position, texture coordinate (v = 0 at the first row of the texture's pixels) and colour.
/// Drawing seams take picture pixels (origin bottom left, y up); widgets fill it in their local UI units.
/// </summary>
public struct UIVertex
{
    public float x, y, u, v;
    public Color color;

    public UIVertex(float x, float y, float u, float v, Color color)
    {
        this.x = x;
        this.y = y;
        this.u = u;
        this.v = v;
        this.color = color;
    }

    public override readonly string ToString() => FormattableString.Invariant($"({x:F1}, {y:F1}) uv ({u:F3}, {v:F3}) {color}");
}
