using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Run;

// The running state's way onto a wall.
public sealed partial class Game
{
    /// <summary>A side swipe beside <paramref name="wall"/> in the running state: wall walking takes over up to the wall's far end.</summary>
    public void OnStartWall(SwipeDir dir, Wall wall)
    {
        if (wallWalking == null)
        {
            return;
        }

        wallWalking.SetData(dir, wall.Height, wall.Bounds.max.z);
        ChangeState(wallWalking);
    }
}
