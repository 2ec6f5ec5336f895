namespace Lanesprint.Game.Progression;

/// <summary>The kinds of reward handed to the free-reward popup.</summary>
public enum RewardType
{
    notset = 0,
    coins = 1,
    keys = 2,
    viewcoins = 3,
    viewkeys = 4,
    doublecoins = 5,
    headstart2000 = 6,
    scorebooster = 7,
    leeSymbol = 8,
    turtlefokSymbol = 9,
}
