namespace Lanesprint.Engine.Figures;

/// <summary>Low-poly solids a figure part can be, centred on the part's origin.</summary>
public enum PartShape
{
    /// <summary>size = width, height, depth.</summary>
    Box,
    /// <summary>A box whose top face is scaled by the part's taper (x and z).</summary>
    TaperedBox,
    /// <summary>size.x and size.z are the diameters, size.y the height; 8 sides.</summary>
    Cylinder,
    /// <summary>Like the cylinder, narrowing to a point at the top.</summary>
    Cone,
    /// <summary>An ellipsoid inside the size box.</summary>
    Sphere,
}
