/*
 * Queues rewards, opens the celebration card through the chest queue, closes it and compares the
 * profile before and after. The card pays when it is closed, so the tests read its label first and
 * the balances afterwards. Character and upgrade tables are static: the constructor loads the real
 * ones, and Dispose puts back those found before.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The placeholder celebration card: it lists the chest prizes it shows and pays each once when closed; other rewards stay queued.</summary>
public sealed class CelebrationCardTests : IDisposable
{
    private readonly UIRig _rig = new(withBuiltIns: true);
    /// <summary>
    /// Field initialisers run before the constructor's body, so these two hold the tables as they
    /// were before the load replaces them.
    /// </summary>
    private readonly Dictionary<Characters.CharacterType, Characters.Model> _previousCharacters = Characters.characterData;
    private readonly Dictionary<PropType, Upgrade> _previousUpgrades = Upgrades.upgrades;

    public CelebrationCardTests()
    {
        Assert.True(Characters.LoadFile());
        Upgrades.Load();
        // Allows the card to get the whole queue; otherwise it would be given only the reward
        // added last.
        RewardManager.canShowMultipleQueuedCelebrations = true;
    }

    public void Dispose()
    {
        Characters.characterData = _previousCharacters;
        Upgrades.upgrades = _previousUpgrades;
        _rig.Dispose();
    }

    /// <summary>
    /// The unused defaults are harmless for rewards of another type: coins ignore the prop and the
    /// character.
    /// </summary>
    private static CelebrationReward Queue(CelebrationRewardOrigin origin, CelebrationRewardType type, int amount, PropType prop = PropType._notset, Characters.CharacterType character = Characters.CharacterType.slick)
    {
        var reward = new CelebrationReward { CelebrationRewardOrigin = origin, rewardType = type, amount = amount, powerupType = prop, characterType = character };
        RewardManager.AddRewardToUnlock(reward, true);
        return reward;
    }

    /// <summary>
    /// Checks that the celebration is the current popup before handing out its component, so a
    /// popup that failed to open is reported here.
    /// </summary>
    private CelebrationPopup ShowCard()
    {
        _rig.Screens.QueueChest();
        Assert.Equal(UIScreenController.CelebrationPopup, _rig.Screens.GetCurrentPopupName());
        return (CelebrationPopup)_rig.Screens.GetScreen(UIScreenController.CelebrationPopup)!;
    }

    [Fact]
    public void Closing_the_card_pays_each_chest_prize_once_and_keeps_an_unlock_queued()
    {
        var profile = PlayerInfo.Instance;
        // Coins and keys start from fixed values, while the helmet count is read and compared by
        // difference: 10 + 1000 coins give 1010, 1 + 2 keys give 3, and the helmets grow by 3.
        profile.amountOfCoins = 10;
        profile.amountOfKeys = 1;
        var boards = profile.GetUpgradeAmount(PropType.helmet);
        Queue(CelebrationRewardOrigin.Chest, CelebrationRewardType.coins, 1000);
        Queue(CelebrationRewardOrigin.SuperChest, CelebrationRewardType.keys, 2);
        Queue(CelebrationRewardOrigin.ChestMini, CelebrationRewardType.powerup, 3, PropType.helmet);
        Queue(CelebrationRewardOrigin.Chest, CelebrationRewardType.symbol, 1, character: Characters.CharacterType.lee);
        var unlock = Queue(CelebrationRewardOrigin.CharacterUnlock, CelebrationRewardType.character, 0, character: Characters.CharacterType.clown);

        var card = ShowCard();
        // The lines follow the order of queueing, and the character unlock, though in the queue,
        // gets no line.
        Assert.Equal("1000 coins\n2 keys\n3 × Hoverboard\n1 × Lee token", card.prizesLabel!.Text);
        _rig.Screens.ClosePopup();

        Assert.Equal((1010, 3, boards + 3, 1), (profile.amountOfCoins, profile.amountOfKeys, profile.GetUpgradeAmount(PropType.helmet), profile.GetCollectedSymbols(Characters.CharacterType.lee)));
        Assert.Equal([unlock], profile.pendingRewards);
        // A clean flag after the payment shows that the new balances are already saved and do not
        // wait for a later save.
        Assert.False(profile._dirty);

        // The unlock shows again with the next card, which has nothing left to pay.
        card = ShowCard();
        Assert.Equal("", card.prizesLabel!.Text);
        _rig.Screens.ClosePopup();
        // Same totals as before: closing a second card must not pay the first card's prizes again.
        Assert.Equal((1010, 3, boards + 3, 1), (profile.amountOfCoins, profile.amountOfKeys, profile.GetUpgradeAmount(PropType.helmet), profile.GetCollectedSymbols(Characters.CharacterType.lee)));
        Assert.Equal([unlock], profile.pendingRewards);
    }

    [Fact]
    public void A_prize_queued_while_the_card_shows_waits_for_the_next_card()
    {
        PlayerInfo.Instance.amountOfCoins = PlayerInfo.Instance.amountOfKeys = 0;
        Queue(CelebrationRewardOrigin.Chest, CelebrationRewardType.coins, 300);
        ShowCard();
        // Queued after the card has made its list. Closing must pay what was listed, 300 coins,
        // and leave this key in the queue; paying it unseen would give 1 key.
        var late = Queue(CelebrationRewardOrigin.Chest, CelebrationRewardType.keys, 1);

        _rig.Screens.ClosePopup();

        Assert.Equal((300, 0), (PlayerInfo.Instance.amountOfCoins, PlayerInfo.Instance.amountOfKeys));
        Assert.Equal([late], PlayerInfo.Instance.pendingRewards);
        Assert.DoesNotContain(_rig.Logged.Lines, l => l.Level >= LogLevel.Error);
    }
}
