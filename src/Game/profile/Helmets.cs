namespace Lanesprint.Game.Profile;

/// <summary>The hoverboard table: board definitions and their display order.</summary>
public static partial class Helmets
{
    public static Dictionary<HelmType, Helm> helmData = new();

    public static List<HelmType> helmOrder = new();
}
