using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Sends the board commands for a given user id. No request ever goes out with an empty user id; the board
/// lists (commands 8, 9 and 14) also wait for the server time. Each request carries its own reply context.
/// </summary>
public sealed partial class ScoreRankRequest
{
    private static ScoreRankRequest? _instance;

    public static ScoreRankRequest Instance => _instance ??= new ScoreRankRequest();

    /// <summary>Posts a score (command 7, no expiry); the server keeps the best per user.</summary>
    public void UploadScore(string userId, string rankKey, float score, Action<int, object?, RankData>? callback) =>
        Send(NetworkConnect.RequestCommand.UploadScore, new RankData(userId, rankKey, score, callback, upload: true), false,
            c => c.GetSubmitScoreDict(userId, rankKey, score, 0));

    /// <summary>The user's best on a board (command 10).</summary>
    public void GetUserScore(string userId, string rankKey, Action<int, object?, RankData>? callback) =>
        Send(NetworkConnect.RequestCommand.GetUserScore, new RankData(userId, rankKey, 0f, callback, upload: false), false,
            c => c.GetRequestUserScoreDict(userId, rankKey));

    /// <summary>The user's 1-based place on a board (command 11).</summary>
    public void GetUserRankIdx(string userId, string rankKey, Action<int, object?, RankData>? callback) =>
        Send(NetworkConnect.RequestCommand.GetUserRankIdx, new RankData(userId, rankKey, 0f, callback, upload: false), false,
            c => c.GetRequestUserRankIdxDict(userId, rankKey));

    /// <summary>The first <paramref name="count"/> rows of a board (command 9).</summary>
    public void GetRankList(string userId, string rankKey, int count, RankOrder order, Action<int, object?, RankData>? callback) =>
        Send(NetworkConnect.RequestCommand.GetRankList, new RankData(userId, rankKey, 0f, callback, upload: false), true,
            c => c.GetRequestRankListDict(userId, rankKey, order, count));

    /// <summary>The rows around the user (command 8); no flow asks for them.</summary>
    public void GetRequestRankListAroundUser(string userId, string rankKey, int up, int down, RankOrder order, Action<int, object?, RankData>? callback) =>
        Send(NetworkConnect.RequestCommand.GetDynamicRankList, new RankData(userId, rankKey, 0f, callback, upload: false), true,
            c => c.GetRequestRankListAroundUserDict(userId, rankKey, up, down, order));

    /// <summary>The board rows of the users signed in with these social ids (command 14); friends without a score come last, as false.</summary>
    public void GetFriendRankList(string userId, string rankKey, PlatFormType platform, string socialIds, RankOrder order, Action<int, object?, RankData>? callback) =>
        Send(NetworkConnect.RequestCommand.GetFriendRankList, new RankData(userId, rankKey, 0f, callback, upload: false), true,
            c => c.GetRequestFriendRankListDict(userId, rankKey, order, socialIds, platform));

    private static void Send(NetworkConnect.RequestCommand cmd, RankData data, bool needsTime,
        Func<NetworkConnect, OrderedDictionary<string, string>> fields)
    {
        if (string.IsNullOrEmpty(data.userId))
        {
            Log.Debug($"[ScoreRankRequest] {cmd} without a user id is not sent.");
            return;
        }

        if (needsTime && !ServeTimeUpdate.Instance.ServerTimeValid)
        {
            Log.Debug($"[ScoreRankRequest] {cmd} waits for the server time; not sent.");
            return;
        }

        NetworkRequest.Instance.Request(cmd, fields(NetworkConnect.Instance), data.Listener);
    }

    internal static void ResetForTests() => _instance = null;
}
