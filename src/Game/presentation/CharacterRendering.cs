using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Presentation;

/// <summary>The runner's presentation; for now the scene singleton that the run controller binds.</summary>
public sealed class CharacterRendering : Behaviour
{
    private static CharacterRendering? _instance;

    /// <summary>The runner model's animation component.</summary>
    public Animation? characterAnimation;

    /// <summary>The scene's runner rendering, looked up on first use and cached.</summary>
    public static CharacterRendering? Instance => _instance != null ? _instance : _instance = FindObjectOfType<CharacterRendering>();

    /// <summary>Builds the runner model and hooks its handlers to the runner's events; called once by the runner.</summary>
    public void Initialize()
    {
    }
}
