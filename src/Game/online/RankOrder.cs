namespace Lanesprint.Game.Online;

/// <summary>Board order, sent as its number in "order" (there is no 0).</summary>
public enum RankOrder
{
    Desc = 1,
    Asc = 2,
}
