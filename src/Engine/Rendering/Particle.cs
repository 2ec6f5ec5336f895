namespace Lanesprint.Engine.Rendering;

/// <summary>One live particle, in the system's simulation space.</summary>
internal struct Particle
{
    public Vector3 position, velocity;
    public float age, lifetime, size;
    public Color color;
}
