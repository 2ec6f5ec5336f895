using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Rendering;

/// <summary>
/// Something cameras draw: an enabled flag, materials (one per sub-mesh), world bounds, and whether any camera
/// drew it in the last frame, with a change event.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material[] NoMaterials = Array.Empty<Material>();
    private bool _enabled = true;
    private Material[] _materials = NoMaterials;
    private bool _ownsMaterials;
    private Action? _poseListener;
    private Transform? _watched;
    internal RenderPipeline? pipeline;
    internal int liveIndex = -1;
    internal bool boundsStale = true;
    internal int boundsMeshVersion = -1;
    internal Bounds worldBounds;
    internal Matrix4x4 worldMatrix;
    internal long drawnFrame = -1;
    internal bool visibleFlag;

    /// <summary>Disabled renderers are not drawn.</summary>
    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; pipeline?.UpdateMembership(this); }
    }

    /// <summary>Drawn by at least one camera in the last rendered frame.</summary>
    public bool isVisible => visibleFlag;

    /// <summary>Raised with the new state when <see cref="isVisible"/> changes.</summary>
    public event Action<Renderer, bool>? visibilityChanged;

    /// <summary>The first material (shared with whoever else uses it).</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set { _materials = value == null ? NoMaterials : new[] { value }; _ownsMaterials = false; }
    }

    /// <summary>A copy of the material list; assigning copies the given list.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set { _materials = value == null ? NoMaterials : (Material[])value.Clone(); _ownsMaterials = false; }
    }

    /// <summary>This renderer's own copy of the first material, made on first use.</summary>
    public Material? material
    {
        get { MakeOwn(); return sharedMaterial; }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of its materials.</summary>
    public Material[] materials
    {
        get { MakeOwn(); return (Material[])_materials.Clone(); }
        set => sharedMaterials = value;
    }

    private void MakeOwn()
    {
        if (_ownsMaterials) return;
        var own = new Material[_materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = new Material(_materials[i]) { name = _materials[i].name + " (Instance)" };
        _materials = own;
        _ownsMaterials = true;
    }

    internal Material[] materialSlots => _materials;

    /// <summary>World-space box around what is drawn.</summary>
    public Bounds bounds { get { RefreshBounds(); return worldBounds; } }

    /// <summary>The object-space mesh to draw, or null.</summary>
    internal abstract Mesh? DrawMesh { get; }

    internal bool IsLive => _enabled && !destroyed && owner != null && owner.activeInHierarchyFlag && !owner.destroyed;

    internal void RefreshBounds()
    {
        var mesh = DrawMesh;
        int v = mesh?.version ?? -1;
        if (!boundsStale && v == boundsMeshVersion || owner == null) return;
        worldMatrix = owner.transform.localToWorldMatrix;
        worldBounds = mesh == null ? new Bounds(worldMatrix.GetColumn3(3), Vector3.zero) : mesh.bounds.Transformed(worldMatrix);
        boundsStale = false;
        boundsMeshVersion = v;
    }

    internal void SetVisible(bool visible)
    {
        if (visibleFlag == visible) return;
        visibleFlag = visible;
        try { visibilityChanged?.Invoke(this, visible); }
        catch (Exception e) { Services.Log.Exception(e, $"[Renderer] a visibility handler of {name} failed"); }
        if (owner == null || owner.destroyed || !HasVisibilityReceiver(owner.components)) return;
        foreach (var c in owner.components.ToArray())
        {
            if (c is not IVisibilityReceiver r || c.destroyed) continue;
            try { if (visible) r.OnBecameVisible(); else r.OnBecameInvisible(); }
            catch (Exception e) { Services.Log.Exception(e, $"[Renderer] a visibility callback of {name} failed"); }
        }
    }

    // Only an object with a receiver needs the copy of its component list that the callbacks may change.
    private static bool HasVisibilityReceiver(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IVisibilityReceiver && !components[i].destroyed) return true;
        return false;
    }

    internal override void OnAttached()
    {
        // Copies made from templates arrive with the original's bookkeeping and list; start clean.
        pipeline = RenderPipeline.For(owner!.world);
        _materials = (Material[])_materials.Clone();
        liveIndex = -1;
        drawnFrame = -1;
        visibleFlag = false;
        visibilityChanged = null;
        boundsStale = true;
        _poseListener = () => boundsStale = true;
        _watched = owner.transform;
        _watched.worldPoseStale += _poseListener;
        pipeline.UpdateMembership(this);
    }

    internal override void OnDetached()
    {
        if (_watched != null && _poseListener != null) _watched.worldPoseStale -= _poseListener;
        _watched = null;
        pipeline?.Remove(this);
    }

    internal override void OnHierarchyActiveChanged(bool active) => pipeline?.UpdateMembership(this);
}
