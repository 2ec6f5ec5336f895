using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

/// <summary>Stand-in for the follow camera until its modes land: a scene singleton only.</summary>
public sealed class CharacterCamera : Behaviour
{
    private static CharacterCamera? _instance;

    /// <summary>The scene's follow camera, looked up on first use and cached.</summary>
    public static CharacterCamera? Instance => _instance != null ? _instance : _instance = FindObjectOfType<CharacterCamera>();
}
