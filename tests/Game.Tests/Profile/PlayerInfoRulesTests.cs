/*
 * Pins down the rules the profile enforces by itself, such as clamped balances, the score
 * multiplier, owned themes, queued rewards, hints and shop badges. Each test sets up
 * PlayerInfo.Instance through its setters and methods, then reads back state, raised events or log
 * lines. That instance and GameStats outlive a single test, so the rig and Dispose frame each
 * case, and the Upgrades table is swapped back inside the test that replaces it.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because they share
/// PlayerInfo.Instance.
/// </summary>
[Collection(ProfileGlobalState.Name)]
public sealed class PlayerInfoRulesTests : IDisposable
{
    /// <summary>
    /// Declared before _p because field initializers run from top to bottom, so the rig is set up
    /// before the instance is fetched.
    /// </summary>
    private readonly ProfileRig _rig = new(useDisk: false);
    private readonly PlayerInfo _p = PlayerInfo.Instance;

    public void Dispose()
    {
        // The boosters live on a static instance, so a flag left on would raise the multiplier in
        // a later test.
        GameStats.Instance.scoreBooster5Activated = false;
        GameStats.Instance.scoreBooster10Activated = false;
        _rig.Dispose();
    }

    // Each way a balance grows or shrinks, at the edges of an int: a full balance stays full, never wraps to 0.
    [Theory]
    [InlineData("coins", 0, 10, 10)]
    [InlineData("coins", 2_147_483_637, 10, int.MaxValue)]
    [InlineData("coins", 2_147_483_642, 10, int.MaxValue)]
    [InlineData("coins", int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData("coins", int.MaxValue, -1, 2_147_483_646)]
    [InlineData("coins", 5, -10, 0)]
    [InlineData("keys", 2_147_483_642, 10, int.MaxValue)]
    [InlineData("keys", int.MaxValue, 1, int.MaxValue)]
    [InlineData("key pickup", 2_147_483_646, 1, int.MaxValue)]
    [InlineData("key pickup", int.MaxValue, 1, int.MaxValue)]
    [InlineData("spend coins", int.MaxValue, int.MaxValue, 0)]
    [InlineData("spend coins", int.MaxValue, 0, int.MaxValue)]
    [InlineData("spend keys", 3, 5, 0)]
    public void Balances_saturate_at_the_int_limit_and_stop_at_zero(string path, int balance, int amount, int expected)
    {
        var keys = path.Contains("key");
        if (keys)
        {
            _p.amountOfKeys = balance;
        }
        else
        {
            _p.amountOfCoins = balance;
        }

        // 2,147,483,637 plus 10 lands exactly on the limit, while 2,147,483,642 plus 10 would pass
        // it by 5 and is cut back. Taking 10 from 5 gives 0, not -5.
        switch (path)
        {
            case "coins":
                _p.AddCoins(amount);
                break;
            case "keys":
                _p.AddKeys(amount);
                break;
            case "key pickup":
                _p.AddSaveGemToUnlock();
                break;
            case "spend coins":
                PurchaseHandler.Instance.SpendCoins(amount);
                break;
            case "spend keys":
                PurchaseHandler.Instance.SpendKeys(amount);
                break;
        }

        Assert.Equal(expected, keys ? _p.amountOfKeys : _p.amountOfCoins);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(42, 42)]
    public void Currency_setters_clamp_at_zero_and_always_raise_and_mark_dirty(int value, int stored)
    {
        var coinEvents = 0;
        var keyEvents = 0;
        _p.onCoinsChanged += () => coinEvents++;
        _p.onKeysChanged += () => keyEvents++;

        _p.amountOfCoins = value;
        // Cleared after the first assignment, so the flag seen at the end comes from the later
        // two, although the second coin value changes nothing.
        _p._dirty = false;
        _p.amountOfCoins = value;
        _p.amountOfKeys = value;

        Assert.Equal((stored, stored), (_p.amountOfCoins, _p.amountOfKeys));
        Assert.Equal((2, 1), (coinEvents, keyEvents));
        Assert.True(_p._dirty);
    }

    [Theory]
    [InlineData(50, 100, true)]
    [InlineData(200, 200, true)]
    [InlineData(9_999_999, 9_999_999, true)]
    [InlineData(10_000_000, 10_000_000, false)]
    public void High_score_stores_only_a_new_best_and_uploads_up_to_seven_digits(int value, int best, bool uploaded)
    {
        var uploads = new List<int>();
        PlayerInfo.ScoreUploader = uploads.Add;
        // Sets the best score without calling the uploader, as the list later holds only the value
        // under test. A score of 50 leaves the best at 100 but is still uploaded; 10,000,000 is
        // stored but not uploaded.
        _p.ResetHighestScoreTo(100);

        _p.highestScore = value;

        Assert.Equal(best, _p.highestScore);
        Assert.Equal(uploaded ? new[] { value } : Array.Empty<int>(), uploads);
    }

    [Theory]
    [InlineData(-1, false, false, false, 1)]
    [InlineData(0, false, false, false, 1)]
    [InlineData(1, false, false, false, 2)]
    [InlineData(29, false, false, false, 30)]
    [InlineData(40, false, false, false, 30)]
    [InlineData(2, true, false, false, 8)]
    [InlineData(2, false, true, false, 13)]
    [InlineData(2, false, false, true, 6)]
    [InlineData(29, true, true, true, (30 + 15) * 2)]
    public void Score_multiplier_follows_mission_set_boosters_and_double_score(int taskSet, bool plus5, bool plus10, bool doubled, int expected)
    {
        // The multiplier is the set plus one, held between 1 and 30, then the boosters, then the
        // doubling: set 2 gives 3, or 8 with the first booster, and set 29 with everything on
        // gives (30 + 15) * 2 = 90.
        _p.InitCurrentTaskSet(taskSet, 3, true);
        GameStats.Instance.scoreBooster5Activated = plus5;
        GameStats.Instance.scoreBooster10Activated = plus10;
        _p.doubleScore = doubled;

        Assert.Equal(Math.Clamp(taskSet + 1, 1, 30), _p.rawMultiplier);
        Assert.Equal(expected, _p.scoreMultiplier);
    }

    [Fact]
    public void Symbols_saturate_and_own_the_character()
    {
        var clown = Characters.CharacterType.clown;
        _p.CollectSymbol(clown, 4);
        Assert.False(_p.IsCollectionComplete(clown));
        Assert.True(_p.IsSymbolUseful(clown));

        // Adding to the 4 already held would overflow an int, so the count stops at the limit.
        _p.CollectSymbol(clown, int.MaxValue);
        Assert.Equal(int.MaxValue, _p.GetCollectedSymbols(clown));
        Assert.True(_p.IsCollectionComplete(clown));

        _p.DecreaseSymbol(clown, int.MaxValue);
        _p.DecreaseSymbol(clown, 3);
        Assert.Equal(0, _p.GetCollectedSymbols(clown));
    }

    [Fact]
    public void Themes_included_characters_own_all_and_theme_zero_is_always_owned()
    {
        var clown = Characters.CharacterType.clown;
        var outfits = new List<Characters.CharacterType>();
        _p.OnCharacterOutfitUnlocked += outfits.Add;

        Assert.True(_p.IsCollectionComplete(Characters.CharacterType.spike));
        Assert.True(_p.IsThemeUnlockedForCharacter(Characters.CharacterType.spike, 1));
        Assert.True(_p.IsThemeUnlockedForCharacter(clown, 0));
        Assert.False(_p.IsThemeUnlockedForCharacter(clown, 2));

        _p.UnlockTheme(clown, 2);
        _p.UnlockTheme(clown, 2);
        Assert.True(_p.IsThemeUnlockedForCharacter(clown, 2));
        Assert.Equal(new[] { 2 }, _p._characterThemesUnlocked[clown]);
        Assert.Equal(new[] { clown }, outfits);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 0, true)]
    public void Last_selected_theme_keeps_zero_as_no_entry_and_allows_the_list_length(int index, int read, bool stored)
    {
        var clown = Characters.CharacterType.clown;
        // Stores an entry first, so that index 0 has something to remove. Index 3 is stored too,
        // since the read no longer gives 1, but it lies past the usable themes and reads as 0.
        _p.SetLastSelectedTheme(clown, 1);
        _p.SetLastSelectedTheme(clown, index);

        Assert.Equal(stored, _p._lastSelectedThemes.ContainsKey(clown));
        Assert.Equal(read, _p.GetIndexForLastSelectedTheme(clown));
    }

    [Fact]
    public void Consumables_and_tiers_refuse_the_other_kind_and_durations_stay_in_the_table()
    {
        // Each call gets the wrong kind: flypack has tiers and helmet is a consumable. Both log an
        // error and leave the profile as it was.
        _p.IncreaseUpgradeAmount(PropType.flypack, 2);
        _p.IncreasePowerupTier(PropType.helmet);
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "Trying to increase upgrade amount for a non-consumable"));
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "Trying to increase tier for a non-tiered upgrade"));
        Assert.Equal(0, _p.GetCurrentTier(PropType.helmet));
        Assert.False(_p._upgradeAmounts.ContainsKey(PropType.flypack));

        var previous = Upgrades.upgrades;
        try
        {
            // Two durations mean tiers 0 and 1, so the second increase below must still give 12
            // and not read past the list. supershoes has no row and gives 0.
            Upgrades.upgrades = new() { [PropType.flypack] = new Upgrade { durations = new() { 10f, 12f } } };
            Assert.Equal(10f, _p.GetPowerupDuration(PropType.flypack));
            _p.IncreasePowerupTier(PropType.flypack);
            _p.IncreasePowerupTier(PropType.flypack);
            Assert.Equal(12f, _p.GetPowerupDuration(PropType.flypack));
            Assert.Equal(0f, _p.GetPowerupDuration(PropType.supershoes));
        }
        finally
        {
            Upgrades.upgrades = previous;
        }
    }

    [Fact]
    public void Pending_rewards_list_a_uid_once_and_keep_one_high_score_reward_last()
    {
        var chestA = Reward(CelebrationRewardOrigin.Chest, 1);
        var score1 = Reward(CelebrationRewardOrigin.NewHighScore, 2);
        var score2 = Reward(CelebrationRewardOrigin.NewHighScore, 3);
        var chestB = Reward(CelebrationRewardOrigin.Chest, 4);
        var super = Reward(CelebrationRewardOrigin.SuperChest, 5);

        _p.AddPendingReward(chestA);
        _p.AddPendingReward(chestA);
        _p.AddPendingReward(score1);
        _p.AddPendingReward(score2);
        _p.AddPendingReward(chestB);
        _p.AddPendingReward(super);

        // The list grows as 1, then 1 2, then 1 3 as the newer high score replaces the older, then
        // 1 4 3 and 1 4 5 3, because other rewards go in ahead of it.
        Assert.Equal(new long[] { 1, 4, 5, 3 }, _p.pendingRewards.Select(r => r.Uid));
        Assert.Same(super, _p.lastAddedReward);

        // None of these Uids is listed, so removal goes by origin: Chest takes the first chest,
        // Uid 1, and leaves 4, SuperChest takes 5, and CharacterUnlock finds nothing.
        _p.RemovePendingReward(Reward(CelebrationRewardOrigin.Chest, 99));
        _p.RemovePendingReward(Reward(CelebrationRewardOrigin.SuperChest, 98));
        _p.RemovePendingReward(Reward(CelebrationRewardOrigin.CharacterUnlock, 97));
        Assert.Equal(new long[] { 4, 3 }, _p.pendingRewards.Select(r => r.Uid));
        Assert.Null(_p.lastAddedReward);
    }

    [Fact]
    public void Fifth_run_on_a_low_mission_set_asks_for_the_mission_hint_only()
    {
        _p.InitCurrentTaskSet(2, 3, true);
        for (var i = 0; i < 4; i++)
        {
            _p.RunCompleted();
            Assert.False(_p.shouldShowTask1Popup);
        }

        _p.RunCompleted();

        Assert.True(_p.shouldShowTask1Popup);
        Assert.False(_p.shouldShowPlayerMenuPopup);
        Assert.False(_p.hasShownPlayerMenuPopup);
        Assert.Equal((5, 0), (_p.numberOfRuns, _p.numberOfRunsSinceLastGuideline));
    }

    [Fact]
    public void Fifth_run_past_mission_set_four_settles_the_mission_hint_and_asks_for_the_player_menu()
    {
        // Set 4 is already past the range for the mission hint, so that hint is marked as shown
        // without being asked for, and the player menu hint gets its turn.
        _p.InitCurrentTaskSet(4, 3, true);
        for (var i = 0; i < 5; i++)
        {
            _p.RunCompleted();
        }

        Assert.Equal((false, true), (_p.shouldShowTask1Popup, _p.hasShownTask1Popup));
        Assert.True(_p.shouldShowPlayerMenuPopup);
    }

    [Fact]
    public void Wall_walking_hint_shows_ten_times_per_city()
    {
        var answers = new List<bool>();
        for (var i = 0; i < 11; i++)
        {
            // Asks before it counts, so the tenth question follows nine showings and is true, and
            // the eleventh follows ten and is false.
            answers.Add(_p.CheckWallWalkingTutorial("cityA"));
            _p.AddWallWalkingTutorial("cityA");
        }

        Assert.Equal(Enumerable.Repeat(true, 10).Append(false), answers);
        Assert.True(_p.CheckWallWalkingTutorial("cityB"));
    }

    [Fact]
    public void Hoverboard_badge_needs_a_locked_board_the_balance_covers()
    {
        Assert.False(_p.CanUnlockHelm());
        // 500 coins cover bouncer and, as the answer turns false once it is unlocked, no other
        // locked board.
        _p.amountOfCoins = 500;
        Assert.True(_p.CanUnlockHelm());
        _p.UnlockHelmet(Helmets.HelmType.bouncer);
        Assert.False(_p.CanUnlockHelm());
        _p.LockHelm(Helmets.HelmType.bouncer);
        Assert.True(_p.CanUnlockHelm());
    }

    [Theory]
    [InlineData(99, 0, false)]
    [InlineData(100, 0, true)]
    [InlineData(100, 100, false)]
    public void Character_badge_needs_an_unowned_character_the_balance_covers(int coins, int tokens, bool expected)
    {
        _p.amountOfCoins = coins;
        // 100 tokens complete strong, so the same 100 coins have nothing left to buy; 99 coins
        // fall one short.
        _p.CollectSymbol(Characters.CharacterType.strong, tokens);

        Assert.Equal(expected, _p.CanUnlockCharacter());
    }

    [Fact]
    public void Badges_pass_over_gaps_in_the_tables()
    {
        // Leaves a type without a table row, which the badge check has to get through without a
        // failed lookup.
        Characters.characterData.Remove(Characters.CharacterType.clown);
        Helmets.helmData.Remove(Helmets.HelmType.normal);
        _p.amountOfCoins = 1000;

        Assert.True(_p.CanUnlockCharacter());
        Assert.False(_p.CanUnlockHelm());
    }

    private static CelebrationReward Reward(CelebrationRewardOrigin origin, long uid) =>
        new() { CelebrationRewardOrigin = origin, Uid = uid };
}
