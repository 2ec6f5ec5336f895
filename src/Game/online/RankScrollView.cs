using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Online;

/// <summary>
/// The fetch of one board list of the ranking screen: a successful fetch serves the openings of the next 60
/// real seconds (counted from the request); a fetch shows the loading popup, which its reply closes, or a
/// routine after 30 seconds of game time. After a reply the other players' names, countries and pictures are
/// read in comma-joined batches. Only the loading popup is ever closed, and only while it is open, so a late
/// reply or a stale routine never closes another popup.
/// </summary>
public abstract partial class RankScrollView : Behaviour
{
    public const string LoadingPopup = "RankLoadingPopup";

    public PullListResult result = PullListResult.None;

    /// <summary>Real time (<see cref="RealTimeTracker.time"/>) of the last request; -1 before any.</summary>
    public float pullListTime = -1f;

    /// <summary>The rows of the last successful fetch, in place order.</summary>
    public readonly List<TopRun> topRunList = new();

    /// <summary>The list is the visible tab: its replies raise notices.</summary>
    public bool isShow;

    private readonly Action _closeLoading;
    private Routine? _closeRoutine;

    protected RankScrollView()
    {
        _closeLoading = CloseLoadingPopup;
    }

    /// <summary>The board's rows cached by user id.</summary>
    protected abstract Dictionary<string, TopRun> Rows { get; }

    /// <summary>The list becomes visible: serves the kept rows while they are fresh, otherwise fetches.</summary>
    public void Show()
    {
        if (isShow)
        {
            return;
        }

        isShow = true;
        if (!CanFetch())
        {
            return;
        }

        if (result == PullListResult.Success && RealTimeTracker.time <= pullListTime + Constants.pullInterval)
        {
            FillTable();
            return;
        }

        result = PullListResult.None;
        pullListTime = RealTimeTracker.time;
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.PushPopup(LoadingPopup);
        }

        StopCloseRoutine();
        _closeRoutine = DelayInvoke.delayDo(_closeLoading, Constants.pullingDuration, false);
        SendRequest();
    }

    /// <summary>The list is no longer visible: its replies still take the rows, without notices.</summary>
    public void Hide()
    {
        isShow = false;
        StopCloseRoutine();
    }

    /// <summary>Closes the loading popup when it is shown or queued; nothing else.</summary>
    public void CloseLoadingPopup()
    {
        _closeRoutine = null;
        var screens = UIScreenController.Instance;
        if (screens != null && Contains(screens.popupQueue, LoadingPopup))
        {
            screens.ClosePopup(LoadingPopup);
        }
    }

    /// <summary>Builds the table from <see cref="topRunList"/>; the ranking screen's lists draw the rows.</summary>
    public virtual void FillTable()
    {
    }

    /// <summary>Whether this list fetches at all (the friends list needs the social login).</summary>
    protected virtual bool CanFetch() => true;

    protected abstract void SendRequest();

    /// <summary>The user ids whose profile values are read after a reply; the weekly list takes its own row here.</summary>
    protected abstract List<string> Collect(string? ownUserId);

    /// <summary>The batched reads after a reply, in their order.</summary>
    protected abstract void ReadProfiles(string userIds);

    /// <summary>Whether a list row is kept for this reply value (the friends list skips friends without a score).</summary>
    protected static bool TryScore(object? value, out float score)
    {
        switch (value)
        {
            case long n:
                score = n;
                return true;
            case double d:
                score = (float)d;
                return true;
            default:
                score = 0f;
                return false;
        }
    }

    /// <summary>The current data set's user id, for every request of the lists.</summary>
    protected static string? OwnUserId => ServerManager.Instance.currentServerData?.userId;

    /// <summary>A board reply, common to the three lists.</summary>
    protected void OnPullReply(int code, object? payload)
    {
        StopCloseRoutine();
        CloseLoadingPopup();
        var notices = UISliderInController.Instance;
        if (code == 0)
        {
            result = PullListResult.NoData;
            if (isShow && notices != null)
            {
                notices.OnDataErrorPickedUp();
            }

            return;
        }

        if (code != 1 || payload is not OrderedDictionary<string, object?> rows)
        {
            if (code == 1)
            {
                Log.Info($"[{GetType().Name}] The board reply is not an object of scores; the rows are kept.");
            }

            result = PullListResult.NetError;
            if (isShow && notices != null)
            {
                notices.OnNetErrorPickedUp();
            }

            return;
        }

        topRunList.Clear();
        var cache = Rows;
        foreach (var (userId, value) in rows)
        {
            if (!TryScore(value, out var score))
            {
                continue;
            }

            if (!cache.TryGetValue(userId, out var row))
            {
                row = new TopRun(userId);
                cache[userId] = row;
            }

            row.highestScore = score;
            row.rank = topRunList.Count + 1;
            topRunList.Add(row);
        }

        var others = Collect(OwnUserId);
        result = PullListResult.Success;
        if (isShow && notices != null)
        {
            notices.OnGetSuccessPickedUp();
        }

        if (others.Count > 0)
        {
            ReadProfiles(string.Join(",", others));
        }

        FillTable();
    }

    /// <summary>Stores one batch's values in the rows' display records and refreshes their cells; false when the batch failed.</summary>
    protected bool TakeProfiles(int code, object? payload, RowPart part)
    {
        if (code != 1 || payload is not OrderedDictionary<string, object?> values)
        {
            return false;
        }

        var manager = ServerManager.Instance;
        for (var i = 0; i < topRunList.Count; i++)
        {
            var row = topRunList[i];
            if (!values.TryGetValue(row.userId, out var entry) || entry is not string text)
            {
                continue;
            }

            var info = manager.GetTopRunInfo(row);
            switch (part)
            {
                case RowPart.Name:
                    info.playerName = text;
                    RefreshCell(i, RowPart.Name);
                    break;
                case RowPart.Country:
                    info.countryCode = text;
                    RefreshCell(i, RowPart.Country);
                    break;
                case RowPart.Picture:
                    info.pictureUrl = text;
                    ShowPicture(i, text);
                    break;
                case RowPart.SocialId:
                    TakeFriend(i, info, text);
                    break;
            }
        }

        return true;
    }

    /// <summary>A friends row's social id: the friend's name and picture from the social friends list.</summary>
    protected virtual void TakeFriend(int index, TopRunInfo info, string socialId)
    {
    }

    /// <summary>Refreshes the cell at the row's index when the picture is cached, else downloads it first.</summary>
    protected void ShowPicture(int index, string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        if (ImageManager.Instance.ContainsKey(url))
        {
            RefreshCell(index, RowPart.Picture);
            return;
        }

        var downloader = new ImageDownloader(url, OnComplete, ImageDownloader.DefaultTimeout, index);
        NetworkRequest.Instance.StartRoutine(downloader.Download());
    }

    /// <summary>A row's picture download ended; a success refreshes the cell at its index.</summary>
    public void OnComplete(bool success, ImageDownloader downloader)
    {
        if (success && downloader.cookie is int index)
        {
            RefreshCell(index, RowPart.Picture);
        }
    }

    /// <summary>Refreshes one part of the cell of the row at <paramref name="index"/> of <see cref="topRunList"/>; the ranking screen's lists have the cells.</summary>
    protected virtual void RefreshCell(int index, RowPart part)
    {
    }

    protected override void OnDestroy() => StopCloseRoutine();

    private void StopCloseRoutine()
    {
        if (_closeRoutine is not null)
        {
            DelayInvoke.stopRoutine(_closeRoutine);
            _closeRoutine = null;
        }
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return true;
            }
        }

        return false;
    }
}
