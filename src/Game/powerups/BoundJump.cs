namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the bound-jump runner state until its own work lands: the base routine only.</summary>
public sealed class BoundJump : Run.CharacterState
{
    private static BoundJump? _instance;

    /// <summary>The scene's BoundJump state, looked up on first use and cached.</summary>
    public static BoundJump? Instance => _instance != null ? _instance : _instance = FindObjectOfType<BoundJump>();
}
