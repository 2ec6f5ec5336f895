using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>A vector eased toward its target per component by the spring of <see cref="SmoothDampFloat"/>.</summary>
public sealed class SmoothDampVector3
{
    private float smoothTime;
    private Vector3 target;
    private Vector3 value;
    private Vector3 velocity;

    public SmoothDampVector3(Vector3 value, float smoothTime)
    {
        this.value = value;
        target = value;
        this.smoothTime = smoothTime;
    }

    public Vector3 Target { get => target; set => target = value; }

    public Vector3 Value { get => this.value; set => this.value = value; }

    public float SmoothTime { get => smoothTime; set => smoothTime = value; }

    public Vector3 Velocity { get => velocity; set => velocity = value; }

    /// <summary>One spring step per component over the frame's scaled time step.</summary>
    public void Update() => Step(Time.deltaTime);

    internal void Step(float deltaTime)
    {
        value.x = SmoothDampFloat.Spring(value.x, target.x, ref velocity.x, smoothTime, deltaTime);
        value.y = SmoothDampFloat.Spring(value.y, target.y, ref velocity.y, smoothTime, deltaTime);
        value.z = SmoothDampFloat.Spring(value.z, target.z, ref velocity.z, smoothTime, deltaTime);
    }
}
