namespace Lanesprint.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material i (the last repeats).</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal override Mesh? DrawMesh
    {
        get
        {
            if (_filter is null || _filter.destroyed) _filter = owner?.GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    internal void FilterChanged(MeshFilter f) { _filter = f; boundsStale = true; }

    internal override void OnAttached()
    {
        _filter = null;
        base.OnAttached();
    }
}
