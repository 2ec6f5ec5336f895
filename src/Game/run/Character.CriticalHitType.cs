namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>The kind of a deadly hit.</summary>
    public enum CriticalHitType
    {
        Train = 0,
        Barrier = 1,
        MovingTrain = 2,
        FallIntoWater = 3,
        None = 4,
    }
}
