namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>An obstacle marker the runner passes.</summary>
    public enum ObstacleType
    {
        JumpHighBarrier = 0,
        JumpTrain = 1,
        RollBarrier = 2,
        JumpBarrier = 3,
        None = 4,
    }
}
