/*
 * Requests the current week's ranking for the signed-in user and turns the reply into list rows
 * plus profile reads. SendRequest passes a callback that hands the reply to the inherited
 * OnPullReply. Collect takes the player's own row into ServerManager and returns the other user
 * ids, and ReadProfiles asks for the country, name and picture of the ids it is given. Those three
 * replies meet in Take, which can set the inherited result back to NoData.
 */
namespace Lanesprint.Game.Online;

/// <summary>
/// The weekly board's list (despite its name: it shows the top 50 of the current week). The player's own row
/// gives the weekly best and place without a read of either.
/// </summary>
public sealed class GlobalScrollView : RankScrollView
{
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onCountry;
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onName;
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onPicture;
    private readonly Action<int, object?, ScoreRankRequest.RankData> _onPull;

    public GlobalScrollView()
    {
        _onCountry = GetCountryCodeDataCallback;
        _onName = GetPlayerNameDataCallback;
        _onPicture = GePictureUrlDataCallback;
        _onPull = PullGlobalListListener;
    }

    protected override Dictionary<string, TopRun> Rows => ServerManager.Instance.globalDatas;

    protected override void SendRequest()
    {
        // Without a ranking week or a user id nothing is sent, so no reply reaches
        // PullGlobalListListener.
        var week = ServeTimeUpdate.Instance.RankWeekString;
        if (week is null || OwnUserId is not { } user)
        {
            return;
        }

        ScoreRankRequest.Instance.GetRankList(user, week, Constants.topIndex, RankOrder.Desc, _onPull);
    }

    public void PullGlobalListListener(int code, object? payload, ScoreRankRequest.RankData data) => OnPullReply(code, payload);

    protected override List<string> Collect(string? ownUserId)
    {
        var others = new List<string>(topRunList.Count);
        var manager = ServerManager.Instance;
        foreach (var row in topRunList)
        {
            // The own row is left out of the ids: rows A, own, B give A and B. With a null
            // ownUserId no row is taken as the player's, and ServerManager stays untouched.
            if (row.userId == ownUserId)
            {
                manager.SynchroniseScore((int)row.highestScore);
                manager.SynchroniseRankID(row.rank);
                manager.ResetMyTopRunInfo();
                continue;
            }

            others.Add(row.userId);
        }

        return others;
    }

    protected override void ReadProfiles(string userIds)
    {
        var reads = StringKeyValueRequest.Instance;
        // The same ids go out in three separate reads; the callback, not the reply, decides which
        // RowPart is filled.
        reads.GetStringData(userIds, Constants.countryCodeKey, _onCountry);
        reads.GetStringData(userIds, Constants.playerNameKey, _onName);
        reads.GetStringData(userIds, Constants.pictureUrlKey, _onPicture);
    }

    public void GetCountryCodeDataCallback(int code, object? payload, StringKeyValueRequest.StringData data) => Take(code, payload, RowPart.Country);

    public void GetPlayerNameDataCallback(int code, object? payload, StringKeyValueRequest.StringData data) => Take(code, payload, RowPart.Name);

    public void GePictureUrlDataCallback(int code, object? payload, StringKeyValueRequest.StringData data) => Take(code, payload, RowPart.Picture);

    // A failed batch fetches the list again at the next opening.
    private void Take(int code, object? payload, RowPart part)
    {
        // One failed reply of the three is enough, and a later success does not undo it here: if
        // the country fails and the name then arrives, result stays NoData.
        if (!TakeProfiles(code, payload, part))
        {
            result = PullListResult.NoData;
        }
    }
}
