namespace Lanesprint.Game.Sdk;

/// <summary>
/// The reward ids of the rewarded videos: a feature asks for its video with its own id and grants only a
/// finished video that carries it. The run controller grants ids 0 to <see cref="LastRunControllerId"/> itself.
/// </summary>
public static class RewardVideoIds
{
    /// <summary>The main menu's free reward: coins or keys by a coin toss.</summary>
    public const int MenuFreeReward = 0;

    public const int FreeKeys = 1;
    public const int FreeCoins = 2;
    public const int Revive = 3;

    /// <summary>The last id the run controller grants itself.</summary>
    public const int LastRunControllerId = Revive;

    /// <summary>The game-over screen's doubling of the run's coins.</summary>
    public const int DoubleCoins = 4;

    /// <summary>A try of a locked character, granted by the character shop's try button.</summary>
    public const int TryCharacter = 5;

    /// <summary>The not-enough-currency popup's free coins or keys.</summary>
    public const int FreeCurrency = 6;

    /// <summary>The game-over screen's try of a locked character or hoverboard for one run.</summary>
    public const int TryRun = 10;
}
