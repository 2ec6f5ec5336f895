using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Writes the start and end of each run and the runner's moves to the log, so a run can be followed from it
/// (the windowed smoke test does). A move is rare next to the frames, so a line each costs nothing worth saving.
/// </summary>
public sealed class RunnerMoveLog : Behaviour
{
    private readonly Character.OnChangeTrackDelegate _laneChange;
    private readonly Character.OnJumpDelegate _jump;
    private readonly Character.OnRollDelegate _roll;
    private readonly Variable<bool>.OnChangeDelegate _runFlag;
    private Character? _runner;
    private Run.Game? _game;

    public RunnerMoveLog()
    {
        _laneChange = LogLaneChange;
        _jump = static () => Log.Info("[RunnerMoveLog] jump");
        _roll = static () => Log.Info("[RunnerMoveLog] roll");
        _runFlag = OnRunFlag;
    }

    protected override void Start()
    {
        _runner = Character.Instance;
        _game = Run.Game.Instance;
        if (_runner != null)
        {
            _runner.OnChangeTrack += _laneChange;
            _runner.OnJump += _jump;
            _runner.OnRoll += _roll;
        }

        if (_game != null)
        {
            _game.IsInGame.OnChange += _runFlag;
        }
    }

    protected override void OnDestroy()
    {
        if (_runner != null)
        {
            _runner.OnChangeTrack -= _laneChange;
            _runner.OnJump -= _jump;
            _runner.OnRoll -= _roll;
        }

        if (_game != null)
        {
            _game.IsInGame.OnChange -= _runFlag;
        }
    }

    private static void OnRunFlag(bool inGame) => Log.Info(inGame ? "[RunnerMoveLog] run started" : "[RunnerMoveLog] run ended");

    private static void LogLaneChange(Character.OnChangeTrackDirection direction) =>
        Log.Info(direction == Character.OnChangeTrackDirection.Left ? "[RunnerMoveLog] lane change left" : "[RunnerMoveLog] lane change right");
}
