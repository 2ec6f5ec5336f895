using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Track;

/// <summary>
/// The coin and the power-up spawn point. The six pickups of a spawn point come from the templates named in
/// <see cref="PickupNames"/> when the power-ups have registered them; until then each is a plain trigger of
/// radius 4 on "Pickup" with a stand-in model, so the spawn point's shape is already right.
/// </summary>
public static class PickupTemplates
{
    /// <summary>Template names of the six pickups, in the spawn point's field order.</summary>
    public static readonly string[] PickupNames =
    [
        "doubleScoreMultiplier", "flypackPickup", "superShoes", "magnetBooster", "mysteryBox", "gem",
    ];

    private static readonly Color[] PickupColors =
    [
        new(0.9f, 0.2f, 0.9f), new(0.9f, 0.5f, 0.1f), new(0.3f, 0.9f, 0.3f), new(0.9f, 0.15f, 0.2f), new(0.6f, 0.4f, 0.2f), new(0.3f, 0.7f, 1f),
    ];

    /// <summary>How far above the coin object its model and trigger sphere are.</summary>
    public const float CoinLift = 6f;

    /// <summary>How far below the coin's centre its glow lies: just under its rim.</summary>
    public const float CoinGlowDrop = 3.4f;

    public static void Register()
    {
        Templates.Register("coin", Coin);
        Templates.Register("spawn_point", SpawnPoint);
    }

    /// <summary>
    /// A coin: a sphere trigger of radius 3 on "Pickup", <see cref="CoinLift"/> above the coin object, collected as a
    /// <see cref="Powerups.Coin"/>; its first child is the pivot holding the model and the glow under it, which the
    /// coin pool turns. The glow's grandparent is the object named "coin", so the low-performance strip finds it.
    /// </summary>
    public static GameObject Coin()
    {
        // The coin object itself rests on its holder's height, which its chime reads; it is seen and taken higher.
        TrackLayers.Ensure();

        // Built inactive so the coin's creation sees its pivot, volume and model.
        var go = new GameObject("coin") { layer = TrackLayers.Pickup };
        go.SetActive(false);
        var pivot = new GameObject("pivot") { layer = TrackLayers.Pickup };
        pivot.transform.SetParent(go.transform, false);
        pivot.transform.localPosition = new Vector3(0f, CoinLift, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 3f;
        sphere.center = new Vector3(0f, CoinLift, 0f);
        go.AddComponent<TrackObject>();
        var model = TrackModels.Show(pivot.transform, "model", TrackModels.CoinModel(), Vector3.zero);

        // The runner's collisions count a coin through its pickup; after the track object, which it subscribes to.
        var coin = go.AddComponent<Powerups.Coin>();
        coin.pickupCollider = sphere;
        coin.meshRenderer = model.GetComponent<MeshRenderer>();
        coin.glow = Glow.Create(pivot.transform, new Vector3(0f, -CoinGlowDrop, 0f), Glow.CoinSize, coin: true);
        var rotate = go.AddComponent<Presentation.PickupRotate>();
        rotate.target = pivot.transform;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// A spawn point inside a plain parent (so no randomizer ever holds it directly): the <see cref="SpawnUpgrade"/>
    /// with its six pickups at height 8, each switched on only when chosen.
    /// </summary>
    public static GameObject SpawnPoint()
    {
        var wrapper = new GameObject("spawn");
        var point = new GameObject("spawnUpgrade");
        point.transform.SetParent(wrapper.transform, false);
        var spawn = point.AddComponent<SpawnUpgrade>();
        var pickups = new GameObject[PickupNames.Length];
        for (var i = 0; i < pickups.Length; i++)
        {
            var p = Templates.Has(PickupNames[i]) ? Templates.Instantiate(PickupNames[i], point.transform) : null;
            pickups[i] = p ?? StandIn(point.transform, i);
            pickups[i].transform.localPosition = new Vector3(0f, 8f, 0f);
        }

        spawn.doubleScoreMultiplier = pickups[0];
        spawn.flypackPickup = pickups[1];
        spawn.superShoes = pickups[2];
        spawn.magnetBooster = pickups[3];
        spawn.mysteryBox = pickups[4];
        spawn.gem = pickups[5];
        return wrapper;
    }

    private static GameObject StandIn(Transform parent, int kind)
    {
        TrackLayers.Ensure();
        var go = new GameObject(PickupNames[kind]) { layer = TrackLayers.Pickup };
        go.transform.SetParent(parent, false);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 4f;
        go.AddComponent<TrackObject>();
        TrackModels.Show(go.transform, "model", TrackModels.PickupModel(PickupColors[kind]), Vector3.zero);
        return go;
    }
}
