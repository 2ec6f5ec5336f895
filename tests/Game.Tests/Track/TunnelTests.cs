/*
 * Builds tunnel and stair volumes on the strip and checks three things: the length and slope they
 * work out, what they report to the running state and the camera, and how stairs change the fog's
 * brightness. Volume makes a trigger box with optional markers, and Enter and Leave call its
 * trigger methods directly, so most tests need no physics contact; one lets the runner really run
 * through. The fog tests go through FogStair and then Step, which share a Fog: its own runner
 * transform and a global shader colour. The order matters there, since Step reads back only what
 * the tick after its reset has written.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>Tunnel and stair volumes on the test strip: their geometry, what they tell the running state, and the stairs' fog.</summary>
public sealed class TunnelTests : IDisposable
{
    private readonly StripWorld _w = new();

    public TunnelTests() => _w.Settle();

    public void Dispose() => _w.Dispose();

    private Character C => _w.Character;
    private Running R => _w.Running;

    // A volume from z to z + 200 with, when asked, markers at its two ends (the end lower by drop) and the fade marker.
    private static Tunnel Volume(Tunnel.TunnelType type, float z, bool markers, float drop = 0f, float fadeAt = 50f)
    {
        // The object stays inactive until its type and markers are set, so activation finds a
        // complete tunnel. Setting them after SetActive(true) would let the tunnel start up
        // without its markers.
        var go = new GameObject("tunnel") { layer = Layers.Instance.KeepOnHelmet };
        go.SetActive(false);
        go.transform.position = new Vector3(0f, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centre 100 with size 200 makes the box run from the object's own z to z + 200; in height
        // it spans 0 to 40 and in width -30 to 30.
        box.center = new Vector3(0f, 20f, 100f);
        box.size = new Vector3(60f, 40f, 200f);
        var tunnel = go.AddComponent<Tunnel>();
        tunnel.type = type;
        if (markers)
        {
            tunnel.start = Marker(go.transform, "start", 0f, 0f);
            tunnel.end = Marker(go.transform, "end", -drop, 200f);
            tunnel.fadeInOut = Marker(go.transform, "fadeInOut", 0f, fadeAt);
        }

        go.SetActive(true);
        return tunnel;
    }

    /// <summary>
    /// The offsets are relative to the volume because the parent is set without keeping the world
    /// position: fadeAt 50 on a volume at z 1000 puts the marker at 1050.
    /// </summary>
    private static Transform Marker(Transform parent, string name, float y, float z)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, y, z);
        return go.transform;
    }

    private static void Enter(Tunnel t, Collider c) => ((ITriggerReceiver)t).OnTriggerEnter(c);

    private static void Leave(Tunnel t, Collider c) => ((ITriggerReceiver)t).OnTriggerExit(c);

    [Theory]
    [InlineData(false, 0f, 200f, 1f)]
    [InlineData(true, 0f, 200f, 0f)]
    [InlineData(true, 40f, 200f, -0.2f)]
    public void The_length_and_slope_come_from_the_markers_and_without_them_from_the_volume_with_slope_1(bool markers, float drop, float length, float slope)
    {
        // With markers the slope is height over length: a drop of 40 over 200 gives -0.2, so z 100
        // lies at -20. Past the length, as at 250, the height stays at the end's, here -40.
        // Without markers the slope is 1 and z 100 gives 100, yet the end height, and so the
        // height at 250, is 0.
        var t = Volume(Tunnel.TunnelType.Downstair, 1000f, markers, drop);
        Assert.Equal(length, t.tunnelLength, 3);
        Assert.Equal(slope, t.slope, 4);
        Assert.Equal(markers ? -drop : 0f, t.GetEndY(), 3);
        Assert.Equal(slope * 100f, t.GetYFromZ(100f), 3);
        Assert.Equal(t.GetEndY(), t.GetYFromZ(250f), 3);
        Assert.Equal(slope * 10f, t.GetDeltaY(10f), 4);
    }

    [Theory]
    [InlineData(Tunnel.TunnelType.Tunnel, CameraFollowMode.TunnelTransition, false)]
    [InlineData(Tunnel.TunnelType.Upstair, CameraFollowMode.StairUp, true)]
    [InlineData(Tunnel.TunnelType.Downstair, CameraFollowMode.StairDown, true)]
    [InlineData(Tunnel.TunnelType.None, CameraFollowMode.Normal, false)]
    public void Each_type_tells_the_running_state_and_only_the_runners_tagged_capsule_counts(Tunnel.TunnelType type, CameraFollowMode mode, bool stair)
    {
        // A negative drop raises the end marker, so the upward stair gets slope 0.2 and the others
        // -0.2.
        var t = Volume(type, C.transform.position.z, markers: true, drop: type == Tunnel.TunnelType.Upstair ? -40f : 40f);
        // Type None must leave the running state's distance untouched, so the earlier value is
        // kept to compare with.
        var before = R.tunnelTotalDistance;
        // The character also has a controller collider. Its contact must change neither the tunnel
        // nor the camera, or one pass would be counted twice.
        Enter(t, C.Controller!);
        Assert.False(t.inTunnel);
        Assert.Equal(CameraFollowMode.Normal, _w.Camera.CurrentFollowMode);

        Enter(t, C.characterCollider!);
        Assert.True(t.inTunnel);
        Assert.Equal(mode, _w.Camera.CurrentFollowMode);
        Assert.Equal(stair, R.inStair);
        Assert.Equal(type is Tunnel.TunnelType.None ? before : 200f, R.tunnelTotalDistance);
        if (stair)
        {
            Assert.Equal(t.slope, R.slopeOfTunnel, 4);
        }

        // The same filter holds on the way out: the controller leaving does not end the tunnel
        // while the capsule is still inside.
        Leave(t, C.Controller!);
        Assert.True(t.inTunnel);
        Leave(t, C.characterCollider!);
        Assert.False(t.inTunnel);
        Assert.False(R.inStair);
    }

    [Fact]
    public void The_runner_running_through_a_tunnel_enters_and_leaves_it_once()
    {
        _w.HoldSpeed(150f);
        var t = Volume(Tunnel.TunnelType.Tunnel, C.transform.position.z + 60f, markers: true);
        Assert.True(_w.World.RunUntil(() => t.inTunnel, 120), "the runner never entered");
        Assert.Equal(CameraFollowMode.TunnelTransition, _w.Camera.CurrentFollowMode);
        // Contact comes from colliders moving in steps, so entry is allowed to lie up to 5 either
        // side of the volume's start; the exit check below gives the same slack, 195 for a length
        // of 200.
        Assert.InRange(R.tunnelStartPos.z, t.transform.position.z - 5f, t.transform.position.z + 5f);
        Assert.True(_w.World.RunUntil(() => !t.inTunnel, 240), "the runner never left");
        Assert.True(C.transform.position.z >= t.transform.position.z + 195f);
    }

    // ---- the stairs' fog ----

    private sealed class Fog : IDisposable
    {
        public readonly InitAssets Assets;
        public readonly Transform Runner = new GameObject("runner").transform;

        public Fog()
        {
            Assets = new GameObject("theme").AddComponent<InitAssets>();
            // With a white base colour the brightness can be read straight from one channel; a
            // tinted base would scale it.
            Assets.fogSilhouetteColor = Color.white;
            Brightness = -1f;
        }

        // The silhouette is white at brightness 1, so its red channel is the brightness applied.
        public float Brightness
        {
            get => Shader.GetGlobalColor("_FogSilhouetteColor").r;
            set => Shader.SetGlobalColor("_FogSilhouetteColor", new Color(value, value, value, 1f));
        }

        /// <summary>
        /// Shader globals outlive the test, so white is put back for whatever reads the colour
        /// next.
        /// </summary>
        public void Dispose() => Shader.SetGlobalColor("_FogSilhouetteColor", Color.white);
    }

    private Tunnel FogStair(Fog fog, Tunnel.TunnelType type, float fadeAt)
    {
        // The theme's own start puts the fog at full brightness; it comes first.
        _w.World.Tick();
        var t = Volume(type, 1000f, markers: true, fadeAt: fadeAt);
        // The theme and runner are replaced before Enter, so the fade follows the test's own
        // transform, which starts 10 short of the stair, and not the character on the strip.
        t.assets = fog.Assets;
        t.runner = fog.Runner;
        fog.Runner.position = new Vector3(0f, 0f, 990f);
        Enter(t, C.characterCollider!);
        return t;
    }

    /// <summary>
    /// Moves the runner, overwrites the brightness with -1 and ticks once. A result of -1 therefore
    /// means that the frame wrote no fog, while a real brightness is never negative here.
    /// </summary>
    private float Step(Fog fog, float z)
    {
        fog.Runner.position = new Vector3(0f, 0f, z);
        fog.Brightness = -1f;
        _w.World.Tick();
        return fog.Brightness;
    }

    [Fact]
    public void A_stair_down_darkens_by_a_smooth_step_every_five_frames_from_its_start_to_its_fade_marker_and_then_ends()
    {
        using var fog = new Fog();
        FogStair(fog, Tunnel.TunnelType.Downstair, fadeAt: 100f);
        Assert.Equal(-1f, Step(fog, 995f));

        // At the start: f 0; then every fifth frame the runner's share of the fade distance.
        var applied = new List<(int frame, float value)>();
        // The runner advances 10 a frame over a fade distance of 100, so updates on frames 0, 5
        // and 10 see shares 0, 0.5 and 1. Values beyond 1100 show that nothing more is written
        // once the fade has ended.
        float[] zs = [1000f, 1010f, 1020f, 1030f, 1040f, 1050f, 1060f, 1070f, 1080f, 1090f, 1100f, 1110f, 1120f, 1130f, 1140f, 1150f, 1160f];
        for (var i = 0; i < zs.Length; i++)
        {
            var b = Step(fog, zs[i]);
            if (b >= 0f)
            {
                applied.Add((i, b));
            }
        }

        Assert.Equal([0, 5, 10], applied.Select(a => a.frame));
        Assert.Equal(1f, applied[0].value, 4);
        // Half way, the smooth step is 3 × 0.25 - 2 × 0.125 = 0.5, which gives 1 - 0.5 × 0.5 =
        // 0.75.
        Assert.Equal(Mathf.SmoothStep(1f, 0.5f, 0.5f), applied[1].value, 4);
        Assert.Equal(0.5f, applied[2].value, 4);
    }

    [Theory]
    [InlineData(Tunnel.TunnelType.Downstair, 0.5f)]
    [InlineData(Tunnel.TunnelType.Upstair, 1f)]
    public void A_runner_who_leaves_before_the_end_gets_the_final_brightness_at_the_next_update(Tunnel.TunnelType type, float final)
    {
        using var fog = new Fog();
        // Up: the change begins at the fade marker (1050) and lasts to the end; down: from the start to the marker.
        var t = FogStair(fog, type, fadeAt: 50f);
        var from = type == Tunnel.TunnelType.Upstair ? 1050f : 1000f;
        // The first step lands on the point where the change begins and applies its opening value,
        // which proves that the fade is running before the runner leaves.
        Assert.Equal(type == Tunnel.TunnelType.Upstair ? 0.5f : 1f, Step(fog, from), 4);
        Leave(t, C.characterCollider!);
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            seen.Add(Step(fog, from + 10f));
        }

        // Ten frames are more than one update interval, and just one of them may write: the final
        // value, after which the fade is over.
        Assert.Equal([final], seen.Where(b => b >= 0f));
    }

    [Fact]
    public void A_fade_distance_of_0_applies_the_final_brightness_at_once_never_a_number_that_is_not_one()
    {
        using var fog = new Fog();
        FogStair(fog, Tunnel.TunnelType.Downstair, fadeAt: 0f);
        // Start and marker coincide, so the runner's share would be 0 / 0. The final 0.5 comes at
        // once, and the next step writes nothing.
        Assert.Equal(0.5f, Step(fog, 1000f), 4);
        Assert.Equal(-1f, Step(fog, 1010f));
    }
}
