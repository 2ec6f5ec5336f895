using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>The profile's rules: multiplier, ownership, stock and tiers, task progress, pending rewards and hints.</summary>
public sealed partial class PlayerInfo
{
    /// <summary>The hoverboard cool-down of the run's power-up timers, in seconds.</summary>
    public const float HelmCoolDown = 5.0f;

    /// <summary>The top of the score multiplier that mission sets raise.</summary>
    public const int MaxBaseMultiplier = 30;

    /// <summary>One more key; the key pickup of a run calls it.</summary>
    public void AddSaveGemToUnlock() => AddKeys(1);

    /// <summary>Pays coins in (a negative amount takes them out): the balance saturates at int.MaxValue and stops at 0.</summary>
    public void AddCoins(int amount) => amountOfCoins = SaturatingAdd(_amountOfCoins, amount);

    /// <summary>Pays keys in (a negative amount takes them out): the balance saturates at int.MaxValue and stops at 0.</summary>
    public void AddKeys(int amount) => amountOfKeys = SaturatingAdd(_amountOfKeys, amount);

    /// <summary>balance + amount within 0..int.MaxValue; a plain addition would wrap a full balance to a negative one.</summary>
    public static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);

    /// <summary>Sets the best score to exactly <paramref name="score"/>, without an upload.</summary>
    public void ResetHighestScoreTo(int score) => SetChanged(ref _highestScore, score);

    /// <summary>The mission-set index plus 1, clamped to 1..30.</summary>
    public int rawMultiplier => Math.Clamp(_currentTaskSet + 1, 1, MaxBaseMultiplier);

    /// <summary><see cref="rawMultiplier"/> plus the run's score boosters (+5, +10), doubled under double score.</summary>
    public int scoreMultiplier
    {
        get
        {
            var multiplier = rawMultiplier;
            var run = GameStats.Instance;
            if (run.scoreBooster5Activated)
            {
                multiplier += 5;
            }

            if (run.scoreBooster10Activated)
            {
                multiplier += 10;
            }

            return _doubleScore ? multiplier * 2 : multiplier;
        }
    }

    public void TriggerOnScoreMultiplierChanged() => onScoreMultiplierChanged?.Invoke();

    public bool IsNewUser => rawMultiplier < 2;

    // Characters and symbols.

    /// <summary>Adds tokens, saturating at int.MaxValue (trial grants add exactly that to own the character).</summary>
    public void CollectSymbol(Characters.CharacterType characterType, int amount)
    {
        if (!HasTokenSlot(characterType))
        {
            return;
        }

        var index = (int)characterType;
        _collectedCharacterTokens[index] = (int)Math.Clamp((long)_collectedCharacterTokens[index] + amount, 0, int.MaxValue);
        _dirty = true;
        OnSymbolCollected?.Invoke(characterType);
    }

    public void DecreaseSymbol(Characters.CharacterType characterType, int amount)
    {
        if (HasTokenSlot(characterType))
        {
            var index = (int)characterType;
            _collectedCharacterTokens[index] = (int)Math.Max((long)_collectedCharacterTokens[index] - amount, 0);
        }
    }

    public int GetCollectedSymbols(Characters.CharacterType characterType) =>
        HasTokenSlot(characterType) ? _collectedCharacterTokens[(int)characterType] : 0;

    /// <summary>Owned: a free or included character, or one whose tokens reached its price.</summary>
    public bool IsCollectionComplete(Characters.CharacterType characterType)
    {
        if (!Characters.characterData.TryGetValue(characterType, out var model))
        {
            return false;
        }

        return model.unlockType is Characters.UnlockType.free or Characters.UnlockType.included
            || GetCollectedSymbols(characterType) >= model.Price;
    }

    public bool IsSymbolUseful(Characters.CharacterType characterType) =>
        Characters.characterData.TryGetValue(characterType, out var model) && GetCollectedSymbols(characterType) < model.Price;

    public bool isCharacterActive(Characters.CharacterType characterType) => true;

    /// <summary>Some unowned character is sold for coins or keys at a price the balance covers.</summary>
    public bool CanUnlockCharacter()
    {
        for (var i = 0; i < Characters.characterData.Count; i++)
        {
            var type = (Characters.CharacterType)i;
            if (!Characters.characterData.TryGetValue(type, out var model)
                || model.unlockType is Characters.UnlockType.free or Characters.UnlockType.included
                || GetCollectedSymbols(type) >= model.Price)
            {
                continue;
            }

            if ((model.unlockType == Characters.UnlockType.coins && model.Price <= _amountOfCoins)
                || (model.unlockType == Characters.UnlockType.keys && model.Price <= _amountOfKeys))
            {
                return true;
            }
        }

        return false;
    }

    public bool CanUnlockCharacterOrCTheme()
    {
        if (CanUnlockCharacter())
        {
            return true;
        }

        for (var i = 0; i < Characters.characterData.Count; i++)
        {
            var type = (Characters.CharacterType)i;
            if (!CharacterThemes.characterCustomThemes.TryGetValue(type, out var themes) || themes.Count == 0)
            {
                continue;
            }

            _characterThemesUnlocked.TryGetValue(type, out var unlocked);
            for (var j = 0; j < themes.Count; j++)
            {
                if (unlocked != null && Array.IndexOf(unlocked, j + 1) >= 0)
                {
                    continue;
                }

                var theme = themes[j];
                if ((theme.unlockType == Characters.UnlockType.coins && theme.price <= _amountOfCoins)
                    || (theme.unlockType == Characters.UnlockType.keys && theme.price <= _amountOfKeys))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>0 before any theme was unlocked; else unlocked themes over all characters plus owned characters.</summary>
    public int HasThemeUnlockedForCharactersNum()
    {
        if (_characterThemesUnlocked.Count == 0)
        {
            return 0;
        }

        var sum = 0;
        foreach (var themes in _characterThemesUnlocked.Values)
        {
            sum += themes.Length;
        }

        foreach (var type in Characters.characterData.Keys)
        {
            if (IsCollectionComplete(type))
            {
                sum++;
            }
        }

        return sum;
    }

    // Themes: 0 is a character's own look, n ≥ 1 element n - 1 of its theme list.

    public void UnlockTheme(Characters.CharacterType characterType, int index)
    {
        _characterThemesUnlocked.TryGetValue(characterType, out var unlocked);
        if (unlocked != null && Array.IndexOf(unlocked, index) >= 0)
        {
            return;
        }

        _characterThemesUnlocked[characterType] = Append(unlocked, index);
        _dirty = true;
        OnCharacterOutfitUnlocked?.Invoke(characterType);
    }

    public bool IsThemeUnlockedForCharacter(Characters.CharacterType characterType, int index)
    {
        if (Characters.characterData.TryGetValue(characterType, out var model) && model.unlockType == Characters.UnlockType.included)
        {
            return true;
        }

        return index == 0
            || (_characterThemesUnlocked.TryGetValue(characterType, out var unlocked) && Array.IndexOf(unlocked, index) >= 0);
    }

    /// <summary>Records a theme as looked at; the list is read as a set, so a seen index is not stored twice.</summary>
    public void ThemeSeen(Characters.CharacterType characterType, int index)
    {
        _characterThemesSeen.TryGetValue(characterType, out var seen);
        if (seen != null && Array.IndexOf(seen, index) >= 0)
        {
            return;
        }

        _characterThemesSeen[characterType] = Append(seen, index);
        _dirty = true;
    }

    public bool IsThemeSeenForCharacter(Characters.CharacterType characterType, int index) =>
        index != 0 && _characterThemesSeen.TryGetValue(characterType, out var seen) && Array.IndexOf(seen, index) >= 0;

    /// <summary>Theme 0 is kept as no entry.</summary>
    public void SetLastSelectedTheme(Characters.CharacterType characterType, int index)
    {
#if DEBUG
        var themeCount = CharacterThemes.characterCustomThemes.TryGetValue(characterType, out var list) ? list.Count : 0;
        if (index < 0 || index > themeCount)
        {
            Log.Warning($"[PlayerInfo] The theme index is too great {index} for character: {characterType}");
        }
#endif
        _lastSelectedThemes.Remove(characterType);
        if (index > 0)
        {
            _lastSelectedThemes[characterType] = index;
        }

        _dirty = true;
    }

    /// <summary>The stored theme; 0 without an entry, a theme list, or when past the list (its length itself is valid).</summary>
    public int GetIndexForLastSelectedTheme(Characters.CharacterType characterType)
    {
        if (!_lastSelectedThemes.TryGetValue(characterType, out var index)
            || !CharacterThemes.characterCustomThemes.TryGetValue(characterType, out var themes)
            || index > themes.Count)
        {
            return 0;
        }

        return index;
    }

    // Hoverboards.

    public void UnlockHelmet(Helmets.HelmType helmType)
    {
        _helmetUnlockStatus[helmType] = true;
        OnHelmUnlocked?.Invoke(helmType);
        _dirty = true;
    }

    public void LockHelm(Helmets.HelmType helmType)
    {
        if (_helmetUnlockStatus.ContainsKey(helmType))
        {
            _helmetUnlockStatus[helmType] = false;
            _dirty = true;
        }
    }

    public void MarkHelmetAsSeen(Helmets.HelmType helmType)
    {
        _hasHelmetBeenSeen[helmType] = true;
        _dirty = true;
    }

    public bool HasHelmetBeenSeen(Helmets.HelmType helmType)
    {
        if (!Helmets.helmData.ContainsKey(helmType))
        {
            LogError($"No hoverboard definition for {helmType}");
            return false;
        }

        return _hasHelmetBeenSeen.TryGetValue(helmType, out var seen) && seen;
    }

    /// <summary>Unlocked in the profile, or never locked by its definition.</summary>
    public bool IsHelmUnlocked(Helmets.HelmType helmType) =>
        (Helmets.helmData.TryGetValue(helmType, out var helm) && helm.unlockType == Helmets.UnlockType.alwaysUnlocked)
        || (_helmetUnlockStatus.TryGetValue(helmType, out var unlocked) && unlocked);

    /// <summary>Some board after the first is locked and sold for coins or keys at a price the balance covers.</summary>
    public bool CanUnlockHelm()
    {
        for (var k = 1; k < Helmets.helmData.Count; k++)
        {
            var type = (Helmets.HelmType)k;
            if (!Helmets.helmData.TryGetValue(type, out var helm) || IsHelmUnlocked(type))
            {
                continue;
            }

            if ((helm.unlockType == Helmets.UnlockType.keys && helm.price <= _amountOfKeys)
                || (helm.unlockType == Helmets.UnlockType.coins && helm.price <= _amountOfCoins))
            {
                return true;
            }
        }

        return false;
    }

    public float GetHelmCoolDown() => HelmCoolDown;

    // Power-ups: five consumables in _upgradeAmounts, four tiered ones in _upgradeTiers.

    public int GetUpgradeAmount(PropType type)
    {
        if (_upgradeAmounts.TryGetValue(type, out var amount))
        {
            return amount;
        }

        LogError($"No stock is kept for {type}");
        return 0;
    }

    public void IncreaseUpgradeAmount(PropType type, int amount)
    {
        if (!_upgradeAmounts.TryGetValue(type, out var current))
        {
            LogError("Trying to increase upgrade amount for a non-consumable");
            return;
        }

        _upgradeAmounts[type] = current + amount;
        _dirty = true;
        onPowerupAmountChanged?.Invoke();
    }

    /// <summary>Spends one; the caller checks the stock first.</summary>
    public void UseUpgrade(PropType type)
    {
        if (_upgradeAmounts.TryGetValue(type, out var current))
        {
            _upgradeAmounts[type] = current - 1;
            _dirty = true;
            onPowerupAmountChanged?.Invoke();
        }
    }

    public void SetUpgradeAmount(PropType type, int num) => _upgradeAmounts[type] = num;

    public int GetCurrentTier(PropType type) => _upgradeTiers.TryGetValue(type, out var tier) ? tier : 0;

    public void IncreasePowerupTier(PropType type)
    {
        if (!_upgradeTiers.TryGetValue(type, out var tier))
        {
            LogError("Trying to increase tier for a non-tiered upgrade");
            return;
        }

        _upgradeTiers[type] = tier + 1;
        _dirty = true;
    }

    public int GetUpgradeTierSum() =>
        GetCurrentTier(PropType.flypack) + GetCurrentTier(PropType.doubleMultiplier)
        + GetCurrentTier(PropType.coinmagnet) + GetCurrentTier(PropType.supershoes);

    /// <summary>The duration at the current tier; a tier past the table uses its last entry, no entry gives 0.</summary>
    public float GetPowerupDuration(PropType type)
    {
        if (!Upgrades.upgrades.TryGetValue(type, out var upgrade) || upgrade.durations == null || upgrade.durations.Count == 0)
        {
            return 0f;
        }

        var tier = GetCurrentTier(type);
        if (tier >= upgrade.durations.Count)
        {
            LogWarning($"{type} is at tier {tier} but has {upgrade.durations.Count} durations; using the last");
            tier = upgrade.durations.Count - 1;
        }

        return upgrade.durations[Math.Max(tier, 0)];
    }

    public float GetPowerupSpeed(PropType type) => Upgrades.upgrades.TryGetValue(type, out var upgrade) ? upgrade.speed : 0f;

    public float GetPowerupLandSpeed(PropType type) => Upgrades.upgrades.TryGetValue(type, out var upgrade) ? upgrade.landSpeed : 0f;

    /// <summary>Some tiered power-up can go up: a free upgrade below tier 3, or a next-tier price the coins exceed.</summary>
    public bool CanIncreasePowerup()
    {
        var free = CheckIfFreeUpgrade();
        foreach (var pair in _upgradeTiers)
        {
            if (pair.Value < 3 && free)
            {
                return true;
            }
        }

        foreach (var pair in _upgradeTiers)
        {
            if (Upgrades.upgrades.TryGetValue(pair.Key, out var upgrade))
            {
                var price = upgrade.getPrice(pair.Value + 1);
                if (price >= 1 && _amountOfCoins > price)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // Missions (task 0-2 of the current set) and achievements (task n ≥ 3 is achievement n - 3).

    public void InitCurrentTaskSet(int taskSet, int taskCount, bool resetProgress)
    {
        if (taskSet == _currentTaskSet)
        {
            return;
        }

        _currentTaskSet = taskSet;
        if (resetProgress)
        {
            _currentTaskProgress = new int[Math.Max(taskCount, 0)];
        }

        _dirty = true;
        onScoreMultiplierChanged?.Invoke();
    }

    /// <summary>Zeroes the current set's progress: the same set entered again (a list with a single repeatable set).</summary>
    public void ResetCurrentTaskProgress(int taskCount)
    {
        _currentTaskProgress = new int[Math.Max(taskCount, 0)];
        _dirty = true;
    }

    /// <summary>Gives a current set a progress list of at least <paramref name="taskCount"/> entries, keeping what it holds.</summary>
    public void EnsureCurrentTaskProgress(int taskCount)
    {
        if (_currentTaskSet < 0 || (_currentTaskProgress != null && _currentTaskProgress.Length >= taskCount))
        {
            return;
        }

        var grown = new int[taskCount];
        _currentTaskProgress?.CopyTo(grown, 0);
        _currentTaskProgress = grown;
        _dirty = true;
    }

    public int GetCurrentTaskProgress(int task)
    {
        if (task < 3)
        {
            return _currentTaskProgress != null && task >= 0 && task < _currentTaskProgress.Length ? _currentTaskProgress[task] : 0;
        }

        var achievement = task - 3;
        return achievement < _achievementProgress.Length ? _achievementProgress[achievement] : 0;
    }

    public void SetCurrentTaskProgress(int task, int progress)
    {
        var target = task < 3 ? _currentTaskProgress : _achievementProgress;
        var index = task < 3 ? task : task - 3;
        if (target == null || index < 0 || index >= target.Length)
        {
            LogWarning($"No progress slot for task {task}");
            return;
        }

        target[index] = progress;
        _dirty = true;
    }

    /// <summary>One step towards <paramref name="target"/>; true when this step reached it.</summary>
    public bool IncrementCurrentTaskProgress(int task, int target)
    {
        var progress = GetCurrentTaskProgress(task);
        if (progress >= target)
        {
            return false;
        }

        SetCurrentTaskProgress(task, progress + 1);
        return GetCurrentTaskProgress(task) == target;
    }

    /// <summary>Whether some completed achievement's reward waits to be taken; an empty achievement is never complete.</summary>
    public bool GetAllAchievementAward()
    {
        var tasks = TasksManager.Instance;
        for (var i = 0; i < Achievements.NUMBER_OF_ACHIEVEMENTS; i++)
        {
            if (tasks.IsComplete(i + TasksManager.MissionSlots) && !GetCurrentAchievementAward(i))
            {
                return true;
            }
        }

        return false;
    }

    public bool GetCurrentAchievementAward(int index) =>
        index >= 0 && index < _achievementAwardPayedOut.Length && _achievementAwardPayedOut[index];

    public void SetCurrentAchivementReward(int index, bool value)
    {
        if (index < 0 || index >= _achievementAwardPayedOut.Length)
        {
            return;
        }

        _achievementAwardPayedOut[index] = value;
        NotificationsObserver.Instance.NotifyNotificationDataChange(NotificationType.AchiementFinished);
        _dirty = true;
    }

    // Pending rewards: at most one new-high-score reward, and it stays last.

    public void AddPendingReward(CelebrationReward reward)
    {
        _lastAddedReward = reward;
        var highScore = -1;
        for (var i = 0; i < _pendingRewards.Count; i++)
        {
            if (_pendingRewards[i].Find(reward))
            {
                return;
            }

            if (highScore < 0 && _pendingRewards[i].CelebrationRewardOrigin == CelebrationRewardOrigin.NewHighScore)
            {
                highScore = i;
            }
        }

        if (highScore < 0)
        {
            _pendingRewards.Add(reward);
        }
        else if (reward.CelebrationRewardOrigin == CelebrationRewardOrigin.NewHighScore)
        {
            _pendingRewards[highScore] = reward;
        }
        else
        {
            _pendingRewards.Insert(highScore, reward);
        }

        _dirty = true;
    }

    /// <summary>Removes the reward with the same Uid or, for a chest not found, the first pending chest of its origin.</summary>
    public void RemovePendingReward(CelebrationReward reward)
    {
        var index = _pendingRewards.FindIndex(reward.Find);
        if (index < 0 && reward.CelebrationRewardOrigin == CelebrationRewardOrigin.SuperChest)
        {
            index = _pendingRewards.FindIndex(FindSuperChest);
        }
        else if (index < 0 && reward.CelebrationRewardOrigin == CelebrationRewardOrigin.Chest)
        {
            index = _pendingRewards.FindIndex(FindChest);
        }

        if (index < 0)
        {
            return;
        }

        var found = _pendingRewards[index];
        _pendingRewards.RemoveAt(index);
        if (_lastAddedReward != null && _lastAddedReward.Find(found))
        {
            _lastAddedReward = null;
        }

        _dirty = true;
    }

    public static bool FindChest(CelebrationReward reward) => reward.CelebrationRewardOrigin == CelebrationRewardOrigin.Chest;

    public static bool FindSuperChest(CelebrationReward reward) => reward.CelebrationRewardOrigin == CelebrationRewardOrigin.SuperChest;

    // Run completion and hints.

    /// <summary>Counts a finished run and, every fifth run, decides the mission and player-menu hints.</summary>
    public void RunCompleted()
    {
        _dirty = true;
        ReleaseSavesAfterFallback();
        _numberOfRunsSinceLastGuideline++;
        _numberOfRuns++;
        if (!_hasShowDailyLandingPopup)
        {
            GetDailyLandingDaysInRow(out var paidToday);
            _shouldShowDailyLandingPopup = !paidToday;
            if (paidToday)
            {
                _hasShowDailyLandingPopup = true;
            }
        }

        if (_numberOfRunsSinceLastGuideline < HintPeriodRuns)
        {
            return;
        }

        _numberOfRunsSinceLastGuideline = 0;
        if (!_hasShownTask1Popup)
        {
            if (rawMultiplier <= 4)
            {
                _shouldShowTask1Popup = true;
                return;
            }

            _shouldShowTask1Popup = false;
            _hasShownTask1Popup = true;
        }

        if (!_hasShownPlayerMenuPopup)
        {
            if (HasThemeUnlockedForCharactersNum() <= 1)
            {
                _shouldShownPlayerMenuPopup = true;
            }
            else
            {
                _shouldShownPlayerMenuPopup = false;
                _hasShownPlayerMenuPopup = true;
            }
        }
    }

    /// <summary>True while the city has had fewer than ten wall-walking hints; not dirty (the next save carries it).</summary>
    public bool CheckWallWalkingTutorial(string cityName)
    {
        _wallWalkTutorialCount.TryAdd(cityName, 0);
        return _wallWalkTutorialCount[cityName] < WallWalkHintsPerCity;
    }

    public void AddWallWalkingTutorial(string cityName)
    {
        _wallWalkTutorialCount.TryGetValue(cityName, out var count);
        _wallWalkTutorialCount[cityName] = count + 1;
    }

    public void BragCompleted()
    {
    }

    private static int[] Append(int[]? list, int value)
    {
        if (list == null)
        {
            return new[] { value };
        }

        var grown = new int[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[list.Length] = value;
        return grown;
    }

    private bool HasTokenSlot(Characters.CharacterType characterType)
    {
        var index = (int)characterType;
        if (index >= 0 && index < _collectedCharacterTokens.Length)
        {
            return true;
        }

        LogError($"No token count for character {characterType}");
        return false;
    }
}
