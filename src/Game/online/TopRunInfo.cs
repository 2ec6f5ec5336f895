namespace Lanesprint.Game.Online;

/// <summary>What the lists show of one user, shared by every list.</summary>
public sealed class TopRunInfo
{
    public string playerName = "----";
    public string facebookName = "----";
    public string countryCode = "NotSet";
    public string? pictureUrl;
}
