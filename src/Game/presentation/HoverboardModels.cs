using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The board models, one per board kind under its model name ("board_" and the kind): one deck shape, about 16
/// long, with its kind's colours and fins; the magnet boards carry a red horseshoe on the nose and the score
/// board a gold star. Each is a template object kept switched off under the preview factory.
/// </summary>
public static class HoverboardModels
{
    public const string Prefix = "board_";

    private readonly record struct Look(Color deck, Color stripe, Color fin, int fins);

    private static readonly Dictionary<Helmets.HelmType, Look> Looks = new()
    {
        [Helmets.HelmType.normal] = new(new Color(0.2f, 0.55f, 0.95f), new Color(1f, 0.85f, 0.2f), new Color(0.95f, 0.95f, 0.95f), 1),
        [Helmets.HelmType.bouncer] = new(new Color(0.95f, 0.45f, 0.1f), new Color(0.2f, 0.2f, 0.22f), new Color(0.2f, 0.2f, 0.22f), 2),
        [Helmets.HelmType.snowhelm] = new(new Color(0.85f, 0.95f, 1f), new Color(0.3f, 0.8f, 1f), new Color(0.3f, 0.8f, 1f), 2),
        [Helmets.HelmType.miami] = new(new Color(1f, 0.45f, 0.7f), new Color(0.2f, 0.9f, 0.85f), new Color(0.2f, 0.9f, 0.85f), 1),
        [Helmets.HelmType.monster] = new(new Color(0.35f, 0.75f, 0.2f), new Color(0.55f, 0.2f, 0.65f), new Color(0.55f, 0.2f, 0.65f), 3),
        [Helmets.HelmType.rome] = new(new Color(0.55f, 0.75f, 0.65f), new Color(0.95f, 0.9f, 0.75f), new Color(0.95f, 0.9f, 0.75f), 2),
        [Helmets.HelmType.star] = new(new Color(0.15f, 0.15f, 0.4f), new Color(1f, 0.8f, 0.15f), new Color(1f, 0.8f, 0.15f), 3),
    };

    /// <summary>The model name of a board kind.</summary>
    public static string ModelName(Helmets.HelmType kind) => Prefix + kind;

    /// <summary>The board kinds with a model.</summary>
    public static IEnumerable<Helmets.HelmType> Kinds => Looks.Keys;

    /// <summary>The deck of a board kind, marked with the magnet or the star when the kind has that ability.</summary>
    public static Mesh Deck(Helmets.HelmType kind, bool magnet, bool multiplier)
    {
        var look = Looks.TryGetValue(kind, out var l) ? l : Looks[Helmets.HelmType.normal];
        return TrackModels.Get($"{ModelName(kind)}{(magnet ? "_m" : "")}{(multiplier ? "_x" : "")}", b =>
        {
            // The deck: a flat plank with rounded nose and tail, the kind's stripe along it.
            b.color = look.deck;
            b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(5f, 0.6f, 12f));
            foreach (var end in new[] { -6f, 6f })
            {
                b.transform = Matrix4x4.TRS(new Vector3(0f, 0.5f, end), Quaternion.identity, new Vector3(1f, 0.12f, 0.55f));
                b.AddCylinder(2.5f, 5f, 14);
            }

            b.transform = Matrix4x4.identity;
            b.color = look.stripe;
            b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(1.2f, 0.12f, 13f));

            // The glow pads underneath that keep it hovering.
            b.color = new Color(0.55f, 0.95f, 1f);
            foreach (var z in new[] { -4f, 4f })
            {
                b.AddBox(new Vector3(0f, 0.05f, z), new Vector3(3.2f, 0.3f, 1.6f));
            }

            // Fins at the tail, one in the middle or a pair at the sides and more.
            b.color = look.fin;
            for (var i = 0; i < look.fins; i++)
            {
                var x = look.fins == 1 ? 0f : -1.6f + 3.2f * i / (look.fins - 1);
                b.AddBox(new Vector3(x, -0.5f, -5f), new Vector3(0.3f, 1.4f, 2f));
            }

            if (magnet)
            {
                Horseshoe(b, new Vector3(0f, 1.4f, 4.5f), 1.4f);
            }

            if (multiplier)
            {
                b.color = TrackModels.Coin;
                for (var i = 0; i < 5; i++)
                {
                    b.transform = Matrix4x4.TRS(new Vector3(0f, 1f, 3.5f), Quaternion.Euler(0f, 72f * i, 0f), Vector3.one);
                    b.AddBox(new Vector3(0f, 0f, 0.9f), new Vector3(0.7f, 0.3f, 1.8f));
                }

                b.transform = Matrix4x4.identity;
            }

            return b;
        });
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

    /// <summary>The board templates under <paramref name="parent"/>, switched off, by model name; the abilities from the board table.</summary>
    public static Dictionary<string, GameObject> BuildTemplates(Transform parent)
    {
        var boards = new Dictionary<string, GameObject>();
        foreach (var kind in Looks.Keys)
        {
            var helm = Helmets.helmData.TryGetValue(kind, out var h) ? h : default;
            var name = !string.IsNullOrEmpty(helm.helmModelName) ? helm.helmModelName! : ModelName(kind);
            var root = new GameObject(name);
            root.transform.SetParent(parent, false);
            TrackModels.Show(root.transform, "deck", Deck(kind, helm.useMagent, helm.useMutiplier), Vector3.zero);
            root.SetActive(false);
            boards[name] = root;
        }

        return boards;
    }
}
