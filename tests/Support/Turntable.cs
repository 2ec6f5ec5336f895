using Lanesprint.Engine;

namespace Lanesprint.Tests.Support;

/// <summary>Turns its object slowly about the vertical axis, so a gallery shows a model from every side.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed = 30f;

    protected override void Update() => transform.Rotate(new Vector3(0f, speed * Time.deltaTime, 0f));
}
