/*
 * Selects the anchor, placement, animation and caching of a model in the controller; GameOver,
 * Popup, DuelResultPopup and CelebrationTopRun have no placement, so activating them yields null.
 */
namespace Lanesprint.Game.Presentation;

public sealed partial class UIModelController
{
    /// <summary>The screens that show a model.</summary>
    public enum ModelScreen
    {
        Character = 0,
        GameOver = 1,
        TrialRolePopup = 2,
        TrialHelmetPopup = 3,
        Popup = 4,
        Helms = 5,
        CelebrationCharacterUnlock = 6,
        CelebrationHelmUnlock = 7,
        CelebrationHighScore = 8,
        DuelResultPopup = 9,
        CelebrationTopRun = 10,
    }
}
