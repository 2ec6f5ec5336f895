/*
 * Drives RewardManager through static state: the reward queue, PlayerInfo.Instance and the Chest
 * tables. The constructor loads the character file and then the chest file, after which each test
 * queues a roll or asks about a reward and reads the effect from the count, the profile, the log
 * or a restarted process. Dispose puts the chest statics back before the rig goes. Sharing a
 * collection keeps xUnit from running these tests in parallel with others of that collection.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>The reward queue's chest entry: the roll queued with its origin and saved, refusals, and which rewards count as chests.</summary>
[Collection(ProfileGlobalState.Name)]
public sealed class RewardQueueTests : IDisposable
{
    private readonly ProfileRig _rig = new(useDisk: true);
    /// <summary>
    /// Taken before the constructor body calls LoadFile, because C# runs field initialisers first,
    /// in textual order.
    /// </summary>
    private readonly Chest.PrizeEntry[][] _previousTables = Chest._prizeTables;
    private readonly OrderedDictionary<Characters.CharacterType, int> _previousWeights = Chest.characterSymbolWeight;

    public RewardQueueTests()
    {
        Assert.True(Characters.LoadFile());
        Assert.True(Chest.LoadFile());
    }

    public void Dispose()
    {
        Chest._prizeTables = _previousTables;
        Chest.characterSymbolWeight = _previousWeights;
        _rig.Dispose();
    }

    [Theory]
    [InlineData(CelebrationRewardOrigin.NewHighScore)]
    [InlineData(CelebrationRewardOrigin.CharacterUnlock)]
    [InlineData(CelebrationRewardOrigin.Notset)]
    public void A_chest_roll_for_an_origin_that_is_no_chest_is_refused(CelebrationRewardOrigin origin)
    {
        RewardManager.AddRewardToUnlock(origin);

        Assert.Equal(0, RewardManager.rewardsToUnlockCount);
        Assert.Equal(0, PlayerInfo.Instance.amountOfChestesOpened);
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "RewardManger Use this method for unknown prize only"));
    }

    [Fact]
    public void The_first_chest_queues_1000_coins_from_a_chest_and_a_new_process_finds_it_pending()
    {
        RewardManager.AddRewardToUnlock(CelebrationRewardOrigin.Chest);

        Assert.NotEmpty(_rig.Slots());
        var pending = Assert.Single(_rig.Restart().pendingRewards);
        // The opened count is read after Restart has run, so the 1 has to hold in the restarted
        // profile as well as the pending entry.
        Assert.Equal(
            (CelebrationRewardOrigin.Chest, CelebrationRewardType.coins, 1000, 1),
            (pending.CelebrationRewardOrigin, pending.rewardType, pending.amount, PlayerInfo.Instance.amountOfChestesOpened));
        Assert.True(pending.Uid > 0);
    }

    [Fact]
    public void A_roll_that_gives_nothing_queues_nothing()
    {
        // Assigning a new array, rather than emptying the rows of the old one, leaves the
        // reference kept for Dispose intact.
        Chest._prizeTables = [[], [], []];
        PlayerInfo.Instance.amountOfMiniChestesOpened = 2;

        RewardManager.AddRewardToUnlock(CelebrationRewardOrigin.ChestMini);

        Assert.Equal(0, RewardManager.rewardsToUnlockCount);
    }

    [Theory]
    [InlineData(CelebrationRewardOrigin.Chest, true)]
    [InlineData(CelebrationRewardOrigin.SuperChest, true)]
    [InlineData(CelebrationRewardOrigin.ChestMini, false)]
    [InlineData(CelebrationRewardOrigin.CharacterUnlock, false)]
    public void A_normal_or_super_chest_is_a_chest_reward_and_a_mini_chest_is_not(CelebrationRewardOrigin origin, bool chest)
    {
        Assert.Equal(chest, RewardManager.IsRewardChest(new CelebrationReward { CelebrationRewardOrigin = origin }));
    }
}
