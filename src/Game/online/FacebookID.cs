namespace Lanesprint.Game.Online;

/// <summary>The social id the user signed in with ("facebookID"), kept in memory only and never read for the own user.</summary>
public sealed class FacebookID : StringKeyValue
{
    public FacebookID(ServerData owner)
        : base(owner, Constants.facebookIDKey, null, "")
    {
    }

    /// <summary>
    /// Takes the social id as the local value and uploads it. The upload goes out even though the local value
    /// already equals it (a forced upload would drop it as unchanged), unless the server has confirmed it.
    /// </summary>
    public void Upload(string? socialId)
    {
        if (!owner.HasUser || string.IsNullOrEmpty(socialId) || (forceUpload && socialId == value))
        {
            return;
        }

        Value = socialId;
        Send(socialId);
    }
}
