using Lanesprint.Engine;

namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the chasing guard until its chase lands: a scene singleton set up by the run controller.</summary>
public sealed class Boss : Behaviour
{
    private static Boss? _instance;

    /// <summary>The scene's guard, looked up on first use and cached.</summary>
    public static Boss? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Boss>();

    /// <summary>Sets the guard up once, when the run controller is created.</summary>
    public void Initialize()
    {
    }
}
