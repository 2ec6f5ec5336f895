namespace Lanesprint.Game.Powerups;

/// <summary>
/// Stand-in for the spring-jump runner state until its own work lands: the base routine, and the flag and stop
/// that the jetpack ends a spring jump in progress with.
/// </summary>
public sealed class SpringJump : Run.CharacterState
{
    private static SpringJump? _instance;

    /// <summary>True while a spring jump is under way.</summary>
    public bool isActive;

    /// <summary>Raised when a spring jump ends.</summary>
    public Action? OnStop;

    /// <summary>The scene's SpringJump state, looked up on first use and cached.</summary>
    public static SpringJump? Instance => _instance != null ? _instance : _instance = FindObjectOfType<SpringJump>();

    /// <summary>Ends the jump's flag and says so; the state that replaces the jump restores the runner itself.</summary>
    public void Stop()
    {
        isActive = false;
        OnStop?.Invoke();
    }
}
