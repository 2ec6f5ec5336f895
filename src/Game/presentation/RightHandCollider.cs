/*
 * Turns UI presses on a volume at the character's right hand into press and release events, once
 * Enable has switched the object on and attached it to the hand bone.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Presentation;

/// <summary>A touchable volume in the model's right hand (a high five); inactive until enabled.</summary>
public sealed class RightHandCollider : Behaviour, IUIEventHandler
{
    public static readonly Vector3 HandOffset = new(0.8f, 0f, 0f);

    public CharacterModel? _characterModel;

    public event Action? OnHi5Pressed;

    public event Action? OnHi5Released;

    protected override void Awake() => gameObject.SetActive(false);

    public void Enable()
    {
        gameObject.SetActive(true);
        var hand = _characterModel != null ? _characterModel.BoneRightHand : null;
        // Without a model the hand is null, so the volume gets no parent and HandOffset counts
        // from the scene origin.
        transform.SetParent(hand, false);
        transform.SetLocalPositionAndRotation(HandOffset, Quaternion.identity);
        transform.localScale = Vector3.one;
    }

    public void OnPress(bool isPressed)
    {
        if (isPressed)
        {
            OnHi5Pressed?.Invoke();
        }
        else
        {
            OnHi5Released?.Invoke();
        }
    }
}
