namespace Lanesprint.Engine.Backends.Headless;

/// <summary>Which renderer method a recorded draw call came from.</summary>
public enum DrawCallKind
{
    Clear,
    Rect,
    Text,
    Triangles,
}
