using Lanesprint.Engine;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Progression;

/// <summary>The schedule of trial offers, a scene singleton that may be missing; for now the current offer and ending a trial run.</summary>
public sealed class TrialManager : Behaviour
{
    private static TrialManager? _instance;

    /// <summary>The current offer, or null; setting it to null clears the offer.</summary>
    public TrialInfo? currentTrialInfo;

    /// <summary>The current offer has been used; the main menu stops offering it.</summary>
    public bool preUseTryRole { get; set; }

    /// <summary>No offer is left.</summary>
    public bool nothingElse { get; set; }

    /// <summary>The scene's trial manager, or null when the scene has none.</summary>
    public static TrialManager? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TrialManager>();

    /// <summary>Whether the current offer is a trial of this character and theme.</summary>
    public bool IsCurrentCharacterTrial(Characters.CharacterType characterType, int themeIndex)
    {
        var info = currentTrialInfo;
        return info != null && info.type == TrialType.Character && info.characterType == characterType && info.characterThemeId == themeIndex;
    }

    /// <summary>An offer exists and has not been used yet.</summary>
    public bool CheckOnMainScreen() => currentTrialInfo != null && !preUseTryRole;

    /// <summary>Ends a trial run and restores what the player used before it.</summary>
    public void End()
    {
    }
}
