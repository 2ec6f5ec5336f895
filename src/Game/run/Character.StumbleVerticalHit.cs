namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>Where up the runner a stumble hit.</summary>
    public enum StumbleVerticalHit
    {
        Upper = 0,
        Middle = 1,
        Lower = 2,
    }
}
