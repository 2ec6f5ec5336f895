namespace Lanesprint.Engine.Rendering;

/// <summary>How texture coordinates outside 0-1 sample.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
