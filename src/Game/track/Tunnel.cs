using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Track;

/// <summary>
/// A tunnel or stair volume. The runner's capsule (tagged "Player") entering or leaving it tells the running
/// state, and a stair darkens the fog on the way down and brightens it on the way up. The start, end and fade
/// markers say where the tunnel lies.
/// </summary>
public sealed class Tunnel : Behaviour, ITriggerReceiver
{
    public enum TunnelType { Tunnel = 0, Upstair = 1, Downstair = 2, None = 3 }

    /// <summary>Fog brightness underground; the surface is 1.</summary>
    public const float DarkBrightness = 0.5f;

    /// <summary>The fog change is applied every this many frames.</summary>
    public const int FogFrames = 5;

    public TunnelType type;
    public Transform? start;
    public Transform? end;
    public Transform? fadeInOut;

    /// <summary>Length of the tunnel along z: from the markers, else from the volume.</summary>
    public float tunnelLength;

    /// <summary>Height gained per unit of z (stairs); 1 without both markers.</summary>
    public float slope = 1f;

    /// <summary>Length of the last fog change.</summary>
    public float fadeDistance;

    /// <summary>World z at which the last fog change begins.</summary>
    public float startZ;

    /// <summary>True while the runner is inside the volume.</summary>
    public bool inTunnel;

    /// <summary>Stands in for the scene's running state (tests).</summary>
    public Running? running;

    /// <summary>Stands in for the current city's theme (tests).</summary>
    public InitAssets? assets;

    /// <summary>Stands in for the runner whose z the fog follows (tests).</summary>
    public Transform? runner;

    private IEnumerator? fog;

    /// <summary>Length of a stair's fog change from its markers: down from start to the fade marker, up from the fade marker to the end.</summary>
    public float FadeDistance => type switch
    {
        TunnelType.Upstair when fadeInOut != null && end != null => end.position.z - fadeInOut.position.z,
        _ when fadeInOut != null && start != null => fadeInOut.position.z - start.position.z,
        _ => 0f,
    };

    protected override void Awake() => ComputeGeometry();

    /// <summary>Length and slope from the markers when both are there; otherwise the volume's z size and the slope as it is.</summary>
    public void ComputeGeometry()
    {
        if (start == null || end == null)
        {
            var volume = GetComponent<Collider>();
            tunnelLength = volume != null ? volume.bounds.size.z : 0f;
            return;
        }

        tunnelLength = end.position.z - start.position.z;
        if (tunnelLength > 0f)
        {
            slope = (end.position.y - start.position.y) / tunnelLength;
        }
        else
        {
            Log.Warning($"[Tunnel] {name}: the end marker is not beyond the start ({tunnelLength}); the volume's length is used");
            var volume = GetComponent<Collider>();
            tunnelLength = volume != null ? volume.bounds.size.z : 0f;
        }
    }

    /// <summary>The stair's height at <paramref name="z"/> along it, and the end's height past it.</summary>
    public float GetYFromZ(float z) => z < tunnelLength ? (slope * z) + (start != null ? start.position.y : 0f) : GetEndY();

    public float GetDeltaY(float deltaZ) => slope * deltaZ;

    public float GetEndY() => end != null ? end.position.y : 0f;

    void ITriggerReceiver.OnTriggerEnter(Collider other)
    {
        if (!IsRunner(other))
        {
            return;
        }

        inTunnel = true;
        var state = running != null ? running : Running.Instance;
        switch (type)
        {
            case TunnelType.Tunnel:
                state?.StartTunnel(tunnelLength);
                break;
            case TunnelType.Upstair:
                state?.StartUpstair(tunnelLength, slope);
                if (fadeInOut != null && end != null)
                {
                    StartFog(DarkBrightness, 1f, fadeInOut.position.z, end.position.z - fadeInOut.position.z);
                }

                break;
            case TunnelType.Downstair:
                state?.StartDownstair(tunnelLength, slope);
                if (fadeInOut != null && start != null)
                {
                    StartFog(1f, DarkBrightness, start.position.z, fadeInOut.position.z - start.position.z);
                }

                break;
        }
    }

    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
        if (!IsRunner(other))
        {
            return;
        }

        var state = running != null ? running : Running.Instance;
        switch (type)
        {
            case TunnelType.Upstair:
                state?.EndUpstair();
                break;
            case TunnelType.Downstair:
                state?.EndDownstair();
                break;
        }

        inTunnel = false;
    }

    // Only the runner's trigger capsule carries the tag; the controller's capsule would report each tunnel twice.
    private static bool IsRunner(Collider? other) => other != null && other.gameObject.tag == "Player";

    private void StartFog(float from, float to, float fromZ, float distance)
    {
        if (fog != null)
        {
            StopRoutine(fog);
        }

        startZ = fromZ;
        fadeDistance = distance;
        fog = FogChange(from, to);
        StartRoutine(fog);
    }

    // Waits for the runner to reach the change's start, then follows its z every five frames; a runner that has
    // left the volume gets the final brightness at once. A distance of 0 or less is an instant change.
    private IEnumerator FogChange(float from, float to)
    {
        while (RunnerZ < startZ)
        {
            yield return null;
        }

        while (true)
        {
            var f = inTunnel && fadeDistance > 0f ? (RunnerZ - startZ) / fadeDistance : 1f;
            var theme = assets != null ? assets : InitAssets.Instance;
            theme?.SetFogBrightness(Mathf.SmoothStep(from, to, f));
            if (f >= 1f)
            {
                fog = null;
                yield break;
            }

            for (var i = 0; i < FogFrames; i++)
            {
                yield return null;
            }
        }
    }

    private float RunnerZ
    {
        get
        {
            if (runner != null)
            {
                return runner.position.z;
            }

            var character = Character.Instance;
            return character != null ? character.transform.position.z : float.MaxValue;
        }
    }
}
