/*
 * Turns camera, mesh and quad requests into Raylib and rlgl calls. BeginCamera builds the shaders
 * on first need through EnsureReady, then sets the viewport, scissor, matrices and per-camera
 * uniforms; EndCamera undoes that for 2D drawing. The draw methods work only between the two and
 * otherwise return without drawing. For meshes, TryGetPart finds the GPU copy and Prepare fills
 * the one shared material, while Texture supplies the image for meshes and quads alike. Both
 * caches compare version numbers and hold their entries until Dispose, which needs the GL context.
 */
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Lanesprint.Engine.Backends.Raylib.Scene;

/// <summary>
/// Draws the 3D scene with Raylib into the picture's render texture. Our world is left-handed: the view
/// matrix handed to GL is ours with z negated (GL looks down -z) and the projection is ours with z negated
/// back, so clip space, and with it the picture, is exactly what our cameras compute. Our front faces wind
/// clockwise on screen, which GL calls back faces, so GL's front faces are the ones culled.
/// Meshes and textures are uploaded on first use and again when their version changes.
/// </summary>
public sealed class RaylibRenderDevice : IRenderDevice, IDisposable
{
    private const int RlQuads = 0x0007, RlProjection = 0x1701, RlModelview = 0x1700;
    /// <summary>
    /// These are rlgl's own face numbers, not GL enum values like the constants around them.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;
    private const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801;
    private const int GlRepeat = 0x2901, GlClampToEdge = 0x812F, GlNearest = 0x2600, GlLinear = 0x2601;

    /// <summary>
    /// Resolved once, so Prepare can read both floats by id for each material.
    /// </summary>
    private static readonly int FlowLightOpenId = Rendering.Shader.PropertyToID("_IsOpenFlowLight");
    private static readonly int FlowLightOffsetId = Rendering.Shader.PropertyToID("_FlowLightOffset");
    private readonly Func<(int width, int height)> _pictureSize;
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate GPU copies.
    /// </summary>
    private readonly Dictionary<Rendering.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Rendering.Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private SceneProgram? _plain, _instanced;
    /// <summary>
    /// Shared by all mesh draws: Prepare overwrites its shader, albedo texture and colour just
    /// before each one, so nothing in it may be relied on between draws.
    /// </summary>
    private RlMaterial _material;
    /// <summary>
    /// Wraps Raylib's own default texture. It never enters _textures, so Dispose does not unload
    /// what Raylib owns.
    /// </summary>
    private RlTexture _white;
    /// <summary>
    /// _failed is final: once the plain shader is rejected, later cameras do not compile it again.
    /// </summary>
    private bool _ready, _failed, _inCamera;
    /// <summary>
    /// Counts cameras begun, not displayed frames; Prepare uses it to tell one camera's uniforms
    /// from the next.
    /// </summary>
    private int _frame;
    /// <summary>
    /// Grows but never shrinks. Entries past the current batch are left over from earlier ones, so
    /// the instance count is passed separately.
    /// </summary>
    private NMatrix[] _instanceBuffer = new NMatrix[256];

    private sealed class GpuMesh
    {
        /// <summary>
        /// Starts at -1 so that a new entry does not match a mesh whose version is zero or more.
        /// </summary>
        public int Version = -1;
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        /// <summary>
        /// Records that an upload was tried, not that it worked.
        /// </summary>
        public bool[] Uploaded = Array.Empty<bool>();
    }

    private sealed class GpuTexture
    {
        public int Version = -1;
        public RlTexture Texture;
    }

    /// <param name="pictureSize">Size of the render texture, to restore the viewport after each camera.</param>
    public RaylibRenderDevice(Func<(int width, int height)> pictureSize) => _pictureSize = pictureSize;

    /// <summary>Draw calls sent to GL in the last frame (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Returning false before the window exists leaves _failed unset, so the next camera tries
    /// again. Only the plain shader is essential, because DrawMeshInstanced can fall back to it.
    /// </summary>
    private bool EnsureReady()
    {
        if (_ready) return true;
        if (_failed || !Rl.IsWindowReady()) return false;
        _plain = new SceneProgram(instanced: false);
        _instanced = new SceneProgram(instanced: true);
        if (!_plain.IsValid)
        {
            Log.Error("[RaylibRenderDevice] the scene shader did not compile; the 3D scene will not be drawn");
            _failed = true;
            return false;
        }
        if (!_instanced.IsValid) Log.Warning("[RaylibRenderDevice] the instanced shader did not compile; batches draw one by one");
        _material = Rl.LoadMaterialDefault();
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _ready = true;
        return true;
    }

    /// <summary>
    /// Copies row by row without transposing, since Raylib's matrix struct stores its first row
    /// first. Translation therefore lands in the fourth column (m03 becomes M14), not in M41 to M43
    /// where System.Numerics helpers put it, so do not mix the result with those helpers.
    /// </summary>
    private static NMatrix ToGl(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    /// <summary>
    /// Each call that gets past EnsureReady needs one EndCamera, which pops the projection pushed
    /// here. When EnsureReady fails, _inCamera stays false and the draws and EndCamera do nothing.
    /// </summary>
    public void BeginCamera(in CameraView view)
    {
        if (!EnsureReady()) return;
        _frame++;
        _inCamera = true;
        // rlgl draws queued vertices with the state in force when the batch is flushed, so earlier
        // 2D drawing must go out before the viewport and matrices change.
        Rlgl.DrawRenderBatchActive();
        var vp = view.Viewport;
        int x = (int)MathF.Round(vp.x), y = (int)MathF.Round(vp.y), w = Math.Max(1, (int)MathF.Round(vp.width)), h = Math.Max(1, (int)MathF.Round(vp.height));
        Rlgl.Viewport(x, y, w, h);
        // A viewport may reach past the picture; the scissor keeps both the clear and the drawing inside it, so
        // nothing lands in the letterbox bars whether the picture is the window or a texture.
        var sc = view.Scissor;
        int sx = (int)MathF.Round(sc.x), sy = (int)MathF.Round(sc.y);
        // Rounds the far edge and subtracts, so neighbouring rectangles meet without a gap. With x
        // 10.4 and width 20.4 the edges are 10 and 31, giving 21, where rounding the width alone
        // would give 20. A negative result becomes 0 and nothing is drawn.
        int sw = Math.Max(0, (int)MathF.Round(sc.x + sc.width) - sx), sh = Math.Max(0, (int)MathF.Round(sc.y + sc.height) - sy);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(sx, sy, sw, sh);
        if (view.ClearFlags != CameraClearFlags.Nothing)
        {
            var bg = view.Background;
            Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
            // ClearScreenBuffers clears colour and depth together; masking colour writes keeps the
            // existing picture while depth is reset.
            if (view.ClearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            if (view.ClearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(true, true, true, true);
        }
        // Must come after the clear and before the state below: DrawSky leaves the depth test and
        // culling off and the modelview matrix at identity.
        if (view.DrawSky) DrawSky(view);

        // GL looks down -z: flip z after our view, and flip it back before our projection.
        var flip = Matrix4x4.identity;
        flip.m22 = -1f;
        Rlgl.MatrixMode(RlProjection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ToGl(view.Projection * flip));
        Rlgl.MatrixMode(RlModelview);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ToGl(flip * view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        // GL keeps uniform values per program, so both variants need the full set for each camera.
        SetCameraUniforms(_plain!, view);
        if (_instanced!.IsValid) SetCameraUniforms(_instanced, view);
    }

    // The sky fills the viewport behind everything: a gradient in clip space, flat beyond its shifted ends.
    private static void DrawSky(in CameraView view)
    {
        // With both matrices at identity, the vertices below are already clip-space positions from
        // -1 to 1.
        Rlgl.MatrixMode(RlProjection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(RlModelview);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The strip is cut where SkyAt starts and stops clamping, because the GPU can only blend
        // linearly between vertices. A SkyOffset of 0.25 gives stops 0, 0.25, 1, 1: flat bottom
        // colour up to 0.25, a gradient above it, and an empty third strip that is skipped. An
        // offset of -0.25 gives 0, 0, 0.75, 1: an empty first strip, the gradient up to 0.75, then
        // flat top colour.
        Span<float> stops = stackalloc float[4];
        stops[0] = 0f;
        stops[1] = Math.Clamp(view.SkyOffset, 0f, 1f);
        stops[2] = Math.Clamp(1f + view.SkyOffset, 0f, 1f);
        stops[3] = 1f;
        Rlgl.Begin(RlQuads);
        for (int i = 0; i < 3; i++)
        {
            float y0 = stops[i], y1 = stops[i + 1];
            if (y1 <= y0) continue;
            var c0 = SkyAt(view, y0);
            var c1 = SkyAt(view, y1);
            float a = y0 * 2f - 1f, b = y1 * 2f - 1f;
            Rlgl.Color4ub(c0.R8, c0.G8, c0.B8, 255); Rlgl.Vertex3f(-1f, a, 0f);
            Rlgl.Color4ub(c0.R8, c0.G8, c0.B8, 255); Rlgl.Vertex3f(1f, a, 0f);
            Rlgl.Color4ub(c1.R8, c1.G8, c1.B8, 255); Rlgl.Vertex3f(1f, b, 0f);
            Rlgl.Color4ub(c1.R8, c1.G8, c1.B8, 255); Rlgl.Vertex3f(-1f, b, 0f);
        }
        Rlgl.End();
        // Flushed while the identity matrices still apply; otherwise the queued quads would be
        // drawn with the camera's matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(RlProjection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(RlModelview);
    }

    /// <summary>
    /// The sky does not pass through the scene shader, so the factor that shader applies last is
    /// multiplied in here.
    /// </summary>
    private static Color SkyAt(in CameraView view, float y)
        => Color.Lerp(view.SkyBottom, view.SkyTop, Math.Clamp(y - view.SkyOffset, 0f, 1f)) * view.Factor;

    /// <summary>
    /// Ambient light, tint and distortion are read from global state at this moment, so changing
    /// them during a camera affects only the next one.
    /// </summary>
    private static void SetCameraUniforms(SceneProgram p, in CameraView view)
    {
        p.Set(p.ViewPos, view.Position);
        p.Set(p.ViewDir, view.Forward);
        p.Set(p.LightDir, view.LightDirection);
        var lc = view.LightColor;
        p.Set(p.LightColor, new Vector3(lc.r, lc.g, lc.b));
        var amb = RenderSettings.ambientLight;
        p.Set(p.Ambient, new Vector3(amb.r, amb.g, amb.b));
        p.Set(p.FogOn, view.FogOn ? 1f : 0f);
        p.Set(p.FogColor, view.FogColor);
        p.Set(p.FogRange, view.FogStart, view.FogEnd);
        p.Set(p.Tint, Rendering.Shader.GetGlobalColor(Rendering.Shader.TintId, Color.white));
        p.Set(p.Factor, view.Factor);
        var d = Rendering.Shader.GetGlobalVector(Rendering.Shader.DistortId);
        p.Set(p.Distort, d.x, d.y, d.z, d.w);
        // Makes the next Prepare send the material uniforms again, even for the same material.
        p.LastMaterial = -1;
    }

    public void EndCamera()
    {
        // Keeps an unmatched call from popping a matrix that was never pushed.
        if (!_inCamera) return;
        _inCamera = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        // Back to Raylib's defaults for the 2D drawing that follows.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(RlProjection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(RlModelview);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Asked for at each camera's end, so a resized picture is picked up.
        var (pw, ph) = _pictureSize();
        Rlgl.Viewport(0, 0, pw, ph);
    }

    /// <summary>
    /// Needs no null check on _plain: _inCamera is true only after EnsureReady has succeeded. An
    /// out-of-range, empty or failed sub-mesh is skipped.
    /// </summary>
    public void DrawMesh(Rendering.Mesh mesh, int submesh, Rendering.Material material, in Matrix4x4 model)
    {
        if (!_inCamera || !TryGetPart(mesh, submesh, out var part)) return;
        Prepare(_plain!, material);
        Rl.DrawMesh(part, _material, ToGl(model));
        DrawCalls++;
        EndBlend(material);
    }

    public void DrawMeshInstanced(Rendering.Mesh mesh, int submesh, Rendering.Material material, ReadOnlySpan<Matrix4x4> models)
    {
        if (!_inCamera || !TryGetPart(mesh, submesh, out var part)) return;
        // Without the instanced shader each copy goes through DrawMesh and counts as its own draw
        // call.
        if (!_instanced!.IsValid)
        {
            foreach (var m in models) DrawMesh(mesh, submesh, material, m);
            return;
        }
        // At least doubles, so slowly growing batches do not reallocate each time: 300 models
        // against 256 slots gives 512.
        if (_instanceBuffer.Length < models.Length) _instanceBuffer = new NMatrix[Math.Max(models.Length, _instanceBuffer.Length * 2)];
        for (int i = 0; i < models.Length; i++) _instanceBuffer[i] = ToGl(models[i]);
        Prepare(_instanced, material);
        unsafe
        {
            fixed (NMatrix* p = _instanceBuffer) Rl.DrawMeshInstanced(part, _material, p, models.Length);
        }
        DrawCalls++;
        EndBlend(material);
    }

    /// <summary>
    /// Takes four vertices per quad and drops an incomplete last group: 10 vertices draw two quads.
    /// These go through rlgl's batch rather than a SceneProgram, so fog, light, tint and distortion
    /// do not reach them, and the material's texture scale and offset are not applied.
    /// </summary>
    public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Rendering.Material material)
    {
        if (!_inCamera || vertices.Length < 4) return;
        var tex = Texture(material.mainTexture);
        BeginBlend(material);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        var tint = material.color;
        for (int i = 0; i + 3 < vertices.Length; i += 4)
        {
            // Asked for before each quad, so that a full batch is flushed between quads and not
            // inside one.
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                var v = vertices[i + k];
                var c = v.color * tint;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Rlgl.TexCoord2f(v.uv.x, v.uv.y);
                Rlgl.Vertex3f(v.position.x, v.position.y, v.position.z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Must run before EndBlend, or the queued quads would be drawn with depth writes switched
        // back on.
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        EndBlend(material);
    }

    /// <summary>
    /// Leaves blending and the depth mask set for this material, so the caller must call EndBlend
    /// with the same material after drawing.
    /// </summary>
    private unsafe void Prepare(SceneProgram p, Rendering.Material material)
    {
        _material.Shader = p.Shader;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = Texture(material.mainTexture);
        var c = material.color;
        map->Color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        // Repeated draws of one material within a camera send these uniforms once; the order A, B,
        // A sends them three times. The skip relies on stateId differing whenever one of the
        // values below differs. Texture and colour sit outside the check because Raylib sends them
        // from _material with each draw.
        if (p.LastMaterial != material.stateId || p.LastMaterialFrame != _frame)
        {
            p.LastMaterial = material.stateId;
            p.LastMaterialFrame = _frame;
            var s = material.mainTextureScale; var o = material.mainTextureOffset;
            p.Set(p.TexST, s.x, s.y, o.x, o.y);
            p.Set(p.Lit, material.shader.lit ? 1f : 0f);
            p.Set(p.Fogged, material.shader.fogged ? 1f : 0f);
            // Zero switches the fade off in the shader, so other blend modes and negative values
            // end up there. A falloff of 40 leaves three quarters of the colour at depth 10.
            p.Set(p.Falloff, material.shader.blend == Rendering.BlendMode.Additive ? MathF.Max(0f, material.GetFloat(Rendering.Shader.FalloffId)) : 0f);
            // The shader centres the band at offset * 2.2 - 0.35 along u + v / 2, with a half
            // width of 0.15. For coordinates within 0 to 1 that sum runs from 0 to 1.5, so offsets
            // 0 (centre -0.35) and 1 (centre 1.85) both put the band out of sight.
            p.Set(p.FlowLight, material.GetFloat(FlowLightOpenId), material.GetFloat(FlowLightOffsetId));
        }
        BeginBlend(material);
    }

    /// <summary>
    /// Blended surfaces still test depth but do not write it, so they do not hide what is drawn
    /// behind them later. Opaque materials change no state.
    /// </summary>
    private static void BeginBlend(Rendering.Material material)
    {
        switch (material.shader.blend)
        {
            case Rendering.BlendMode.Alpha: Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha); Rlgl.DisableDepthMask(); break;
            case Rendering.BlendMode.Additive: Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive); Rlgl.DisableDepthMask(); break;
        }
    }

    private static void EndBlend(Rendering.Material material)
    {
        if (material.shader.blend == Rendering.BlendMode.Opaque) return;
        Rl.EndBlendMode();
        // Needed by later opaque meshes and by the next depth clear, which also obeys this mask.
        Rlgl.EnableDepthMask();
    }

    private RlTexture Texture(Rendering.Texture2D? t)
    {
        // White leaves the material and vertex colours unchanged when multiplied in.
        if (t == null) return _white;
        if (!_textures.TryGetValue(t, out var gpu)) { gpu = new GpuTexture(); _textures[t] = gpu; }
        // A failed upload keeps Id 0, so it is tried again at the next use even though its version
        // is recorded.
        if (gpu.Version == t.version && gpu.Texture.Id != 0) return gpu.Texture;
        unsafe
        {
            fixed (byte* px = t.Pixels)
            {
                // Updating in place works only at the same size; any other size needs a new GL
                // texture.
                if (gpu.Texture.Id != 0 && gpu.Texture.Width == t.width && gpu.Texture.Height == t.height)
                    Rlgl.UpdateTexture(gpu.Texture.Id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, px);
                else
                {
                    if (gpu.Texture.Id != 0) Rl.UnloadTexture(gpu.Texture);
                    uint id = Rlgl.LoadTexture(px, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                    gpu.Texture = new RlTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
        }
        // Reached only after an upload, so wrapMode and filterMode take effect together with a
        // version change. Only one mip level is loaded, so the filters are the kinds that need no
        // mipmaps.
        int wrap = t.wrapMode == TextureWrapMode.Repeat ? GlRepeat : GlClampToEdge;
        int filter = t.filterMode == FilterMode.Point ? GlNearest : GlLinear;
        Rlgl.TextureParameters(gpu.Texture.Id, GlTextureWrapS, wrap);
        Rlgl.TextureParameters(gpu.Texture.Id, GlTextureWrapT, wrap);
        Rlgl.TextureParameters(gpu.Texture.Id, GlTextureMagFilter, filter);
        Rlgl.TextureParameters(gpu.Texture.Id, GlTextureMinFilter, filter);
        gpu.Version = t.version;
        if (gpu.Texture.Id == 0)
        {
            Log.Warning($"[RaylibRenderDevice] texture {t.name} could not be uploaded; drawing it white");
            return _white;
        }
        return gpu.Texture;
    }

    /// <summary>
    /// A version change drops all parts at once, but each sub-mesh is uploaded only when first
    /// asked for. Returns false when there is nothing to draw.
    /// </summary>
    private bool TryGetPart(Rendering.Mesh mesh, int submesh, out RlMesh part)
    {
        part = default;
        if (!_meshes.TryGetValue(mesh, out var gpu)) { gpu = new GpuMesh(); _meshes[mesh] = gpu; }
        if (gpu.Version != mesh.version)
        {
            Release(gpu);
            int n = mesh.subMeshCount;
            gpu.Parts = new RlMesh[n];
            gpu.Uploaded = new bool[n];
            gpu.Version = mesh.version;
        }
        // The unsigned cast rejects negative indices too: -1 becomes 4294967295.
        if ((uint)submesh >= (uint)gpu.Parts.Length) return false;
        if (!gpu.Uploaded[submesh])
        {
            // Set before uploading, so an empty or failed sub-mesh is not tried again until the
            // mesh version changes.
            gpu.Uploaded[submesh] = true;
            gpu.Parts[submesh] = Upload(mesh, submesh);
        }
        part = gpu.Parts[submesh];
        return part.VaoId != 0;
    }

    // One GPU mesh per sub-mesh holding only the vertices it uses (Raylib indices are 16 bits).
    private static unsafe RlMesh Upload(Rendering.Mesh mesh, int submesh)
    {
        var tris = mesh.GetTriangles(submesh);
        var src = mesh.vertices;
        // The default mesh has VaoId 0, which TryGetPart reports as nothing to draw.
        if (tris.Length == 0 || src.Length == 0) return default;
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        // Numbers vertices by first appearance: triangles 7, 9, 4 and 4, 9, 8 give used = 7, 9, 4,
        // 8 and indices 0, 1, 2, 2, 1, 3.
        foreach (int i in tris) if (!remap.ContainsKey(i)) { remap[i] = used.Count; used.Add(i); }
        // With more than 65535 distinct vertices a 16-bit index cannot reach them all, so each
        // triangle corner gets its own vertex: 100000 triangles become 300000 vertices. Indices
        // then stays null and Raylib draws without them.
        bool indexed = used.Count <= ushort.MaxValue;
        int vcount = indexed ? used.Count : tris.Length;
        var rm = new RlMesh { VertexCount = vcount, TriangleCount = tris.Length / 3 };
        // Allocated with Raylib's allocator because UnloadMesh later frees these arrays itself.
        rm.Vertices = (float*)Rl.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        rm.Normals = (float*)Rl.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        rm.TexCoords = (float*)Rl.MemAlloc((uint)(vcount * 2 * sizeof(float)));
        rm.Colors = (byte*)Rl.MemAlloc((uint)(vcount * 4));
        var nrm = mesh.normals; var uv = mesh.uv; var col = mesh.colors;
        for (int k = 0; k < vcount; k++)
        {
            int i = indexed ? used[k] : tris[k];
            var p = src[i];
            rm.Vertices[k * 3] = p.x; rm.Vertices[k * 3 + 1] = p.y; rm.Vertices[k * 3 + 2] = p.z;
            // Attribute arrays may be shorter than the vertex array; missing entries become an up
            // normal, zero coordinates and white.
            var n = i < nrm.Length ? nrm[i] : Vector3.up;
            rm.Normals[k * 3] = n.x; rm.Normals[k * 3 + 1] = n.y; rm.Normals[k * 3 + 2] = n.z;
            var t = i < uv.Length ? uv[i] : default;
            // Our texture rows start at the bottom, as GL's do.
            rm.TexCoords[k * 2] = t.x; rm.TexCoords[k * 2 + 1] = t.y;
            var c = i < col.Length ? col[i] : Color.white;
            rm.Colors[k * 4] = c.R8; rm.Colors[k * 4 + 1] = c.G8; rm.Colors[k * 4 + 2] = c.B8; rm.Colors[k * 4 + 3] = c.A8;
        }
        if (indexed)
        {
            rm.Indices = (ushort*)Rl.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int k = 0; k < tris.Length; k++) rm.Indices[k] = (ushort)remap[tris[k]];
        }
        // Passed by reference because Raylib writes the buffer ids into it; false asks for static
        // buffers.
        Rl.UploadMesh(ref rm, false);
        if (rm.VaoId == 0) Log.Warning($"[RaylibRenderDevice] mesh {mesh.name} sub-mesh {submesh} could not be uploaded");
        return rm;
    }

    /// <summary>
    /// Leaves Version alone, so a caller that keeps the entry must set it. With the arrays emptied,
    /// a second call finds nothing to free.
    /// </summary>
    private static void Release(GpuMesh gpu)
    {
        for (int i = 0; i < gpu.Parts.Length; i++)
            if (gpu.Uploaded[i] && gpu.Parts[i].VaoId != 0) Rl.UnloadMesh(gpu.Parts[i]);
        gpu.Parts = Array.Empty<RlMesh>();
        gpu.Uploaded = Array.Empty<bool>();
    }

    /// <summary>Frees every uploaded mesh, texture and shader (while the window is still open).</summary>
    public void Dispose()
    {
        if (!_ready) return;
        foreach (var g in _meshes.Values) Release(g);
        _meshes.Clear();
        foreach (var t in _textures.Values) if (t.Texture.Id != 0) Rl.UnloadTexture(t.Texture);
        _textures.Clear();
        _plain?.Unload();
        _instanced?.Unload();
        // Makes a second Dispose return at once, and lets a later BeginCamera build the shaders
        // again.
        _ready = false;
    }
}
