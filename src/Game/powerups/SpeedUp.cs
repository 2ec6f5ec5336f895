namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the speed-up runner state until its own work lands: the base routine only.</summary>
public sealed class SpeedUp : Run.CharacterState
{
    private static SpeedUp? _instance;

    /// <summary>The scene's SpeedUp state, looked up on first use and cached.</summary>
    public static SpeedUp? Instance => _instance != null ? _instance : _instance = FindObjectOfType<SpeedUp>();
}
