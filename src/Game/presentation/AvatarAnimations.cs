using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Stand-in for the menu animations of a character body until they are built: it only records whether the
/// menu idle or popup idle clips were asked for.
/// </summary>
public sealed class AvatarAnimations : Behaviour
{
    /// <summary>The eye animation on the same object, or null.</summary>
    public AvatarEyeAnimation? eyeAnimation;

    /// <summary>The menu idle clips are asked for.</summary>
    public bool idlePlaying { get; private set; }

    /// <summary>The popup idle clips are asked for.</summary>
    public bool popupIdlePlaying { get; private set; }

    protected override void Awake() => eyeAnimation ??= GetComponent<AvatarEyeAnimation>();

    public void StartIdleAnimations() => idlePlaying = true;

    public void StartIdlePopupAnimations() => popupIdlePlaying = true;

    public void StopIdleAnimations()
    {
        idlePlaying = false;
        popupIdlePlaying = false;
    }
}
