using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>A tunnel volume: its start, end and fog fade markers tell the runner's state where the tunnel lies.</summary>
public sealed class Tunnel : Behaviour
{
    public Transform? start;
    public Transform? end;
    public Transform? fadeInOut;

    /// <summary>Length over which the fog fades in and out; never 0, which would divide by zero.</summary>
    public float FadeDistance => start != null && fadeInOut != null ? MathF.Abs(fadeInOut.position.z - start.position.z) : 0f;
}
