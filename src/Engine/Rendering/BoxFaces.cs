namespace Lanesprint.Engine.Rendering;

/// <summary>The faces of a box, by the direction each faces.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Front = 1,
    Back = 2,
    Right = 4,
    Left = 8,
    Top = 16,
    Bottom = 32,
    All = Front | Back | Right | Left | Top | Bottom,
}
