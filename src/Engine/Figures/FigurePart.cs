namespace Lanesprint.Engine.Figures;

/// <summary>
/// One solid of a figure, drawn at its bone's world matrix times (position, rotation). The bone is an index into
/// the renderer's bone list; the colour is a palette cell. A part with its own mesh (a backpack, say) draws that
/// mesh as it is instead of a shape.
/// </summary>
public sealed record FigurePart
{
    public string name { get; init; } = "part";
    public int bone { get; init; }
    public PartShape shape { get; init; } = PartShape.Box;
    public Vector3 size { get; init; } = Vector3.one;
    /// <summary>Top-face scale of a tapered box (x, z); 1 is a plain box.</summary>
    public Vector2 taper { get; init; } = new(1f, 1f);
    public Vector3 position { get; init; }
    public Quaternion rotation { get; init; } = Quaternion.identity;
    public FigureColor color { get; init; } = FigureColor.Shirt;
    /// <summary>A ready mesh to draw instead of the shape (size, taper and colour are then not used).</summary>
    public Rendering.Mesh? mesh { get; init; }
}
