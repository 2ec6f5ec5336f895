using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>Tweens the object's local (or world) position.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>From and To are world positions.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>The position now.</summary>
    public Vector3 Value
    {
        get => WorldSpace ? transform.position : transform.localPosition;
        set
        {
            if (WorldSpace) transform.position = value;
            else transform.localPosition = value;
        }
    }

    protected override void OnUpdate(float t) => Value = Vector3.LerpUnclamped(From, To, t);

    /// <summary>Tweens an object from where it is to a local position.</summary>
    public static TweenPosition? Begin(GameObject? go, float duration, Vector3 position)
    {
        if (go == null)
        {
            Log.Warning("[TweenPosition] Begin without an object");
            return null;
        }
        var tw = Prepare<TweenPosition>(go, duration);
        tw.WorldSpace = false;
        tw.From = tw.Value;
        tw.To = position;
        tw.FinishIfInstant();
        return tw;
    }
}
