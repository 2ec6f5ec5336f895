namespace Lanesprint.Engine.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of shapeRadius, spreading by up to shapeAngle degrees around local +z.</summary>
    Cone,
    /// <summary>From inside a sphere of shapeRadius, flying outwards.</summary>
    Sphere,
    /// <summary>From inside a box of shapeBoxSize, flying along local +z.</summary>
    Box,
}
