using System.Runtime.CompilerServices;
using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Rendering;

/// <summary>
/// Draws a world's 3D scene: every enabled camera in depth order culls the live renderers (culling mask, layer
/// cull distance, frustum), sorts what is left by render queue (opaque by material state and mesh so that equal
/// draws batch, copies of one material with unchanged values included; transparent back to front, equal additive draws
/// between two alpha-blended ones grouped so that they batch too) and hands it to the back end's render device. Particle systems step in the
/// PreRender phase. After all cameras, renderers whose seen-by-any-camera state changed are told.
/// </summary>
public sealed class RenderPipeline
{
    /// <summary>Order of the scene among the world's render hooks (2D interface hooks come later).</summary>
    public const int HookOrder = -100;
    private static readonly ConditionalWeakTable<World, RenderPipeline> Pipelines = new();
    private static readonly Vector3 DefaultLightDirection = new Vector3(0.35f, -0.8f, 0.5f).normalized;

    private readonly World _world;
    // Room for a long flight's coins beside the laid track, so that switching renderers on never grows it.
    private readonly List<Renderer> _live = new(4096);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Camera> _sortedCameras = new(4);
    private readonly List<Light> _lights = new(2);
    private readonly List<ParticleSystem> _particles = new(32);
    private List<Renderer> _visibleNow = new(1024), _visiblePrev = new(1024);
    private DrawItem[] _items = new DrawItem[1024];
    private long[] _keys = new long[1024];
    private int[] _order = new int[1024];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private QuadVertex[] _quads = new QuadVertex[1024];
    private int _itemCount;
    private IRenderDevice? _device;
    private long _frame;
    private RenderStats _stats;

    // Render-hook orders that cameras draw at, lowest first: the scene's, and any later pass (models over the UI).
    private readonly List<int> _passOrders = new(2) { HookOrder };

    private RenderPipeline(World world)
    {
        _world = world;
        world.AddRenderHook(HookOrder, Render);
        world.AddPhaseHook(FramePhase.PreRender, StepParticles);
    }

    public static RenderPipeline For(World world) => Pipelines.GetValue(world, static w => new RenderPipeline(w));

    /// <summary>The pipeline of the current world, or null.</summary>
    public static RenderPipeline? Current => World.Current is { } w ? For(w) : null;

    /// <summary>
    /// Where draws go: the back end's device when it has one, else a counting device that draws nothing.
    /// </summary>
    public IRenderDevice Device
    {
        get => _device ??= _world.Backend is IRenderDeviceSource s ? s.RenderDevice : new CountingRenderDevice();
        set => _device = value;
    }

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats => _stats;

    public int RendererCount => _live.Count;

    // ---- registration -------------------------------------------------------------------------------

    internal void UpdateMembership(Renderer r)
    {
        bool live = r.IsLive;
        if (live && r.liveIndex < 0) { r.liveIndex = _live.Count; _live.Add(r); }
        else if (!live && r.liveIndex >= 0) Remove(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.liveIndex;
        if (i < 0) return;
        var last = _live[^1];
        _live[i] = last;
        last.liveIndex = i;
        _live.RemoveAt(_live.Count - 1);
        r.liveIndex = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        EnsurePass(c.renderOrder);
    }

    // A camera's order that no pass draws at yet gets its own render hook.
    internal void EnsurePass(int order)
    {
        if (_passOrders.Contains(order)) return;
        _passOrders.Add(order);
        _passOrders.Sort();
        if (order != HookOrder) _world.AddRenderHook(order, _ => RenderPassHook(order));
    }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);
    internal void AddParticles(ParticleSystem p) { if (p.liveIndex < 0) { p.liveIndex = _particles.Count; _particles.Add(p); } }
    internal void RemoveParticles(ParticleSystem p)
    {
        int i = p.liveIndex;
        if (i < 0) return;
        var last = _particles[^1];
        _particles[i] = last;
        last.liveIndex = i;
        _particles.RemoveAt(_particles.Count - 1);
        p.liveIndex = -1;
    }

    internal Camera? MainCamera()
    {
        foreach (var c in _cameras)
            if (c.isActiveAndEnabled && !c.destroyed && c.CompareTag("MainCamera")) return c;
        return null;
    }

    internal Camera[] EnabledCameras()
    {
        SortCameras();
        return _sortedCameras.ToArray();
    }

    private void SortCameras()
    {
        _sortedCameras.Clear();
        foreach (var c in _cameras)
        {
            if (!c.isActiveAndEnabled || c.destroyed) continue;
            int at = _sortedCameras.Count;
            while (at > 0 && _sortedCameras[at - 1].depth > c.depth) at--;
            _sortedCameras.Insert(at, c);
        }
    }

    // ---- frame ------------------------------------------------------------------------------------------

    private void StepParticles()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.owner == null || !p.owner.activeInHierarchyFlag) continue;
            try { p.Step(dt); }
            catch (Exception e) { Services.Log.Exception(e, $"[RenderPipeline] particle system {p.name} failed"); }
        }
    }

    private void Render(Platform.IRenderer _) => RenderPassHook(HookOrder);

    // The world draws each pass at its order: the lowest starts the frame, the highest ends it.
    private void RenderPassHook(int order)
    {
        if (order == _passOrders[0]) BeginFrame();
        RenderPass(order);
        if (order == _passOrders[^1]) EndFrame();
    }

    /// <summary>Draws every enabled camera, pass by pass, and updates renderer visibility; the world calls its passes each frame.</summary>
    public void RenderFrame()
    {
        BeginFrame();
        for (int i = 0; i < _passOrders.Count; i++) RenderPass(_passOrders[i]);
        EndFrame();
    }

    private void BeginFrame()
    {
        _frame++;
        _stats = default;
    }

    private void RenderPass(int order)
    {
        SortCameras();
        var device = Device;
        for (int i = 0; i < _sortedCameras.Count; i++)
            if (_sortedCameras[i].renderOrder == order) RenderCamera(_sortedCameras[i], device);
    }

    private void EndFrame()
    {
        _stats.VisibleRenderers = _visibleNow.Count;
        for (int i = 0; i < _visiblePrev.Count; i++)
        {
            var r = _visiblePrev[i];
            if (r.drawnFrame != _frame) r.SetVisible(false);
        }
        for (int i = 0; i < _visibleNow.Count; i++) _visibleNow[i].SetVisible(true);
        (_visiblePrev, _visibleNow) = (_visibleNow, _visiblePrev);
        _visibleNow.Clear();
    }

    private void RenderCamera(Camera cam, IRenderDevice device)
    {
        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var camWorld = cam.cameraToWorldMatrix;
        var camPos = camWorld.GetColumn3(3);
        var camFwd = camWorld.GetColumn3(2);
        var frustum = new Frustum(proj * view);
        int mask = cam.cullingMask;
        _itemCount = 0;

        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            int layer = r.owner!.layer;
            if ((mask & (1 << layer)) == 0) continue;
            var mesh = r.DrawMesh;
            var mats = r.materialSlots;
            if (mesh == null || mats.Length == 0) continue;
            r.RefreshBounds();
            var b = r.worldBounds;
            float cull = cam.LayerCullDistance(layer);
            if (b.SqrDistance(camPos) > cull * cull || !frustum.Intersects(b)) continue;
            if (r.drawnFrame != _frame) { r.drawnFrame = _frame; _visibleNow.Add(r); }
            float dist = Vector3.Dot(b.center - camPos, camFwd);
            int subs = mesh.subMeshCount;
            for (int s = 0; s < subs; s++)
            {
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                AddItem(new DrawItem { renderer = r, mesh = mesh, submesh = s, material = mat, distance = dist });
            }
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.particleCount == 0 || p.owner == null || !p.owner.activeInHierarchyFlag) continue;
            if ((mask & (1 << p.owner.layer)) == 0) continue;
            var pos = p.transform.position;
            if ((pos - camPos).magnitude > cam.LayerCullDistance(p.owner.layer)) continue;
            AddItem(new DrawItem { particles = p, material = p.DrawMaterial, distance = Vector3.Dot(pos - camPos, camFwd) });
        }

        for (int i = 0; i < _itemCount; i++) { _keys[i] = SortKey(_items[i]); _order[i] = i; }
        Array.Sort(_keys, _order, 0, _itemCount);
        GroupAdditiveRuns();

        var light = MainLight();
        var cv = new CameraView
        {
            View = view,
            Projection = proj,
            Viewport = cam.pixelRect,
            Scissor = cam.visiblePixelRect,
            ClearFlags = cam.clearFlags,
            Background = cam.backgroundColor,
            Position = camPos,
            LightDirection = light != null ? light.transform.forward.normalized : DefaultLightDirection,
            LightColor = light != null ? light.color * light.intensity : Color.white,
            Forward = camFwd.normalized,
            DrawSky = cam.clearFlags == CameraClearFlags.Skybox && Shader.HasGlobalVector(Shader.SkyGradientBottomId),
            SkyTop = Shader.GetGlobalColor(Shader.SkyGradientTopId, cam.backgroundColor),
            SkyBottom = Shader.GetGlobalColor(Shader.SkyGradientBottomId, cam.backgroundColor),
            SkyOffset = Shader.GetGlobalFloat(Shader.SkyGradientOffsetId, 0f),
            FogOn = RenderSettings.fog && cam.useFog,
            FogColor = Shader.GetGlobalColor(Shader.FogSilhouetteId, RenderSettings.fogColor),
            FogStart = RenderSettings.fogStartDistance,
            FogEnd = RenderSettings.fogEndDistance,
            Factor = Shader.GetGlobalFloat(Shader.FactorId, 1f),
        };
        device.BeginCamera(cv);
        _stats.Cameras++;
        var camRight = camWorld.GetColumn3(0).normalized;
        var camUp = camWorld.GetColumn3(1).normalized;
        for (int k = 0; k < _itemCount;)
        {
            ref var it = ref _items[_order[k]];
            if (it.particles != null)
            {
                int need = it.particles.particleCount * 4;
                if (_quads.Length < need) Array.Resize(ref _quads, Math.Max(need, _quads.Length * 2));
                int quads = it.particles.BuildQuads(_quads, camRight, camUp);
                if (quads > 0) { device.DrawQuads(new ReadOnlySpan<QuadVertex>(_quads, 0, quads * 4), it.material); _stats.DrawCalls++; }
                _stats.Particles += quads;
                k++;
                continue;
            }
            // Equal opaque or additive draws next to each other after sorting go out as one instanced batch.
            int run = 1;
            if (Batches(it.material))
                while (k + run < _itemCount && SameBatch(it, _items[_order[k + run]])) run++;
            if (run == 1) device.DrawMesh(it.mesh!, it.submesh, it.material, it.renderer!.worldMatrix);
            else
            {
                if (_instances.Length < run) Array.Resize(ref _instances, Math.Max(run, _instances.Length * 2));
                for (int j = 0; j < run; j++) _instances[j] = _items[_order[k + j]].renderer!.worldMatrix;
                device.DrawMeshInstanced(it.mesh!, it.submesh, it.material, new ReadOnlySpan<Matrix4x4>(_instances, 0, run));
            }
            _stats.DrawCalls++;
            _stats.MeshDraws += run;
            k += run;
        }
        device.EndCamera();
        // Drop references so that destroyed objects are not kept alive by the buffer.
        Array.Clear(_items, 0, _itemCount);
    }

    private static bool IsAdditive(Material m) => m.shader.blend == BlendMode.Additive;

    private static bool Batches(Material m) => !m.isTransparent || IsAdditive(m);

    // Additive draws neither write depth nor depend on what was added before them, so within a stretch of them
    // that no alpha-blended draw interrupts their order does not change the picture: each such stretch is
    // regrouped by material state and mesh so that equal draws batch. Alpha-blended draws keep their places.
    private void GroupAdditiveRuns()
    {
        for (int k = 0; k < _itemCount;)
        {
            ref var first = ref _items[_order[k]];
            if (!IsAdditive(first.material)) { k++; continue; }
            int queue = first.material.renderQueue, end = k + 1;
            while (end < _itemCount && IsAdditive(_items[_order[end]].material) && _items[_order[end]].material.renderQueue == queue) end++;
            if (end - k > 1)
            {
                for (int j = k; j < end; j++) _keys[j] = BatchKey(_items[_order[j]], j);
                Array.Sort(_keys, _order, k, end - k);
            }
            k = end;
        }
    }

    // Particle systems draw alone; they go after the meshes of their stretch, in their sorted order.
    private static long BatchKey(in DrawItem it, int position)
        => it.particles != null
            ? long.MaxValue - 0xFFFFFF + position
            : ((long)(it.material.stateId & 0xFFFFFF) << 24) | ((long)(it.mesh!.id & 0xFFFFF) << 4) | (uint)(it.submesh & 15);

    private static bool SameBatch(in DrawItem a, in DrawItem b)
        => b.particles == null && ReferenceEquals(a.mesh, b.mesh) && a.submesh == b.submesh && a.material.stateId == b.material.stateId;

    private Light? MainLight()
    {
        foreach (var l in _lights) if (l.isActiveAndEnabled && !l.destroyed) return l;
        return null;
    }

    private void AddItem(in DrawItem item)
    {
        if (_itemCount == _items.Length)
        {
            int n = _items.Length * 2;
            Array.Resize(ref _items, n);
            Array.Resize(ref _keys, n);
            Array.Resize(ref _order, n);
        }
        _items[_itemCount++] = item;
    }

    // Queue in the top bits; opaque then by material state (equal copies together), mesh and sub-mesh,
    // transparent by distance, farthest first.
    private static long SortKey(in DrawItem it)
    {
        long queue = Math.Clamp(it.material.renderQueue, 0, 32767);
        if (it.particles != null || it.material.isTransparent || queue > RenderQueue.GeometryLast)
        {
            float d = Math.Clamp(it.distance, 0f, 1e6f);
            uint q = (uint)(d * 1000f);
            return (queue << 48) | (long)(0xFFFF_FFFFu - q);
        }
        return (queue << 48) | ((long)(it.material.stateId & 0xFFFFFF) << 24) | ((long)(it.mesh!.id & 0xFFFFF) << 4) | (uint)(it.submesh & 15);
    }
}
