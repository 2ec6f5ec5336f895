/*
 * Turns a shape, size, taper and colour into a finished low-poly mesh. Build picks one route per
 * shape and gathers the geometry in a MeshBuilder that it creates for that call; the helpers only
 * append to it. AddFrustum serves both cylinder and cone and leaves their flat ends to AddCap.
 * SkinnedPartsRenderer caches the results by these same inputs and shares them between parts, so a
 * mesh must depend on the arguments alone.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Figures;

/// <summary>Builds the flat-shaded mesh of a figure part, centred on its origin, in one colour.</summary>
internal static class PartMeshes
{
    public const int Sides = 8;

    public static Mesh Build(PartShape shape, Vector3 size, Vector2 taper, Color color)
    {
        var b = new MeshBuilder { color = color };
        // Half extents, because parts are centred: size (2, 4, 2) gives (1, 2, 1), so y runs from
        // -2 to 2. AddBox takes the full size instead.
        var h = size * 0.5f;
        switch (shape)
        {
            case PartShape.Box:
                b.AddBox(Vector3.zero, size);
                break;
            case PartShape.TaperedBox:
                AddTaperedBox(b, h, taper);
                break;
            case PartShape.Cylinder:
                AddFrustum(b, h, 1f);
                break;
            case PartShape.Cone:
                AddFrustum(b, h, 0f);
                break;
            default:
                b.transform = Matrix4x4.TRS(Vector3.zero, Quaternion.identity, h);
                b.AddSphere(1f, 4, Sides);
                break;
        }
        return b.ToMesh(shape.ToString());
    }

    // Corners as (x, y, z) signs; the top (y = +1) face is scaled by the taper.
    private static void AddTaperedBox(MeshBuilder b, Vector3 h, Vector2 taper)
    {
        // With h (1, 1, 1) and taper (0.5, 0.5), signs (1, 1, 1) give (0.5, 1, 0.5), while (1, -1,
        // 1) stays at full width.
        Vector3 P(float sx, float sy, float sz)
        {
            float fx = sy > 0f ? taper.x : 1f, fz = sy > 0f ? taper.y : 1f;
            return new Vector3(sx * h.x * fx, sy * h.y, sz * h.z * fz);
        }
        // Each face: outward axis and up axis; the corners go top-left, top-right, bottom-right, bottom-left as
        // seen from outside, the builder's clockwise order.
        Span<(Vector3 n, Vector3 up)> faces = stackalloc (Vector3, Vector3)[]
        {
            (Vector3.forward, Vector3.up), (Vector3.back, Vector3.up), (Vector3.right, Vector3.up),
            (Vector3.left, Vector3.up), (Vector3.up, Vector3.forward), (Vector3.down, Vector3.back),
        };
        foreach (var (n, up) in faces)
        {
            // Points right as seen from outside. For the forward face it is (-1, 0, 0), so the
            // top-left corner has signs (1, 1, 1).
            var r = Vector3.Cross(up, -n);
            var tl = P(n.x - r.x + up.x, n.y - r.y + up.y, n.z - r.z + up.z);
            var tr = P(n.x + r.x + up.x, n.y + r.y + up.y, n.z + r.z + up.z);
            var br = P(n.x + r.x - up.x, n.y + r.y - up.y, n.z + r.z - up.z);
            var bl = P(n.x - r.x - up.x, n.y - r.y - up.y, n.z - r.z - up.z);
            // Taken from the real corners, since a taper tilts the side faces away from their
            // axis; the check below keeps it pointing outward.
            var normal = Vector3.Cross(tr - tl, bl - tl).normalized;
            if (Vector3.Dot(normal, n) < 0f) normal = -normal;
            b.AddQuad(tl, tr, br, bl, normal);
        }
    }

    // A prism (top 1) or cone (top 0) around y with elliptic rings; angle a runs from +z towards +x.
    private static void AddFrustum(MeshBuilder b, Vector3 h, float top)
    {
        Vector3 Ring(int i, float y, float scale)
        {
            // Must match the angles in AddCap, or the caps would not meet the sides. Step 2 of 8
            // is a quarter turn, at +x.
            float a = i / (float)Sides * MathF.PI * 2f;
            return new Vector3(MathF.Sin(a) * h.x * scale, y, MathF.Cos(a) * h.z * scale);
        }
        var apex = new Vector3(0f, h.y, 0f);
        for (int i = 0; i < Sides; i++)
        {
            var b0 = Ring(i, -h.y, 1f);
            var b1 = Ring(i + 1, -h.y, 1f);
            var mid = Ring(i, 0f, 1f) + Ring(i + 1, 0f, 1f);
            var n = new Vector3(mid.x, 0f, mid.z).normalized;
            if (top > 0f)
            {
                var t0 = Ring(i, h.y, top);
                var t1 = Ring(i + 1, h.y, top);
                b.AddQuad(t1, t0, b0, b1, n);
            }
            else
            {
                // Tilts the normal up by radius over height: half extents of 0.5 add 0.5. The
                // floor avoids dividing by zero on a flat part.
                var slant = (n + new Vector3(0f, MathF.Max(h.x, h.z) / MathF.Max(h.y * 2f, 1e-4f), 0f)).normalized;
                int a = b.AddVertex(apex, slant, new Vector2(0.5f, 1f));
                int c = b.AddVertex(b0, slant, new Vector2(0f, 0f));
                int d = b.AddVertex(b1, slant, new Vector2(1f, 0f));
                b.AddTriangle(a, c, d);
            }
        }
        AddCap(b, h, -h.y, 1f, false);
        if (top > 0f) AddCap(b, h, h.y, top, true);
    }

    private static void AddCap(MeshBuilder b, Vector3 h, float y, float scale, bool up)
    {
        var n = up ? Vector3.up : Vector3.down;
        int centre = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.vertexCount;
        for (int i = 0; i < Sides; i++)
        {
            float a = i / (float)Sides * MathF.PI * 2f;
            b.AddVertex(new Vector3(MathF.Sin(a) * h.x * scale, y, MathF.Cos(a) * h.z * scale), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < Sides; i++)
        {
            // The remainder closes the fan: after the last ring vertex comes the first again. The
            // winding flips for the bottom cap so that it faces down.
            int a = first + i, c = first + (i + 1) % Sides;
            if (up) b.AddTriangle(centre, a, c); else b.AddTriangle(centre, c, a);
        }
    }
}
