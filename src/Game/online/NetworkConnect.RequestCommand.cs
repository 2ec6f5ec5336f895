/*
 * Picks a request's endpoint: NetworkConnect.Url maps each value to a path, so one added here
 * needs a case there too.
 */
namespace Lanesprint.Game.Online;

public sealed partial class NetworkConnect
{
    /// <summary>The game-server commands, by the number the protocol gives them.</summary>
    public enum RequestCommand
    {
        GetServerTime = 0,
        GetUniqueUid = 1,
        UploadStringData = 2,
        UploadJsonData = 3,
        GetStringData = 4,
        GetJsonData = 5,
        GetAllInnerJsonData = 6,
        UploadScore = 7,
        GetDynamicRankList = 8,
        GetRankList = 9,
        GetUserScore = 10,
        GetUserRankIdx = 11,
        /// <summary>
        /// NetworkRequest.Request returns early for this and GetFileUrl, so a caller waiting on the
        /// callback would wait forever.
        /// </summary>
        UploadFile = 12,
        GetFileUrl = 13,
        GetFriendRankList = 14,
        /// <summary>
        /// A failed lookup skips the callback instead of passing null.
        /// </summary>
        GetCountryCode = 15,
    }
}
