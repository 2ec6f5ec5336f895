namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>Where along an obstacle the runner met it.</summary>
    public enum ImpactZ
    {
        Before = 0,
        Middle = 1,
        After = 2,
    }
}
