using System.Collections;
using Lanesprint.Engine;

namespace Lanesprint.Game.Online;

/// <summary>
/// The synchronised copy of one server user's profile: name, social id, country, medals, the weekly best and
/// place, and the picture URL. Every request and reply uses this data set's own user id, so the sets of two
/// users (the guest and the social user after the switch) never mix. The values of the current data set
/// raise <see cref="ServerManager"/>'s change events.
/// </summary>
public sealed class ServerData
{
    public readonly string userId;
    public readonly PlatFormType platform;

    public readonly PlayerName playerName;
    public readonly FacebookID facebookID;
    public readonly CountryCode countryCode;
    public readonly Medals medals;
    public readonly Score score_week;
    public readonly RankID rankID_week;
    public readonly PictureUrl pictureUrl;

    /// <summary>The object the first request sequence runs on.</summary>
    public Behaviour? host;

    /// <summary>Makes the values in their order; their constructors may send their first reads.</summary>
    public ServerData(PlatFormType platform, string userId)
    {
        this.platform = platform;
        this.userId = userId ?? "";
        playerName = new PlayerName(this);
        facebookID = new FacebookID(this);
        countryCode = new CountryCode(this);
        medals = new Medals(this);
        score_week = new Score(this);
        rankID_week = new RankID(this);
        pictureUrl = new PictureUrl(this);

        playerName.onValueChange += () => Forward(ServerManager.ChangeKind.PlayerName);
        medals.onValueChange += () => Forward(ServerManager.ChangeKind.Medals);
        score_week.onValueChange += () => Forward(ServerManager.ChangeKind.Score);
        rankID_week.onValueChange += () => Forward(ServerManager.ChangeKind.RankID);
        countryCode.onValueChange += () => Forward(ServerManager.ChangeKind.CountryCode);
        pictureUrl.onDownloadImageSuccess += () => Forward(ServerManager.ChangeKind.PictureUrl);
    }

    /// <summary>The server time is known, so reads may go out.</summary>
    internal static bool TimeKnown => ServeTimeUpdate.Instance.ServerTimeValid;

    internal bool HasUser => userId.Length > 0;

    /// <summary>
    /// Whether a name change may be uploaded: the user is known, the player is not signed in socially (the
    /// social name is used then), and the server's name has been received or confirmed.
    /// </summary>
    public bool CanUploadPlayerName => HasUser && !SecondManager.Instance.facebook && playerName.rule.hasGotInitValue;

    public void RequestPlayerName() => playerName.Request();

    public void RequestMedals() => medals.Request();

    public void RequestScore() => score_week.Request();

    public void RequestRankID() => rankID_week.Request();

    public void RequestCountryCode() => countryCode.Request();

    public void RequestPictrueUrl() => pictureUrl.Request();

    public void UploadPlayerName_Strict(string? name) => playerName.UploadKeyValue_Strict(name);

    public void UploadPlayerName_Force(string? name) => playerName.UploadKeyValue_Force(name);

    public void UploadPictrueUrl(string? url) => pictureUrl.UploadKeyValue_Force(url);

    public void UploadScore(int score) => score_week.UploadScore(score);

    public void UploadFacebookID(string? socialId) => facebookID.Upload(socialId);

    public void SynchronisePlayerName(string? name) => playerName.Synchronise(name);

    public void SynchroniseScore(int score) => score_week.Synchronise(score);

    public void SynchroniseRankID(int rank) => rankID_week.Synchronise(rank);

    public void SynchroniseCountryCode(string? code) => countryCode.Synchronise(code);

    public void SynchronisePictrueUrl(string? url) => pictureUrl.Synchronise(url);

    public void RegisterOnPlayerNameChange(Action handler)
    {
        playerName.onValueChange -= handler;
        playerName.onValueChange += handler;
    }

    public void UnregisterOnPlayerNameChange(Action handler) => playerName.onValueChange -= handler;

    public void RegisterOnMedalsChange(Action handler)
    {
        medals.onValueChange -= handler;
        medals.onValueChange += handler;
    }

    public void UnregisterOnMedalsChange(Action handler) => medals.onValueChange -= handler;

    public void RegisterOnScoreChange(Action handler)
    {
        score_week.onValueChange -= handler;
        score_week.onValueChange += handler;
    }

    public void UnregisterOnScoreChange(Action handler) => score_week.onValueChange -= handler;

    public void RegisterOnRankIDChange(Action handler)
    {
        rankID_week.onValueChange -= handler;
        rankID_week.onValueChange += handler;
    }

    public void UnregisterOnRankIDChange(Action handler) => rankID_week.onValueChange -= handler;

    public void RegisterOnCountryCodeChange(Action handler)
    {
        countryCode.onValueChange -= handler;
        countryCode.onValueChange += handler;
    }

    public void UnregisterOnCountryCodeChange(Action handler) => countryCode.onValueChange -= handler;

    public void RegisterOnPictureURLChange(Action handler)
    {
        pictureUrl.onDownloadImageSuccess -= handler;
        pictureUrl.onDownloadImageSuccess += handler;
    }

    public void UnregisterOnPictureURLChange(Action handler) => pictureUrl.onDownloadImageSuccess -= handler;

    /// <summary>A guest's first reads, one a frame: medals, weekly best, weekly place.</summary>
    public IEnumerator RequestGuest()
    {
        RequestMedals();
        yield return null;
        RequestScore();
        yield return null;
        RequestRankID();
    }

    /// <summary>
    /// A social user's first steps, one a frame: the social name as player name, the three reads, the social id
    /// and the social picture; the social steps are skipped while there is no social profile.
    /// </summary>
    public IEnumerator RequestFacebook()
    {
        var social = FacebookManger.Instance;
        if (social.me is { } me)
        {
            UploadPlayerName_Force(me.name);
        }

        yield return null;
        RequestMedals();
        yield return null;
        RequestScore();
        yield return null;
        RequestRankID();
        yield return null;
        if (social.me is { } id)
        {
            UploadFacebookID(id.id);
        }

        yield return null;
        if (social.me is { } picture)
        {
            UploadPictrueUrl(picture.picture);
        }
    }

    private void Forward(ServerManager.ChangeKind kind)
    {
        var manager = ServerManager.Instance;
        if (manager.currentServerData == this)
        {
            manager.Raise(kind);
        }
    }
}
