namespace Lanesprint.Game.Profile;

/// <summary>
/// Power-ups and shop items. Only the names reach the save file and the data tables, so values may be
/// added; the numbers other code relies on (helmet 1, flypack 6, springJump 18, headstart 21, ...) stay.
/// </summary>
public enum PropType
{
    _notset = 0,
    helmet = 1,
    headstart500 = 2,
    headstart2000 = 3,
    chest = 4,
    scorebooster = 5,
    flypack = 6,
    supershoes = 7,
    coinmagnet = 8,
    letters = 9,
    doubleMultiplier = 10,
    superchest = 11,
    doubleCoins = 12,
    gem = 13,
    skiptask1 = 14,
    skiptask2 = 15,
    skiptask3 = 16,
    chestMini = 17,
    springJump = 18,
    boundJump = 19,
    headstartLong = 20,
    headstart = 21,
}
