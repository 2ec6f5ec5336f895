namespace Lanesprint.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>The mesh (shared: changes show on every object using it).</summary>
    public Mesh? sharedMesh { get => _mesh; set { _mesh = value; NotifyRenderer(); } }

    /// <summary>Same as sharedMesh; meshes are never copied implicitly.</summary>
    public Mesh? mesh { get => _mesh; set => sharedMesh = value; }

    internal override void OnAttached() => NotifyRenderer();

    private void NotifyRenderer()
    {
        if (owner == null) return;
        foreach (var c in owner.components)
            if (c is MeshRenderer r) r.FilterChanged(this);
    }
}
