namespace Lanesprint.Engine.Animation;

/// <summary>An alpha at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public float alpha;
    public float time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}
