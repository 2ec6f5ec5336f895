using Lanesprint.Engine;

namespace Lanesprint.Game.Progression;

/// <summary>The schedule of trial offers, a scene singleton that may be missing; for now only ending a trial run.</summary>
public sealed class TrialManager : Behaviour
{
    private static TrialManager? _instance;

    /// <summary>The scene's trial manager, or null when the scene has none.</summary>
    public static TrialManager? Instance => _instance != null ? _instance : _instance = FindObjectOfType<TrialManager>();

    /// <summary>Ends a trial run and restores what the player used before it.</summary>
    public void End()
    {
    }
}
