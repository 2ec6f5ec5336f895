namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>Where up an obstacle the runner met it.</summary>
    public enum ImpactY
    {
        Upper = 0,
        Middle = 1,
        Lower = 2,
    }
}
