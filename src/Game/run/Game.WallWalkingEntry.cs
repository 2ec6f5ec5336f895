using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Run;

// The running state's way onto a wall, in its least form: the state switch. The wall's side, height and end
// are handed over when wall walking lands.
public sealed partial class Game
{
    /// <summary>A side swipe beside <paramref name="wall"/> in the running state: wall walking takes over.</summary>
    public void OnStartWall(SwipeDir dir, Wall wall) => ChangeState(wallWalking);
}
