/*
 * Gives rendering tests a headless world, its pipeline and a device that records calls instead of
 * drawing. A derived test builds a scene with MakeCamera and MakeBox, runs frames, then reads
 * Device or Pipeline.Stats. Construction and disposal mirror each other: the exception watch
 * starts first and ends last.
 */
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

/// <summary>A fresh headless world (540x960 picture) with a recording render device.</summary>
public abstract class RenderFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected readonly World World;
    protected readonly RecordingDevice Device = new();
    protected readonly RenderPipeline Pipeline;

    protected RenderFixture()
    {
        // The world must exist and be open before its pipeline is fetched, and the recorder is put
        // in before any frame runs.
        World = new World(new HeadlessBackend());
        World.Open("render", 540, 960);
        Pipeline = RenderPipeline.For(World);
        Pipeline.Device = Device;
    }

    public void Dispose()
    {
        // The world goes first, so exceptions logged during its clean-up still reach the watch.
        World.Dispose();
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }

    /// <summary>
    /// The camera sees half a height of about 0.58 and half a width of about 0.32 per unit of
    /// distance: at 50 units, 29 up and 16 sideways.
    /// </summary>
    protected static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 1000f;
        return cam;
    }

    /// <summary>
    /// Mesh and material are assigned as shared objects, not copies, so boxes given the same pair
    /// can be drawn as one batch.
    /// </summary>
    protected static MeshRenderer MakeBox(string name, Vector3 position, Mesh mesh, Material material, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}

/// <summary>Remembers every draw of the last camera as "mesh/material xN".</summary>
public sealed class RecordingDevice : IRenderDevice
{
    public readonly List<string> Draws = new();
    /// <summary>
    /// Keeps the views of all frames, while BeginCamera clears Draws. With several cameras, Draws
    /// holds the last one's only.
    /// </summary>
    public readonly List<CameraView> Views = new();
    public int Calls;

    public void BeginCamera(in CameraView view) { Views.Add(view); Draws.Clear(); }
    public void DrawMesh(Mesh mesh, int submesh, Material material, in Matrix4x4 model) { Calls++; Draws.Add($"{mesh.name}/{material.name} x1"); }
    public void DrawMeshInstanced(Mesh mesh, int submesh, Material material, ReadOnlySpan<Matrix4x4> models) { Calls++; Draws.Add($"{mesh.name}/{material.name} x{models.Length}"); }
    /// <summary>
    /// A quad has four vertices, so the count shown is quads.
    /// </summary>
    public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Material material) { Calls++; Draws.Add($"quads/{material.name} x{vertices.Length / 4}"); }
    public void EndCamera() { }
}
