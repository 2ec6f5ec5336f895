using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;

namespace Lanesprint.Bench;

/// <summary>
/// The rewards' invariants of random play, checked after every frame: coins and keys never go below 0, a chest
/// queues a prize its table (or the first-open prizes) can give, and a queued reward leaves the queue once and
/// never comes back. The coins of the chest prizes paid are summed for the profile's coin check.
/// </summary>
public sealed class RewardChecks
{
    private readonly Action<string> broke;
    private readonly Dictionary<long, CelebrationReward> queued = new();
    private readonly HashSet<long> paid = new();
    private readonly HashSet<long> present = new();
    private readonly List<long> gone = new();
    private bool balanceReported;

    public RewardChecks(Action<string> broke)
    {
        this.broke = broke;
        foreach (var reward in PlayerInfo.Instance.pendingRewards)
        {
            queued[reward.Uid] = reward;
        }
    }

    /// <summary>Coins paid by the chest prizes that left the queue.</summary>
    public long ChestCoinsPaid { get; private set; }

    /// <summary>Chest prizes queued and paid.</summary>
    public int ChestsQueued { get; private set; }

    public int ChestsPaid { get; private set; }

    public void AfterFrame()
    {
        var profile = PlayerInfo.Instance;
        if (!balanceReported && (profile.amountOfCoins < 0 || profile.amountOfKeys < 0))
        {
            balanceReported = true;
            broke($"the profile holds {profile.amountOfCoins} coins and {profile.amountOfKeys} keys");
        }

        present.Clear();
        foreach (var reward in profile.pendingRewards)
        {
            present.Add(reward.Uid);
            if (queued.ContainsKey(reward.Uid))
            {
                continue;
            }

            if (paid.Contains(reward.Uid))
            {
                broke($"the reward {reward} came back to the queue after it was paid");
            }

            queued[reward.Uid] = reward;
            if (CelebrationPopup.IsChestPrize(reward))
            {
                ChestsQueued++;
                CheckFromTable(reward);
            }
        }

        gone.Clear();
        foreach (var uid in queued.Keys)
        {
            if (!present.Contains(uid))
            {
                gone.Add(uid);
            }
        }

        foreach (var uid in gone)
        {
            var reward = queued[uid];
            queued.Remove(uid);
            paid.Add(uid);
            if (CelebrationPopup.IsChestPrize(reward))
            {
                ChestsPaid++;
                ChestCoinsPaid += reward.rewardType == CelebrationRewardType.coins ? reward.amount : 0;
            }
        }
    }

    // A first-open prize, or a row of the kind's table of the prize's type whose amounts hold the amount.
    private void CheckFromTable(CelebrationReward reward)
    {
        var kind = reward.CelebrationRewardOrigin switch
        {
            CelebrationRewardOrigin.SuperChest => Chest.Type.Super,
            CelebrationRewardOrigin.ChestMini => Chest.Type.Mini,
            _ => Chest.Type.Normal,
        };
        if (IsFirstOpenPrize(kind, reward))
        {
            return;
        }

        foreach (var row in Chest.GetPrizeTable(kind))
        {
            var top = Math.Max(row.max - 1, row.min);
            if (row.weight > 0f && row.itemType == reward.rewardType && reward.amount >= row.min && reward.amount <= top
                && (row.itemType != CelebrationRewardType.powerup || row.propType == reward.powerupType)
                && (row.itemType != CelebrationRewardType.symbol || Chest.characterSymbolWeight.ContainsKey(reward.characterType)))
            {
                return;
            }
        }

        broke($"the {kind} chest queued {reward}, which its table cannot give");
    }

    private static bool IsFirstOpenPrize(Chest.Type kind, CelebrationReward r) => kind switch
    {
        Chest.Type.Normal => (r.rewardType, r.amount) is (CelebrationRewardType.coins, 1000) or (CelebrationRewardType.keys, 1)
            || (r.rewardType == CelebrationRewardType.symbol && r.amount == 1 && r.characterType is Characters.CharacterType.lee or Characters.CharacterType.turtlefok)
            || (r.rewardType == CelebrationRewardType.powerup && r.amount == 2 && r.powerupType == PropType.scorebooster),
        Chest.Type.Super => (r.rewardType, r.amount) is (CelebrationRewardType.keys, 2),
        _ => (r.rewardType, r.amount) is (CelebrationRewardType.keys, 1)
            || (r.rewardType == CelebrationRewardType.powerup && r.amount == 1 && r.powerupType == PropType.scorebooster),
    };
}
