namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the jetpack runner state until its own work lands: the base routine only.</summary>
public sealed class Flypack : Run.CharacterState
{
    private static Flypack? _instance;

    /// <summary>Lane changes while flying last this distance along the track.</summary>
    public float characterChangeTrackLength = 60f;

    /// <summary>Raised when a flight starts; the argument says whether it is a headstart.</summary>
    public Action<bool>? OnStart;

    /// <summary>Raised when a flight ends, before control returns to running.</summary>
    public Action? OnStop;

    /// <summary>The scene's Flypack state, looked up on first use and cached.</summary>
    public static Flypack? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Flypack>();
}
