using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>Shows character and hoverboard models on the screens; for now the scene's anchors the models go under.</summary>
public sealed class UIModelController : Behaviour
{
    private static UIModelController? _instance;

    public GameObject? CharacterAnchor;
    public GameObject? GameOverAnchor;
    public GameObject? CelebrationPopupAnchor;
    public GameObject? TutorialPopupAnchor;
    public GameObject? PauseScreenAnchor;

    /// <summary>The scene's model controller, or null when the scene has none.</summary>
    public static UIModelController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<UIModelController>();
}
