namespace Lanesprint.Engine.Rendering;

/// <summary>A soft dark disc on a flat quad, placed under an object as a cheap shadow.</summary>
public static class BlobShadow
{
    private static Mesh? _quad;
    private static Material? _material;

    /// <summary>The shared blob material (unlit, alpha-blended radial falloff).</summary>
    public static Material SharedMaterial => _material ??= new Material(Shader.UnlitTransparent)
    {
        name = "BlobShadow",
        color = new Color(0f, 0f, 0f, 0.6f),
        mainTexture = ProceduralTextures.RadialGradient(64, Color.white, new Color(1f, 1f, 1f, 0f)),
    };

    /// <summary>
    /// Adds a child "BlobShadow" under parent: a quad of the given size lying at height above the parent's
    /// origin. Returns its renderer, whose enabled flag shows or hides the shadow.
    /// </summary>
    public static MeshRenderer Create(Transform parent, float size, float height = 0.05f)
    {
        var go = new GameObject("BlobShadow") { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        go.transform.localScale = new Vector3(size, 1f, size);
        go.AddComponent<MeshFilter>().sharedMesh = _quad ??= MeshBuilder.Plane(1f, 1f);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = SharedMaterial;
        return r;
    }
}
