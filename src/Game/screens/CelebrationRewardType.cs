/*
 * Lists reward kinds whose names are stored as text, so renaming one breaks saved rewards.
 */
namespace Lanesprint.Game.Screens;

/// <summary>What a celebration reward grants.</summary>
public enum CelebrationRewardType
{
    _notset = 0,
    coins = 1,
    powerup = 2,
    symbol = 3,
    trophy = 4,
    medal = 5,
    keys = 6,
    specialHelm = 7,
    character = 8,
    highscore = 9,
    topRun = 10,
}
