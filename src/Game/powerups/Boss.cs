using Lanesprint.Engine;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// Stand-in for the chasing guard until its chase lands: a scene singleton set up by the run controller that
/// records how close it is meant to be. The runner's stumble decay runs on this object, so stopping the
/// runner's own routines never stops it.
/// </summary>
public sealed class Boss : Behaviour
{
    private static Boss? _instance;

    /// <summary>Seconds of the close-in after a stumble.</summary>
    public float catchUpDuration = 0.7f;

    /// <summary>Seconds of the fall-back.</summary>
    public float resetCatchUpDuration = 1.5f;

    /// <summary>The guard runs right behind the runner.</summary>
    public bool closeToCharacter;

    /// <summary>The scene's guard, looked up on first use and cached.</summary>
    public static Boss? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Boss>();

    /// <summary>Sets the guard up once, when the run controller is created.</summary>
    public void Initialize()
    {
    }

    /// <summary>A new run: stops the guard's routines and starts it close (true) or far (false).</summary>
    public void Restart(bool closeToCharacter)
    {
        StopAllRoutines();
        this.closeToCharacter = closeToCharacter;
    }

    public void CatchUp() => CatchUp(catchUpDuration);

    /// <summary>Closes in on the runner.</summary>
    public void CatchUp(float duration) => closeToCharacter = true;

    public void ResetCatchUp() => ResetCatchUp(resetCatchUpDuration);

    /// <summary>Falls back from the runner.</summary>
    public void ResetCatchUp(float duration) => closeToCharacter = false;
}
