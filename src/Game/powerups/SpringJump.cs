namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the spring-jump runner state until its own work lands: the base routine only.</summary>
public sealed class SpringJump : Run.CharacterState
{
    private static SpringJump? _instance;

    /// <summary>The scene's SpringJump state, looked up on first use and cached.</summary>
    public static SpringJump? Instance => _instance != null ? _instance : _instance = FindObjectOfType<SpringJump>();
}
