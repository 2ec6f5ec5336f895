namespace Lanesprint.Game.Online;

/// <summary>One row of one board list: its user, the board score and the 1-based place in the fetched list (negative ranks mark header rows).</summary>
public sealed class TopRun
{
    public string userId;
    public float highestScore;
    public int rank = -1;

    public TopRun(string userId)
    {
        this.userId = userId;
    }
}
