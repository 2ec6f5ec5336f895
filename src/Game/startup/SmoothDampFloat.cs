using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>A value that eases toward its target with a critically damped spring, one step per frame, never overshooting.</summary>
public sealed class SmoothDampFloat
{
    private const float MinSmoothTime = 0.0001f;

    private float smoothTime;
    private float target;
    private float value;
    private float valueSpeed;

    public SmoothDampFloat(float value, float smoothTime)
    {
        this.value = value;
        target = value;
        this.smoothTime = smoothTime;
    }

    public float Target { get => target; set => target = value; }

    public float Value { get => this.value; set => this.value = value; }

    public float SmoothTime { get => smoothTime; set => smoothTime = value; }

    /// <summary>The spring's velocity.</summary>
    public float Speed => valueSpeed;

    /// <summary>One spring step over the frame's scaled time step; called once per frame by the owner.</summary>
    public void Update() => Step(Time.deltaTime);

    internal void Step(float deltaTime) => value = Spring(value, target, ref valueSpeed, smoothTime, deltaTime);

    /// <summary>
    /// One step of the spring from <paramref name="current"/> toward <paramref name="goal"/>. A step that reaches
    /// or passes the goal ends on it at rest; a step that gives no number keeps the current value, and the spring
    /// comes to rest so that later steps can recover.
    /// </summary>
    internal static float Spring(float current, float goal, ref float velocity, float smoothTime, float deltaTime)
    {
        var s = Math.Max(smoothTime, MinSmoothTime);
        var omega = 2f / s;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var d = current - goal;
        var temp = (velocity + (omega * d)) * deltaTime;
        var nextVelocity = (velocity - (omega * temp)) * k;
        var result = goal + ((d + temp) * k);

        if (float.IsNaN(result))
        {
            velocity = 0f;
            return current;
        }

        if (goal > current ? result > goal : result <= goal)
        {
            velocity = 0f;
            return goal;
        }

        velocity = nextVelocity;
        return result;
    }
}
