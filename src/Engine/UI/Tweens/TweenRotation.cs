using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>Tweens the object's local rotation between two sets of Euler angles (degrees; 0 to 360 turns once).</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    public Quaternion Value
    {
        get => transform.localRotation;
        set => transform.localRotation = value;
    }

    protected override void OnUpdate(float t) => Value = Quaternion.Euler(Vector3.LerpUnclamped(From, To, t));

    /// <summary>Tweens an object from its rotation to another.</summary>
    public static TweenRotation? Begin(GameObject? go, float duration, Quaternion rotation)
    {
        if (go == null)
        {
            Log.Warning("[TweenRotation] Begin without an object");
            return null;
        }
        var tw = Prepare<TweenRotation>(go, duration);
        tw.From = tw.Value.eulerAngles;
        tw.To = rotation.eulerAngles;
        tw.FinishIfInstant();
        return tw;
    }
}
