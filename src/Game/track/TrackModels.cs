using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Track;

/// <summary>
/// The procedural low-poly models of the track: vertex-coloured meshes built once and shared by every piece,
/// drawn with one material. Models never carry colliders; the templates add those.
/// </summary>
public static class TrackModels
{
    public static readonly Color Gravel = new(0.55f, 0.52f, 0.48f);
    public static readonly Color Sleeper = new(0.38f, 0.27f, 0.2f);
    public static readonly Color Rail = new(0.75f, 0.77f, 0.8f);
    public static readonly Color Grass = new(0.45f, 0.6f, 0.36f);
    public static readonly Color BarrierRed = new(0.86f, 0.18f, 0.15f);
    public static readonly Color BarrierWhite = new(0.95f, 0.95f, 0.92f);
    public static readonly Color Post = new(0.3f, 0.3f, 0.33f);
    public static readonly Color Window = new(0.16f, 0.2f, 0.28f);
    public static readonly Color Wheel = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Lamp = new(1f, 0.93f, 0.55f);
    public static readonly Color Coin = new(1f, 0.8f, 0.15f);
    public static readonly Color Leaf = new(0.2f, 0.5f, 0.22f);
    public static readonly Color Concrete = new(0.68f, 0.66f, 0.62f);
    public static readonly Color Speed = new(0.2f, 0.85f, 1f);

    /// <summary>Train body colours; a train picks one by its place so neighbours differ.</summary>
    public static readonly Color[] TrainColors =
    [
        new(0.2f, 0.42f, 0.78f), new(0.8f, 0.25f, 0.2f), new(0.95f, 0.7f, 0.15f), new(0.3f, 0.62f, 0.35f),
    ];

    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);
    private static Material? shared;

    /// <summary>The one material of the track models: white, so the vertex colours show.</summary>
    public static Material Material => shared ??= new Material(Shader.World) { name = "track" };

    /// <summary>Adds a renderer of <paramref name="mesh"/> on a new child without a collider.</summary>
    public static GameObject Show(Transform parent, string name, Mesh mesh, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material;
        return go;
    }

    /// <summary>A cached mesh, built on first use.</summary>
    public static Mesh Get(string key, Func<MeshBuilder, MeshBuilder> build)
    {
        if (!Cache.TryGetValue(key, out var mesh))
        {
            mesh = build(new MeshBuilder()).ToMesh(key);
            Cache[key] = mesh;
        }

        return mesh;
    }

    /// <summary>
    /// The longest stretch of a box along z in one section. The horizon bend moves vertices, and a surface
    /// between two far-apart vertices stays flat, so a long box is built of sections this long or shorter.
    /// </summary>
    public const float SectionLength = 20f;

    /// <summary>Faces of the bed's parts that nobody sees: undersides, and the ends that meet the next piece's.</summary>
    public const BoxFaces BedHidden = BoxFaces.Bottom | BoxFaces.Front | BoxFaces.Back;

    // With faces to hide, the faces where the sections of a long box meet inside it are left out too.
    private static MeshBuilder Box(this MeshBuilder b, Color c, Vector3 center, Vector3 size, BoxFaces hidden = BoxFaces.None)
    {
        b.color = c;
        b.transform = Matrix4x4.identity;
        var sections = Math.Max(1, (int)MathF.Ceiling(size.z / SectionLength));
        var length = size.z / sections;
        var start = center.z - (size.z * 0.5f);
        for (var i = 0; i < sections; i++)
        {
            var faces = BoxFaces.All & ~hidden;
            if (hidden != BoxFaces.None && i > 0)
            {
                faces &= ~BoxFaces.Back;
            }

            if (hidden != BoxFaces.None && i < sections - 1)
            {
                faces &= ~BoxFaces.Front;
            }

            b.AddBox(new Vector3(center.x, center.y, start + (length * (i + 0.5f))), new Vector3(size.x, size.y, length), faces);
        }

        return b;
    }

    private static MeshBuilder Cylinder(this MeshBuilder b, Color c, Vector3 center, Quaternion rotation, float radius, float height, int segments = 10)
    {
        b.color = c;
        b.transform = Matrix4x4.TRS(center, rotation, Vector3.one);
        b.AddCylinder(radius, height, segments);
        b.transform = Matrix4x4.identity;
        return b;
    }

    /// <summary>Track bed of a piece: gravel, three pairs of rails, sleepers, grass verges; from z 0 to <paramref name="length"/>.</summary>
    public static Mesh Bed(float length) => Get("bed" + length, b => BuildBed(b, length, BedHidden, BoxFaces.Bottom));

    // The camera is always above the bed, and the pieces are laid end to end: undersides and ends are hidden.
    internal static MeshBuilder BuildBed(MeshBuilder b, float length, BoxFaces hidden, BoxFaces sleeperHidden)
    {
        b.Box(Grass, new Vector3(0f, -0.6f, length * 0.5f), new Vector3(140f, 1f, length), hidden);
        b.Box(Gravel, new Vector3(0f, -0.1f, length * 0.5f), new Vector3(60f, 0.4f, length), hidden);
        for (var lane = -1; lane <= 1; lane++)
        {
            var x = lane * 20f;
            b.Box(Rail, new Vector3(x - 5f, 0.6f, length * 0.5f), new Vector3(0.8f, 0.8f, length), hidden);
            b.Box(Rail, new Vector3(x + 5f, 0.6f, length * 0.5f), new Vector3(0.8f, 0.8f, length), hidden);
            for (var z = 6f; z < length; z += 12f)
            {
                b.Box(Sleeper, new Vector3(x, 0.15f, z), new Vector3(14f, 0.3f, 2.4f), sleeperHidden);
            }
        }

        return b;
    }

    /// <summary>Warehouses and lamp posts beside the track, the harbour's skyline; from z 0 to <paramref name="length"/>.</summary>
    public static Mesh Sides(float length) => Get("sides" + length, b =>
    {
        for (var z = 20f; z < length; z += 100f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var h = 30f + ((z * 7f + side * 13f) % 25f);
                var wall = side < 0 ? new Color(0.72f, 0.5f, 0.38f) : new Color(0.55f, 0.6f, 0.68f);
                // Standing on the ground: no underside.
                b.Box(wall, new Vector3(side * 62f, h * 0.5f, z + 30f), new Vector3(24f, h, 70f), BoxFaces.Bottom);
                b.Box(new Color(0.35f, 0.33f, 0.32f), new Vector3(side * 62f, h + 1f, z + 30f), new Vector3(26f, 2f, 72f));
                for (var wz = z + 4f; wz < z + 60f; wz += 14f)
                {
                    b.Box(Window, new Vector3(side * 49.8f, h * 0.6f, wz), new Vector3(0.4f, 5f, 7f));
                }

                b.Box(Post, new Vector3(side * 36f, 12f, z), new Vector3(1f, 24f, 1f));
                b.Box(Lamp, new Vector3(side * 34f, 24f, z), new Vector3(4f, 1f, 2f));
            }
        }

        return b;
    });

    /// <summary>
    /// The canal city's sides: a canal on each side of the track with a quay, and beyond it tall narrow gabled
    /// houses in teal, ochre and cream; from z 0 to <paramref name="length"/>.
    /// </summary>
    public static Mesh CanalSides(float length) => Get("canalSides" + length, b =>
    {
        var water = new Color(0.16f, 0.42f, 0.5f);
        Color[] fronts = [new(0.25f, 0.55f, 0.55f), new(0.85f, 0.65f, 0.3f), new(0.92f, 0.88f, 0.78f), new(0.6f, 0.3f, 0.35f)];
        var roof = new Color(0.3f, 0.22f, 0.25f);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(water, new Vector3(side * 44f, -0.2f, length * 0.5f), new Vector3(16f, 0.4f, length), BoxFaces.Bottom);
            b.Box(Concrete, new Vector3(side * 53f, 0.6f, length * 0.5f), new Vector3(2f, 1.6f, length), BoxFaces.Bottom);
        }

        for (var z = 0f; z < length; z += 40f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var k = (int)((z / 40f) + (side > 0 ? 1f : 0f));
                var h = 36f + (((z * 3f) + (side * 17f)) % 22f);
                var front = fronts[((k % fronts.Length) + fronts.Length) % fronts.Length];
                b.Box(front, new Vector3(side * 66f, h * 0.5f, z + 20f), new Vector3(24f, h, 36f), BoxFaces.Bottom);
                // A stepped gable facing the canal, and two rows of windows.
                b.Box(front, new Vector3(side * 56f, h + 4f, z + 20f), new Vector3(4f, 8f, 24f));
                b.Box(front, new Vector3(side * 56f, h + 10f, z + 20f), new Vector3(4f, 4f, 12f));
                b.Box(roof, new Vector3(side * 68f, h + 1f, z + 20f), new Vector3(22f, 2f, 38f));
                foreach (var wy in new[] { h * 0.35f, h * 0.7f })
                {
                    b.Box(Window, new Vector3(side * 53.8f, wy, z + 12f), new Vector3(0.4f, 6f, 6f));
                    b.Box(Window, new Vector3(side * 53.8f, wy, z + 28f), new Vector3(0.4f, 6f, 6f));
                }
            }
        }

        return b;
    });

    /// <summary>One train car, 60 long from z 0: body, roof, windows, doors, bogies; the front car has headlights and a windscreen.</summary>
    public static Mesh TrainCar(int colorIndex, bool front) => Get($"car{colorIndex}{front}", b =>
    {
        var body = TrainColors[((colorIndex % TrainColors.Length) + TrainColors.Length) % TrainColors.Length];
        var stripe = new Color(body.r * 0.6f, body.g * 0.6f, body.b * 0.6f);
        b.Box(Wheel, new Vector3(0f, 2.5f, 30f), new Vector3(12f, 3f, 56f));
        foreach (var z in new[] { 10f, 50f })
        {
            foreach (var x in new[] { -6.5f, 6.5f })
            {
                foreach (var dz in new[] { -4f, 4f })
                {
                    b.Cylinder(Wheel, new Vector3(x, 3f, z + dz), Quaternion.Euler(0f, 0f, 90f), 3f, 1.5f);
                }
            }
        }

        b.Box(body, new Vector3(0f, 15.5f, 30f), new Vector3(15.6f, 23f, 58f));
        b.Box(stripe, new Vector3(0f, 9f, 30f), new Vector3(15.8f, 2f, 58.2f));
        b.Box(new Color(0.82f, 0.84f, 0.86f), new Vector3(0f, 28f, 30f), new Vector3(14f, 2f, 56f));
        for (var z = 6f; z < 56f; z += 9f)
        {
            b.Box(Window, new Vector3(-7.9f, 19f, z + 3f), new Vector3(0.3f, 6f, 6f));
            b.Box(Window, new Vector3(7.9f, 19f, z + 3f), new Vector3(0.3f, 6f, 6f));
        }

        b.Box(stripe, new Vector3(-7.9f, 14f, 30f), new Vector3(0.35f, 16f, 6f));
        b.Box(stripe, new Vector3(7.9f, 14f, 30f), new Vector3(0.35f, 16f, 6f));
        if (front)
        {
            b.Box(Window, new Vector3(0f, 20f, -0.1f), new Vector3(12f, 7f, 0.4f));
            b.Box(Lamp, new Vector3(-5f, 7f, -0.2f), new Vector3(3f, 2f, 0.4f));
            b.Box(Lamp, new Vector3(5f, 7f, -0.2f), new Vector3(3f, 2f, 0.4f));
            b.Box(new Color(0.2f, 0.2f, 0.22f), new Vector3(0f, 3f, -1.5f), new Vector3(14f, 3f, 3f));
        }

        return b;
    });

    /// <summary>A ramp from the ground at z -60 up to height 30 at z 0, with side rails.</summary>
    public static Mesh Ramp() => Get("ramp", b =>
    {
        b.color = Concrete;
        b.transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(0f, -90f, 0f), Vector3.one);
        b.AddExtrusion([new Vector2(-60f, 0f), new Vector2(0f, 0f), new Vector2(0f, 30f)], 16f);
        b.transform = Matrix4x4.identity;
        for (var z = -56f; z < 0f; z += 8f)
        {
            var y = (z + 60f) * 0.5f;
            b.Box(BarrierRed, new Vector3(0f, y + 0.2f, z), new Vector3(15f, 0.4f, 1.5f));
        }

        return b;
    });

    /// <summary>A barrier board between two posts: its solid spans <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Mesh Barrier(float bottom, float top) => Get($"barrier{bottom}-{top}", b =>
    {
        b.Box(Post, new Vector3(-7.5f, top * 0.5f, 0f), new Vector3(1.2f, top, 1.2f));
        b.Box(Post, new Vector3(7.5f, top * 0.5f, 0f), new Vector3(1.2f, top, 1.2f));
        var height = top - bottom;
        var stripes = 6;
        for (var i = 0; i < stripes; i++)
        {
            var w = 15f / stripes;
            b.Box(i % 2 == 0 ? BarrierRed : BarrierWhite, new Vector3(-7.5f + (w * (i + 0.5f)), bottom + (height * 0.5f), 0f), new Vector3(w, height, 2f));
        }

        return b;
    });

    /// <summary>A low kerb of concrete with a yellow edge.</summary>
    public static Mesh LowEdge() => Get("lowEdge", b =>
    {
        b.Box(Concrete, new Vector3(0f, 2.5f, 0f), new Vector3(16f, 5f, 6f));
        return b.Box(Coin, new Vector3(0f, 5.1f, -2.5f), new Vector3(16f, 0.3f, 1f));
    });

    /// <summary>A round bush of three overlapping blobs.</summary>
    public static Mesh Bush() => Get("bush", b =>
    {
        b.color = Leaf;
        foreach (var (x, y, r) in new[] { (-4f, 4f, 5f), (4f, 4f, 5f), (0f, 7f, 5.5f) })
        {
            b.transform = Matrix4x4.TRS(new Vector3(x, y, 0f), Quaternion.identity, Vector3.one);
            b.AddSphere(r, 6, 8);
        }

        b.transform = Matrix4x4.identity;
        return b;
    });

    /// <summary>A goat facing the runner (-z): body, legs, head and horns, under 6 high.</summary>
    public static Mesh Goat() => Get("goat", b =>
    {
        var fur = new Color(0.92f, 0.9f, 0.84f);
        b.Box(fur, new Vector3(0f, 3.6f, 0f), new Vector3(4.5f, 3f, 8f));
        foreach (var (x, z) in new[] { (-1.6f, -3f), (1.6f, -3f), (-1.6f, 3f), (1.6f, 3f) })
        {
            b.Box(Post, new Vector3(x, 1.05f, z), new Vector3(1f, 2.1f, 1f));
        }

        b.Box(fur, new Vector3(0f, 5f, -4.8f), new Vector3(2.4f, 2.2f, 2.6f));
        b.Box(Post, new Vector3(-0.8f, 6.4f, -4.4f), new Vector3(0.5f, 0.9f, 1.4f));
        return b.Box(Post, new Vector3(0.8f, 6.4f, -4.4f), new Vector3(0.5f, 0.9f, 1.4f));
    });

    /// <summary>An orange traffic cone with a white band.</summary>
    public static Mesh Cone() => Get("cone", b =>
    {
        b.Box(Post, new Vector3(0f, 0.3f, 0f), new Vector3(4.5f, 0.6f, 4.5f));
        b.Box(new Color(1f, 0.45f, 0.1f), new Vector3(0f, 2f, 0f), new Vector3(3f, 3f, 3f));
        b.Box(BarrierWhite, new Vector3(0f, 4f, 0f), new Vector3(2.2f, 1f, 2.2f));
        return b.Box(new Color(1f, 0.45f, 0.1f), new Vector3(0f, 5.2f, 0f), new Vector3(1.4f, 1.4f, 1.4f));
    });

    /// <summary>A harbour basin across one lane: dark water with a stone rim.</summary>
    public static Mesh Water(float length) => Get("water" + length, b =>
    {
        // The surface lies over the rails and sleepers of the bed, which run on under the water.
        b.Box(new Color(0.12f, 0.35f, 0.6f), new Vector3(0f, 1.2f, length * 0.5f), new Vector3(18f, 0.4f, length));
        b.Box(Concrete, new Vector3(0f, 0.9f, 0f), new Vector3(18f, 1.8f, 2f));
        return b.Box(Concrete, new Vector3(0f, 0.9f, length), new Vector3(18f, 1.8f, 2f));
    });

    /// <summary>A gold coin standing on edge, facing the runner.</summary>
    public static Mesh CoinModel() => Get("coin", b => b.Cylinder(Coin, Vector3.zero, Quaternion.Euler(90f, 0f, 0f), 3f, 0.8f, 14));

    /// <summary>A glowing chevron strip on the ground.</summary>
    public static Mesh SpeedStrip(float length) => Get("speed" + length, b =>
    {
        b.Box(new Color(0.1f, 0.3f, 0.45f), new Vector3(0f, 0.1f, length * 0.5f), new Vector3(14f, 0.2f, length));
        for (var z = 3f; z < length; z += 8f)
        {
            b.Box(Speed, new Vector3(-3f, 0.3f, z), new Vector3(6f, 0.2f, 2f));
            b.Box(Speed, new Vector3(3f, 0.3f, z), new Vector3(6f, 0.2f, 2f));
        }

        return b;
    });

    /// <summary>An arched tunnel shell over all three lanes: walls and a roof, <paramref name="length"/> long from z 0.</summary>
    public static Mesh TunnelShell(float length) => Get("tunnel" + length, b =>
    {
        var stone = new Color(0.46f, 0.44f, 0.42f);
        b.Box(stone, new Vector3(-34f, 20f, length * 0.5f), new Vector3(4f, 40f, length), BoxFaces.Bottom);
        b.Box(stone, new Vector3(34f, 20f, length * 0.5f), new Vector3(4f, 40f, length), BoxFaces.Bottom);
        b.Box(stone, new Vector3(0f, 42f, length * 0.5f), new Vector3(72f, 4f, length));
        b.Box(new Color(0.3f, 0.29f, 0.28f), new Vector3(0f, 46f, 1f), new Vector3(80f, 12f, 2f));
        return b;
    });

    /// <summary>A footbridge across the track whose deck lies high over the trains.</summary>
    public static Mesh Bridge() => Get("bridge", b =>
    {
        b.Box(Concrete, new Vector3(-34f, 20f, 6f), new Vector3(4f, 40f, 8f));
        b.Box(Concrete, new Vector3(34f, 20f, 6f), new Vector3(4f, 40f, 8f));
        b.Box(new Color(0.5f, 0.5f, 0.55f), new Vector3(0f, 38f, 6f), new Vector3(72f, 4f, 12f));
        return b.Box(BarrierRed, new Vector3(0f, 41f, 6f), new Vector3(72f, 2f, 1f));
    });

    /// <summary>A fence rail along a one-way stretch.</summary>
    public static Mesh Fence(float length) => Get("fence" + length, b =>
    {
        b.Box(Coin, new Vector3(0f, 6f, length * 0.5f), new Vector3(1f, 1.2f, length));
        for (var z = 0f; z <= length; z += 10f)
        {
            b.Box(Post, new Vector3(0f, 3.5f, z), new Vector3(1f, 7f, 1f));
        }

        return b;
    });

    /// <summary>A pickup stand-in model: a bright cube in the kind's colour.</summary>
    public static Mesh PickupModel(Color c) => Get("pickup" + c, b => b.Box(c, Vector3.zero, new Vector3(5f, 5f, 5f)));

    /// <summary>A large gateway arch in the city's colours, the sign of a city change.</summary>
    public static Mesh Gate() => Get("gate", b =>
    {
        b.Box(Speed, new Vector3(-31f, 22f, 0f), new Vector3(3f, 44f, 3f));
        b.Box(Speed, new Vector3(31f, 22f, 0f), new Vector3(3f, 44f, 3f));
        return b.Box(Coin, new Vector3(0f, 44f, 0f), new Vector3(65f, 4f, 3f));
    });

    public static readonly Color SignalRed = new(0.95f, 0.12f, 0.1f);

    /// <summary>A level-crossing post 15 high on a foot, with a dark lamp board facing the runner and a white cross on top.</summary>
    public static Mesh SignalPost() => Get("signalPost", b =>
    {
        b.Box(Post, new Vector3(0f, 7.5f, 0f), new Vector3(1f, 15f, 1f));
        b.Box(Concrete, new Vector3(0f, 0.3f, 0f), new Vector3(3f, 0.6f, 3f));
        b.Box(Window, new Vector3(0f, 11f, -0.6f), new Vector3(5.6f, 2.6f, 0.4f));
        b.Box(Window, new Vector3(0f, 13.6f, -0.6f), new Vector3(1.8f, 1.8f, 0.4f));
        b.color = BarrierWhite;
        foreach (var angle in new[] { 35f, -35f })
        {
            b.transform = Matrix4x4.TRS(new Vector3(0f, 16.4f, -0.6f), Quaternion.Euler(0f, 0f, angle), Vector3.one);
            b.AddBox(Vector3.zero, new Vector3(7f, 1.1f, 0.3f));
        }

        b.transform = Matrix4x4.identity;
        return b;
    });

    /// <summary>A round lamp facing the runner.</summary>
    public static Mesh SignalLamp(Color c) => Get("signalLamp" + c, b => b.Cylinder(c, Vector3.zero, Quaternion.Euler(90f, 0f, 0f), 0.9f, 0.4f, 10));

    /// <summary>The crossing's arm from its hinge upwards, striped red and white.</summary>
    public static Mesh SignalArm(float length, float thickness) => Get("signalArm" + length, b =>
    {
        const float stripe = 2.5f;
        var i = 0;
        for (var y = 0f; y < length - 1e-3f; y += stripe, i++)
        {
            var part = MathF.Min(stripe, length - y);
            b.Box(i % 2 == 0 ? BarrierRed : BarrierWhite, new Vector3(0f, y + (part * 0.5f), 0f), new Vector3(thickness, part, thickness));
        }

        return b;
    });
}
