namespace Lanesprint.Game.Online;

/// <summary>
/// The friends' list: the social friends' rows of "facebookRankKey" (the global board, read by this list only),
/// friends without a score left out. It fetches only when the player is signed in socially.
/// </summary>
public sealed class FriendsScrollView : RankScrollView
{
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onSocialId;
    private readonly Action<int, object?, ScoreRankRequest.RankData> _onPull;

    public FriendsScrollView()
    {
        _onSocialId = GetFacebookIDDataCallback;
        _onPull = PullFriendsListListener;
    }

    protected override Dictionary<string, TopRun> Rows => ServerManager.Instance.friendDatas;

    protected override bool CanFetch() => SecondManager.Instance.facebook;

    protected override void SendRequest()
    {
        var ids = FacebookManger.Instance.FriendsIds();
        if (string.IsNullOrEmpty(ids) || OwnUserId is not { } user)
        {
            // Nothing to ask: the loading popup closes after its time.
            return;
        }

        ScoreRankRequest.Instance.GetFriendRankList(user, Constants.globalRankKey, PlatFormType.facebook, ids, RankOrder.Desc, _onPull);
    }

    public void PullFriendsListListener(int code, object? payload, ScoreRankRequest.RankData data) => OnPullReply(code, payload);

    protected override List<string> Collect(string? ownUserId)
    {
        var others = new List<string>(topRunList.Count);
        foreach (var row in topRunList)
        {
            others.Add(row.userId);
        }

        return others;
    }

    protected override void ReadProfiles(string userIds) =>
        StringKeyValueRequest.Instance.GetStringData(userIds, Constants.facebookIDKey, _onSocialId);

    public void GetFacebookIDDataCallback(int code, object? payload, StringKeyValueRequest.StringData data) => TakeProfiles(code, payload, RowPart.SocialId);

    protected override void TakeFriend(int index, TopRunInfo info, string socialId)
    {
        var social = FacebookManger.Instance;
        if (social.GetNameAccrodingID(socialId) is { } name)
        {
            info.facebookName = name;
        }

        if (social.GetPictureAccrodingID(socialId) is { } picture)
        {
            info.pictureUrl = picture;
        }

        RefreshCell(index, RowPart.Name);
        ShowPicture(index, info.pictureUrl);
    }
}
