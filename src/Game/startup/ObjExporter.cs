using System.Globalization;
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>Writes a mesh as Wavefront OBJ text, for looking at generated models in other tools.</summary>
public static class ObjExporter
{
    /// <summary>
    /// The mesh of <paramref name="holder"/> as OBJ text: vertices scaled with y and z swapped, texture
    /// coordinates (those of the logo sub-mesh through its material's texture scale and offset), then the
    /// faces of each sub-mesh under its material. "" when the holder has no mesh.
    /// </summary>
    public static string MeshToString(MeshFilter? holder, float scale)
    {
        var mesh = holder != null ? holder.sharedMesh : null;
        if (holder == null || mesh == null)
        {
            Log.Warning($"[ObjExporter] '{holder?.name}' has no mesh to export.");
            return string.Empty;
        }

        var text = new StringBuilder();
        text.Append("mtllib design.mtl").Append('\n');
        text.Append("g ").Append(holder.gameObject.name).Append('\n');

        foreach (var v in mesh.vertices)
        {
            text.Append(Invariant($"v {v.x * scale} {v.z * scale} {v.y * scale}\n"));
        }

        text.Append('\n');

        var logoVertices = new HashSet<int>();
        var logoScale = new Vector2(1f, 1f);
        var logoOffset = Vector2.zero;
        if (mesh.subMeshCount > 1)
        {
            foreach (var index in mesh.GetTriangles(1))
            {
                logoVertices.Add(index);
            }

            var materials = holder.GetComponent<Renderer>()?.sharedMaterials;
            if (materials != null && materials.Length > 1)
            {
                logoScale = materials[1].mainTextureScale;
                logoOffset = materials[1].mainTextureOffset;
            }
        }

        var uv = mesh.uv;
        for (var i = 0; i < uv.Length; i++)
        {
            var t = uv[i];
            if (logoVertices.Contains(i))
            {
                t = new Vector2((t.x * logoScale.x) + logoOffset.x, (t.y * logoScale.y) + logoOffset.y);
            }

            text.Append(Invariant($"vt {t.x} {t.y}\n"));
        }

        for (var k = 0; k < mesh.subMeshCount; k++)
        {
            text.Append('\n');
            text.Append("usemtl ").Append(k == 1 ? "Material_logo" : "Material_design").Append('\n');
            var triangles = mesh.GetTriangles(k);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                text.Append(Invariant($"f {triangles[i] + 1}/{triangles[i] + 1} {triangles[i + 1] + 1}/{triangles[i + 1] + 1} {triangles[i + 2] + 1}/{triangles[i + 2] + 1}\n"));
            }
        }

        return text.ToString();
    }

    /// <summary>Writes <see cref="MeshToString"/> to <paramref name="fileName"/>; false, with an error logged, when it cannot.</summary>
    public static bool MeshToFile(MeshFilter? holder, string fileName, float scale)
    {
        var text = MeshToString(holder, scale);
        if (text.Length == 0)
        {
            return false;
        }

        try
        {
            File.WriteAllText(fileName, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[ObjExporter] Could not write '{fileName}': {e.Message}");
            return false;
        }
    }

    // OBJ readers expect a decimal point whatever the system culture.
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
