using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// The volume templates: ground, underpass, one-way stretch with its boundary pushes, speed strip, tunnel,
/// tutorial volume and the city-change gate. Scenery colliders are always on "Default".
/// </summary>
public static class VolumeTemplates
{
    /// <summary>One-way volumes sit this far right of the lane centre, so the lane id never rounds down at an exact centre.</summary>
    public const float OneWayOffset = 1f;

    public static void Register()
    {
        Templates.Register("ground", () => Ground(400f, true));
        Templates.Register("underpass", () => Underpass(1, 60f));
        Templates.Register("oneway", () => OneWay(1, 200f));
        Templates.Register("speed_strip", () => SpeedStrip(40f));
        Templates.Register("tunnel", () => Tunnel(200f));
        Templates.Register("transition_pickup", TransitionPickup);
    }

    /// <summary>Solid ground tagged "Ground" over all three lanes from local z 0 for <paramref name="length"/>, with the bed and, when asked, the harbour sides.</summary>
    public static GameObject Ground(float length, bool sides) => Ground(length, sides, false);

    /// <summary>The ground, with the canal city's canals and houses beside it when <paramref name="canal"/>.</summary>
    public static GameObject Ground(float length, bool sides, bool canal)
    {
        var go = new GameObject("ground") { tag = "Ground" };
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -2f, length * 0.5f);
        box.size = new Vector3(60f, 4f, length);
        TrackModels.Show(go.transform, "bed", TrackModels.Bed(length), Vector3.zero);
        if (sides)
        {
            TrackModels.Show(go.transform, "sides", canal ? TrackModels.CanalSides(length) : TrackModels.Sides(length), Vector3.zero);
        }

        return go;
    }

    /// <summary>An underpass under a footbridge: a trigger tagged "Underpass" over the lane in which jumping is not allowed.</summary>
    public static GameObject Underpass(int lanes, float length)
    {
        var go = new GameObject("underpass");
        TrackModels.Show(go.transform, "bridge", TrackModels.Bridge(), Vector3.zero);
        ObstacleTemplates.Trigger(go.transform, "volume", "Underpass", 0, new Vector3(0f, 15f, length * 0.5f), new Vector3(20f * lanes, 30f, length));
        return go;
    }

    /// <summary>
    /// A one-way stretch in lane x 0 of the object: the "OneWay" trigger one unit right of the lane centre, and
    /// just before it the boundary pushes in the neighbouring lanes, solid on "BoundSide", each pushing
    /// towards the stretch; fences mark its sides.
    /// </summary>
    public static GameObject OneWay(int lane, float length)
    {
        TrackLayers.Ensure();
        var go = new GameObject("oneway");
        ObstacleTemplates.Trigger(go.transform, "volume", "OneWay", 0, new Vector3(OneWayOffset, 20f, length * 0.5f), new Vector3(16f, 40f, length));
        if (lane > 0)
        {
            Bound(go.transform, "HitLeftBoundSide", -20f);
            TrackModels.Show(go.transform, "fenceL", TrackModels.Fence(length), new Vector3(-10f, 0f, 0f));
        }

        if (lane < 2)
        {
            Bound(go.transform, "HitRightBoundSide", 20f);
            TrackModels.Show(go.transform, "fenceR", TrackModels.Fence(length), new Vector3(10f, 0f, 0f));
        }

        return go;
    }

    private static void Bound(Transform parent, string tag, float x)
    {
        var go = new GameObject(tag) { tag = tag, layer = TrackLayers.BoundSide };
        go.transform.SetParent(parent, false);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(x, 15f, -10f);
        box.size = new Vector3(16f, 30f, 20f);
        TrackModels.Show(go.transform, "arrow", TrackModels.Barrier(0f, 4f), new Vector3(x, 0f, -10f));
    }

    /// <summary>A speed strip: a low trigger tagged "Speedup".</summary>
    public static GameObject SpeedStrip(float length)
    {
        var go = new GameObject("speedup");
        TrackModels.Show(go.transform, "strip", TrackModels.SpeedStrip(length), Vector3.zero);
        ObstacleTemplates.Trigger(go.transform, "volume", "Speedup", 0, new Vector3(0f, 2f, length * 0.5f), new Vector3(16f, 4f, length));
        return go;
    }

    /// <summary>A tunnel over all lanes: a trigger on "KeepOnHelmet" with its <see cref="Track.Tunnel"/> and the start, end and fade markers.</summary>
    public static GameObject Tunnel(float length)
    {
        var go = new GameObject("tunnel") { layer = Layers.Instance.KeepOnHelmet };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 20f, length * 0.5f);
        box.size = new Vector3(60f, 40f, length);
        var tunnel = go.AddComponent<Tunnel>();
        tunnel.start = Marker(go.transform, "start", 0f);
        tunnel.end = Marker(go.transform, "end", length);
        tunnel.fadeInOut = Marker(go.transform, "fadeInOut", MathF.Min(40f, length * 0.25f));
        TrackModels.Show(go.transform, "shell", TrackModels.TunnelShell(length), Vector3.zero);
        return go;
    }

    /// <summary>
    /// A tutorial volume across the track on "KeepOnHelmet", named by its step: its hint text (none for
    /// <see cref="LanguageKey.NULL"/>), its arrow's roll (none for null), whether it allows the hoverboard and
    /// whether it ends the tutorial.
    /// </summary>
    public static GameObject TutorialVolume(string step, LanguageKey text = LanguageKey.NULL, float? arrow = null, bool allowHelmet = false, bool end = false)
    {
        var go = new GameObject("tutorial_" + step) { layer = Layers.Instance.KeepOnHelmet };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 20f, 0f);
        box.size = new Vector3(60f, 40f, 10f);
        go.AddComponent<TrackObject>();
        var tutorial = go.AddComponent<Run.Tutorial>();
        tutorial.displayText = text != LanguageKey.NULL;
        tutorial.text = text;
        tutorial.displayMesh = arrow.HasValue;
        tutorial.meshDir = arrow ?? 0f;
        tutorial.allowHelmet = allowHelmet;
        tutorial.endTutorial = end;
        return go;
    }

    /// <summary>The city-change gate: a <see cref="TransltionPickup"/> whose trigger spans all lanes from the ground to 40, reachable running or jumping but not flying.</summary>
    public static GameObject TransitionPickup()
    {
        TrackLayers.Ensure();
        var go = new GameObject("transitionPickup") { layer = TrackLayers.Pickup };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 20f, 0f);
        box.size = new Vector3(60f, 40f, 8f);
        go.AddComponent<TrackObject>();
        // The gate stays standing when its volume is taken: the screen is already fading.
        go.AddComponent<TransltionPickup>().pickupCollider = box;
        TrackModels.Show(go.transform, "gate", TrackModels.Gate(), Vector3.zero);
        return go;
    }

    private static Transform Marker(Transform parent, string name, float z)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        return go.transform;
    }
}
