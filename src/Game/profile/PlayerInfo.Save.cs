using System.Globalization;
using System.Text;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The profile's payload: int32 version 1; the <see cref="Key"/>-name → text dictionary; the stock and the
/// tier dictionaries (item name → int32). Saved into the next two of five slot files "playerdata.0" ..
/// "playerdata.4" in the data folder; a load takes the newest slot that verifies and parses.
/// </summary>
public sealed partial class PlayerInfo
{
    public const string SaveFileName = "playerdata";
    public const int SaveSlots = 5;
    public const int SaveRedundancy = 1;
    public const int FormatVersion = 1;

    /// <summary>Stored dates: the invariant general form, no zone.</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    private const int BufferCapacity = 8192;

    // A corruption check only: whoever has the program has this text too. Never log it.
    internal const string Salt = "ErQHQwjyaxErPZDS3MoJaQNjCxkv5ndK0meGR0vRzZ1fb6d06QG";

    // Tests that do not ask for the disk keep their profile in memory (see ResetForTests).
    private static bool _inMemoryForTests;

    // Set when slot files existed but none could be read: the fresh profile must not overwrite them
    // before the player has played.
    private bool _holdSavesAfterFallback;
    private bool _loading;

    /// <summary>The slot files' base path: the data folder's "playerdata".</summary>
    public static string GetSavePath() => DataFolder.Combine(SaveFileName);

    /// <summary>The base path, and no alternate path.</summary>
    public static bool TryGetLoadPaths(out string path, out string? alternatePath)
    {
        path = GetSavePath();
        alternatePath = null;
        return true;
    }

    /// <summary>Writes the whole profile into the next two slots; on failure stays dirty for the next try.</summary>
    public void Save()
    {
        if (_loading)
        {
            return;
        }

        if (_inMemoryForTests)
        {
            _dirty = false;
            _stats.dirty = false;
            return;
        }

        if (_holdSavesAfterFallback)
        {
            Log.Warning("[PlayerInfo] Not saving: the save files could not be read, and a fresh profile is written only after a run");
            return;
        }

        try
        {
            var payload = BuildPayload();
            FileUtil.Save(GetSavePath(), payload, Salt, 0, payload.Length, SaveRedundancy, SaveSlots);
            _dirty = false;
            _stats.dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[PlayerInfo] Save failed, will retry at the next save moment: {e.Message}");
        }
    }

    /// <summary>Fills the profile from the newest slot that verifies and parses; else makes it fresh.</summary>
    public void Load()
    {
        if (_inMemoryForTests)
        {
            InitNew();
            return;
        }

        _holdSavesAfterFallback = false;
        List<string> candidates;
        var unlisted = false;
        try
        {
            TryGetLoadPaths(out var path, out var alternate);
            candidates = FileUtil.GetLoadCandidates(path, alternate, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[PlayerInfo] Cannot list the save files: {e.Message}");
            candidates = new List<string>();
            unlisted = true;
        }

        var secret = FileUtil.SecretBytes(Salt);
        foreach (var candidate in candidates)
        {
            var payload = FileUtil.TryLoadFile(candidate, secret);
            if (payload == null)
            {
                continue;
            }

            try
            {
                ReadPayload(payload);
                Log.Info($"[PlayerInfo] Loaded {Path.GetFileName(candidate)}");
                return;
            }
            catch (Exception e)
            {
                // Whatever a damaged field throws, an older slot may still hold the player's progress.
                Log.Warning($"[PlayerInfo] {Path.GetFileName(candidate)} verifies but does not parse ({e.Message}); trying an older one");
            }
            finally
            {
                _loading = false;
            }
        }

        InitNew();
        if (candidates.Count > 0 || unlisted)
        {
            _holdSavesAfterFallback = true;
            var what = unlisted ? "The save files could not be listed" : $"None of the {candidates.Count} save files could be read";
            Log.Error($"[PlayerInfo] {what}; playing on a fresh profile and keeping the files");
        }
        else
        {
            Log.Info("[PlayerInfo] No save file; a fresh profile");
        }
    }

    /// <summary>Makes every saved field fresh, raises the currency events and marks the profile for saving.</summary>
    public void InitNew()
    {
        var now = Clock.UtcNow;
        ResetUpgradeKeys();
        _upgradeAmounts[PropType.helmet] = 3;
        _amountOfCoins = 0;
        _amountOfKeys = 5;
        _highestScore = 0;
        _numberOfRuns = 0;
        _numberOfRunsSinceLastGuideline = 0;
        _taskCompletedSum = 0;
        _topRunData = new TopRunData();
        _stats = Statistics.Parse(string.Empty);
        _hasDoubleCoins = false;
        _currentCharacter = 0;
        _collectedCharacterTokens = new int[CharacterCount()];
        _characterThemesUnlocked = new();
        _characterThemesSeen = new();
        _lastSelectedThemes = new();
        _hasCharacterBeenSeen = new();
        _currentHelmet = Helmets.HelmType.normal;
        _helmetUnlockStatus = new();
        _hasHelmetBeenSeen = new();
        _freeUpgradeCount = 3;
        _lastShowFreeUpgradeDate = now;
        _currentTaskSet = -1;
        _currentTaskProgress = null;
        _achievementProgress = new int[AchievementCount()];
        _achievementAwardPayedOut = new bool[AchievementCount()];
        _amountOfMiniChestesOpened = 0;
        _amountOfChestesOpened = 0;
        _amountOfSuperChestesOpened = 0;
        _hasReceivedFirstMBKey = false;
        _hasReceivedFirstSMBKey = false;
        _pendingRewards = new List<CelebrationReward>();
        _dailyLandingInRow = 0;
        _dailyLandingLastPayoutDayOfYear = 0;
        _dailyLandingPayedOut = false;
        _openAppInNewDayStartDateTime = now;
        _onlineTotalSeconds = 0;
        _onlineRewardPayedOut = new bool[4];
        _lotteryWatchViewRemainCount = 3;
        _lastLotteryFreeViewDateTime = now;
        _gameOverDoubleCoinViewCycleCount = 0;
        _donotClickGameOverDoubleCoinViewCount = 0;
        _lastGameOverDoubleCoinViewDate = now;
        _gameOverDoubleCoinsShowCountLastDay = 0;
        _gameOverDoubleCoinsShowCountTwoDay = 0;
        _gameOverDoubleCoinsShowCountOneDay = 0;
        _lastGameOverDoubleCoinsDateTime = now;
        _updateDateTime = now;
        _gameOverDoubleConfirmNoRemind = false;
        _firstGameOverNoRemind = true;
        _gameoverUITryCount = 3;
        _gameoverUITryNextTime = now;
        _gameOverFullAdCount = 0;
        _gameOverFullAdLastDate = Clock.Now.Date;
        _currentTrialProgress = new int[3];
        _currentTrialIndex = -1;
        _totalTrialDays = 0;
        _showTrialPopupCount = 0;
        _ignoreTrailRolePopup = false;
        _ignoreTrialRoleNextTime = now;
        _tutorialCompleted = false;
        _menuSliderShow = true;
        _autoShowChangePlayerName = true;
        _hasShownKeysPopup = false;
        _hasShownTask1Popup = false;
        _shouldShowTask1Popup = false;
        _hasShownPlayerMenuPopup = false;
        _shouldShownPlayerMenuPopup = false;
        _hasFacebookLogin = false;
        _isNewPlayer = false;
        _wallWalkTutorialCount = new();
        _firstInstallDate = now;
        _firstCheckVideoPlayerTime = now;
        _lastOpenGameDateTime = now;
        _watchVideoSuccessNum = 0;
        _amountOfOpenGameApp = 0;
        _openAppCountDaily = 0;
        _playOnceTimes = 0;
        _playDailyTimes = 0;
        _lastPlayDate = now;
        _watchDoublePlayerLevel = 0;
        _playerLevel = 0;
        _showWatchVideoPopupCount = 0;
        _updateRewardIndex = 0;
        _updateFromLastApp = false;
        onCoinsChanged?.Invoke();
        onKeysChanged?.Invoke();
        _dirty = true;
    }

    /// <summary>The stored forms joined with ";", none after the last.</summary>
    public static string GetStringFromRewards(List<CelebrationReward>? rewards)
    {
        if (rewards == null || rewards.Count == 0)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        for (var i = 0; i < rewards.Count; i++)
        {
            if (i > 0)
            {
                text.Append(';');
            }

            text.Append(rewards[i].ToString());
        }

        return text.ToString();
    }

    /// <summary>One reward per non-empty ";"-separated form, in order; a form that does not parse is left out.</summary>
    public static List<CelebrationReward> GetRewardsFromString(string? text) => GetRewardsFromString(text, out _);

    internal static List<CelebrationReward> GetRewardsFromString(string? text, out int dropped)
    {
        dropped = 0;
        var result = new List<CelebrationReward>();
        foreach (var form in (text ?? string.Empty).Split(';'))
        {
            if (form.Length == 0)
            {
                continue;
            }

            var reward = new CelebrationReward();
            if (reward.PopulateFromString(form))
            {
                result.Add(reward);
            }
            else
            {
                dropped++;
            }
        }

        return result;
    }

    // Entry writers: the value's stored text under the key's name.

    public static void SaveInt(Dictionary<Key, string> entries, Key key, int value) => entries[key] = value.ToString(CultureInfo.InvariantCulture);

    public static void SaveLong(Dictionary<Key, string> entries, Key key, long value) => entries[key] = value.ToString(CultureInfo.InvariantCulture);

    public static void SaveBool(Dictionary<Key, string> entries, Key key, bool value) => entries[key] = value ? bool.TrueString : bool.FalseString;

    public static void SaveDateTime(Dictionary<Key, string> entries, Key key, DateTime value) =>
        entries[key] = value.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static void SaveString(Dictionary<Key, string> entries, Key key, string? value) => entries[key] = value ?? string.Empty;

    public static void SaveIntArray(Dictionary<Key, string> entries, Key key, int[]? values) =>
        entries[key] = string.Join(",", Globals.convertAllIntToString(values));

    public static void SaveBoolArray(Dictionary<Key, string> entries, Key key, bool[]? values) =>
        entries[key] = string.Join(",", Globals.convertAllBoolToString(values));

    public static void SaveEnum<T>(Dictionary<Key, string> entries, Key key, T value)
        where T : struct, Enum => entries[key] = EnumName.NameOf(value);

    // Entry readers: the parsed value, or the default when the key is missing or its text does not parse.

    public static int LoadInt(Dictionary<Key, string> entries, Key key, int defaultValue) =>
        entries.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static long LoadLong(Dictionary<Key, string> entries, Key key, long defaultValue) =>
        entries.TryGetValue(key, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static bool LoadBool(Dictionary<Key, string> entries, Key key, bool defaultValue) =>
        entries.TryGetValue(key, out var text) && bool.TryParse(text, out var value) ? value : defaultValue;

    /// <summary>
    /// The stored date with the default's kind: the text has no zone, and each key holds either UTC stamps
    /// or a local date, so converting it would shift it.
    /// </summary>
    public static DateTime LoadDateTime(Dictionary<Key, string> entries, Key key, DateTime defaultValue)
    {
        if (!entries.TryGetValue(key, out var text))
        {
            return defaultValue;
        }

        if (!DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
        {
            value = Utils.StringToDateTime(text, defaultValue);
        }

        return DateTime.SpecifyKind(value, defaultValue.Kind);
    }

    public static string LoadString(Dictionary<Key, string> entries, Key key, string defaultValue) =>
        entries.TryGetValue(key, out var text) ? text : defaultValue;

    public static int[]? LoadIntArray(Dictionary<Key, string> entries, Key key, int[]? defaultValue)
    {
        if (!entries.TryGetValue(key, out var text) || text.Length == 0)
        {
            return defaultValue;
        }

        var parts = text.Split(',');
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                Log.Warning($"[PlayerInfo] {key} holds a list that is not numbers; using the default");
                return defaultValue;
            }
        }

        return values;
    }

    public static bool[]? LoadBoolArray(Dictionary<Key, string> entries, Key key, bool[]? defaultValue)
    {
        if (!entries.TryGetValue(key, out var text) || text.Length == 0)
        {
            return defaultValue;
        }

        var parts = text.Split(',');
        var values = new bool[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!bool.TryParse(parts[i], out values[i]))
            {
                Log.Warning($"[PlayerInfo] {key} holds a list that is not True/False; using the default");
                return defaultValue;
            }
        }

        return values;
    }

    public static T LoadEnum<T>(Dictionary<Key, string> entries, Key key, T defaultValue)
        where T : struct, Enum =>
        entries.TryGetValue(key, out var text) && EnumName.TryParse<T>(text, false, out var value) ? value : defaultValue;

    /// <summary>The payload of a save: version, key dictionary, stock, tiers.</summary>
    internal byte[] BuildPayload()
    {
        using var buffer = new MemoryStream(BufferCapacity);
        using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            writer.Write(FormatVersion);
            FileUtil.WriteEnumStringDictionary(writer, BuildEntries());
            FileUtil.WriteEnumIntDictionary(writer, _upgradeAmounts);
            FileUtil.WriteEnumIntDictionary(writer, _upgradeTiers);
        }

        return buffer.ToArray();
    }

    /// <summary>The key dictionary, in the order the file has always listed it.</summary>
    internal Dictionary<Key, string> BuildEntries()
    {
        var e = new Dictionary<Key, string>(96);
        SaveInt(e, Key.AmountOfCoins, _amountOfCoins);
        SaveInt(e, Key.HighestScore, _highestScore);
        SaveBool(e, Key.DailyLandingPayedOut, _dailyLandingPayedOut);
        SaveInt(e, Key.CurrentCharacter, _currentCharacter);
        SaveInt(e, Key.CurrentMissionSet, _currentTaskSet);
        SaveDateTime(e, Key.LastShowFreeUpgradeDate, _lastShowFreeUpgradeDate);
        SaveInt(e, Key.FreeUpgradeCount, _freeUpgradeCount);
        SaveInt(e, Key.AmountOfMysteryBoxesOpened, _amountOfChestesOpened);
        SaveInt(e, Key.LotteryRemainCount, _lotteryWatchViewRemainCount);
        SaveDateTime(e, Key.LotteryLastDateTime, _lastLotteryFreeViewDateTime);
        SaveDateTime(e, Key.LastPlayTime, _lastPlayDate);
        SaveInt(e, Key.AmountOfSuperMysteryBoxesOpened, _amountOfSuperChestesOpened);
        SaveBool(e, Key.HasFirstMBKey, _hasReceivedFirstMBKey);
        SaveBool(e, Key.HasFirstSMBKey, _hasReceivedFirstSMBKey);
        SaveBool(e, Key.TutorialCompleted, _tutorialCompleted);
        SaveBool(e, Key.DoubleCoins, _hasDoubleCoins);
        SaveDateTime(e, Key.FirstInstallDate, _firstInstallDate);
        SaveInt(e, Key.ShowWatchVideoPopupCount, _showWatchVideoPopupCount);
        SaveInt(e, Key.ShowTrialPopupCount, _showTrialPopupCount);
        SaveInt(e, Key.NumberOfRunsSinceLastGuideline, _numberOfRunsSinceLastGuideline);
        SaveBool(e, Key.AutoShowChangePlayerName, _autoShowChangePlayerName);
        SaveBool(e, Key.HasFacebookLogin, _hasFacebookLogin);
        SaveBool(e, Key.MenuSliderShow, _menuSliderShow);
        SaveBool(e, Key.FirstGameOverNoRemind, _firstGameOverNoRemind);
        SaveBool(e, Key.HasShownMission1Popup, _hasShownTask1Popup);
        SaveBool(e, Key.ShouldShowMission1Popup, _shouldShowTask1Popup);
        SaveBool(e, Key.ShouldShownPlayerMenuPopup, _shouldShownPlayerMenuPopup);
        SaveInt(e, Key.GameOverFullAdCount, _gameOverFullAdCount);
        SaveDateTime(e, Key.GameOverFullAdLastDate, _gameOverFullAdLastDate);
        SaveDateTime(e, Key.IgnoreTrailRoleNextTime, _ignoreTrialRoleNextTime);
        SaveInt(e, Key.GameOverUITryCount, _gameoverUITryCount);
        SaveDateTime(e, Key.GameOverUITryNextTime, _gameoverUITryNextTime);
        SaveBool(e, Key.HasShownPlayerMenuPopup, _hasShownPlayerMenuPopup);
        SaveInt(e, Key.GameOverDoubleCoinsShowCountOneDay, _gameOverDoubleCoinsShowCountOneDay);
        SaveInt(e, Key.GameOverDoubleCoinsShowCountTwoDay, _gameOverDoubleCoinsShowCountTwoDay);
        SaveInt(e, Key.GameOverDoubleCoinsShowCountLastDay, _gameOverDoubleCoinsShowCountLastDay);
        SaveInt(e, Key.WatchDoublePlayerLevel, _watchDoublePlayerLevel);
        SaveInt(e, Key.PlayOnceTimes, _playOnceTimes);
        SaveInt(e, Key.PlayDailyTimes, _playDailyTimes);
        SaveDateTime(e, Key.UpdateDateTime, _updateDateTime);
        SaveInt(e, Key.OpenAppCountDaily, _openAppCountDaily);
        SaveDateTime(e, Key.LastGameOverDoubleCoinsDateTime, _lastGameOverDoubleCoinsDateTime);
        SaveInt(e, Key.PlayerLevel, _playerLevel);
        SaveBool(e, Key.IgnoreTrailRolePopup, _ignoreTrailRolePopup);
        SaveBool(e, Key.HasShownKeysPopup, _hasShownKeysPopup);
        SaveInt(e, Key.UpdateRewardIndex, _updateRewardIndex);
        SaveBool(e, Key.UpdateFromLastApp, _updateFromLastApp);
        SaveDateTime(e, Key.FirstCheckVideoPlayerTime, _firstCheckVideoPlayerTime);
        SaveDateTime(e, Key.LastOpenGameDateTime, _lastOpenGameDateTime);
        SaveInt(e, Key.WatchVideoSuccessNum, _watchVideoSuccessNum);
        SaveInt(e, Key.AmountOfOpenGameApp, _amountOfOpenGameApp);
        SaveInt(e, Key.GameOverDoubleCoinViewCycleCount, _gameOverDoubleCoinViewCycleCount);
        SaveInt(e, Key.DonotClickGameOverDoubleCoinViewCount, _donotClickGameOverDoubleCoinViewCount);
        SaveBool(e, Key.IsNewPlayer, _isNewPlayer);
        SaveDateTime(e, Key.LastGameOverDoubleCoinViewDate, _lastGameOverDoubleCoinViewDate);
        SaveString(e, Key.TopRunData, _topRunData.ToJson());
        if (_currentTaskSet >= 0)
        {
            SaveIntArray(e, Key.CurrentMissionSetProgress, _currentTaskProgress);
        }

        SaveIntArray(e, Key.AchievementProgress, _achievementProgress);
        SaveBoolArray(e, Key.AchievementRewardPayedOut, _achievementAwardPayedOut);
        SaveBoolArray(e, Key.OnlineZonePayedOut, _onlineRewardPayedOut);
        SaveInt(e, Key.OnlineTotalSeconds, _onlineTotalSeconds);
        SaveDateTime(e, Key.OpenAppInNewDayStartDateTime, _openAppInNewDayStartDateTime);
        SaveIntArray(e, Key.CurrentTrialProgress, _currentTrialProgress);
        SaveInt(e, Key.CurrentTrialIndex, _currentTrialIndex);
        SaveInt(e, Key.TotalTrialDays, _totalTrialDays);
        SaveIntArray(e, Key.CollectedCharacterTokens, _collectedCharacterTokens);
        SaveInt(e, Key.DailyLandingInRow, _dailyLandingInRow);
        SaveInt(e, Key.DailyLandingLastPayoutDayOfYear, _dailyLandingLastPayoutDayOfYear);
        SaveInt(e, Key.MissionCompletedSum, _taskCompletedSum);
        SaveString(e, Key.HasHoverboardsBeenSeen, Globals.convertEnumBoolDictionaryToString(_hasHelmetBeenSeen));
        SaveString(e, Key.UnlockedHoverboardTypes, Globals.convertEnumBoolDictionaryToString(_helmetUnlockStatus));
        SaveEnum(e, Key.CurrentHoverboard, _currentHelmet);
        SaveString(e, Key.HasCharacterBeenSeen, Globals.convertEnumBoolDictionaryToString(_hasCharacterBeenSeen));
        SaveInt(e, Key.AmountOfKeys, _amountOfKeys);
        SaveString(e, Key.CharacterThemesUnlocked, Globals.convertEnumIntArrayDictionaryToString(_characterThemesUnlocked));
        SaveString(e, Key.CharacterLastSelectedThemes, Globals.convertEnumIntDictionaryToString(_lastSelectedThemes));
        SaveString(e, Key.CharacterThemesSeen, Globals.convertEnumIntArrayDictionaryToString(_characterThemesSeen));
        SaveString(e, Key.WallWalkTutorialCount, Globals.convertStringIntDictionaryToString(_wallWalkTutorialCount));
        SaveString(e, Key.PendingRewards, GetStringFromRewards(_pendingRewards));
        SaveBool(e, Key.GameOverDoubleConfirnNoRemind, _gameOverDoubleConfirmNoRemind);
        SaveInt(e, Key.NumberOfRuns, _numberOfRuns);
        SaveString(e, Key.Stats, _stats.ToString());
        SaveInt(e, Key.AmountOfMiniMysteryBoxesOpened, _amountOfMiniChestesOpened);
        return e;
    }

    /// <summary>Sets every saved field from a verified payload; throws when the payload does not parse.</summary>
    internal void ReadPayload(byte[] payload)
    {
        _loading = true;
        using var buffer = new MemoryStream(payload, writable: false);
        using var reader = new BinaryReader(buffer, new UTF8Encoding(false, throwOnInvalidBytes: true));
        reader.ReadInt32();
        var e = FileUtil.ReadEnumStringDictionary<Key>(reader);
        var now = Clock.UtcNow;

        _amountOfCoins = Math.Max(LoadInt(e, Key.AmountOfCoins, 0), 0);
        _highestScore = LoadInt(e, Key.HighestScore, 0);
        _dailyLandingPayedOut = LoadBool(e, Key.DailyLandingPayedOut, false);
        _currentCharacter = LoadInt(e, Key.CurrentCharacter, 0);
        _currentTaskSet = LoadInt(e, Key.CurrentMissionSet, -1);
        _lastShowFreeUpgradeDate = LoadDateTime(e, Key.LastShowFreeUpgradeDate, now);
        _freeUpgradeCount = LoadInt(e, Key.FreeUpgradeCount, 3);
        _amountOfChestesOpened = LoadInt(e, Key.AmountOfMysteryBoxesOpened, 0);
        _lotteryWatchViewRemainCount = LoadInt(e, Key.LotteryRemainCount, 3);
        _lastLotteryFreeViewDateTime = LoadDateTime(e, Key.LotteryLastDateTime, now);
        _lastPlayDate = LoadDateTime(e, Key.LastPlayTime, now);
        _amountOfSuperChestesOpened = LoadInt(e, Key.AmountOfSuperMysteryBoxesOpened, 0);
        _hasReceivedFirstMBKey = LoadBool(e, Key.HasFirstMBKey, false);
        _hasReceivedFirstSMBKey = LoadBool(e, Key.HasFirstSMBKey, false);
        _tutorialCompleted = LoadBool(e, Key.TutorialCompleted, false);
        _hasDoubleCoins = LoadBool(e, Key.DoubleCoins, false);
        _firstInstallDate = LoadDateTime(e, Key.FirstInstallDate, now);
        _showWatchVideoPopupCount = LoadInt(e, Key.ShowWatchVideoPopupCount, 0);
        _showTrialPopupCount = LoadInt(e, Key.ShowTrialPopupCount, 0);
        _numberOfRunsSinceLastGuideline = LoadInt(e, Key.NumberOfRunsSinceLastGuideline, 0);
        _autoShowChangePlayerName = LoadBool(e, Key.AutoShowChangePlayerName, true);
        _hasFacebookLogin = LoadBool(e, Key.HasFacebookLogin, false);
        _menuSliderShow = LoadBool(e, Key.MenuSliderShow, true);
        _firstGameOverNoRemind = LoadBool(e, Key.FirstGameOverNoRemind, true);
        _hasShownTask1Popup = LoadBool(e, Key.HasShownMission1Popup, false);
        _shouldShowTask1Popup = LoadBool(e, Key.ShouldShowMission1Popup, false);
        _shouldShownPlayerMenuPopup = LoadBool(e, Key.ShouldShownPlayerMenuPopup, false);
        _gameOverFullAdCount = LoadInt(e, Key.GameOverFullAdCount, 0);
        _gameOverFullAdLastDate = LoadDateTime(e, Key.GameOverFullAdLastDate, Clock.Now.Date);
        _ignoreTrialRoleNextTime = LoadDateTime(e, Key.IgnoreTrailRoleNextTime, now);
        _gameoverUITryCount = LoadInt(e, Key.GameOverUITryCount, 3);
        _gameoverUITryNextTime = LoadDateTime(e, Key.GameOverUITryNextTime, now);
        _hasShownPlayerMenuPopup = LoadBool(e, Key.HasShownPlayerMenuPopup, false);
        _gameOverDoubleCoinsShowCountOneDay = LoadInt(e, Key.GameOverDoubleCoinsShowCountOneDay, 0);
        _gameOverDoubleCoinsShowCountTwoDay = LoadInt(e, Key.GameOverDoubleCoinsShowCountTwoDay, 0);
        _gameOverDoubleCoinsShowCountLastDay = LoadInt(e, Key.GameOverDoubleCoinsShowCountLastDay, 0);
        _watchDoublePlayerLevel = LoadInt(e, Key.WatchDoublePlayerLevel, 0);
        _playOnceTimes = LoadInt(e, Key.PlayOnceTimes, 0);
        _playDailyTimes = LoadInt(e, Key.PlayDailyTimes, 0);
        _updateDateTime = LoadDateTime(e, Key.UpdateDateTime, now);
        _openAppCountDaily = LoadInt(e, Key.OpenAppCountDaily, 0);
        _lastGameOverDoubleCoinsDateTime = LoadDateTime(e, Key.LastGameOverDoubleCoinsDateTime, now);
        _playerLevel = LoadInt(e, Key.PlayerLevel, 0);
        _ignoreTrailRolePopup = LoadBool(e, Key.IgnoreTrailRolePopup, false);
        _hasShownKeysPopup = LoadBool(e, Key.HasShownKeysPopup, false);
        _updateRewardIndex = LoadInt(e, Key.UpdateRewardIndex, 0);
        _updateFromLastApp = LoadBool(e, Key.UpdateFromLastApp, false);
        _firstCheckVideoPlayerTime = LoadDateTime(e, Key.FirstCheckVideoPlayerTime, now);
        _lastOpenGameDateTime = LoadDateTime(e, Key.LastOpenGameDateTime, now);
        _watchVideoSuccessNum = LoadInt(e, Key.WatchVideoSuccessNum, 0);
        _amountOfOpenGameApp = LoadInt(e, Key.AmountOfOpenGameApp, 0);
        _gameOverDoubleCoinViewCycleCount = LoadInt(e, Key.GameOverDoubleCoinViewCycleCount, 0);
        _donotClickGameOverDoubleCoinViewCount = LoadInt(e, Key.DonotClickGameOverDoubleCoinViewCount, 0);
        _isNewPlayer = LoadBool(e, Key.IsNewPlayer, false);
        _lastGameOverDoubleCoinViewDate = LoadDateTime(e, Key.LastGameOverDoubleCoinViewDate, now);
        _topRunData = new TopRunData();
        if (e.TryGetValue(Key.TopRunData, out var topRun))
        {
            ParseTopRun(topRun);
        }

        _currentTaskProgress = LoadIntArray(e, Key.CurrentMissionSetProgress, null);
        _achievementProgress = Fit(LoadIntArray(e, Key.AchievementProgress, null), AchievementCount());
        _achievementAwardPayedOut = Fit(LoadBoolArray(e, Key.AchievementRewardPayedOut, null), AchievementCount());
        _onlineRewardPayedOut = LoadBoolArray(e, Key.OnlineZonePayedOut, null) ?? new bool[4];
        _onlineTotalSeconds = LoadInt(e, Key.OnlineTotalSeconds, 0);
        _openAppInNewDayStartDateTime = LoadDateTime(e, Key.OpenAppInNewDayStartDateTime, now);
        _currentTrialProgress = LoadIntArray(e, Key.CurrentTrialProgress, null) ?? new int[3];
        _currentTrialIndex = LoadInt(e, Key.CurrentTrialIndex, -1);
        _totalTrialDays = LoadInt(e, Key.TotalTrialDays, 0);
        _collectedCharacterTokens = Fit(LoadIntArray(e, Key.CollectedCharacterTokens, null), CharacterCount(), keepLongerWhenUnknown: false);
        _dailyLandingInRow = LoadInt(e, Key.DailyLandingInRow, 0);
        _dailyLandingLastPayoutDayOfYear = LoadInt(e, Key.DailyLandingLastPayoutDayOfYear, 0);
        _taskCompletedSum = LoadInt(e, Key.MissionCompletedSum, 0);
        _hasHelmetBeenSeen = Globals.convertStringToEnumBoolDictionary<Helmets.HelmType>(LoadString(e, Key.HasHoverboardsBeenSeen, string.Empty));
        _helmetUnlockStatus = Globals.convertStringToEnumBoolDictionary<Helmets.HelmType>(LoadString(e, Key.UnlockedHoverboardTypes, string.Empty));
        _currentHelmet = LoadEnum(e, Key.CurrentHoverboard, Helmets.HelmType.normal);
        _hasCharacterBeenSeen = Globals.convertStringToEnumBoolDictionary<Characters.CharacterType>(LoadString(e, Key.HasCharacterBeenSeen, string.Empty));
        _amountOfKeys = Math.Max(LoadInt(e, Key.AmountOfKeys, 5), 0);
        _characterThemesUnlocked = Globals.convertStringToEnumIntArrayDictionary<Characters.CharacterType>(LoadString(e, Key.CharacterThemesUnlocked, string.Empty));
        _lastSelectedThemes = Globals.convertStringToEnumIntDictionary<Characters.CharacterType>(LoadString(e, Key.CharacterLastSelectedThemes, string.Empty));
        _characterThemesSeen = Globals.convertStringToEnumIntArrayDictionary<Characters.CharacterType>(LoadString(e, Key.CharacterThemesSeen, string.Empty));
        _wallWalkTutorialCount = Globals.convertStringToStringIntDictionary(LoadString(e, Key.WallWalkTutorialCount, string.Empty));
        var rewardsRejected = LoadPendingRewards(LoadString(e, Key.PendingRewards, string.Empty));
        _gameOverDoubleConfirmNoRemind = LoadBool(e, Key.GameOverDoubleConfirnNoRemind, false);
        _numberOfRuns = LoadInt(e, Key.NumberOfRuns, 0);
        _stats = Statistics.Parse(LoadString(e, Key.Stats, string.Empty));
        _amountOfMiniChestesOpened = LoadInt(e, Key.AmountOfMiniMysteryBoxesOpened, 0);

        ResetUpgradeKeys();
        foreach (var pair in FileUtil.ReadEnumIntDictionary<PropType>(reader))
        {
            _upgradeAmounts[pair.Key] = pair.Value;
        }

        foreach (var pair in FileUtil.ReadEnumIntDictionary<PropType>(reader))
        {
            if (_upgradeTiers.ContainsKey(pair.Key))
            {
                _upgradeTiers[pair.Key] = pair.Value;
            }
        }

        onCoinsChanged?.Invoke();
        onKeysChanged?.Invoke();

        // A dropped reward list must reach the file, so the load leaves the profile dirty then.
        _dirty = rewardsRejected;
    }

    /// <summary>Before the first save after a fallback: the unreadable files are copied aside, then saves resume.</summary>
    private void ReleaseSavesAfterFallback()
    {
        if (!_holdSavesAfterFallback)
        {
            return;
        }

        _holdSavesAfterFallback = false;
        try
        {
            foreach (var file in FileUtil.GetFilesForPath(GetSavePath(), false, SaveSlots))
            {
                File.Copy(file, file + ".unreadable", overwrite: true);
            }

            Log.Warning("[PlayerInfo] Copied the unreadable save files aside (*.unreadable); saving resumes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlayerInfo] Could not copy the unreadable save files aside: {e.Message}");
        }
    }

    /// <summary>Rebuilds the pending list; true when a form did not parse and its reward was dropped.</summary>
    private bool LoadPendingRewards(string text)
    {
        _pendingRewards = GetRewardsFromString(text, out var dropped);
        if (dropped > 0)
        {
            Log.Warning($"[PlayerInfo] {dropped} pending reward(s) did not parse and were dropped; the others are kept");
        }

        return dropped > 0;
    }

    private void ParseTopRun(string json)
    {
        if (!Json.TryParse(json, out var root, out var error) || root is not OrderedDictionary<string, object?>)
        {
            throw new FormatException($"TopRunData is not a JSON object ({error ?? "wrong kind"})");
        }

        _topRunData.Parse(json);
    }

    // The achievement table is not loaded by anything yet; with no table the arrays keep their stored length.
    private static int AchievementCount() => 0;

    /// <summary>
    /// A stored list fitted to the current table: copied up to the shorter length. While the table is
    /// still empty (not loaded) the stored list is kept whole rather than cut to nothing.
    /// </summary>
    private static T[] Fit<T>(T[]? stored, int count, bool keepLongerWhenUnknown = true)
    {
        if (count == 0 && keepLongerWhenUnknown)
        {
            return stored ?? Array.Empty<T>();
        }

        var fitted = new T[count];
        if (stored != null)
        {
            Array.Copy(stored, fitted, Math.Min(stored.Length, count));
        }

        return fitted;
    }
}
