namespace Lanesprint.Engine.Backends.Headless;

/// <summary>Which renderer method a recorded draw call came from.</summary>
public enum DrawCallKind
{
    Clear,
    Rect,
    Text,
    Triangles,
    /// <summary>A note of a line printed with a dynamic font (its glyphs are the triangle call before it).</summary>
    Printed,
}
