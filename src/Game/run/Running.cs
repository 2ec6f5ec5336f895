namespace Lanesprint.Game.Run;

/// <summary>Stand-in for the running runner state until its own work lands: the base routine only.</summary>
public sealed class Running : CharacterState
{
    private static Running? _instance;

    /// <summary>The scene's Running state, looked up on first use and cached.</summary>
    public static Running? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Running>();
}
