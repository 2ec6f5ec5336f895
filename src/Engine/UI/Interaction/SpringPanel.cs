using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// Springs a scroll view's panel to a local position: the panel moves and its clip offset moves back by the
/// same amount, so the content slides under a still window. Disables itself on arrival and runs
/// <see cref="onFinished"/>. Runs on real time unless <see cref="IgnoreTimeScale"/> is off, so menus
/// scroll while the game is paused.
/// </summary>
public sealed class SpringPanel : Behaviour
{
    private float _strength = UISpring.DefaultStrength;

    /// <summary>Run once when the panel arrives.</summary>
    public readonly UIHandlerList onFinished = new();

    /// <summary>Local position to reach.</summary>
    public Vector3 Target { get; set; }

    /// <summary>How fast the spring closes the distance (per second, see the class summary).</summary>
    public float Strength
    {
        get => _strength;
        set => _strength = UISpring.CheckStrength(value, nameof(SpringPanel));
    }

    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Starts (or retargets) the spring of a panel's object; earlier finished handlers are dropped.</summary>
    public static SpringPanel? Begin(GameObject? go, Vector3 target, float strength)
    {
        if (go == null)
        {
            Log.Warning("[SpringPanel] Begin without an object; nothing moves");
            return null;
        }
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.Target = target;
        sp.Strength = strength;
        sp.onFinished.Clear();
        sp.enabled = true;
        return sp;
    }

    protected internal override void Update()
    {
        float dt = IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        var before = transform.localPosition;
        var after = UISpring.Step(before, Target, _strength, dt);
        bool done = (after - Target).magnitude < UISpring.FinishDistance;
        if (done) after = Target;
        transform.localPosition = after;
        var panel = GetComponent<UIPanel>();
        if (panel != null)
        {
            var d = after - before;
            panel.ClipOffset = new Vector2(panel.ClipOffset.x - d.x, panel.ClipOffset.y - d.y);
        }
        GetComponent<UIScrollView>()?.UpdateScrollbars(false);
        if (!done) return;
        enabled = false;
        onFinished.Invoke();
    }
}
