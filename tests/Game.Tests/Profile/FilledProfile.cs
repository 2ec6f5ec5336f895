/*
 * Puts one fixed set of values into a profile, so that a test can store it, read it back and
 * notice a field that was lost or swapped. Fill works straight down the profile it is handed,
 * partly by assigning fields and partly by calling the profile's own methods. Numbers come largely
 * from one running counter and dates from one base time, so the order of the statements is part of
 * the data: moving a counted line changes the numbers around it.
 */
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>A profile with every saved field away from its fresh value, for the round-trip and stored-bytes tests.</summary>
public static class FilledProfile
{
    /// <summary>Every saved field away from its fresh value.</summary>
    public static void Fill(PlayerInfo p)
    {
        // Every date below except gameOverFullAdDate is this time or a whole number of days after
        // it, each with its own offset, so two swapped dates differ. The 890 milliseconds show up
        // a format that cuts to whole seconds.
        var t = new DateTime(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        var n = 0;
        // Counts up before it returns, so no result is zero and none repeats: coins get 1, keys 2
        // and the high score 3.
        int Next() => ++n;

        p.amountOfCoins = Next();
        p.amountOfKeys = Next();
        // Goes round the highestScore setter, which also hands scores to ScoreUploader.
        p.ResetHighestScoreTo(Next());
        p.numberOfRuns = Next();
        p._numberOfRunsSinceLastGuideline = Next();
        p.taskCompletedSum = Next();
        p.TopRunData.playerName = "Ana, \"the\" runner";
        p.TopRunData.hasGoldMedal = Next();
        p.stats[Stat.KeysCollected] = 3;
        p._hasDoubleCoins = true;
        p.currentCharacter = 2;
        p.CollectSymbol(Characters.CharacterType.clown, Next());
        p.UnlockTheme(Characters.CharacterType.clown, 1);
        p.UnlockTheme(Characters.CharacterType.clown, 2);
        p.ThemeSeen(Characters.CharacterType.spike, 1);
        // Theme 2 was unlocked above; index 0 would store no entry at all.
        p.SetLastSelectedTheme(Characters.CharacterType.clown, 2);
        p._hasCharacterBeenSeen[Characters.CharacterType.strong] = true;
        p.currentHelmet = Helmets.HelmType.bouncer;
        p.UnlockHelmet(Helmets.HelmType.bouncer);
        // Locks bouncer again, so star is the board these calls leave unlocked.
        p.LockHelm(Helmets.HelmType.bouncer);
        p.UnlockHelmet(Helmets.HelmType.star);
        p.MarkHelmetAsSeen(Helmets.HelmType.rome);
        // Loops over a copy of the keys, since the call inside writes to the same dictionary.
        foreach (var type in p._upgradeAmounts.Keys.ToArray())
        {
            p.IncreaseUpgradeAmount(type, Next());
        }

        // Gives the first type one step, the second two and so on, so tiers differ from type to
        // type.
        var tiers = 0;
        foreach (var type in p._upgradeTiers.Keys.ToArray())
        {
            tiers++;
            for (var i = 0; i < tiers; i++)
            {
                p.IncreasePowerupTier(type);
            }
        }

        p._freeUpgradeCount = 1;
        p._lastShowFreeUpgradeDate = t.AddDays(1);
        p.InitCurrentTaskSet(7, 3, true);
        p.SetCurrentTaskProgress(0, Next());
        // Twenty entries, one per achievement slot, as every profile now holds.
        p._achievementProgress = new[] { Next(), 0, Next() }.Concat(new int[17]).ToArray();
        p._achievementAwardPayedOut = new[] { true, false, true }.Concat(new bool[17]).ToArray();
        p.amountOfMiniChestesOpened = Next();
        p.amountOfChestesOpened = Next();
        p.amountOfSuperChestesOpened = Next();
        p.hasReceivedFirstMBKey = true;
        p.hasReceivedFirstSMBKey = true;
        p.AddPendingReward(new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.NewHighScore, rewardType = CelebrationRewardType.highscore, Uid = 1, score = 77 });
        // Joins ahead of the high score reward, which is kept last, so the list reads Uid 4, then
        // 1.
        p.AddPendingReward(new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.Chest, Uid = 4, helmType = Helmets.HelmType.miami, powerupType = PropType.coinmagnet });
        p._dailyLandingInRow = Next();
        p._dailyLandingLastPayoutDayOfYear = Next();
        p._dailyLandingPayedOut = true;
        p._openAppInNewDayStartDateTime = t.AddDays(2);
        p._onlineTotalSeconds = Next();
        p._onlineRewardPayedOut = new[] { true, false, true, false };
        p.lotteryWatchViewRemainCount = 0;
        p.lastLotteryFreeViewDateTime = t.AddDays(3);
        p._gameOverDoubleCoinViewCycleCount = Next();
        p.donotClickGameOverDoubleCoinViewCount = Next();
        p._lastGameOverDoubleCoinViewDate = t.AddDays(4);
        p.gameOverDoubleCoinsShowCountLastDay = Next();
        p._gameOverDoubleCoinsShowCountTwoDay = Next();
        p._gameOverDoubleCoinsShowCountOneDay = Next();
        p._lastGameOverDoubleCoinsDateTime = t.AddDays(5);
        p._updateDateTime = t.AddDays(6);
        p.gameOverDoubleConfirmNoRemind = true;
        p.firstGameOverNoRemind = false;
        p.gameoverUITryCount = Next();
        p.gameoverUITryNextTime = t.AddDays(7);
        p.gameOverFullAdCount = Next();
        // Local midnight, unlike the UTC dates around it, so the kind of a date is covered too.
        p.gameOverFullAdDate = new DateTime(2025, 6, 1, 0, 0, 0, DateTimeKind.Local);
        p.currentTrialProgress = new[] { Next(), Next(), Next() };
        p.currentTrialIndex = 1;
        p.totalTrialDays = Next();
        p.showTrialPopupCount = Next();
        p.ignoreTrailRolePopup = true;
        p.ignoreTrialRoleNextTime = t.AddDays(8);
        p.tutorialCompleted = true;
        p.menuSliderShow = false;
        p.autoShowChangePlayerName = false;
        p.hasShownKeysPopup = true;
        p.hasShownTask1Popup = true;
        p.shouldShowTask1Popup = true;
        p.hasShownPlayerMenuPopup = true;
        p.shouldShowPlayerMenuPopup = true;
        p.hasFacebookLogin = true;
        p.isNewPlayer = true;
        p.AddWallWalkingTutorial("Rome");
        // A repeat counts again for the same city: Rome ends at two, Miami at one.
        p.AddWallWalkingTutorial("Rome");
        p.AddWallWalkingTutorial("Miami");
        p.firstInstallDate = t;
        p._firstCheckVideoPlayerTime = t.AddDays(9);
        p._lastOpenGameDateTime = t.AddDays(10);
        p.WatchVideoSuccessNum = Next();
        p.OpenGameAppAmount = Next();
        p.openAppCountDaily = Next();
        p.playOnceTimes = Next();
        p.playDailyTimes = Next();
        p.lastPlayDate = t.AddDays(11);
        p.watchDoublePlayerLevel = Next();
        p.playerLevel = Next();
        p.showWatchVideoPopupCount = Next();
        p.updateRewardIndex = Next();
        p.updateFromLastApp = true;
    }
}
