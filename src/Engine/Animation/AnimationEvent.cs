namespace Lanesprint.Engine.Animation;

/// <summary>
/// A call at a time of a clip: every behaviour on the animated object with a method of this name gets it. The
/// method may take nothing, the event itself, or its string, float, int or object argument.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public AnimationEvent(float time, string functionName, string stringParameter) : this(time, functionName)
    {
        this.stringParameter = stringParameter;
    }

    /// <summary>Seconds into the clip.</summary>
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public object? objectReferenceParameter;

    /// <summary>The state whose play head raised the event; set while the event is being delivered.</summary>
    public AnimationState? animationState { get; internal set; }

    public override string ToString() => FormattableString.Invariant($"{functionName}@{time}");
}
