namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>The direction of a lane change.</summary>
    public enum OnChangeTrackDirection
    {
        Left = 0,
        Right = 1,
    }
}
