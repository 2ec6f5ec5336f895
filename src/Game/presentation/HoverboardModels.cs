using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The hoverboard models, one template per board kind, all with the same nodes ("deck", "fin", "thrusters") so one
/// set of board clips animates any of them. A kind's model is named by its board table entry ("board_" and the
/// kind by default); the default board (<see cref="Helmets.HelmType.notset"/>) is a plain grey deck. Each template
/// is kept switched off under the preview factory, on the default layer: the runner's copy stays in the world's
/// layers and the menus move theirs to the 3D-UI layer.
/// </summary>
public static class HoverboardModels
{
    public const string Prefix = "board_";
    public const string DeckNode = "deck";
    public const string FinNode = "fin";
    public const string ThrustersNode = "thrusters";

    /// <summary>Top of the deck over the board's node, before the board's scale.</summary>
    public const float DeckTop = 0.9f;

    private static readonly Color Glow = new(0.55f, 0.95f, 1f);

    /// <summary>The board kinds with a model, the default board first.</summary>
    public static readonly Helmets.HelmType[] Kinds =
    {
        Helmets.HelmType.notset, Helmets.HelmType.normal, Helmets.HelmType.bouncer, Helmets.HelmType.snowhelm,
        Helmets.HelmType.miami, Helmets.HelmType.monster, Helmets.HelmType.rome, Helmets.HelmType.star,
    };

    /// <summary>The model name of a board kind when the table names none.</summary>
    public static string ModelName(Helmets.HelmType kind) => Prefix + kind;

    /// <summary>The model name the board table gives a kind, or <see cref="ModelName"/>.</summary>
    public static string TableModelName(Helmets.HelmType kind) =>
        Helmets.helmData.TryGetValue(kind, out var helm) && !string.IsNullOrEmpty(helm.helmModelName) ? helm.helmModelName! : ModelName(kind);

    /// <summary>The deck of a kind: its shape, colours and decals.</summary>
    public static Mesh Deck(Helmets.HelmType kind) => TrackModels.Get(ModelName(kind) + "_deck", b =>
    {
        var (deck, trim) = Colours(kind);
        b.color = deck;
        Plank(b, kind == Helmets.HelmType.snowhelm);
        switch (kind)
        {
            case Helmets.HelmType.normal:
                b.color = Color.white;
                b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(1.2f, 0.12f, 13f));
                break;
            case Helmets.HelmType.bouncer:
                b.color = trim;
                b.AddBox(new Vector3(1.6f, 0.85f, 0f), new Vector3(0.5f, 0.12f, 12f));
                b.AddBox(new Vector3(-1.6f, 0.85f, 0f), new Vector3(0.5f, 0.12f, 12f));
                break;
            case Helmets.HelmType.snowhelm:
                b.color = trim;
                foreach (var z in new[] { -3f, 0f, 3f })
                {
                    b.AddBox(new Vector3(0f, 0.85f, z), new Vector3(4f, 0.12f, 0.5f));
                }

                break;
            case Helmets.HelmType.miami:
                for (var i = 0; i < 4; i++)
                {
                    b.color = i % 2 == 0 ? trim : new Color(1f, 0.8f, 0.9f);
                    b.AddBox(new Vector3(0f, 0.85f, -4.5f + (3f * i)), new Vector3(4.6f, 0.12f, 1.2f));
                }

                break;
            case Helmets.HelmType.monster:
                // Small horns on the nose and spots along the deck.
                b.color = trim;
                foreach (var x in new[] { -1.5f, 1.5f })
                {
                    b.transform = Matrix4x4.TRS(new Vector3(x, 1.3f, 5.6f), Quaternion.Euler(-25f, 0f, x * 8f), new Vector3(0.35f, 1f, 0.35f));
                    b.AddCylinder(1f, 1.4f, 6);
                }

                b.transform = Matrix4x4.identity;
                foreach (var z in new[] { -3.5f, 0f, 3f })
                {
                    b.AddBox(new Vector3(z * 0.2f, 0.85f, z), new Vector3(1.1f, 0.12f, 1.1f));
                }

                break;
            case Helmets.HelmType.rome:
                b.color = trim;
                b.AddBox(new Vector3(2.4f, 0.7f, 0f), new Vector3(0.35f, 0.4f, 12.4f));
                b.AddBox(new Vector3(-2.4f, 0.7f, 0f), new Vector3(0.35f, 0.4f, 12.4f));
                b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(3f, 0.12f, 0.5f));
                break;
            case Helmets.HelmType.star:
                Star(b, new Vector3(0f, 0.86f, 1f), 2.2f, new Color(1f, 0.8f, 0.15f));
                break;
        }

        return b;
    });

    /// <summary>The tail fins of a kind.</summary>
    public static Mesh Fin(Helmets.HelmType kind) => TrackModels.Get(ModelName(kind) + "_fin", b =>
    {
        var (_, trim) = Colours(kind);
        b.color = kind == Helmets.HelmType.notset ? new Color(0.4f, 0.42f, 0.45f) : trim;
        var fins = kind is Helmets.HelmType.notset or Helmets.HelmType.normal or Helmets.HelmType.miami ? 1 : 2;
        for (var i = 0; i < fins; i++)
        {
            var x = fins == 1 ? 0f : (i == 0 ? -1.6f : 1.6f);
            b.AddBox(new Vector3(x, -0.5f, -5f), new Vector3(0.3f, 1.4f, 2f));
        }

        return b;
    });

    /// <summary>What keeps a kind up: glow pads, or the bouncer's springs.</summary>
    public static Mesh Thrusters(Helmets.HelmType kind) => TrackModels.Get(ModelName(kind) + "_thrusters", b =>
    {
        foreach (var z in new[] { -4f, 4f })
        {
            if (kind == Helmets.HelmType.bouncer)
            {
                // Coils under the deck: stacked rings of a spring.
                b.color = new Color(0.75f, 0.78f, 0.82f);
                for (var r = 0; r < 4; r++)
                {
                    b.transform = Matrix4x4.TRS(new Vector3(0f, -0.1f - (0.45f * r), z), Quaternion.identity, new Vector3(1f, 0.25f, 1f));
                    b.AddCylinder(1f, 1f, 10);
                }

                b.transform = Matrix4x4.identity;
                b.color = Glow;
                b.AddBox(new Vector3(0f, -1.8f, z), new Vector3(2.2f, 0.3f, 2.2f));
            }
            else
            {
                b.color = Glow;
                b.AddBox(new Vector3(0f, 0.05f, z), new Vector3(3.2f, 0.3f, 1.6f));
            }
        }

        return b;
    });

    // Deck and trim colours of each kind.
    private static (Color deck, Color trim) Colours(Helmets.HelmType kind) => kind switch
    {
        Helmets.HelmType.normal => (new Color(0.2f, 0.5f, 0.95f), Color.white),
        Helmets.HelmType.bouncer => (new Color(0.95f, 0.45f, 0.1f), new Color(0.2f, 0.2f, 0.22f)),
        Helmets.HelmType.snowhelm => (new Color(0.92f, 0.97f, 1f), new Color(0.55f, 0.85f, 1f)),
        Helmets.HelmType.miami => (new Color(1f, 0.42f, 0.7f), new Color(0.15f, 0.85f, 0.8f)),
        Helmets.HelmType.monster => (new Color(0.3f, 0.72f, 0.2f), new Color(0.95f, 0.92f, 0.75f)),
        Helmets.HelmType.rome => (new Color(0.78f, 0.12f, 0.12f), new Color(1f, 0.78f, 0.2f)),
        Helmets.HelmType.star => (new Color(0.1f, 0.12f, 0.42f), new Color(1f, 0.8f, 0.15f)),
        _ => (new Color(0.6f, 0.62f, 0.65f), new Color(0.45f, 0.47f, 0.5f)),
    };

    // A flat plank with rounded nose and tail; the snow board's ends turn up like ski tips.
    private static void Plank(MeshBuilder b, bool skiTips)
    {
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(5f, 0.6f, 12f));
        foreach (var end in new[] { -6f, 6f })
        {
            var turn = skiTips ? (end > 0f ? -30f : 30f) : 0f;
            var lift = skiTips ? 0.9f : 0f;
            b.transform = Matrix4x4.TRS(new Vector3(0f, 0.5f + lift, end + (skiTips ? MathF.Sign(end) * 0.6f : 0f)), Quaternion.Euler(turn, 0f, 0f), new Vector3(1f, 0.12f, 0.55f));
            b.AddCylinder(2.5f, 5f, 14);
        }

        b.transform = Matrix4x4.identity;
    }

    // A five-pointed star lying on the deck.
    private static void Star(MeshBuilder b, Vector3 centre, float radius, Color color)
    {
        b.color = color;
        for (var i = 0; i < 5; i++)
        {
            b.transform = Matrix4x4.TRS(centre, Quaternion.Euler(0f, 72f * i, 0f), Vector3.one);
            b.AddBox(new Vector3(0f, 0f, radius * 0.45f), new Vector3(radius * 0.38f, 0.12f, radius * 0.9f));
        }

        b.transform = Matrix4x4.identity;
        b.AddCylinder(radius * 0.3f, 0.12f, 10);
    }

    /// <summary>
    /// A red horseshoe magnet with silver tips lying on its back, its opening toward +z: the mark of the magnet
    /// boards and, standing up, the coin magnet's pickup.
    /// </summary>
    public static MeshBuilder Horseshoe(MeshBuilder b, Vector3 centre, float radius)
    {
        const int parts = 9;
        var thickness = radius * 0.45f;
        var saved = b.transform;
        for (var i = 0; i < parts; i++)
        {
            // Half a ring round the back, from one side to the other.
            var angle = 180f * i / (parts - 1);
            var rad = angle * MathF.PI / 180f;
            var at = centre + new Vector3(MathF.Cos(rad) * radius, 0f, -MathF.Sin(rad) * radius);
            b.color = new Color(0.88f, 0.12f, 0.12f);
            b.transform = saved * Matrix4x4.TRS(at, Quaternion.Euler(0f, -angle, 0f), Vector3.one);
            b.AddBox(Vector3.zero, new Vector3(thickness, thickness, radius * 0.5f));
        }

        b.transform = saved;
        b.color = new Color(0.85f, 0.87f, 0.9f);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(centre + new Vector3(side * radius, 0f, radius * 0.35f), new Vector3(thickness * 1.05f, thickness * 1.05f, radius * 0.5f));
        }

        return b;
    }

    /// <summary>The board templates under <paramref name="parent"/>, switched off, by kind.</summary>
    public static Dictionary<Helmets.HelmType, GameObject> BuildTemplates(Transform parent)
    {
        var boards = new Dictionary<Helmets.HelmType, GameObject>();
        foreach (var kind in Kinds)
        {
            var root = new GameObject(TableModelName(kind));
            root.transform.SetParent(parent, false);
            TrackModels.Show(root.transform, DeckNode, Deck(kind), Vector3.zero);
            TrackModels.Show(root.transform, FinNode, Fin(kind), Vector3.zero);
            TrackModels.Show(root.transform, ThrustersNode, Thrusters(kind), Vector3.zero);
            root.SetActive(false);
            boards[kind] = root;
        }

        return boards;
    }

    /// <summary>The scroll list's turn of every board: its deck towards the viewer, nose up to the right.</summary>
    public static readonly Vector3 MenuTurn = new(-70f, 0f, 30f);

    /// <summary>
    /// Fills the factory's scene data: a template of every kind under it, one selection per kind (the default board
    /// included) and menu data for every model name of the board table, riding with the menu's jump-on and ride clips.
    /// </summary>
    public static void Configure(HelmetModelPreviewFactory factory)
    {
        var templates = BuildTemplates(factory.transform);
        var selector = new List<HelmetModelPreviewFactory.HelmetSelection>();
        var menus = new List<HelmetModelPreviewFactory.HelmetModelMenuData>();
        foreach (var kind in Kinds)
        {
            selector.Add(new HelmetModelPreviewFactory.HelmetSelection { helmType = kind, helmetPrefab = templates[kind] });
            if (Helmets.helmData.TryGetValue(kind, out var helm) && !string.IsNullOrEmpty(helm.helmModelName))
            {
                menus.Add(new HelmetModelPreviewFactory.HelmetModelMenuData
                {
                    name = helm.helmModelName!,
                    eulerAngles = MenuTurn,
                    menuYPos = 0f,
                    hangtimeClip = MenuClips.Get(MenuClips.HoverJumpOn),
                    runClip = MenuClips.Get(MenuClips.HoverRide),
                    helmetPrefab = templates[kind],
                });
            }
        }

        factory.HelmetSelector = selector.ToArray();
        factory.helmets = menus.ToArray();
    }
}
