namespace Lanesprint.Game.Presentation;

/// <summary>The loop or jingle that <see cref="SoundManager.SetLoopState"/> selects; <see cref="none"/> keeps the selection.</summary>
public enum LoopType
{
    flypack = 0,
    magnet = 1,
    revive = 2,
    unlock = 3,
    start = 4,
    chestopen = 5,
    chestshow = 6,
    ingame = 7,
    topmenu = 8,
    none = 9,
}
