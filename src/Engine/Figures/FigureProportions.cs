namespace Lanesprint.Engine.Figures;

/// <summary>
/// Body measures: the height in world units (8 per metre; 14 is about 1.75 m) and factors on an average build
/// (1 = average) for shoulders, hips, head and limb thickness.
/// </summary>
public sealed record FigureProportions
{
    public float height { get; init; } = 14f;
    public float shoulders { get; init; } = 1f;
    public float hips { get; init; } = 1f;
    public float head { get; init; } = 1f;
    public float limbs { get; init; } = 1f;

    /// <summary>Height of the hip joint above the feet: where the rig object sits.</summary>
    public float HipHeight => 0.53f * height;

    /// <summary>These measures with unusable values (not numbers, zero or below, absurdly large) put back to the default.</summary>
    internal FigureProportions Sanitized(out bool changed)
    {
        var d = new FigureProportions();
        float Fix(float v, float fallback, float max) => float.IsFinite(v) && v > 0f && v <= max ? v : fallback;
        var s = new FigureProportions
        {
            height = Fix(height, d.height, 1000f),
            shoulders = Fix(shoulders, 1f, 4f),
            hips = Fix(hips, 1f, 4f),
            head = Fix(head, 1f, 4f),
            limbs = Fix(limbs, 1f, 4f),
        };
        changed = s != this;
        return s;
    }
}
