namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>Where across an obstacle the runner met it.</summary>
    public enum ImpactX
    {
        Left = 0,
        Middle = 1,
        Right = 2,
    }
}
