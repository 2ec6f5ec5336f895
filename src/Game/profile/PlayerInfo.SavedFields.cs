/*
 * Builds the static table that ties each saved key to the profile state behind it, with the
 * default and text conversion that entry uses. Plain values pass one lambda returning a reference,
 * which serves both directions; arrays, dictionaries and parsed objects need separate get and set
 * lambdas, because reading replaces the whole object. Array setters also turn the null of a
 * missing key into a usable array, either of fixed length or through Fit, whose counts are taken
 * when the entry is read, not when the table is built. Power-up amounts and tiers have no entry,
 * so a walk of the table neither writes nor fills them.
 */
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

public sealed partial class PlayerInfo
{
    /// <summary>
    /// Every entry of the saved key dictionary, in the order the file has always listed them: the writer walks
    /// it to build the dictionary, the reader to fill the profile, and a fresh profile is a read of no entries.
    /// A new saved field is one line here (and its <see cref="Key"/>).
    /// </summary>
    internal static readonly SavedField[] SavedFields =
    {
        SavedField.Balance(Key.AmountOfCoins, 0, static p => ref p._amountOfCoins),
        SavedField.Int(Key.HighestScore, 0, static p => ref p._highestScore),
        SavedField.Bool(Key.DailyLandingPayedOut, false, static p => ref p._dailyLandingPayedOut),
        SavedField.Int(Key.CurrentCharacter, 0, static p => ref p._currentCharacter),
        SavedField.Int(Key.CurrentMissionSet, -1, static p => ref p._currentTaskSet),
        SavedField.Stamp(Key.LastShowFreeUpgradeDate, static p => ref p._lastShowFreeUpgradeDate),
        SavedField.Int(Key.FreeUpgradeCount, 3, static p => ref p._freeUpgradeCount),
        SavedField.Int(Key.AmountOfMysteryBoxesOpened, 0, static p => ref p._amountOfChestesOpened),
        SavedField.Int(Key.LotteryRemainCount, 3, static p => ref p._lotteryWatchViewRemainCount),
        SavedField.Stamp(Key.LotteryLastDateTime, static p => ref p._lastLotteryFreeViewDateTime),
        SavedField.Stamp(Key.LastPlayTime, static p => ref p._lastPlayDate),
        SavedField.Int(Key.AmountOfSuperMysteryBoxesOpened, 0, static p => ref p._amountOfSuperChestesOpened),
        SavedField.Bool(Key.HasFirstMBKey, false, static p => ref p._hasReceivedFirstMBKey),
        SavedField.Bool(Key.HasFirstSMBKey, false, static p => ref p._hasReceivedFirstSMBKey),
        SavedField.Bool(Key.TutorialCompleted, false, static p => ref p._tutorialCompleted),
        SavedField.Bool(Key.DoubleCoins, false, static p => ref p._hasDoubleCoins),
        SavedField.Stamp(Key.FirstInstallDate, static p => ref p._firstInstallDate),
        SavedField.Int(Key.ShowWatchVideoPopupCount, 0, static p => ref p._showWatchVideoPopupCount),
        SavedField.Int(Key.ShowTrialPopupCount, 0, static p => ref p._showTrialPopupCount),
        SavedField.Int(Key.NumberOfRunsSinceLastGuideline, 0, static p => ref p._numberOfRunsSinceLastGuideline),
        SavedField.Bool(Key.AutoShowChangePlayerName, true, static p => ref p._autoShowChangePlayerName),
        SavedField.Bool(Key.HasFacebookLogin, false, static p => ref p._hasFacebookLogin),
        SavedField.Bool(Key.MenuSliderShow, true, static p => ref p._menuSliderShow),
        SavedField.Bool(Key.FirstGameOverNoRemind, true, static p => ref p._firstGameOverNoRemind),
        SavedField.Bool(Key.HasShownMission1Popup, false, static p => ref p._hasShownTask1Popup),
        SavedField.Bool(Key.ShouldShowMission1Popup, false, static p => ref p._shouldShowTask1Popup),
        SavedField.Bool(Key.ShouldShownPlayerMenuPopup, false, static p => ref p._shouldShownPlayerMenuPopup),
        SavedField.Int(Key.GameOverFullAdCount, 0, static p => ref p._gameOverFullAdCount),
        SavedField.LocalDay(Key.GameOverFullAdLastDate, static p => ref p._gameOverFullAdLastDate),
        SavedField.Stamp(Key.IgnoreTrailRoleNextTime, static p => ref p._ignoreTrialRoleNextTime),
        SavedField.Int(Key.GameOverUITryCount, 3, static p => ref p._gameoverUITryCount),
        SavedField.Stamp(Key.GameOverUITryNextTime, static p => ref p._gameoverUITryNextTime),
        SavedField.Bool(Key.HasShownPlayerMenuPopup, false, static p => ref p._hasShownPlayerMenuPopup),
        SavedField.Int(Key.GameOverDoubleCoinsShowCountOneDay, 0, static p => ref p._gameOverDoubleCoinsShowCountOneDay),
        SavedField.Int(Key.GameOverDoubleCoinsShowCountTwoDay, 0, static p => ref p._gameOverDoubleCoinsShowCountTwoDay),
        SavedField.Int(Key.GameOverDoubleCoinsShowCountLastDay, 0, static p => ref p._gameOverDoubleCoinsShowCountLastDay),
        SavedField.Int(Key.WatchDoublePlayerLevel, 0, static p => ref p._watchDoublePlayerLevel),
        SavedField.Int(Key.PlayOnceTimes, 0, static p => ref p._playOnceTimes),
        SavedField.Int(Key.PlayDailyTimes, 0, static p => ref p._playDailyTimes),
        SavedField.Stamp(Key.UpdateDateTime, static p => ref p._updateDateTime),
        SavedField.Int(Key.OpenAppCountDaily, 0, static p => ref p._openAppCountDaily),
        SavedField.Stamp(Key.LastGameOverDoubleCoinsDateTime, static p => ref p._lastGameOverDoubleCoinsDateTime),
        SavedField.Int(Key.PlayerLevel, 0, static p => ref p._playerLevel),
        SavedField.Bool(Key.IgnoreTrailRolePopup, false, static p => ref p._ignoreTrailRolePopup),
        SavedField.Bool(Key.HasShownKeysPopup, false, static p => ref p._hasShownKeysPopup),
        SavedField.Int(Key.UpdateRewardIndex, 0, static p => ref p._updateRewardIndex),
        SavedField.Bool(Key.UpdateFromLastApp, false, static p => ref p._updateFromLastApp),
        SavedField.Stamp(Key.FirstCheckVideoPlayerTime, static p => ref p._firstCheckVideoPlayerTime),
        SavedField.Stamp(Key.LastOpenGameDateTime, static p => ref p._lastOpenGameDateTime),
        SavedField.Int(Key.WatchVideoSuccessNum, 0, static p => ref p._watchVideoSuccessNum),
        SavedField.Int(Key.AmountOfOpenGameApp, 0, static p => ref p._amountOfOpenGameApp),
        SavedField.Int(Key.GameOverDoubleCoinViewCycleCount, 0, static p => ref p._gameOverDoubleCoinViewCycleCount),
        SavedField.Int(Key.DonotClickGameOverDoubleCoinViewCount, 0, static p => ref p._donotClickGameOverDoubleCoinViewCount),
        SavedField.Bool(Key.IsNewPlayer, false, static p => ref p._isNewPlayer),
        SavedField.Stamp(Key.LastGameOverDoubleCoinViewDate, static p => ref p._lastGameOverDoubleCoinViewDate),
        SavedField.Custom(
            Key.TopRunData,
            static (p, e) => SaveString(e, Key.TopRunData, p._topRunData.ToJson()),
            static (p, e) => p.LoadTopRun(e.TryGetValue(Key.TopRunData, out var json) ? json : null)),

        // Mission progress exists only once a mission set was given.
        SavedField.Custom(
            Key.CurrentMissionSetProgress,
            static (p, e) =>
            {
                // Set numbers start at 0 and -1 means none, so the test must let 0 through: with
                // `_currentTaskSet` at -1 the key is left out of the dictionary, and a later read
                // finds nothing and sets `_currentTaskProgress` to null. Progress still held in
                // the field while the index is negative is therefore not written. The read side
                // makes no such test: it takes whatever the key holds, even if the index itself
                // came back as -1.
                if (p._currentTaskSet >= 0)
                {
                    // Index and progress are two separate entries, so after a load the index can
                    // be 0 or more while the progress is null, namely when only this key was
                    // missing or unreadable. The array is stored and read back at its own length;
                    // unlike the achievement arrays it is not passed through Fit, so code that
                    // changes how many missions a set has must allow for a stored array of the
                    // earlier length.
                    SaveIntArray(e, Key.CurrentMissionSetProgress, p._currentTaskProgress);
                }
            },
            static (p, e) => p._currentTaskProgress = LoadIntArray(e, Key.CurrentMissionSetProgress, null)),
        SavedField.Ints(Key.AchievementProgress, static p => p._achievementProgress, static (p, v) => p._achievementProgress = Fit(v, AchievementCount())),
        SavedField.Bools(Key.AchievementRewardPayedOut, static p => p._achievementAwardPayedOut, static (p, v) => p._achievementAwardPayedOut = Fit(v, AchievementCount())),
        SavedField.Bools(Key.OnlineZonePayedOut, static p => p._onlineRewardPayedOut, static (p, v) => p._onlineRewardPayedOut = v ?? new bool[4]),
        SavedField.Int(Key.OnlineTotalSeconds, 0, static p => ref p._onlineTotalSeconds),
        SavedField.Stamp(Key.OpenAppInNewDayStartDateTime, static p => ref p._openAppInNewDayStartDateTime),
        SavedField.Ints(Key.CurrentTrialProgress, static p => p._currentTrialProgress, static (p, v) => p._currentTrialProgress = v ?? new int[3]),
        SavedField.Int(Key.CurrentTrialIndex, -1, static p => ref p._currentTrialIndex),
        SavedField.Int(Key.TotalTrialDays, 0, static p => ref p._totalTrialDays),
        SavedField.Ints(
            Key.CollectedCharacterTokens,
            static p => p._collectedCharacterTokens,
            static (p, v) => p._collectedCharacterTokens = Fit(v, CharacterCount(), keepLongerWhenUnknown: false)),
        SavedField.Int(Key.DailyLandingInRow, 0, static p => ref p._dailyLandingInRow),
        SavedField.Int(Key.DailyLandingLastPayoutDayOfYear, 0, static p => ref p._dailyLandingLastPayoutDayOfYear),
        SavedField.Int(Key.MissionCompletedSum, 0, static p => ref p._taskCompletedSum),
        SavedField.Text(
            Key.HasHoverboardsBeenSeen,
            static p => Globals.convertEnumBoolDictionaryToString(p._hasHelmetBeenSeen),
            static (p, t) => p._hasHelmetBeenSeen = Globals.convertStringToEnumBoolDictionary<Helmets.HelmType>(t)),
        SavedField.Text(
            Key.UnlockedHoverboardTypes,
            static p => Globals.convertEnumBoolDictionaryToString(p._helmetUnlockStatus),
            static (p, t) => p._helmetUnlockStatus = Globals.convertStringToEnumBoolDictionary<Helmets.HelmType>(t)),
        SavedField.Enum(Key.CurrentHoverboard, Helmets.HelmType.normal, static p => ref p._currentHelmet),
        SavedField.Text(
            Key.HasCharacterBeenSeen,
            static p => Globals.convertEnumBoolDictionaryToString(p._hasCharacterBeenSeen),
            static (p, t) => p._hasCharacterBeenSeen = Globals.convertStringToEnumBoolDictionary<Characters.CharacterType>(t)),
        SavedField.Balance(Key.AmountOfKeys, 5, static p => ref p._amountOfKeys),
        SavedField.Text(
            Key.CharacterThemesUnlocked,
            static p => Globals.convertEnumIntArrayDictionaryToString(p._characterThemesUnlocked),
            static (p, t) => p._characterThemesUnlocked = Globals.convertStringToEnumIntArrayDictionary<Characters.CharacterType>(t)),
        SavedField.Text(
            Key.CharacterLastSelectedThemes,
            static p => Globals.convertEnumIntDictionaryToString(p._lastSelectedThemes),
            static (p, t) => p._lastSelectedThemes = Globals.convertStringToEnumIntDictionary<Characters.CharacterType>(t)),
        SavedField.Text(
            Key.CharacterThemesSeen,
            static p => Globals.convertEnumIntArrayDictionaryToString(p._characterThemesSeen),
            static (p, t) => p._characterThemesSeen = Globals.convertStringToEnumIntArrayDictionary<Characters.CharacterType>(t)),
        SavedField.Text(
            Key.WallWalkTutorialCount,
            static p => Globals.convertStringIntDictionaryToString(p._wallWalkTutorialCount),
            static (p, t) => p._wallWalkTutorialCount = Globals.convertStringToStringIntDictionary(t)),
        SavedField.Text(Key.PendingRewards, static p => GetStringFromRewards(p._pendingRewards), static (p, t) => p.LoadPendingRewards(t)),
        SavedField.Bool(Key.GameOverDoubleConfirnNoRemind, false, static p => ref p._gameOverDoubleConfirmNoRemind),
        SavedField.Int(Key.NumberOfRuns, 0, static p => ref p._numberOfRuns),
        SavedField.Text(Key.Stats, static p => p._stats.ToString(), static (p, t) => p._stats = Statistics.Parse(t)),
        SavedField.Int(Key.AmountOfMiniMysteryBoxesOpened, 0, static p => ref p._amountOfMiniChestesOpened),
    };
}
