using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Startup;

/// <summary>A path through space as three keyframe curves, one per coordinate, with the range of key times added.</summary>
public sealed class Curve
{
    public readonly AnimationCurve curveX = new();
    public readonly AnimationCurve curveY = new();
    public readonly AnimationCurve curveZ = new();

    /// <summary>The earliest key time added; +infinity while there is none.</summary>
    public float min = float.PositiveInfinity;

    /// <summary>The latest key time added; -infinity while there is none.</summary>
    public float max = float.NegativeInfinity;

    public void AddKey(float t, Vector3 value) => AddKey(t, value, Vector3.zero, Vector3.zero);

    public void AddKey(float t, Vector3 value, Vector3 inTangent, Vector3 outTangent)
    {
        curveX.AddKey(new Keyframe(t, value.x, inTangent.x, outTangent.x));
        curveY.AddKey(new Keyframe(t, value.y, inTangent.y, outTangent.y));
        curveZ.AddKey(new Keyframe(t, value.z, inTangent.z, outTangent.z));
        min = Math.Min(min, t);
        max = Math.Max(max, t);
    }

    /// <summary>Moves key <paramref name="index"/> of each curve; the time range is left as it was.</summary>
    public void MoveKey(int index, float t, Vector3 value) => MoveKey(index, t, value, Vector3.zero, Vector3.zero);

    public void MoveKey(int index, float t, Vector3 value, Vector3 inTangent, Vector3 outTangent)
    {
        curveX.MoveKey(index, new Keyframe(t, value.x, inTangent.x, outTangent.x));
        curveY.MoveKey(index, new Keyframe(t, value.y, inTangent.y, outTangent.y));
        curveZ.MoveKey(index, new Keyframe(t, value.z, inTangent.z, outTangent.z));
    }

    public void SmoothTangents(int index, float weight)
    {
        curveX.SmoothTangents(index, weight);
        curveY.SmoothTangents(index, weight);
        curveZ.SmoothTangents(index, weight);
    }

    public Vector3 Evaluate(float t) => new(curveX.Evaluate(t), curveY.Evaluate(t), curveZ.Evaluate(t));
}
