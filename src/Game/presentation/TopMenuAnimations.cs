using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The menu scene's walkers. Until they walk, nothing stops by itself: the stop actions run when a walker
/// reports its stop (<see cref="OnPlayerStopped"/>, <see cref="OnEnemyStopped"/>).
/// </summary>
public sealed class TopMenuAnimations : Behaviour
{
    private Action? _playerOnStop;
    private Action? _enemyOnStop;

    /// <summary>Starts every menu walker.</summary>
    public void StartPlayIdleRummagesAnimation()
    {
    }

    /// <summary>Breaks the walkers' loops when a run starts.</summary>
    public void OnNewGameStart()
    {
    }

    /// <summary>Releases the waiting walkers. Until the walkers walk, both stop at once: the run's intro ends and the guard closes in.</summary>
    public void Continue()
    {
        OnPlayerStopped();
        OnEnemyStopped();
    }

    /// <summary>The player walker stopped: runs its stop actions.</summary>
    public void OnPlayerStopped() => _playerOnStop?.Invoke();

    /// <summary>The guard's walker stopped: runs its stop actions.</summary>
    public void OnEnemyStopped() => _enemyOnStop?.Invoke();

    public void AddPlayerOnStopEvent(Action action) => _playerOnStop += action;

    public void RemovePlayerOnStopEvent(Action action) => _playerOnStop -= action;

    public void AddEnemyOnStopEvent(Action action) => _enemyOnStop += action;

    public void RemoveEnemyOnStopEvent(Action action) => _enemyOnStop -= action;
}
