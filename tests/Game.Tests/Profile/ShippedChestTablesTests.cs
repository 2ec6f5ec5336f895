/*
 * Loads the character and chest files once per test, then checks the resulting static tables in
 * Chest against rules on weights, amounts and prize types. The log is part of the check: a load
 * that succeeds but warns still fails. Since Chest's tables are static, the previous ones are kept
 * in fields and put back in Dispose, and the shared collection stops xUnit from running these
 * tests beside others that belong to it.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;
using static Lanesprint.Game.Profile.Characters;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>The shipped chest prize tables and token weights, read through the real loaders: the rules the rolls rely on.</summary>
[Collection(ProfileGlobalState.Name)]
public sealed class ShippedChestTablesTests : IDisposable
{
    private static readonly PropType[] Consumables = [PropType.helmet, PropType.headstart500, PropType.headstart2000, PropType.scorebooster];

    private readonly ProfileRig _rig = new(useDisk: false);
    private readonly TempDataFolder _folder = new();
    private readonly Chest.PrizeEntry[][] _previousTables = Chest._prizeTables;
    private readonly OrderedDictionary<CharacterType, int> _previousWeights = Chest.characterSymbolWeight;

    public ShippedChestTablesTests()
    {
        Assert.True(Characters.LoadFile());
        Assert.True(Chest.LoadFile());
    }

    public void Dispose()
    {
        Chest._prizeTables = _previousTables;
        Chest.characterSymbolWeight = _previousWeights;
        _folder.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void Every_kind_has_a_table_that_always_has_a_prize_besides_tokens_and_sound_amounts()
    {
        Assert.Equal(3, Chest._prizeTables.Length);
        Assert.DoesNotContain(_rig.Logged.Lines, l => l.Level >= LogLevel.Warning);
        foreach (var kind in Enum.GetValues<Chest.Type>())
        {
            var rows = Chest.GetPrizeTable(kind);
            // A row other than tokens must carry weight, so a roll still has something to give
            // when tokens are left out.
            Assert.Contains(rows, r => r.weight > 0f && r.itemType != CelebrationRewardType.symbol);
            Assert.All(rows, r =>
            {
                Assert.True(r.weight > 0f, $"{kind}: a row of weight {r.weight}");
                // Equal bounds are allowed, as the grand prize row has them; a zero amount or a
                // reversed range is not.
                Assert.True(r.min >= 1 && r.max >= r.min, $"{kind}: {r.itemType} {r.min}..{r.max}");
                Assert.Contains(r.itemType, new[] { CelebrationRewardType.coins, CelebrationRewardType.powerup, CelebrationRewardType.symbol, CelebrationRewardType.keys });
                // Reads as "if power-up, then a listed consumable": propType is not looked at for
                // the other item types.
                Assert.True(r.itemType != CelebrationRewardType.powerup || Consumables.Contains(r.propType), $"{kind}: power-up {r.propType}");
            });
        }
    }

    // Normal is mostly coins from 250 to 1,000; Super holds keys and the 5,000-coin grand prize; Mini stays small.
    [Fact]
    public void The_kinds_differ_as_intended()
    {
        var normal = Chest.GetPrizeTable(Chest.Type.Normal);
        var super = Chest.GetPrizeTable(Chest.Type.Super);
        var mini = Chest.GetPrizeTable(Chest.Type.Mini);
        // Adds the weights of one item type and divides by the weight of the whole table: coins of
        // weight 6 in a table totalling 10 give 0.6. A type without rows gives 0.
        static float Share(IReadOnlyList<Chest.PrizeEntry> rows, CelebrationRewardType t) => rows.Where(r => r.itemType == t).Sum(r => r.weight) / rows.Sum(r => r.weight);

        Assert.True(Share(normal, CelebrationRewardType.coins) > 0.5f);
        // The upper bound counts as exclusive here, so a row written 250 to 1001 is the one that
        // pays 250 to 1,000.
        Assert.Contains(normal, r => r.itemType == CelebrationRewardType.coins && r.min == 250 && r.max - 1 == 1000);
        Assert.Contains(normal, r => r.itemType == CelebrationRewardType.keys);
        Assert.Contains(super, r => r.itemType == CelebrationRewardType.coins && r.min == Chest.GrandPrizeCoins && r.max == Chest.GrandPrizeCoins);
        Assert.True(Share(super, CelebrationRewardType.keys) > Share(normal, CelebrationRewardType.keys));
        // Coin rows must top out below the grand prize; rows of other types pass whatever their
        // amount.
        Assert.All(normal.Concat(mini), r => Assert.True(r.max - 1 < Chest.GrandPrizeCoins || r.itemType != CelebrationRewardType.coins));
        Assert.True(mini.Max(r => r.max) < normal.Where(r => r.itemType == CelebrationRewardType.coins).Max(r => r.max));
    }

    [Fact]
    public void The_token_weights_hold_exactly_the_token_characters_so_nothing_is_written_back()
    {
        var tokens = characterData.Where(c => c.Value.unlockType == UnlockType.symbols).Select(c => c.Key).Order();

        // Both sides are sorted, so the order of entries in the dictionary does not matter, only
        // which characters it holds.
        Assert.Equal(tokens, Chest.characterSymbolWeight.Keys.Order());
        Assert.All(Chest.characterSymbolWeight.Values, w => Assert.Equal(1, w));
        Assert.False(File.Exists(DataFolder.Combine(Chest.CharacterSymbolWeightSavePath)));
    }
}
