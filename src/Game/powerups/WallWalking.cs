namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the wall-walking runner state until its own work lands: the base routine only.</summary>
public sealed class WallWalking : Run.CharacterState
{
    private static WallWalking? _instance;

    /// <summary>The scene's WallWalking state, looked up on first use and cached.</summary>
    public static WallWalking? Instance => _instance != null ? _instance : _instance = FindObjectOfType<WallWalking>();
}
