using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// Springs an object's position (local by default) to a target; disables itself on arrival and runs
/// <see cref="onFinished"/>. Uses game time unless <see cref="IgnoreTimeScale"/> is on.
/// </summary>
public sealed class SpringPosition : Behaviour
{
    private float _strength = UISpring.DefaultStrength;

    /// <summary>Run once on arrival.</summary>
    public readonly UIHandlerList onFinished = new();

    public Vector3 Target { get; set; }

    /// <summary>The target is a world position rather than a local one.</summary>
    public bool WorldSpace { get; set; }

    public float Strength
    {
        get => _strength;
        set => _strength = UISpring.CheckStrength(value, nameof(SpringPosition));
    }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Starts (or retargets) the spring of an object to a local position; earlier finished handlers are dropped.</summary>
    public static SpringPosition? Begin(GameObject? go, Vector3 target, float strength)
    {
        if (go == null)
        {
            Log.Warning("[SpringPosition] Begin without an object; nothing moves");
            return null;
        }
        var sp = go.GetComponent<SpringPosition>() ?? go.AddComponent<SpringPosition>();
        sp.Target = target;
        sp.Strength = strength;
        sp.WorldSpace = false;
        sp.onFinished.Clear();
        sp.enabled = true;
        return sp;
    }

    protected internal override void Update()
    {
        float dt = IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        var before = WorldSpace ? transform.position : transform.localPosition;
        var after = UISpring.Step(before, Target, _strength, dt);
        bool done = (after - Target).magnitude < UISpring.FinishDistance;
        if (done) after = Target;
        if (WorldSpace) transform.position = after;
        else transform.localPosition = after;
        if (!done) return;
        enabled = false;
        onFinished.Invoke();
    }
}
