using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>
/// What the character screen lists and shows, its selection for play, and its character purchases: one runs at
/// a time, and one started here is finished here (analytics, selection, unlock celebration, save).
/// </summary>
public sealed class CharacterScreenManager
{
    private static readonly string[] PurchaseEvents =
    [
        "get_roles1st", "get_roles2nd", "get_roles3rd", "get_roles4th", "get_roles5th", "get_roles6th",
        "get_roles7th", "get_roles8th", "get_roles9th", "get_roles10th", "get_roles11th",
    ];

    private static CharacterScreenManager? _instance;

    private List<(Characters.CharacterType type, Characters.Model model)> _characterList = new();
    private Characters.CharacterType _currentlyShownCharacter;
    private bool _hasCenteredOnCharacter;
    private Action? _onCharacterSelected;
    private Action<Characters.CharacterType, int>? _onCharacterUnlocked;
    private readonly PlayerInfo _playerInfo;
    private bool _purchaseInProgress;

    private CharacterScreenManager() => _playerInfo = PlayerInfo.Instance;

    public static CharacterScreenManager Instance => _instance ??= new CharacterScreenManager();

    /// <summary>The theme index the character screen shows.</summary>
    public int currentCThemeShownIndex { get; set; }

    /// <summary>The character the screen shows: the profile's current character at the first read, then what was set.</summary>
    public Characters.CharacterType currenCharacterShown
    {
        get
        {
            if (!_hasCenteredOnCharacter)
            {
                _currentlyShownCharacter = (Characters.CharacterType)_playerInfo.currentCharacter;
                _hasCenteredOnCharacter = true;
            }

            return _currentlyShownCharacter;
        }
        set
        {
            _currentlyShownCharacter = value;
            _hasCenteredOnCharacter = true;
        }
    }

    /// <summary>A character purchase started here is running.</summary>
    public bool purchaseInProgress => _purchaseInProgress;

    /// <summary>Lists every character of the display order with its definition.</summary>
    public void InitCharacters()
    {
        var list = new List<(Characters.CharacterType, Characters.Model)>();
        foreach (var type in Characters.characterOrder)
        {
            if (_playerInfo.isCharacterActive(type) && Characters.characterData.TryGetValue(type, out var model))
            {
                list.Add((type, model));
            }
        }

        _characterList = list;
    }

    public List<(Characters.CharacterType type, Characters.Model model)> GetCharacterList() => _characterList;

    /// <summary>The character's last selected theme when it still has a theme of that index, else 0.</summary>
    public int GetLastSelectedThemeForCharacterType(Characters.CharacterType characterType)
    {
        var index = _playerInfo.GetIndexForLastSelectedTheme(characterType);
        return CharacterThemes.GetThemeForCharacter(characterType, index) != null ? index : 0;
    }

    /// <summary>The screen's buy button; ignored while a purchase started here is running.</summary>
    public void PurchaseCharacter(Characters.CharacterType characterType, int themeIndex)
    {
        if (_purchaseInProgress)
        {
            Log.Info($"[CharacterScreenManager] a purchase is running; {characterType} theme {themeIndex} waits for it");
            return;
        }

        _purchaseInProgress = true;
        PurchaseHandler.Instance.PurchaseCharacter(characterType, themeIndex, false);
    }

    /// <summary>The handler's success; finishes only a purchase started here (one from the trial popup reaches the file at the next save).</summary>
    public void CharacterPurchaseSuccessful(Characters.CharacterType characterType, int themeIndex)
    {
        if (!_purchaseInProgress)
        {
            return;
        }

        var position = Characters.characterOrder.IndexOf(characterType);
        if (position >= 0 && position < PurchaseEvents.Length)
        {
            OxaApp.Instance.Statistics("", "", PurchaseEvents[position], 0, null);
        }

        _purchaseInProgress = false;
        OnCharacterUnlocked(characterType, themeIndex);
        UIScreenController.Instance?.ShowUnlockAnimationForCharacter(characterType, themeIndex);
        var trials = TrialManager.Instance;
        if (trials != null && trials.IsCurrentCharacterTrial(characterType, themeIndex))
        {
            trials.currentTrialInfo = null;
        }

        _playerInfo.SaveIfDirty();
    }

    public void CharacterPurchaseFailure() => _purchaseInProgress = false;

    /// <summary>Selects the unlocked character and tells the listeners; nothing without a listener.</summary>
    public void OnCharacterUnlocked(Characters.CharacterType characterType, int themeIndex)
    {
        if (_onCharacterUnlocked == null)
        {
            return;
        }

        SelectCharacter(characterType, themeIndex);
        _onCharacterUnlocked.Invoke(characterType, themeIndex);
    }

    /// <summary>Makes the character with that theme the one used for play and recentres the screen's list on it.</summary>
    public void SelectCharacter(Characters.CharacterType characterType, int themeIndex)
    {
        var models = UIModelController.Instance;
        if (models != null)
        {
            models.SelectCharacterForPlay(characterType, themeIndex);
        }
        else
        {
            Log.Warning($"[CharacterScreenManager] no model controller; {characterType} is not selected for play");
        }

        CharacterScreen.forceCenterOnCurrentlySelectedCharacter = true;
        _onCharacterSelected?.Invoke();
    }

    public void AddOnCharacterUnlockedListener(Action<Characters.CharacterType, int> callback) => _onCharacterUnlocked += callback;

    public void RemoveOnCharacterUnlockedListener(Action<Characters.CharacterType, int> callback) => _onCharacterUnlocked -= callback;

    public void AddOnShownCharacterSelectedListener(Action callback) => _onCharacterSelected += callback;

    public void RemoveOnShownCharacterSelectedListener(Action callback) => _onCharacterSelected -= callback;

    internal static void ResetForTests() => _instance = null;
}
