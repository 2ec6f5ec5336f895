namespace Lanesprint.Engine.Animation;

/// <summary>How keys written as plain values (positions, rotations, scales) are joined.</summary>
public enum Interpolation
{
    /// <summary>Eased in and out at every key (smoothstep); rotations slerp along the eased fraction.</summary>
    Smooth,
    /// <summary>Straight at constant speed between keys.</summary>
    Linear,
}
