namespace Lanesprint.Engine.Rendering;

/// <summary>
/// What a back end implements to draw the 3D scene. Calls come between BeginCamera and EndCamera, already
/// culled and sorted. Matrices and positions are in our left-handed world; converting is the device's job.
/// </summary>
public interface IRenderDevice
{
    void BeginCamera(in CameraView view);
    /// <summary>Draws one sub-mesh with a material and an object-to-world matrix.</summary>
    void DrawMesh(Mesh mesh, int submesh, Material material, in Matrix4x4 model);
    /// <summary>Draws the same sub-mesh and material at many places in one go.</summary>
    void DrawMeshInstanced(Mesh mesh, int submesh, Material material, ReadOnlySpan<Matrix4x4> models);
    /// <summary>Draws quads (four vertices each, clockwise from the front) with a material's texture and blending.</summary>
    void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Material material);
    void EndCamera();
}
