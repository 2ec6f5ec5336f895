using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Online;

/// <summary>
/// The player's name on the boards ("Network_PlayerName", "player" until known). It is read whenever a data set
/// is made, not only while it is "player": otherwise the name would count as received only on the first launch,
/// and it could never be changed afterwards. With none on the server, the profile's random name is uploaded.
/// </summary>
public sealed class PlayerName : StringKeyValue
{
    public const string PreferenceKey = "Network_PlayerName";
    public const string Default = "player";

    public PlayerName(ServerData owner)
        : base(owner, Constants.playerNameKey, PreferenceKey, Default)
    {
        Request();
    }

    public override void UploadValueBeforeGetValue() => UploadKeyValue_Force(PlayerInfo.Instance.TopRunData.playerName);
}
