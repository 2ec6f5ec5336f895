using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Run;

/// <summary>The camera's wobble: two curves over the wobble's progress give Euler angles (degrees) that turn its aim.</summary>
public sealed class CameraWobbleController : Behaviour
{
    /// <summary>0 when a wobble starts, 1 when it is over.</summary>
    public float AnimationTime = 1f;

    public float WobbleIntensity = 1f;
    public float WobbleLength = 0.5f;
    public AnimationCurve WobbleX_AC = new();
    public AnimationCurve WobbleY_AC = new();

    public void Wobble() => AnimationTime = 0f;

    /// <summary>One step of the wobble; the Euler angles that turn the camera's look-at offset this frame.</summary>
    public Vector3 UpdateWobbleController()
    {
        var result = new Vector3(-WobbleX_AC.Evaluate(AnimationTime), WobbleY_AC.Evaluate(AnimationTime), 0f) * WobbleIntensity;
        AnimationTime = WobbleLength > 0f ? MathF.Min(AnimationTime + (Time.deltaTime / WobbleLength), 1f) : 1f;
        return result;
    }
}
