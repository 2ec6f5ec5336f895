/*
 * Fills a rank list in two stages: one request for the ranking, then three profile reads for the
 * users in it. Replies come back through the public callbacks, which hand code and payload to the
 * inherited OnPullReply and TakeProfiles and ignore the typed data argument. The rows live in
 * ServerManager's vipDatas, not in this object.
 */
namespace Lanesprint.Game.Online;

/// <summary>The "vipRankKey" board's list, its top 50; every player posts there, so it has nothing of a VIP.</summary>
public sealed class VipScrollView : RankScrollView
{
    /// <summary>
    /// The four delegates are built once in the constructor, because passing the method names at
    /// each request would allocate a new delegate every time.
    /// </summary>
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onName;
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onCountry;
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onPicture;
    private readonly Action<int, object?, ScoreRankRequest.RankData> _onPull;

    public VipScrollView()
    {
        _onName = GetPlayerNameDataCallback;
        _onCountry = GetCountryCodeDataCallback;
        _onPicture = GePictureUrlDataCallback;
        _onPull = PullVipsListListener;
    }

    protected override Dictionary<string, TopRun> Rows => ServerManager.Instance.vipDatas;

    protected override void SendRequest()
    {
        // Without an own user id nothing is sent, so no reply reaches _onPull either.
        if (OwnUserId is { } user)
        {
            ScoreRankRequest.Instance.GetRankList(user, Constants.vipRankKey, Constants.topIndex, RankOrder.Desc, _onPull);
        }
    }

    public void PullVipsListListener(int code, object? payload, ScoreRankRequest.RankData data) => OnPullReply(code, payload);

    protected override List<string> Collect(string? ownUserId)
    {
        var social = SecondManager.Instance.facebook;
        var others = new List<string>(topRunList.Count);
        foreach (var row in topRunList)
        {
            // The own row is left out only while facebook is true: with rows A, B, C and own id B
            // the result is A, C, otherwise A, B, C.
            if (!(social && row.userId == ownUserId))
            {
                others.Add(row.userId);
            }
        }

        return others;
    }

    protected override void ReadProfiles(string userIds)
    {
        var reads = StringKeyValueRequest.Instance;
        // The same ids go out under three keys; the callback alone decides which RowPart a reply
        // fills, so each key must keep its own.
        reads.GetStringData(userIds, Constants.playerNameKey, _onName);
        reads.GetStringData(userIds, Constants.countryCodeKey, _onCountry);
        reads.GetStringData(userIds, Constants.pictureUrlKey, _onPicture);
    }

    public void GetPlayerNameDataCallback(int code, object? payload, StringKeyValueRequest.StringData data) => TakeProfiles(code, payload, RowPart.Name);

    /// <summary>A failed country batch fetches the list again at the next opening.</summary>
    public void GetCountryCodeDataCallback(int code, object? payload, StringKeyValueRequest.StringData data)
    {
        // The name and picture callbacks discard this return value; only here does false change
        // result.
        if (!TakeProfiles(code, payload, RowPart.Country))
        {
            result = PullListResult.NoData;
        }
    }

    public void GePictureUrlDataCallback(int code, object? payload, StringKeyValueRequest.StringData data) => TakeProfiles(code, payload, RowPart.Picture);
}
