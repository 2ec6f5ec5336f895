namespace Lanesprint.Game.Online;

public sealed partial class ServerManager
{
    /// <summary>Which of the current user's values changed.</summary>
    public enum ChangeKind
    {
        PlayerName,
        Medals,
        Score,
        RankID,
        CountryCode,
        PictureUrl,
    }
}
