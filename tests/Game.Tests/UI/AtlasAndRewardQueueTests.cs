/*
 * Checks that sprite names coming from the string tables and from the atlas's own name lists can
 * be found in the atlas, and then tests the reward queue. The queue tests add rewards through the
 * static RewardManager and read back its count, its log line and the list it offers to the
 * celebration. The string tables are static as well, so the language test loads English again when
 * it ends.
 */
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The UI atlas holds every sprite the screens name; the reward queue the screen stack pays from.</summary>
public class AtlasAndRewardQueueTests
{
    [Theory]
    [InlineData("english")]
    [InlineData("chinese")]
    [InlineData("chinese_traditional")]
    public void Every_sprite_a_string_table_names_is_in_the_atlas(string language)
    {
        using var rig = new UIRig();
        Strings.Load(language);
        try
        {
            // Keys that start with ATLAS_ hold sprite names as their text. A key without text is
            // turned into a message that no sprite is called, so it shows up in the failure list
            // instead of throwing.
            var missing = Enum.GetValues<LanguageKey>()
                .Where(k => k.ToString().StartsWith("ATLAS_", StringComparison.Ordinal))
                .Select(k => Strings.Get(k) ?? "(no text for " + k + ")")
                .Where(name => !GameAtlas.Atlas.Contains(name))
                .ToList();
            Assert.Empty(missing);
        }
        finally
        {
            Strings.Load("english");
        }
    }

    [Fact]
    public void The_sprite_families_the_screens_build_names_from_are_complete()
    {
        var names = GameAtlas.ButtonColours.Select(GameAtlas.ButtonSprite)
            .Concat(new[] { "AX_slot1", "AX_slot2", GameAtlas.Coin, GameAtlas.Key })
            .Concat(GameAtlas.MultiplierBadges)
            .Concat(GameAtlas.MenuButtonSprites)
            .Concat(GameAtlas.IconNames)
            .Concat(Lanesprint.Engine.UI.UIShapes.StandardNames);
        // The name is passed as the assertion's message, so a failure says which sprite is absent.
        Assert.All(names, name => Assert.True(GameAtlas.Atlas.Contains(name), name));
        Assert.Equal("AX_greenBtn", GameAtlas.ButtonSprite("green"));
    }

    /// <summary>
    /// Each case leaves one half unset and fills in the other, so either gap alone is enough for a
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(CelebrationRewardOrigin.Notset, CelebrationRewardType.coins)]
    [InlineData(CelebrationRewardOrigin.CharacterUnlock, CelebrationRewardType._notset)]
    public void A_reward_without_origin_or_kind_is_refused(CelebrationRewardOrigin origin, CelebrationRewardType type)
    {
        using var rig = new UIRig();
        RewardManager.AddRewardToUnlock(new CelebrationReward { CelebrationRewardOrigin = origin, rewardType = type }, true);

        Assert.Equal(0, RewardManager.rewardsToUnlockCount);
        Assert.True(rig.Logged.Contains("RewardManager You can't add a not set reward to unlock"));
    }

    [Fact]
    public void A_reward_is_queued_once_and_the_celebration_shows_the_last_until_allowed_more()
    {
        using var rig = new UIRig();
        var first = new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.Chest, rewardType = CelebrationRewardType.coins, amount = 10 };
        var second = new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.CharacterUnlock, rewardType = CelebrationRewardType.character };
        RewardManager.AddRewardToUnlock(first, true);
        // Adding the same object again changes nothing: three calls leave a count of 2.
        RewardManager.AddRewardToUnlock(first, true);
        RewardManager.AddRewardToUnlock(second, true);

        Assert.Equal(2, RewardManager.rewardsToUnlockCount);
        Assert.NotEqual(first.Uid, second.Uid);
        // With the flag still off, only the reward queued last is offered, although both are
        // waiting. Turning it on gives the whole queue, oldest first.
        Assert.Equal(new[] { second }, RewardManager.GetRewardsToUnlockForCelebration());
        RewardManager.canShowMultipleQueuedCelebrations = true;
        Assert.Equal(new[] { first, second }, RewardManager.GetRewardsToUnlockForCelebration());

        // Paying a reward out takes it off the queue, so the other one is left even with the flag
        // on.
        RewardManager.RewardPayedOut(first);
        Assert.Equal(new[] { second }, RewardManager.GetRewardsToUnlockForCelebration());
    }
}
