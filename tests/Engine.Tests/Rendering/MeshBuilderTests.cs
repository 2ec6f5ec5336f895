/*
 * Checks generated meshes by geometry instead of by stored vertex lists. Make turns a shape name
 * into a mesh for the winding and attribute test, and the other tests cover bounds, cap area, the
 * builder's running state and refused input. No world or device is needed, so the class does not
 * derive from RenderFixture.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "sphere", "rounded", "extrusion-ccw", "extrusion-cw" };

    /// <summary>
    /// The last arm takes any name not listed above it, so a name added to Shapes without its own
    /// arm would silently test the clockwise L again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 4f, 6f)),
        "plane" => MeshBuilder.Plane(10f, 20f, 3),
        "cylinder" => MeshBuilder.Cylinder(1f, 4f, 12),
        "sphere" => MeshBuilder.Sphere(2f, 8, 12),
        "rounded" => MeshBuilder.RoundedBox(new Vector3(4f, 2f, 6f), 0.5f, 2),
        // An L-shaped (concave) outline, both windings.
        "extrusion-ccw" => MeshBuilder.Extrusion(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, 2f),
        _ => MeshBuilder.Extrusion(new[] { new Vector2(0, 3), new Vector2(1, 3), new Vector2(1, 1), new Vector2(4, 1), new Vector2(4, 0), new Vector2(0, 0) }, 2f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_closed_outward_facing_and_fully_attributed(string shape)
    {
        var m = Make(shape);
        var v = m.vertices;
        var tris = m.triangles;
        Assert.True(tris.Length > 0 && tris.Length % 3 == 0);
        Assert.Equal(v.Length, m.normals.Length);
        Assert.Equal(v.Length, m.uv.Length);
        Assert.Equal(v.Length, m.colors.Length);
        // Serves as the inside point for the outward test below, which holds only for convex
        // solids.
        var centre = m.bounds.center;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            // Clockwise seen from the front: the geometric normal matches the vertex normals.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with practically no area has no usable normal, so its winding cannot be
            // judged.
            if (face.sqrMagnitude < 1e-10f) continue;
            var avg = m.normals[tris[i]] + m.normals[tris[i + 1]] + m.normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{shape}: triangle {i / 3} winds against its normals");
            // A plane contains its own centre, so the product would be 0. For the L the centre of
            // the bounds is at (2, 1.5), outside the outline, so a correct inner wall can face it.
            if (shape != "plane" && !shape.StartsWith("extrusion"))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
        // The small margin lets rounding at the ends pass.
        foreach (var uv in m.uv) Assert.InRange(uv.x, -1e-4f, 1.0001f);
    }

    [Fact]
    public void Sizes_set_the_bounds_and_the_extrusion_fills_its_outline()
    {
        // Extents are half sizes: 2, 4, 6 gives 1, 2, 3.
        Assert.Equal(new Vector3(1f, 2f, 3f), MeshBuilder.Box(new Vector3(2f, 4f, 6f)).bounds.extents);
        Assert.Equal(new Vector3(2f, 1f, 3f), MeshBuilder.RoundedBox(new Vector3(4f, 2f, 6f), 0.5f).bounds.extents);
        var l = Make("extrusion-ccw");
        // Cap area of the L: 4x1 + 1x2 = 6, on each of the two caps.
        float capArea = 0f;
        var v = l.vertices; var t = l.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Only the caps have a normal purely along z, as the outline is extruded along that
            // axis. The cross product's length is twice the triangle's area, hence the halving.
            if (MathF.Abs(n.z) > 1e-4f && MathF.Abs(n.x) < 1e-4f && MathF.Abs(n.y) < 1e-4f) capArea += n.magnitude / 2f;
        }
        Assert.Equal(12f, capArea, 3);
    }

    [Fact]
    public void Builder_parts_combine_with_colours_transforms_and_sub_meshes()
    {
        var b = new MeshBuilder { color = Color.red };
        b.AddBox(Vector3.zero, Vector3.one);
        // Sub mesh, colour and transform apply to what is added after they are set, so the first
        // box stays red, untransformed and in sub mesh 0.
        b.submesh = 1;
        b.color = Color.blue;
        b.transform = Matrix4x4.TRS(new Vector3(10f, 0f, 0f), Quaternion.identity, Vector3.one);
        b.Append(MeshBuilder.Box(Vector3.one));
        var m = b.ToMesh("pair");

        Assert.Equal(2, m.subMeshCount);
        // A box has 6 faces of 2 triangles, so 36 indices.
        Assert.Equal(36, m.GetTriangles(0).Length);
        Assert.Equal(36, m.GetTriangles(1).Length);
        Assert.Equal(Color.red, m.colors[0]);
        Assert.Equal(Color.blue, m.colors[^1]);
        // The unit box reaches 0.5 from its centre, which the transform moved to x 10.
        Assert.Equal(10.5f, m.bounds.max.x, 4);
    }

    [Fact]
    public void Bad_mesh_input_is_refused_with_a_warning()
    {
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        var m = MeshBuilder.Box(Vector3.one);
        // Index 99 is past the box's vertices, and the next call's two indices make no whole
        // triangle. Both calls must leave the 36 indices as they were.
        m.SetTriangles(new[] { 0, 1, 99 }, 0);
        m.SetTriangles(new[] { 0, 1 }, 0);
        Assert.Equal(36, m.triangles.Length);
        Assert.Empty(m.GetTriangles(5));
        Assert.Equal(0, new MeshBuilder().AddExtrusion(new[] { Vector2.zero }, 1f).vertexCount);
        // Four bad calls give four lines: two SetTriangles, a missing sub mesh and a one-point
        // outline. The prefix has no closing bracket, so longer tags that begin the same way count
        // too.
        Assert.Equal(4, capture.Lines.Count(l => l.Text.StartsWith("[Mesh")));
    }
}
