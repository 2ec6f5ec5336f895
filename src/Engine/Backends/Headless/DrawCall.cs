namespace Lanesprint.Engine.Backends.Headless;

/// <summary>
/// One recorded draw call. Text calls carry the text, its size and its box (measured width by size);
/// a clear covers the whole picture.
/// </summary>
public readonly record struct DrawCall(DrawCallKind Kind, string? Text, Rect Rect, Color Color, float Size = 0f);
