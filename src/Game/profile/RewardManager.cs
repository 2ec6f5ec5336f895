using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The queue of won rewards that wait for their celebration, kept in the profile's pending list: chests rolled
/// into their prizes, ready-made rewards, what the celebration shows, and the removal of paid rewards.
/// </summary>
public static class RewardManager
{
    /// <summary>Lets the celebration show every pending reward, not only the last added; set by the screen stack.</summary>
    public static bool canShowMultipleQueuedCelebrations;

    /// <summary>The number of pending rewards.</summary>
    public static int rewardsToUnlockCount => PlayerInfo.Instance.pendingRewards.Count;

    /// <summary>A chest won or bought: rolled into its prize, which is queued with the origin and saved; a roll that gives nothing queues nothing.</summary>
    public static void AddRewardToUnlock(CelebrationRewardOrigin origin)
    {
        Chest.Type kind;
        switch (origin)
        {
            case CelebrationRewardOrigin.Chest:
                kind = Chest.Type.Normal;
                break;
            case CelebrationRewardOrigin.SuperChest:
                kind = Chest.Type.Super;
                break;
            case CelebrationRewardOrigin.ChestMini:
                kind = Chest.Type.Mini;
                break;
            default:
                Log.Warning("[RewardManager] RewardManger Use this method for unknown prize only: MB, SMB,WCMB,WCSMB and MMB.");
                return;
        }

        var reward = Chest.Roll(kind);
        if (reward == null)
        {
            return;
        }

        reward.CelebrationRewardOrigin = origin;
        AddChestToUnlock(reward, true);
    }

    /// <summary>A reward from a normal or super chest (a mini chest's is not).</summary>
    public static bool IsRewardChest(CelebrationReward reward) =>
        reward.CelebrationRewardOrigin is CelebrationRewardOrigin.Chest or CelebrationRewardOrigin.SuperChest;

    /// <summary>Pays every pending reward that is not from a normal or super chest, in queue order.</summary>
    public static void PayoutNonChestRewards()
    {
        var screens = UIScreenController.Instance;
        foreach (var reward in PlayerInfo.Instance.pendingRewards.ToArray())
        {
            if (IsRewardChest(reward))
            {
                continue;
            }

            if (screens != null)
            {
                screens.PayoutCelebrationReward(reward);
            }
            else
            {
                PayOut(reward);
            }
        }
    }

    /// <summary>A new list of every pending reward, in queue order.</summary>
    public static List<CelebrationReward> GetWeeklyHuntRewardsToUnlock() => new(PlayerInfo.Instance.pendingRewards);

    /// <summary>Queues a ready-made reward; a reward with no origin or no type is refused.</summary>
    public static void AddRewardToUnlock(CelebrationReward reward, bool shouldSaveToDisk)
    {
        if (reward.CelebrationRewardOrigin == CelebrationRewardOrigin.Notset || reward.rewardType == CelebrationRewardType._notset)
        {
            Log.Warning("[RewardManager] RewardManager You can't add a not set reward to unlock");
            return;
        }

        AddChestToUnlock(reward, shouldSaveToDisk);
    }

    /// <summary>The common queuing step: a reward already pending (same Uid) is not queued twice.</summary>
    public static void AddChestToUnlock(CelebrationReward reward, bool shouldSaveToDisk)
    {
        var profile = PlayerInfo.Instance;
        var pending = profile.pendingRewards.Exists(reward.Find);
        if (reward.Uid < 1 || !pending)
        {
            reward.Uid = Clock.Now.Ticks + Rng.Range(0, int.MaxValue);
        }

        if (pending)
        {
            return;
        }

        profile.AddPendingReward(reward);
        if (shouldSaveToDisk)
        {
            profile.SaveIfDirty();
        }
    }

    /// <summary>What the celebration shows now: every pending reward, or only the last added one.</summary>
    public static CelebrationReward[] GetRewardsToUnlockForCelebration()
    {
        var profile = PlayerInfo.Instance;
        if (profile.lastAddedReward == null || canShowMultipleQueuedCelebrations)
        {
            return profile.pendingRewards.ToArray();
        }

        return new[] { profile.lastAddedReward };
    }

    /// <summary>Removes a paid reward from the queue.</summary>
    public static void RewardPayedOut(CelebrationReward reward) => PlayerInfo.Instance.RemovePendingReward(reward);

    /// <summary>Pays one celebrated reward into the profile, removes it from the pending rewards and saves.</summary>
    public static void PayOut(CelebrationReward reward)
    {
        var profile = PlayerInfo.Instance;
        switch (reward.rewardType)
        {
            case CelebrationRewardType.coins:
                profile.AddCoins(reward.amount);
                break;
            case CelebrationRewardType.keys:
                profile.AddKeys(reward.amount);
                break;
            case CelebrationRewardType.powerup:
                profile.IncreaseUpgradeAmount(reward.powerupType, reward.amount);
                break;
        }

        RewardPayedOut(reward);
        profile.SaveIfDirty();
    }

    /// <summary>Queues the unlock of a character outfit for its celebration, saved at once.</summary>
    public static void AddCharacterUnlock(Characters.CharacterType characterType, int themeIndex) =>
        AddRewardToUnlock(
            new CelebrationReward
            {
                CelebrationRewardOrigin = CelebrationRewardOrigin.CharacterUnlock,
                rewardType = CelebrationRewardType.character,
                characterType = characterType,
                characterThemeIndex = themeIndex,
            },
            true);

    /// <summary>Queues the unlock of a hoverboard for its celebration, saved at once.</summary>
    public static void AddHelmetUnlock(Helmets.HelmType helmType) =>
        AddRewardToUnlock(
            new CelebrationReward
            {
                CelebrationRewardOrigin = CelebrationRewardOrigin.HelmetUnlock,
                rewardType = CelebrationRewardType.specialHelm,
                helmType = helmType,
            },
            true);

    /// <summary>The widgets that show one reward: its icon and its amount.</summary>
    public sealed class RewardUI
    {
        public UISprite? icon;
        public UILabel? count;
    }
}
