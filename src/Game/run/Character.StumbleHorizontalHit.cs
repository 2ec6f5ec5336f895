namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>Where across the runner a stumble hit.</summary>
    public enum StumbleHorizontalHit
    {
        Left = 0,
        LeftCorner = 1,
        Center = 2,
        RightCorner = 3,
        Right = 4,
    }
}
