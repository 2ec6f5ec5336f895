using System.Globalization;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>
/// An online rig with the server time known (the server's week "202001") and users signed in on the server,
/// for the tests of the online profile and the boards; the sign-in's own step is switched off.
/// </summary>
internal sealed class ProfileRig : IDisposable
{
    public const string Get = "/Appdata/get";
    public const string Commit = "/Appdata/commit";
    public const string HGetAll = "/Appdata/hgetall";
    public const string HCommit = "/Appdata/hcommit";
    public const string SetScore = "/Appdata/setFixedLenRank";
    public const string GetScore = "/Appdata/getScore";
    public const string GetLevel = "/Appdata/getLevel";
    public const string GetList = "/Appdata/getRankList";
    public const string GetFriends = "/Appdata/getFriendsRank";
    public const string Geo = "/json/";
    public const string Week = "202001";

    public ProfileRig(bool ui = false, Action<TestServerSetup>? setup = null)
    {
        Rig = new OnlineRig(ui: ui, setup: setup);
        Clock = Rig.QuietClock();
        SetTime(Rig.Live.Clock.UnixSeconds);
        SecondManager.Instance.enabled = false;
    }

    public OnlineRig Rig { get; }

    public ServeTimeUpdate Clock { get; }

    public TestGameServer Server => Rig.Live;

    public RequestJournal Journal => Rig.Live.Journal;

    /// <summary>Gives the client a server time, as an accepted time reply does.</summary>
    public void SetTime(long unixSeconds) => Clock.GetServerTimeListener(unixSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>A guest on the server for this device, as text.</summary>
    public string Guest() => Text(Server.Store.SignInGuest(NetworkConnect.Instance.Uid));

    /// <summary>A social user on the server for this device.</summary>
    public string Social(string socialId) => Text(Server.Store.SignInSocial("facebook", socialId, NetworkConnect.Instance.Uid));

    /// <summary>Another player, signed in from a device of their own.</summary>
    public string Other(string uuid) => Text(Server.Store.SignInGuest(uuid));

    /// <summary>Hands a user over, as the sign-in does, and returns the user's data set.</summary>
    public ServerData HandOver(string userId, PlatFormType platform = PlatFormType.guest)
    {
        var signIn = SecondManager.Instance;
        var record = platform == PlatFormType.facebook ? signIn.facebookLoginIn : signIn.guestLoginIn;
        record.userId = userId;
        record.hasInited = true;
        signIn.currentPlatType = platform;
        ServerManager.Instance.RequestUserInformation(platform, userId, null);
        return ServerManager.Instance.serverDatas[userId];
    }

    /// <summary>Runs frames until nothing has been in flight for a few frames in a row, so every reply has been taken.</summary>
    public void Settle(double seconds = 10)
    {
        var quiet = 0;
        Assert.True(Rig.RunUntil(() =>
        {
            quiet = Rig.Http.PendingCount == 0 ? quiet + 1 : 0;
            return quiet >= 8;
        }, seconds), "requests still in flight");
    }

    /// <summary>Moves real time on by <paramref name="seconds"/> in one frame.</summary>
    public void Stall(double seconds)
    {
        ((HeadlessBackend)Rig.World.Backend).Stall(seconds);
        Rig.World.Tick();
    }

    /// <summary>The requests to a path whose "rk" or "rank_key" is <paramref name="key"/>.</summary>
    public List<JournalEntry> For(string path, string key) =>
        Journal.For(path).Where(e => (e.Field("rk") ?? e.Field("rank_key")) == key).ToList();

    public static string Text(long id) => id.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => Rig.Dispose();
}
