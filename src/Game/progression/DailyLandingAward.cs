using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Progression;

/// <summary>One day's daily-login reward: coins or keys by amount, or a chest of a kind.</summary>
public sealed class DailyLandingAward
{
    public enum DailyLandingRewardType
    {
        Coins = 0,
        Chest = 1,
        Keys = 2,
    }

    public DailyLandingRewardType type = DailyLandingRewardType.Coins;
    public int Amount = 1;
    public Chest.Type chestType = Chest.Type.Normal;

    public DailyLandingAward()
    {
    }

    /// <summary>A copy of <paramref name="other"/>'s three fields.</summary>
    public DailyLandingAward(DailyLandingAward other)
    {
        type = other.type;
        Amount = other.Amount;
        chestType = other.chestType;
    }
}
