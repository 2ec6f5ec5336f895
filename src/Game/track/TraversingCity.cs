namespace Lanesprint.Game.Track;

/// <summary>Stand-in for the city-change runner state until its own work lands: the base routine only.</summary>
public sealed class TraversingCity : Run.CharacterState
{
    private static TraversingCity? _instance;

    /// <summary>The scene's TraversingCity state, looked up on first use and cached.</summary>
    public static TraversingCity? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TraversingCity>();
}
