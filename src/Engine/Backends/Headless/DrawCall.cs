namespace Lanesprint.Engine.Backends.Headless;

/// <summary>
/// One recorded draw call. Text calls carry the text, its size and its box (measured width by size);
/// a clear covers the whole picture. Triangle calls carry the texture's name in Text, the vertices' bounds,
/// the first vertex's colour, and where their vertices sit in <see cref="HeadlessRenderer.TriangleVertices"/>.
/// </summary>
public readonly record struct DrawCall(DrawCallKind Kind, string? Text, Rect Rect, Color Color, float Size = 0f, int Vertices = 0, int FirstVertex = 0);
