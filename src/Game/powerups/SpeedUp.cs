using System.Collections;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// Stand-in for the speed-up runner state until its own work lands. Its routine hands the runner straight back
/// to running: a state that only waited would leave the runner standing on the strip for the rest of the run.
/// </summary>
public sealed class SpeedUp : Run.CharacterState
{
    private static SpeedUp? _instance;
    private static bool _reported;

    /// <summary>The scene's SpeedUp state, looked up on first use and cached.</summary>
    public static SpeedUp? Instance => _instance != null ? _instance : _instance = FindObjectOfType<SpeedUp>();

    public override IEnumerator Begin()
    {
        if (!_reported)
        {
            _reported = true;
            Log.Warning("[SpeedUp] the speed-up is not built yet; the runner runs on");
        }

        var game = Run.Game.Instance;
        var running = Run.Running.Instance;
        if (game != null && running != null)
        {
            game.ChangeState(running);
        }

        yield break;
    }
}
