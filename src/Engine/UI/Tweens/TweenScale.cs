/*
 * Blends the local scale of an object's transform, which is read and written directly, so no
 * target needs to be looked up. Begin starts from the present scale, and OnUpdate applies the
 * unclamped blend, so a curve may overshoot To.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>Tweens the object's local scale.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From { get; set; } = Vector3.one;
    public Vector3 To { get; set; } = Vector3.one;

    public Vector3 Value
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    protected override void OnUpdate(float t) => Value = Vector3.LerpUnclamped(From, To, t);

    /// <summary>Tweens an object from its scale to another.</summary>
    public static TweenScale? Begin(GameObject? go, float duration, Vector3 scale)
    {
        if (go == null)
        {
            Log.Warning("[TweenScale] Begin without an object");
            return null;
        }
        var tw = Prepare<TweenScale>(go, duration);
        tw.From = tw.Value;
        tw.To = scale;
        // Comes after From and To are set, since a duration of 0 samples them here.
        tw.FinishIfInstant();
        return tw;
    }
}
