using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Run;

/// <summary>
/// The camera's shake: a random walk whose offset fades out linearly over <see cref="ShakeLength"/> seconds.
/// Outside a shake the offset is zero, although the walk goes on. Random points come from <see cref="Rng"/>.
/// </summary>
public sealed class CameraShakeController : Behaviour
{
    /// <summary>0 when a shake starts, 1 when it is over.</summary>
    public float AnimationTime = 1f;

    public float ShakeIntensity = 1f;
    public float ShakeLength = 0.5f;

    /// <summary>The accumulated walk.</summary>
    public Vector3 diff;

    /// <summary>Starts a shake from zero.</summary>
    public void Shake()
    {
        AnimationTime = 0f;
        diff = Vector3.zero;
    }

    /// <summary>One step of the shake; the offset to add to the camera position this frame.</summary>
    public Vector3 UpdateShakeController()
    {
        var dt = Time.deltaTime;
        var (rx, ry, rz) = Rng.InsideUnitSphere();
        diff += new Vector3(rx, ry, rz) * ShakeIntensity;
        var result = diff * ((1f - AnimationTime) * dt);
        // A zero length ends the shake at once rather than dividing by zero.
        AnimationTime = ShakeLength > 0f ? MathF.Min(AnimationTime + (dt / ShakeLength), 1f) : 1f;
        return result;
    }
}
