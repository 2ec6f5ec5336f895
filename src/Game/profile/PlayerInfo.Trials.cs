using Lanesprint.Game.Online;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The profile's side of the trial programme: one entry per offer, each held as progress × 100 + levels done
/// (progress in milliseconds for a character trial, in the offer's own unit otherwise), and the grant when an
/// entry's last level is reached. The schedule itself is the trial manager's.
/// </summary>
public sealed partial class PlayerInfo
{
    /// <summary>The entry holds its levels in its last two decimal digits.</summary>
    public const int TrialLevelBase = 100;

    private static readonly string[] TrialCharacterEvents =
    {
        "get_roles1st", "get_roles2nd", "get_roles3rd", "get_roles4th", "get_roles5th", "get_roles6th",
        "get_roles7th", "get_roles8th", "get_roles9th", "get_roles10th", "get_roles11th",
    };

    // Position 0 of the order is the board every player starts with; positions 1 to 6 have an event.
    private static readonly string[] TrialHelmetEvents =
    {
        "get_helmet2nd", "get_helmet3rd", "get_helmet4th", "get_helmet5th", "get_helmet6th", "get_helmet7th",
    };

    /// <summary>Progress gathered towards the active entry's next level; 0 (logged) without an active entry.</summary>
    public int CurrentTrialInfoProgress => TryGetTrialEntry(nameof(CurrentTrialInfoProgress), out var entry) ? entry / TrialLevelBase : 0;

    /// <summary>Levels the active entry has done; 0 (logged) without an active entry.</summary>
    public int CurrentTrialInfoLevel => TryGetTrialEntry(nameof(CurrentTrialInfoLevel), out var entry) ? entry % TrialLevelBase : 0;

    /// <summary>Moves to the next entry, wrapping past the last; answers the new index. Not marked dirty: the trial manager's own changes that follow are.</summary>
    public int NextTrial()
    {
        var count = _currentTrialProgress.Length;
        _currentTrialIndex = count == 0 || _currentTrialIndex + 1 >= count ? 0 : Math.Max(_currentTrialIndex + 1, 0);
        return _currentTrialIndex;
    }

    /// <summary>
    /// Adds a finished trial run's progress to the active entry; at the offer's goal a level is done (what lies
    /// beyond the goal is dropped), and at its last level the trial is granted and the current offer cleared.
    /// </summary>
    public void IncreaseTrialProgress(int number)
    {
        if (!TryGetTrialEntry(nameof(IncreaseTrialProgress), out var entry))
        {
            return;
        }

        if (number < 0)
        {
            LogWarning($"IncreaseTrialProgress: negative progress {number} is counted as 0");
            number = 0;
        }

        entry = AddTrialProgress(entry, number);
        SetTrialEntry(entry);
        var trials = TrialManager.Instance;
        var info = trials?.currentTrialInfo;
        if (trials == null || info == null)
        {
            return;
        }

        var goal = info.type == TrialType.Character ? (long)info.taskAim * 1000 : info.taskAim;
        if (entry / TrialLevelBase < goal)
        {
            return;
        }

        var level = (entry % TrialLevelBase) + 1;
        SetTrialEntry(level);
        OxaApp.Instance.Statistics("", "", "try_role_hoverboard_fill", 0, null);
        if (level < info.aim)
        {
            return;
        }

        GrantTrial(info, sendEvents: true);
        SaveIfDirty();
        trials.currentTrialInfo = null;
    }

    /// <summary>The developer's key: completes one level of the active entry at once, granting the trial at its last level.</summary>
    public void NextTrialLevel()
    {
        if (!TryGetTrialEntry(nameof(NextTrialLevel), out var entry))
        {
            return;
        }

        var trials = TrialManager.Instance;
        var info = trials?.currentTrialInfo;
        if (trials == null || info == null)
        {
            LogWarning("NextTrialLevel: no trial is offered; the level is not changed");
            return;
        }

        var level = (entry % TrialLevelBase) + 1;
        SetTrialEntry(level);
        if (level < info.aim)
        {
            return;
        }

        GrantTrial(info, sendEvents: false);
        // A granted board reaches the file with the next save.
        if (info.type == TrialType.Character)
        {
            SaveIfDirty();
        }

        trials.currentTrialInfo = null;
    }

    /// <summary>
    /// Undoes a try-out or trial selection left behind by a process that ended before it was reset: a current
    /// character or theme the player does not own becomes slick with its own look, a locked board kind normal.
    /// Skipped while a table is missing, so that a failed table load does not change a valid selection.
    /// </summary>
    public void RepairTryOutSelection()
    {
        if (Characters.characterData.Count == 0 || Helmets.helmData.Count == 0)
        {
            LogWarning("The character or hoverboard table is not loaded; the current selection is not checked");
            return;
        }

        var character = (Characters.CharacterType)_currentCharacter;
        var theme = currentThemeIndex;
        if (!IsCollectionComplete(character) || !IsThemeUnlockedForCharacter(character, theme))
        {
            LogWarning($"The current character {character} with theme {theme} is not owned; slick is selected");
            currentCharacter = (int)Characters.CharacterType.slick;
            currentThemeIndex = 0;
        }

        if (!IsHelmUnlocked(_currentHelmet))
        {
            LogWarning($"The current hoverboard {_currentHelmet} is not unlocked; normal is selected");
            currentHelmet = Helmets.HelmType.normal;
        }
    }

    // Saturates the progress so that the entry stays a valid int and keeps its levels.
    private static int AddTrialProgress(int entry, int number)
    {
        var level = entry % TrialLevelBase;
        var progress = Math.Min((long)(entry / TrialLevelBase) + number, (int.MaxValue - level) / TrialLevelBase);
        return (int)(progress * TrialLevelBase) + level;
    }

    private bool TryGetTrialEntry(string caller, out int entry)
    {
        var index = _currentTrialIndex;
        if (index < 0 || index >= _currentTrialProgress.Length)
        {
            LogWarning($"{caller}: no active trial entry (index {index} of {_currentTrialProgress.Length})");
            entry = 0;
            return false;
        }

        // A stored entry is never negative; one read back so is taken as no progress.
        entry = Math.Max(_currentTrialProgress[index], 0);
        return true;
    }

    private void SetTrialEntry(int entry)
    {
        _currentTrialProgress[_currentTrialIndex] = entry;
        _dirty = true;
    }

    private void GrantTrial(TrialInfo info, bool sendEvents)
    {
        if (info.type == TrialType.Helmet)
        {
            UnlockHelmet(info.helmetType);
            if (sendEvents)
            {
                Send("get_try_role_hoverboard");
                var position = Helmets.helmOrder.IndexOf(info.helmetType);
                if (position >= 1 && position <= TrialHelmetEvents.Length)
                {
                    Send(TrialHelmetEvents[position - 1]);
                }
            }

            RewardManager.AddHelmetUnlock(info.helmetType);
            currentHelmet = info.helmetType;
            return;
        }

        if (info.characterThemeId == 0)
        {
            CollectSymbol(info.characterType, int.MaxValue);
            TasksManager.Instance.PlayerDidThis(TaskTarget.HaveCharacters, 1, -1);
        }
        else
        {
            UnlockTheme(info.characterType, info.characterThemeId);
        }

        if (sendEvents)
        {
            Send("get_try_role_hoverboard");
        }

        NotificationsObserver.Instance.NotifyNotificationDataChange(NotificationType.CharacterCanUnlock);
        var order = Characters.characterOrder.IndexOf(info.characterType);
        if (sendEvents && order >= 0 && order < TrialCharacterEvents.Length)
        {
            Send(TrialCharacterEvents[order]);
        }

        RewardManager.AddCharacterUnlock(info.characterType, info.characterThemeId);
        var models = UIModelController.Instance;
        if (models != null)
        {
            models.SelectCharacterForPlay(info.characterType, info.characterThemeId);
        }
        else
        {
            LogWarning($"No model controller; the granted {info.characterType} is not selected for play");
        }

        static void Send(string name) => OxaApp.Instance.Statistics("", "", name, 0, null);
    }
}
