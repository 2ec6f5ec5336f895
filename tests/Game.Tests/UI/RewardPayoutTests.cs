/*
 * Queues celebration rewards, pays them through the screen controller and checks balances, queue
 * and saved state on the shared PlayerInfo. A reward is first added to RewardManager and then
 * handed to PayoutCelebrationReward, which credits it and takes it out of the queue. The last test
 * covers the way in: unlock calls that create the rewards themselves and bring up the celebration
 * popup.
 */
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Tests.UI;

/// <summary>Paying a celebrated reward: what each kind pays, and that every kind leaves the queue and is saved.</summary>
public class RewardPayoutTests
{
    /// <summary>
    /// Columns after the amount are the expected gains in coins, keys and score boosters.
    /// Character, highscore and symbol rewards expect 0 in all three, yet still have to leave the
    /// queue.
    /// </summary>
    [Theory]
    [InlineData(CelebrationRewardType.coins, 250, 250, 0, 0)]
    [InlineData(CelebrationRewardType.keys, 3, 0, 3, 0)]
    [InlineData(CelebrationRewardType.powerup, 2, 0, 0, 2)]
    [InlineData(CelebrationRewardType.character, 1, 0, 0, 0)]
    [InlineData(CelebrationRewardType.highscore, 1, 0, 0, 0)]
    [InlineData(CelebrationRewardType.symbol, 5, 0, 0, 0)]
    public void Each_kind_pays_its_own_and_leaves_the_queue(CelebrationRewardType type, int amount, int coins, int keys, int boosters)
    {
        using var rig = new UIRig();
        var profile = PlayerInfo.Instance;
        profile.amountOfCoins = 0;
        profile.amountOfKeys = 0;
        // Boosters are compared as a gain over this count, whereas coins and keys are set to 0 and
        // compared directly.
        var boostersBefore = profile.GetUpgradeAmount(PropType.scorebooster);
        var reward = new CelebrationReward
        {
            CelebrationRewardOrigin = CelebrationRewardOrigin.Chest,
            rewardType = type,
            amount = amount,
            powerupType = PropType.scorebooster,
        };
        RewardManager.AddRewardToUnlock(reward, false);
        Assert.Equal(1, RewardManager.rewardsToUnlockCount);

        rig.Screens.PayoutCelebrationReward(reward);

        Assert.Equal(coins, profile.amountOfCoins);
        Assert.Equal(keys, profile.amountOfKeys);
        Assert.Equal(boostersBefore + boosters, profile.GetUpgradeAmount(PropType.scorebooster));
        Assert.Equal(0, RewardManager.rewardsToUnlockCount);
        // A cleared dirty flag shows that the payout also saved the profile, even for kinds that
        // credit nothing here.
        Assert.False(profile._dirty);
    }

    /// <summary>
    /// The coin balance is 5 below int.MaxValue, so adding 10 would pass the limit by 5 and wrap to
    /// a negative number in plain int arithmetic. The payout has to stop at int.MaxValue instead.
    /// The key row starts on the limit and must stay there.
    /// </summary>
    [Theory]
    [InlineData(CelebrationRewardType.coins, 2_147_483_642, 10)]
    [InlineData(CelebrationRewardType.keys, int.MaxValue, 1)]
    public void A_reward_on_a_nearly_full_balance_fills_it_to_the_limit(CelebrationRewardType type, int balance, int amount)
    {
        using var rig = new UIRig();
        var profile = PlayerInfo.Instance;
        profile.amountOfCoins = profile.amountOfKeys = balance;
        var reward = new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.Chest, rewardType = type, amount = amount };
        RewardManager.AddRewardToUnlock(reward, false);

        rig.Screens.PayoutCelebrationReward(reward);

        Assert.Equal(int.MaxValue, type == CelebrationRewardType.coins ? profile.amountOfCoins : profile.amountOfKeys);
    }

    [Fact]
    public void Unlock_celebrations_are_queued_once_and_shown_next()
    {
        using var rig = new UIRig();
        rig.Screen("Top");
        rig.Popup("A");
        rig.Popup(Lanesprint.Game.Ui.UIScreenController.CelebrationPopup);
        rig.Screens.PushScreen("Top");
        // A is already up when the unlocks arrive. The celebration is nevertheless the current
        // popup at the end, so it goes ahead of A and does not wait behind it.
        rig.Screens.QueuePopup("A");

        rig.Screens.ShowUnlockAnimationForHelmet(Helmets.HelmType.normal);
        rig.Screens.AddUnlockForCharacterToReward(default, 1);

        var pending = PlayerInfo.Instance.pendingRewards;
        Assert.Equal(new[] { CelebrationRewardOrigin.HelmetUnlock, CelebrationRewardOrigin.CharacterUnlock }, pending.Select(r => r.CelebrationRewardOrigin));
        Assert.Equal(new[] { CelebrationRewardType.specialHelm, CelebrationRewardType.character }, pending.Select(r => r.rewardType));
        // Both rewards must have been given a positive Uid by the time they are pending.
        Assert.All(pending, r => Assert.True(r.Uid > 0));
        Assert.Equal(Lanesprint.Game.Ui.UIScreenController.CelebrationPopup, rig.Screens.GetCurrentPopupName());
        Assert.False(PlayerInfo.Instance._dirty);
    }
}
