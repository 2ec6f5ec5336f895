namespace Lanesprint.Game.Screens;

/// <summary>Where a celebration reward came from.</summary>
public enum CelebrationRewardOrigin
{
    Notset = 0,
    Chest = 1,
    SuperChest = 2,
    CharacterUnlock = 3,
    HelmetUnlock = 4,
    NewHighScore = 5,
    ChestMini = 6,
}
