using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>The root of a character model; for now only whether its menu idle animations play.</summary>
public class CharacterModel : Behaviour
{
    /// <summary>The menu idle animations are on.</summary>
    public bool idleAnimationsPlaying { get; private set; } = true;

    public virtual void StartIdleAnimations() => idleAnimationsPlaying = true;

    public virtual void StopIdleAnimations() => idleAnimationsPlaying = false;
}
