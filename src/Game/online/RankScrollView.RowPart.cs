namespace Lanesprint.Game.Online;

public abstract partial class RankScrollView
{
    /// <summary>The parts of a row's cell that a profile read refreshes.</summary>
    public enum RowPart
    {
        Name,
        Country,
        Picture,
        SocialId,
    }
}
