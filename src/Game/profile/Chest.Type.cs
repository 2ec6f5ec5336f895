namespace Lanesprint.Game.Profile;

public static partial class Chest
{
    /// <summary>The chest kinds; the value is the index of the kind's prize table.</summary>
    public enum Type
    {
        Normal = 0,
        Super = 1,
        Mini = 2,
    }
}
