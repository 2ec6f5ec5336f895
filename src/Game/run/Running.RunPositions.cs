namespace Lanesprint.Game.Run;

public sealed partial class Running
{
    /// <summary>What the runner last landed on.</summary>
    public enum RunPositions
    {
        ground = 0,
        station = 1,
        train = 2,
        movingTrain = 3,
        air = 4,
    }
}
