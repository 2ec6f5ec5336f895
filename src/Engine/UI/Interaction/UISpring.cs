using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// The springs' rule: each frame the position covers 1 - e^(-strength * dt) of the way left, so it moves the
/// same whatever the frame rate, and stops on the target once within <see cref="FinishDistance"/>.
/// </summary>
internal static class UISpring
{
    public const float FinishDistance = 0.01f;
    public const float DefaultStrength = 10f;

    public static Vector3 Step(Vector3 from, Vector3 to, float strength, float dt)
    {
        float k = 1f - MathF.Exp(-strength * MathF.Max(0f, dt));
        return Vector3.LerpUnclamped(from, to, k);
    }

    public static float CheckStrength(float strength, string owner)
    {
        if (strength > 0f && float.IsFinite(strength)) return strength;
        Log.Warning($"[{owner}] spring strength {strength} is unusable; using {DefaultStrength}");
        return DefaultStrength;
    }
}
