using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The player's saved profile: currencies, ownership, power-up stock and tiers, mission and achievement
/// progress, pending rewards, daily counters and the menus' hint flags. One instance, made on first use;
/// creating it loads the newest readable slot file (see PlayerInfo.Save.cs). Changes mark it dirty and
/// reach the disk only through <see cref="SaveIfDirty"/>, called at fixed moments.
/// </summary>
public sealed partial class PlayerInfo
{
    /// <summary>Score uploads stop here: the boards keep 7 digits.</summary>
    public const int MaxUploadedScore = 9_999_999;

    /// <summary>Runs between two checks of the mission and player-menu hints.</summary>
    public const int HintPeriodRuns = 5;

    /// <summary>Wall-walking hints shown per city.</summary>
    public const int WallWalkHintsPerCity = 10;

    internal static PlayerInfo? _instance;

    // Set while the constructor loads, so a nested lookup (a reward form reporting itself bad) reaches the
    // profile being built instead of building a second one.
    private static PlayerInfo? _constructing;

    private static readonly Action DeliverHook = DeliverSaveOutcomes;

    /// <summary>Receives every uploadable high score; tests replace it to watch the uploads.</summary>
    internal static Action<int> ScoreUploader = UploadToBoards;

    public Action? onCoinsChanged;
    public Action? onKeysChanged;
    public Action? onScoreMultiplierChanged;
    public Action<Characters.CharacterType>? OnCharacterOutfitUnlocked;
    public Action<Characters.CharacterType>? OnSymbolCollected;
    public Action<Helmets.HelmType>? OnHelmUnlocked;
    public Action? onPowerupAmountChanged;

    internal bool _dirty;

    // Currencies, scores and runs.
    internal int _amountOfCoins;
    internal int _amountOfKeys;
    internal int _highestScore;
    internal int _numberOfRuns;
    internal int _numberOfRunsSinceLastGuideline;
    internal int _taskCompletedSum;
    internal TopRunData _topRunData;
    internal Statistics _stats;
    internal bool _doubleScore;
    internal bool _hasDoubleCoins;

    // Characters and themes.
    internal int _currentCharacter;
    internal int[] _collectedCharacterTokens;
    internal Dictionary<Characters.CharacterType, int[]> _characterThemesUnlocked = new();
    internal Dictionary<Characters.CharacterType, int[]> _characterThemesSeen = new();
    internal Dictionary<Characters.CharacterType, int> _lastSelectedThemes = new();
    internal Dictionary<Characters.CharacterType, bool> _hasCharacterBeenSeen = new();

    // Hoverboards and power-ups.
    internal Helmets.HelmType _currentHelmet = Helmets.HelmType.normal;
    internal Dictionary<Helmets.HelmType, bool> _helmetUnlockStatus = new();
    internal Dictionary<Helmets.HelmType, bool> _hasHelmetBeenSeen = new();
    internal Dictionary<PropType, int> _upgradeAmounts = new();
    internal Dictionary<PropType, int> _upgradeTiers = new();
    internal int _freeUpgradeCount = 3;
    internal int _freeUpgradeInterval;
    internal DateTime _lastShowFreeUpgradeDate;

    // Missions and achievements.
    internal int _currentTaskSet;
    internal int[]? _currentTaskProgress;
    internal int[] _achievementProgress = Array.Empty<int>();
    internal bool[] _achievementAwardPayedOut = Array.Empty<bool>();

    // Chests and pending rewards.
    internal int _amountOfMiniChestesOpened;
    internal int _amountOfChestesOpened;
    internal int _amountOfSuperChestesOpened;
    internal bool _hasReceivedFirstMBKey;
    internal bool _hasReceivedFirstSMBKey;
    internal List<CelebrationReward> _pendingRewards = new();
    internal CelebrationReward? _lastAddedReward;

    // Daily login, online time, lottery and game-over offers.
    internal int _dailyLandingInRow;
    internal int _dailyLandingLastPayoutDayOfYear;
    internal bool _dailyLandingPayedOut;
    internal bool _shouldShowDailyLandingPopup;
    internal bool _hasShowDailyLandingPopup;
    internal DateTime _openAppInNewDayStartDateTime;
    internal int _onlineTotalSeconds;
    internal bool[] _onlineRewardPayedOut = new bool[4];
    internal int _lotteryWatchViewRemainCount = 3;
    internal DateTime _lastLotteryFreeViewDateTime;
    internal int _gameOverDoubleCoinViewCycleCount;
    internal int _donotClickGameOverDoubleCoinViewCount;
    internal DateTime _lastGameOverDoubleCoinViewDate;
    internal int _gameOverDoubleCoinsShowCountLastDay;
    internal int _gameOverDoubleCoinsShowCountTwoDay;
    internal int _gameOverDoubleCoinsShowCountOneDay;
    internal DateTime _lastGameOverDoubleCoinsDateTime;
    internal DateTime _updateDateTime;
    internal bool _gameOverDoubleConfirmNoRemind;
    internal bool _firstGameOverNoRemind = true;
    internal int _gameoverUITryCount = 3;
    internal DateTime _gameoverUITryNextTime;
    internal int _gameOverFullAdCount;
    internal DateTime _gameOverFullAdLastDate;

    // Trials.
    internal int[] _currentTrialProgress = new int[3];
    internal int _currentTrialIndex = -1;
    internal int _totalTrialDays;
    internal int _showTrialPopupCount;
    internal bool _ignoreTrailRolePopup;
    internal DateTime _ignoreTrialRoleNextTime;

    // Hints, flags and counters of the menus and start-up.
    internal bool _tutorialCompleted;
    internal bool _menuSliderShow = true;
    internal bool _autoShowChangePlayerName = true;
    internal bool _hasShownKeysPopup;
    internal bool _hasShownTask1Popup;
    internal bool _shouldShowTask1Popup;
    internal bool _hasShownPlayerMenuPopup;
    internal bool _shouldShownPlayerMenuPopup;
    internal bool _hasFacebookLogin;
    internal bool _isNewPlayer;
    internal Dictionary<string, int> _wallWalkTutorialCount = new();
    internal DateTime _firstInstallDate;
    internal DateTime _firstCheckVideoPlayerTime;
    internal DateTime _lastOpenGameDateTime;
    internal int _watchVideoSuccessNum;
    internal int _amountOfOpenGameApp;
    internal int _openAppCountDaily;
    internal int _playOnceTimes;
    internal int _playDailyTimes;
    internal DateTime _lastPlayDate;
    internal int _watchDoublePlayerLevel;
    internal int _playerLevel;
    internal int _showWatchVideoPopupCount;
    internal int _updateRewardIndex;
    internal bool _updateFromLastApp;

    private PlayerInfo()
    {
        _constructing = this;
        _currentTaskSet = -1;
        _freeUpgradeInterval = 120;
        ResetUpgradeKeys();
        _collectedCharacterTokens = new int[CharacterCount()];
        _topRunData = new TopRunData();
        _stats = Statistics.Parse(string.Empty);
        var now = Clock.UtcNow;
        _lastShowFreeUpgradeDate = _openAppInNewDayStartDateTime = _lastLotteryFreeViewDateTime = now;
        _lastGameOverDoubleCoinViewDate = _lastGameOverDoubleCoinsDateTime = _updateDateTime = now;
        _gameoverUITryNextTime = _ignoreTrialRoleNextTime = _firstInstallDate = now;
        _firstCheckVideoPlayerTime = _lastOpenGameDateTime = _lastPlayDate = now;
        _gameOverFullAdLastDate = Clock.Now.Date;
        Load();
    }

    /// <summary>The profile; the first call loads it.</summary>
    public static PlayerInfo Instance
    {
        get
        {
            if (_instance != null)
            {
                return _instance;
            }

            if (_constructing != null)
            {
                return _constructing;
            }

            var made = Create();
            _instance = made;
            return made;
        }
    }

    // Currencies, scores and runs.

    /// <summary>Coin balance, never below 0; every set raises <see cref="onCoinsChanged"/>, also an unchanged one.</summary>
    public int amountOfCoins
    {
        get => _amountOfCoins;
        set
        {
            SetDirty(ref _amountOfCoins, Math.Max(value, 0));
            onCoinsChanged?.Invoke();
        }
    }

    /// <summary>Key balance, never below 0; every set raises <see cref="onKeysChanged"/>.</summary>
    public int amountOfKeys
    {
        get => _amountOfKeys;
        set
        {
            SetDirty(ref _amountOfKeys, Math.Max(value, 0));
            onKeysChanged?.Invoke();
        }
    }

    /// <summary>
    /// The best score. A set stores a new best only, but uploads every value up to
    /// <see cref="MaxUploadedScore"/> (the weekly board keeps its own best).
    /// </summary>
    public int highestScore
    {
        get => _highestScore;
        set
        {
            if (value > _highestScore)
            {
                _highestScore = value;
                _dirty = true;
            }

            if (value <= MaxUploadedScore)
            {
                ScoreUploader(value);
            }
        }
    }

    public int numberOfRuns
    {
        get => _numberOfRuns;
        set => SetChanged(ref _numberOfRuns, value);
    }

    public int numberOfRunsSinceLastGuideline => _numberOfRunsSinceLastGuideline;

    /// <summary>Missions completed in total; an unset sum starts from the mission sets already done.</summary>
    public int taskCompletedSum
    {
        get
        {
            if (_taskCompletedSum == 0)
            {
                _taskCompletedSum = _currentTaskSet + 1;
            }

            return _taskCompletedSum;
        }
        set => _taskCompletedSum = value;
    }

    public TopRunData TopRunData => _topRunData;

    /// <summary>Copies the server's medal counts and week into the ranking record; a change makes the profile dirty.</summary>
    public void SetMedals(int gold, int silver, int copper, string week)
    {
        var record = _topRunData;
        if (record.hasGoldMedal == gold && record.hasSliverMedal == silver && record.hasBronzeMedal == copper && record.weekstring == week)
        {
            return;
        }

        record.hasGoldMedal = gold;
        record.hasSliverMedal = silver;
        record.hasBronzeMedal = copper;
        record.weekstring = week;
        _dirty = true;
    }

    public Statistics stats => _stats;

    /// <summary>Double score in this run; not saved.</summary>
    public bool doubleScore
    {
        get => _doubleScore;
        set
        {
            if (_doubleScore != value)
            {
                _doubleScore = value;
                onScoreMultiplierChanged?.Invoke();
            }
        }
    }

    public bool hasDoubleCoins => _hasDoubleCoins;

    // Characters and hoverboards.

    public int currentCharacter
    {
        get => _currentCharacter;
        set => SetChanged(ref _currentCharacter, value);
    }

    public Helmets.HelmType currentHelmet
    {
        get => _currentHelmet;
        set => SetChanged(ref _currentHelmet, value);
    }

    public int currentThemeIndex
    {
        get => GetIndexForLastSelectedTheme((Characters.CharacterType)_currentCharacter);
        set => SetLastSelectedTheme((Characters.CharacterType)_currentCharacter, value);
    }

    public int freeUpgradeCount => _freeUpgradeCount;

    public int freeUpgradeInterval => _freeUpgradeInterval;

    public DateTime lastShowFreeUpgradeDate => _lastShowFreeUpgradeDate;

    // Missions and achievements.

    public int currentTaskSet => _currentTaskSet;

    public int[]? currentTaskProgress => _currentTaskProgress;

    public int[] achievementProgress => _achievementProgress;

    public bool[] achievementAwardPayedOut => _achievementAwardPayedOut;

    // Chests and pending rewards.

    public int amountOfMiniChestesOpened
    {
        get => _amountOfMiniChestesOpened;
        set => SetChanged(ref _amountOfMiniChestesOpened, value);
    }

    public int amountOfChestesOpened
    {
        get => _amountOfChestesOpened;
        set => SetChanged(ref _amountOfChestesOpened, value);
    }

    public int amountOfSuperChestesOpened
    {
        get => _amountOfSuperChestesOpened;
        set => SetChanged(ref _amountOfSuperChestesOpened, value);
    }

    public bool hasReceivedFirstMBKey
    {
        get => _hasReceivedFirstMBKey;
        set => SetChanged(ref _hasReceivedFirstMBKey, value);
    }

    public bool hasReceivedFirstSMBKey
    {
        get => _hasReceivedFirstSMBKey;
        set => SetChanged(ref _hasReceivedFirstSMBKey, value);
    }

    /// <summary>Rewards won and not yet celebrated, in <see cref="AddPendingReward"/> order; a set replaces the list.</summary>
    public List<CelebrationReward> pendingRewards
    {
        get => _pendingRewards;
        set => SetDirty(ref _pendingRewards, value ?? new List<CelebrationReward>());
    }

    public CelebrationReward? lastAddedReward => _lastAddedReward;

    // Daily login, online time, lottery and game-over offers.

    public int dailyLandingInRow => _dailyLandingInRow;

    public int dailyLandingLastPayoutDayOfYear => _dailyLandingLastPayoutDayOfYear;

    public bool dailyLandingPayedOut => _dailyLandingPayedOut;

    public bool shouldShowDailyLandingPopup
    {
        get => _shouldShowDailyLandingPopup;
        set => _shouldShowDailyLandingPopup = value;
    }

    public bool hasShowDailyLandingPopup
    {
        get => _hasShowDailyLandingPopup;
        set => _hasShowDailyLandingPopup = value;
    }

    public DateTime openAppInNewDayStartDateTime => _openAppInNewDayStartDateTime;

    public int onlineTotalSeconds => _onlineTotalSeconds;

    public bool[] onlineRewardPayedOut => _onlineRewardPayedOut;

    public int lotteryWatchViewRemainCount
    {
        get => _lotteryWatchViewRemainCount;
        set => SetChanged(ref _lotteryWatchViewRemainCount, value);
    }

    public DateTime lastLotteryFreeViewDateTime
    {
        get => _lastLotteryFreeViewDateTime;
        set => SetDirty(ref _lastLotteryFreeViewDateTime, value);
    }

    public int gameOverDoubleCoinViewCycleCount => _gameOverDoubleCoinViewCycleCount;

    public int donotClickGameOverDoubleCoinViewCount
    {
        get => _donotClickGameOverDoubleCoinViewCount;
        set => SetChanged(ref _donotClickGameOverDoubleCoinViewCount, value);
    }

    public DateTime lastGameOverDoubleCoinViewDate => _lastGameOverDoubleCoinViewDate;

    public int gameOverDoubleCoinsShowCountLastDay
    {
        get => _gameOverDoubleCoinsShowCountLastDay;
        set => SetChanged(ref _gameOverDoubleCoinsShowCountLastDay, value);
    }

    public int gameOverDoubleCoinsShowCountTwoDay => _gameOverDoubleCoinsShowCountTwoDay;

    public int gameOverDoubleCoinsShowCountOneDay => _gameOverDoubleCoinsShowCountOneDay;

    public DateTime lastGameOverDoubleCoinsDateTime => _lastGameOverDoubleCoinsDateTime;

    public DateTime updateDateTime => _updateDateTime;

    public bool gameOverDoubleConfirmNoRemind
    {
        get => _gameOverDoubleConfirmNoRemind;
        set => SetChanged(ref _gameOverDoubleConfirmNoRemind, value);
    }

    public bool firstGameOverNoRemind
    {
        get => _firstGameOverNoRemind;
        set => SetChanged(ref _firstGameOverNoRemind, value);
    }

    public int gameoverUITryCount
    {
        get => _gameoverUITryCount;
        set => SetChanged(ref _gameoverUITryCount, value);
    }

    public DateTime gameoverUITryNextTime
    {
        get => _gameoverUITryNextTime;
        set => SetChanged(ref _gameoverUITryNextTime, value);
    }

    public int gameOverFullAdCount
    {
        get => _gameOverFullAdCount;
        set => SetChanged(ref _gameOverFullAdCount, value);
    }

    public DateTime gameOverFullAdDate
    {
        get => _gameOverFullAdLastDate;
        set => SetChanged(ref _gameOverFullAdLastDate, value);
    }

    // Trials.

    public int[] currentTrialProgress
    {
        get => _currentTrialProgress;
        set
        {
            if (!FileUtil.ArraysAreEqual(_currentTrialProgress, value))
            {
                _currentTrialProgress = value;
                _dirty = true;
            }
        }
    }

    public int currentTrialIndex
    {
        get => _currentTrialIndex;
        set => SetChanged(ref _currentTrialIndex, value);
    }

    public int totalTrialDays
    {
        get => _totalTrialDays;
        set => SetChanged(ref _totalTrialDays, value);
    }

    public int showTrialPopupCount
    {
        get => _showTrialPopupCount;
        set => SetChanged(ref _showTrialPopupCount, value);
    }

    public bool ignoreTrailRolePopup
    {
        get => _ignoreTrailRolePopup;
        set => SetChanged(ref _ignoreTrailRolePopup, value);
    }

    public DateTime ignoreTrialRoleNextTime
    {
        get => _ignoreTrialRoleNextTime;
        set => SetChanged(ref _ignoreTrialRoleNextTime, value);
    }

    // Hints, flags and counters.

    public bool tutorialCompleted
    {
        get => _tutorialCompleted;
        set => SetChanged(ref _tutorialCompleted, value);
    }

    public bool menuSliderShow
    {
        get => _menuSliderShow;
        set => SetChanged(ref _menuSliderShow, value);
    }

    public bool autoShowChangePlayerName
    {
        get => _autoShowChangePlayerName;
        set => SetChanged(ref _autoShowChangePlayerName, value);
    }

    public bool hasShownKeysPopup
    {
        get => _hasShownKeysPopup;
        set => SetChanged(ref _hasShownKeysPopup, value);
    }

    public bool hasShownTask1Popup
    {
        get => _hasShownTask1Popup;
        set => SetChanged(ref _hasShownTask1Popup, value);
    }

    public bool shouldShowTask1Popup
    {
        get => _shouldShowTask1Popup;
        set => SetChanged(ref _shouldShowTask1Popup, value);
    }

    public bool hasShownPlayerMenuPopup
    {
        get => _hasShownPlayerMenuPopup;
        set => SetChanged(ref _hasShownPlayerMenuPopup, value);
    }

    public bool shouldShowPlayerMenuPopup
    {
        get => _shouldShownPlayerMenuPopup;
        set => SetChanged(ref _shouldShownPlayerMenuPopup, value);
    }

    public bool hasFacebookLogin
    {
        get => _hasFacebookLogin;
        set => SetDirty(ref _hasFacebookLogin, value);
    }

    public bool isNewPlayer
    {
        get => _isNewPlayer;
        set => SetChanged(ref _isNewPlayer, value);
    }

    public Dictionary<string, int> wallWalkTutorialCount => _wallWalkTutorialCount;

    public DateTime firstInstallDate
    {
        get => _firstInstallDate;
        set => SetDirty(ref _firstInstallDate, value);
    }

    public DateTime firstCheckVideoPlayerTime => _firstCheckVideoPlayerTime;

    public DateTime lastOpenGameDateTime => _lastOpenGameDateTime;

    /// <summary>Rewarded videos watched to the end.</summary>
    public int WatchVideoSuccessNum
    {
        get => _watchVideoSuccessNum;
        set => SetDirty(ref _watchVideoSuccessNum, value);
    }

    /// <summary>Launches of the game.</summary>
    public int OpenGameAppAmount
    {
        get => _amountOfOpenGameApp;
        set => SetDirty(ref _amountOfOpenGameApp, value);
    }

    public int openAppCountDaily
    {
        get => _openAppCountDaily;
        set => SetChanged(ref _openAppCountDaily, value);
    }

    public int playOnceTimes
    {
        get => _playOnceTimes;
        set => SetDirty(ref _playOnceTimes, value);
    }

    public int playDailyTimes
    {
        get => _playDailyTimes;
        set => SetDirty(ref _playDailyTimes, value);
    }

    public DateTime lastPlayDate
    {
        get => _lastPlayDate;
        set => SetDirty(ref _lastPlayDate, value);
    }

    public int watchDoublePlayerLevel
    {
        get => _watchDoublePlayerLevel;
        set => SetChanged(ref _watchDoublePlayerLevel, value);
    }

    public int playerLevel
    {
        get => _playerLevel;
        set => SetChanged(ref _playerLevel, value);
    }

    public int showWatchVideoPopupCount
    {
        get => _showWatchVideoPopupCount;
        set => SetDirty(ref _showWatchVideoPopupCount, value);
    }

    public int updateRewardIndex
    {
        get => _updateRewardIndex;
        set => SetChanged(ref _updateRewardIndex, value);
    }

    public bool updateFromLastApp
    {
        get => _updateFromLastApp;
        set => SetChanged(ref _updateFromLastApp, value);
    }

    /// <summary>Writes the profile when it or its statistics changed since the last save.</summary>
    public void SaveIfDirty()
    {
        // A failed write reported since makes this save moment its retry.
        DeliverSaveOutcomes();
        if (_dirty || _stats.dirty)
        {
            Save();
        }
    }

    /// <summary>
    /// Saves a profile that this process has loaded, when it changed; builds none. For the orderly shutdown
    /// (after every object's disable step, so values set while shutting down reach the file; then
    /// <see cref="WaitForSaves"/>) and for losing the focus.
    /// </summary>
    public static void SaveIfLoaded() => _instance?.SaveIfDirty();

    /// <summary>Forgets the profile; the next <see cref="Instance"/> builds one in memory only, unless <paramref name="useDisk"/>.</summary>
    internal static void ResetForTests(bool useDisk = false)
    {
        WaitForSaves();
        _instance = null;
        _constructing = null;
        _inMemoryForTests = !useDisk;
        _failedSavesInARow = 0;
        _savesFailingNoticeShown = false;
        ShowNotice = static text => ZoltSdk.Instance.Toast(text);
        ScoreUploader = UploadToBoards;
    }

    public void LogError(string message, object? context = null) =>
        Log.Error(context == null ? $"[PlayerInfo] {message}" : $"[PlayerInfo] {message} ({context})");

    public void LogWarning(string message, object? context = null) =>
        Log.Warning(context == null ? $"[PlayerInfo] {message}" : $"[PlayerInfo] {message} ({context})");

    private static PlayerInfo Create()
    {
        // Saves are written off the frame; their outcomes come back on the frame of the running world.
        var world = World.Current;
        if (world != null)
        {
            world.RemovePhaseHook(DeliverHook);
            world.AddPhaseHook(FramePhase.EarlyUpdate, DeliverHook);
        }

        // The constructor registers itself in _constructing before it loads (see Load).
        try
        {
            return new PlayerInfo();
        }
        finally
        {
            _constructing = null;
        }
    }

    private static void UploadToBoards(int score)
    {
        var boards = ServerManager.Instance;
        boards.UploadScore(score);
        boards.UploadScoreGlobal(score);
        boards.UploadScoreVip(score);
    }

    private static int CharacterCount()
    {
        // Before the character table is loaded every named character gets a slot, so that a profile made
        // too early does not cut stored tokens.
        var count = Characters.characterData.Count;
        return count > 0 ? count : (int)Characters.CharacterType.none;
    }

    /// <summary>Sets a saved field, marking the profile dirty only when the value changed.</summary>
    private void SetChanged<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }

    /// <summary>Sets a saved field and marks the profile dirty even when the value is the same, so the next save moment writes.</summary>
    private void SetDirty<T>(ref T field, T value)
    {
        field = value;
        _dirty = true;
    }

    private void ResetUpgradeKeys()
    {
        _upgradeAmounts = new Dictionary<PropType, int>
        {
            [PropType.helmet] = 0,
            [PropType.headstart500] = 0,
            [PropType.headstart2000] = 0,
            [PropType.chest] = 0,
            [PropType.scorebooster] = 0,
        };
        _upgradeTiers = new Dictionary<PropType, int>
        {
            [PropType.flypack] = 0,
            [PropType.supershoes] = 0,
            [PropType.coinmagnet] = 0,
            [PropType.doubleMultiplier] = 0,
        };
    }
}
