using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The six pickups a power-up spawn point can show, registered under the spawn point's pickup names: each a
/// trigger of radius 4 on "Pickup" with its model, the glow it stands on and its <see cref="IPickup"/> kind, each
/// model shaped to read at a glance (a key, a jetpack, winged shoes, a horseshoe magnet, a "2x" badge, a mystery
/// box). Also the headstart's pickup group.
/// </summary>
public static class PowerupPickupTemplates
{
    public const float TriggerRadius = 4f;

    /// <summary>How far below the pickup's centre its glow lies: just under the model.</summary>
    public const float GlowDrop = 3f;

    /// <summary>Degrees per second the pickups turn.</summary>
    public const float RotateSpeed = 90f;

    public static readonly Color KeyBlue = new(0.25f, 0.7f, 1f);
    public static readonly Color KeyDeep = new(0.1f, 0.35f, 0.75f);

    /// <summary>Registers the six templates and the headstart's group; call before any spawn point is built.</summary>
    public static void Register()
    {
        var names = PickupTemplates.PickupNames;
        Templates.Register(names[0], () => Build<DoubleScoreMultiplierPickup>(names[0], DoubleScoreModel()));
        Templates.Register(names[1], () => Build<FlypackPickup>(names[1], JetpackModel()));
        Templates.Register(names[2], () => Build<SuperShoesPickup>(names[2], SuperShoesModel()));
        Templates.Register(names[3], () => Build<CoinMagnetPickup>(names[3], MagnetModel()));
        Templates.Register(names[4], () => Build<ChestPickup>(names[4], MysteryBoxModel()));
        Templates.Register(names[5], () => Build<GemPickup>(names[5], KeyModel()));
        Templates.Register(Flypack.HeadstartPickupTemplateName, HeadstartPickupGroup);
    }

    /// <summary>
    /// One group of the headstart's pickups over the landing: a mystery box, super shoes and a coin magnet as its
    /// first three children, of which a headstart shows one.
    /// </summary>
    public static GameObject HeadstartPickupGroup()
    {
        var names = PickupTemplates.PickupNames;
        var group = new GameObject(Flypack.HeadstartPickupTemplateName);
        foreach (var name in new[] { names[4], names[2], names[3] })
        {
            var pickup = Build(name);
            pickup.transform.SetParent(group.transform, false);
        }

        return group;
    }

    /// <summary>
    /// A jetpack standing upright and facing the runner: two orange tanks with white caps on a grey back plate,
    /// nozzles below and a flame under each, about 9 high, centred on the pickup.
    /// </summary>
    public static Mesh JetpackModel() => TrackModels.Get("jetpack", b =>
    {
        var tank = new Color(0.95f, 0.5f, 0.1f);
        b.color = new Color(0.45f, 0.47f, 0.5f);
        b.AddBox(new Vector3(0f, 0.3f, 1.2f), new Vector3(5.2f, 6.4f, 0.8f));
        foreach (var x in new[] { -1.35f, 1.35f })
        {
            b.color = tank;
            b.transform = Matrix4x4.TRS(new Vector3(x, 0.4f, 0f), Quaternion.identity, Vector3.one);
            b.AddCylinder(1.25f, 5.6f, 12);
            b.color = Color.white;
            b.transform = Matrix4x4.TRS(new Vector3(x, 3.5f, 0f), Quaternion.identity, Vector3.one);
            b.AddSphere(1.2f, 6, 12);
            b.color = new Color(0.3f, 0.3f, 0.33f);
            b.transform = Matrix4x4.TRS(new Vector3(x, -2.8f, 0f), Quaternion.identity, Vector3.one);
            b.AddCylinder(0.7f, 1f, 10);
            b.color = new Color(1f, 0.8f, 0.2f);
            b.transform = Matrix4x4.TRS(new Vector3(x, -3.9f, 0f), Quaternion.identity, Vector3.one);
            b.AddCylinder(0.45f, 1.3f, 8);
        }

        b.transform = Matrix4x4.identity;
        return b;
    });

    // A pickup of a registered kind, or, with the six not registered, a plain one of that name.
    internal static GameObject Build(string name) => Templates.Instantiate(name) ?? new GameObject(name);

    /// <summary>
    /// A key standing upright and facing the runner: a ring-shaped bow on top of a shaft with two teeth, about
    /// 10 high, centred on the pickup, in a blue no coin or obstacle uses.
    /// </summary>
    public static Mesh KeyModel() => TrackModels.Get("key", b =>
    {
        const int ringParts = 10;
        const float ringRadius = 2.2f;
        var ringCentre = new Vector3(0f, 2.6f, 0f);
        var part = 2f * ringRadius * MathF.Sin(MathF.PI / ringParts) * 1.15f;
        b.color = KeyBlue;
        for (var i = 0; i < ringParts; i++)
        {
            var angle = 360f * i / ringParts;
            var rad = angle * MathF.PI / 180f;
            var at = ringCentre + new Vector3(MathF.Cos(rad) * ringRadius, MathF.Sin(rad) * ringRadius, 0f);
            b.transform = Matrix4x4.TRS(at, Quaternion.Euler(0f, 0f, angle + 90f), Vector3.one);
            b.AddBox(Vector3.zero, new Vector3(part, 1.1f, 1.1f));
        }

        b.transform = Matrix4x4.identity;
        b.AddBox(new Vector3(0f, -1.6f, 0f), new Vector3(1.1f, 6.4f, 1.1f));
        b.color = KeyDeep;
        b.AddBox(new Vector3(1.2f, -3.4f, 0f), new Vector3(1.6f, 0.9f, 1f));
        b.AddBox(new Vector3(1.0f, -4.5f, 0f), new Vector3(1.2f, 0.9f, 1f));
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.7f, 1.3f));
        return b;
    });

    /// <summary>
    /// A pair of orange sneakers side by side, toes toward the runner, with white soles and a white wing sweeping
    /// up from each heel, about 9 wide, centred on the pickup.
    /// </summary>
    public static Mesh SuperShoesModel() => TrackModels.Get("superShoesPickup", b =>
    {
        foreach (var x in new[] { -2.2f, 2.2f })
        {
            b.transform = Matrix4x4.identity;
            b.color = new Color(0.95f, 0.35f, 0.1f);
            b.AddBox(new Vector3(x, -0.6f, -0.6f), new Vector3(2.6f, 2.4f, 5.2f));
            b.AddBox(new Vector3(x, 1.2f, 0.9f), new Vector3(2.4f, 1.6f, 2.2f));
            b.color = Color.white;
            b.AddBox(new Vector3(x, -2.1f, -0.6f), new Vector3(2.8f, 0.7f, 5.5f));
            b.color = new Color(0.2f, 0.85f, 0.95f);
            b.AddBox(new Vector3(x, -0.4f, -3.25f), new Vector3(2.7f, 0.5f, 0.3f));
            // The wing: three feathers fanning up and out from the heel.
            var side = MathF.Sign(x);
            b.color = Color.white;
            for (var f = 0; f < 3; f++)
            {
                b.transform = Matrix4x4.TRS(new Vector3(x + side * 1.6f, 1.2f + f * 0.8f, 1.6f), Quaternion.Euler(0f, 0f, side * (-35f + f * 22f)), Vector3.one);
                b.AddBox(new Vector3(side * 1.4f, 0f, 0f), new Vector3(3.2f - f * 0.6f, 0.5f, 1.6f));
            }
        }

        b.transform = Matrix4x4.identity;
        return b;
    });

    /// <summary>A red horseshoe magnet standing upright, open end up, with silver tips, about 9 high.</summary>
    public static Mesh MagnetModel() => TrackModels.Get("magnetPickup", b =>
    {
        // The horseshoe lies with its opening toward +z; turned so the opening points up at the sky.
        b.transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(-90f, 0f, 0f), new Vector3(1f, 1f, 1f));
        HoverboardModels.Horseshoe(b, new Vector3(0f, 0f, 0.6f), 3.2f);
        b.transform = Matrix4x4.identity;
        return b;
    });

    /// <summary>A round purple badge facing the runner with a bold gold "2x" on it and a gold rim.</summary>
    public static Mesh DoubleScoreModel() => TrackModels.Get("doubleScorePickup", b =>
    {
        b.color = TrackModels.Coin;
        b.transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(90f, 0f, 0f), Vector3.one);
        b.AddCylinder(4.6f, 0.8f, 20);
        b.color = new Color(0.55f, 0.15f, 0.75f);
        b.transform = Matrix4x4.TRS(new Vector3(0f, 0f, -0.15f), Quaternion.Euler(90f, 0f, 0f), Vector3.one);
        b.AddCylinder(4f, 0.9f, 20);
        b.transform = Matrix4x4.identity;
        b.color = TrackModels.Coin;
        const float z = -0.75f;
        const float s = 0.55f;
        // The "2": top bar, right upper side, middle bar, left lower side, bottom bar.
        b.AddBox(new Vector3(-1.6f, 1.8f, z), new Vector3(2.2f, s, s));
        b.AddBox(new Vector3(-0.5f, 0.9f, z), new Vector3(s, 1.8f, s));
        b.AddBox(new Vector3(-1.6f, 0f, z), new Vector3(2.2f, s, s));
        b.AddBox(new Vector3(-2.7f, -0.9f, z), new Vector3(s, 1.8f, s));
        b.AddBox(new Vector3(-1.6f, -1.8f, z), new Vector3(2.2f, s, s));
        // The "x": two crossed bars.
        foreach (var angle in new[] { 45f, -45f })
        {
            b.transform = Matrix4x4.TRS(new Vector3(1.7f, -0.6f, z), Quaternion.Euler(0f, 0f, angle), Vector3.one);
            b.AddBox(Vector3.zero, new Vector3(2.6f, s, s));
        }

        b.transform = Matrix4x4.identity;
        return b;
    });

    /// <summary>A brown box with a gold band and a gold clasp on the side facing the runner.</summary>
    public static Mesh MysteryBoxModel() => TrackModels.Get("mysteryBox", b =>
    {
        b.color = new Color(0.6f, 0.4f, 0.2f);
        b.AddBox(Vector3.zero, new Vector3(5f, 5f, 5f));
        b.color = TrackModels.Coin;
        b.AddBox(Vector3.zero, new Vector3(5.3f, 1.2f, 5.3f));
        b.AddBox(new Vector3(0f, 0f, -2.7f), new Vector3(1.2f, 1.8f, 0.3f));
        return b;
    });

    internal static GameObject Build<T>(string name, Mesh model)
        where T : IPickup, new()
    {
        TrackLayers.Ensure();
        var go = new GameObject(name) { layer = TrackLayers.Pickup };
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = TriggerRadius;

        // The pickup subscribes to the track object when it is created, so the track object comes first.
        go.AddComponent<TrackObject>();
        var pivot = new GameObject("pivot") { layer = TrackLayers.Pickup };
        pivot.transform.SetParent(go.transform, false);
        var shown = TrackModels.Show(pivot.transform, "model", model, Vector3.zero);
        var pickup = go.AddComponent<T>();
        pickup.pickupCollider = sphere;
        pickup.meshRenderer = shown.GetComponent<MeshRenderer>();
        pickup.glow = Glow.Create(go.transform, new Vector3(0f, -GlowDrop, 0f), Glow.PickupSize, coin: false);

        // Turned like the coins, slower, so the key's outline keeps showing.
        var rotate = go.AddComponent<PickupRotate>();
        rotate.target = pivot.transform;
        rotate.speed = RotateSpeed;
        return go;
    }
}
