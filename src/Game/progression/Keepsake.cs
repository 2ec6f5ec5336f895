namespace Lanesprint.Game.Progression;

/// <summary>A read-only keepsake of a city; the track layer only carries a city's list of them.</summary>
[Serializable]
public sealed class Keepsake
{
    public string sakeName = "";
    public string iconName = "";
    public string city = "";
    public string condition = "";
    public string tip = "";
}
