namespace Lanesprint.Engine.Rendering;

/// <summary>How a material's colour combines with the picture.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Alpha blending, drawn back to front without writing depth.</summary>
    Alpha,
    /// <summary>Added to the picture (black is invisible), without writing depth.</summary>
    Additive,
}
