/*
 * Keeps running totals of draw requests, which add up across cameras until Reset zeroes them.
 */
namespace Lanesprint.Engine.Rendering;

/// <summary>The headless device: draws nothing and counts what it was asked to draw.</summary>
public sealed class CountingRenderDevice : IRenderDevice
{
    public int Cameras { get; private set; }
    public int DrawCalls { get; private set; }
    public int MeshesDrawn { get; private set; }
    public int Quads { get; private set; }

    /// <summary>Zeroes the counters.</summary>
    public void Reset() { Cameras = DrawCalls = MeshesDrawn = Quads = 0; }

    public void BeginCamera(in CameraView view) => Cameras++;
    public void DrawMesh(Mesh mesh, int submesh, Material material, in Matrix4x4 model) { DrawCalls++; MeshesDrawn++; }
    /// <summary>
    /// One call whatever the batch size: 50 matrices add 1 to DrawCalls and 50 to MeshesDrawn.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, int submesh, Material material, ReadOnlySpan<Matrix4x4> models) { DrawCalls++; MeshesDrawn += models.Length; }
    /// <summary>
    /// Four vertices make a quad, and integer division drops leftovers, so 10 vertices count as 2.
    /// </summary>
    public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Material material) { DrawCalls++; Quads += vertices.Length / 4; }
    public void EndCamera() { }
}
