using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// The online profile's hub, for the whole process: every signed-in user's data set by user id and the
/// current one, the display records and row caches of the board lists, the end-of-run uploads, and the change
/// events of the current user's values.
/// </summary>
public sealed partial class ServerManager
{
    private static ServerManager? _instance;

    public readonly Dictionary<string, ServerData> serverDatas = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TopRunInfo> allTopRunDatas = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TopRun> globalDatas = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TopRun> friendDatas = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TopRun> vipDatas = new(StringComparer.Ordinal);

    /// <summary>The signed-in user's data set; null before the first hand-over.</summary>
    public ServerData? currentServerData;

    public static ServerManager Instance => _instance ??= new ServerManager();

    public event Action? OnPlayerNameChange;
    public event Action? OnMedalsChange;
    public event Action? OnScoreChange;
    public event Action? OnRankIDChange;
    public event Action? OnCountryCodeChange;
    public event Action? OnPictureURLChange;

    /// <summary>
    /// Takes over a signed-in user: makes (or selects) the user's data set the current one; a new one starts
    /// its first request sequence on <paramref name="host"/>. While the server time is unknown the data set
    /// waits: the first accepted time asks again (<see cref="ServeTimeUpdate.requestDatasAfter"/>).
    /// </summary>
    public void RequestUserInformation(PlatFormType platform, string? userId, Behaviour? host)
    {
        var clock = ServeTimeUpdate.Instance;
        if (!clock.ServerTimeValid)
        {
            Log.Info($"[ServerManager] User information of {platform} user {userId} waits for the server time.");
            clock.requestDatasAfter = true;
            return;
        }

        clock.requestDatasAfter = false;
        if (string.IsNullOrEmpty(userId))
        {
            // The time came while a sign-in was being switched; its own hand-over follows.
            Log.Info($"[ServerManager] No {platform} user id to take over yet.");
            return;
        }

        if (serverDatas.TryGetValue(userId, out var known))
        {
            currentServerData = known;
            return;
        }

        Log.Info($"[ServerManager] User information of {platform} user {userId}.");
        var data = new ServerData(platform, userId);
        serverDatas[userId] = data;
        currentServerData = data;
        var carrier = host != null && host.IsAlive ? host : NetworkRequest.Instance;
        data.host = carrier;
        carrier.StartRoutine(platform == PlatFormType.facebook ? data.RequestFacebook() : data.RequestGuest());
    }

    // ---- the current user's values (null before the first hand-over) ----

    public string? PlayerName => currentServerData?.playerName.Value;

    public Medals? Medals => currentServerData?.medals;

    public Score? Score_Week => currentServerData?.score_week;

    public RankID? RankID_Week => currentServerData?.rankID_week;

    public string? CountryCode => currentServerData?.countryCode.Value;

    public PictureUrl? PictureUrl => currentServerData?.pictureUrl;

    public bool CanUploadPlayerName => currentServerData?.CanUploadPlayerName ?? false;

    public void RequestPlayerName() => currentServerData?.RequestPlayerName();

    public void RequestMedals() => currentServerData?.RequestMedals();

    public void RequestScore() => currentServerData?.RequestScore();

    public void RequestRankID() => currentServerData?.RequestRankID();

    public void RequestCountryCode() => currentServerData?.RequestCountryCode();

    public void RequestPictrueUrl() => currentServerData?.RequestPictrueUrl();

    /// <summary>A name change: sent only once the server's name has been received.</summary>
    public void UploadPlayerName(string? name) => currentServerData?.UploadPlayerName_Strict(name);

    /// <summary>Posts a run's score to the weekly board when it is a new weekly best.</summary>
    public void UploadScore(int score) => currentServerData?.UploadScore(score);

    public void UploadPictrueUrl(string? url) => currentServerData?.UploadPictrueUrl(url);

    public void UploadFacebookID(string? socialId) => currentServerData?.UploadFacebookID(socialId);

    public void SynchronisePlayerName(string? name) => currentServerData?.SynchronisePlayerName(name);

    public void SynchroniseScore(int score) => currentServerData?.SynchroniseScore(score);

    public void SynchroniseRankID(int rank) => currentServerData?.SynchroniseRankID(rank);

    public void SynchroniseCountryCode(string? code) => currentServerData?.SynchroniseCountryCode(code);

    public void SynchronisePictrueUrl(string? url) => currentServerData?.SynchronisePictrueUrl(url);

    /// <summary>
    /// Posts a run's score to "facebookRankKey", which despite its name is the global board (only the friends
    /// list reads it), for the current data set's user; the server keeps the best.
    /// </summary>
    public void UploadScoreGlobal(float score) => UploadToBoard(Constants.globalRankKey, score);

    /// <summary>Posts a run's score to "vipRankKey"; every player posts there.</summary>
    public void UploadScoreVip(float score) => UploadToBoard(Constants.vipRankKey, score);

    // ---- display records and row caches ----

    public TopRunInfo GetTopRunInfo(TopRun row) => GetTopRunInfo(row.userId);

    /// <summary>The user's display record, made and kept on first use; an empty id gets a fresh record that is not kept.</summary>
    public TopRunInfo GetTopRunInfo(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            return new TopRunInfo();
        }

        if (!allTopRunDatas.TryGetValue(userId, out var info))
        {
            info = new TopRunInfo();
            allTopRunDatas[userId] = info;
        }

        return info;
    }

    /// <summary>Refreshes the current user's display record from the data set; a fresh record before the first hand-over.</summary>
    public TopRunInfo ResetMyTopRunInfo()
    {
        var data = currentServerData;
        if (data is null)
        {
            return new TopRunInfo();
        }

        var info = GetTopRunInfo(data.userId);
        info.countryCode = data.countryCode.Value;
        info.playerName = data.playerName.Value;
        info.pictureUrl = data.pictureUrl.Value;
        return info;
    }

    public void AddGlobalTopRun(TopRun row) => globalDatas.TryAdd(row.userId, row);

    public TopRun? GetGlobalTopRun(string userId) => globalDatas.GetValueOrDefault(userId);

    public void AddFriendTopRun(TopRun row) => friendDatas.TryAdd(row.userId, row);

    public TopRun? GetFriendTopRun(string userId) => friendDatas.GetValueOrDefault(userId);

    public void AddVipTopRun(TopRun row) => vipDatas.TryAdd(row.userId, row);

    public TopRun? GetVipTopRun(string userId) => vipDatas.GetValueOrDefault(userId);

    // ---- change events (each handler held once) ----

    public void RegisterOnPlayerNameChange(Action handler)
    {
        OnPlayerNameChange -= handler;
        OnPlayerNameChange += handler;
    }

    public void UnregisterOnPlayerNameChange(Action handler) => OnPlayerNameChange -= handler;

    public void RegisterOnMedalsChange(Action handler)
    {
        OnMedalsChange -= handler;
        OnMedalsChange += handler;
    }

    public void UnregisterOnMedalsChange(Action handler) => OnMedalsChange -= handler;

    public void RegisterOnScoreChange(Action handler)
    {
        OnScoreChange -= handler;
        OnScoreChange += handler;
    }

    public void UnregisterOnScoreChange(Action handler) => OnScoreChange -= handler;

    public void RegisterOnRankIDChange(Action handler)
    {
        OnRankIDChange -= handler;
        OnRankIDChange += handler;
    }

    public void UnregisterOnRankIDChange(Action handler) => OnRankIDChange -= handler;

    public void RegisterOnCountryCodeChange(Action handler)
    {
        OnCountryCodeChange -= handler;
        OnCountryCodeChange += handler;
    }

    public void UnregisterOnCountryCodeChange(Action handler) => OnCountryCodeChange -= handler;

    public void RegisterOnPictureURLChange(Action handler)
    {
        OnPictureURLChange -= handler;
        OnPictureURLChange += handler;
    }

    public void UnregisterOnPictureURLChange(Action handler) => OnPictureURLChange -= handler;

    /// <summary>Raises the change event of one of the current user's values.</summary>
    internal void Raise(ChangeKind kind)
    {
        var handler = kind switch
        {
            ChangeKind.PlayerName => OnPlayerNameChange,
            ChangeKind.Medals => OnMedalsChange,
            ChangeKind.Score => OnScoreChange,
            ChangeKind.RankID => OnRankIDChange,
            ChangeKind.CountryCode => OnCountryCodeChange,
            _ => OnPictureURLChange,
        };
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[ServerManager] A {kind} change handler failed");
        }
    }

    // Sent for the current data set's own user id, which is never empty, so a board post during the switch
    // from guest to social goes out for the guest rather than with no user at all.
    private void UploadToBoard(string board, float score)
    {
        var data = currentServerData;
        if (data is null || !data.HasUser)
        {
            return;
        }

        ScoreRankRequest.Instance.UploadScore(data.userId, board, score, null);
    }

    internal static void ResetForTests()
    {
        _instance = null;
        StringKeyValueRequest.ResetForTests();
        KeyJsonValueRequest.ResetForTests();
        ScoreRankRequest.ResetForTests();
    }
}
