using Lanesprint.Engine;
using Lanesprint.Game.Profile;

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

    /// <summary>Makes the character with that theme the one used for play; the runner's model follows with the character models.</summary>
    public void SelectCharacterForPlay(Characters.CharacterType characterType, int themeIndex)
    {
        var profile = PlayerInfo.Instance;
        profile.currentCharacter = (int)characterType;
        profile.currentThemeIndex = themeIndex;
    }
}
