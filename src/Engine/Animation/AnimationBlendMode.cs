namespace Lanesprint.Engine.Animation;

/// <summary>How a state combines with the others. Only Blend is applied; Additive is reported and treated as Blend.</summary>
public enum AnimationBlendMode
{
    Blend,
    Additive,
}
