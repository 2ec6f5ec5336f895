namespace Lanesprint.Engine.Rendering;

/// <summary>One entry of a camera's draw list: a renderer's sub-mesh with its material, or a particle system.</summary>
internal struct DrawItem
{
    public Renderer? renderer;
    public Mesh? mesh;
    public int submesh;
    public Material material;
    public ParticleSystem? particles;
    /// <summary>Depth of the bounds' centre along the camera's view direction.</summary>
    public float distance;
}
