/*
 * Tells reward kinds apart; since zero means Coins, UpdateReward sets its rewardType to Notset
 * explicitly.
 */
namespace Lanesprint.Game.Progression;

/// <summary>What an update reward pays.</summary>
public enum UpdateRewardType
{
    Coins = 0,
    Keys = 1,
    HeadSprint = 2,
    ScoreBooster = 3,
    Helmet = 4,
    Chest = 5,
    LeeToken = 6,
    TurtlefokToken = 7,
    Notset = 8,
}
