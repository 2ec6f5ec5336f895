namespace Lanesprint.Game.Run;

public sealed partial class Character
{
    /// <summary>The kind of a stumble.</summary>
    public enum StumbleType
    {
        Normal = 0,
        Bush = 1,
        Side = 2,
    }
}
