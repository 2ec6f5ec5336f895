namespace Lanesprint.Game.Run;

// The entries through which the rest of the game switches the runner into a power-up state.
public sealed partial class Game
{
    /// <summary>Switches to the speed-up state; the runner calls it when it enters a speed strip.</summary>
    public void StartSpeedUp() => ChangeState(speedup);
}
