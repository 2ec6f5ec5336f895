using System.Text;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Online;

/// <summary>
/// The makers' two endpoints: analytics events (a GET of "/api/Dot/OnEventVer") and redeem codes (a form POST
/// of "/api/Redcode/authRedCode"). Every event is logged and kept in <see cref="SentEvents"/>; it leaves the
/// machine only when the device reports a network and "Makers.EventBaseUrl" is set.
/// </summary>
public sealed partial class OxaApp
{
    /// <summary>How many event names <see cref="SentEvents"/> keeps, so that hours of play do not grow it.</summary>
    public const int KeptEvents = 200;

    public const string EventPath = "/api/Dot/OnEventVer";
    public const string RedeemPath = "/api/Redcode/authRedCode";

    private static OxaApp? _instance;
    private readonly List<string> _sent = new();

    public static OxaApp Instance => _instance ??= new OxaApp();

    /// <summary>The event endpoint, empty while off.</summary>
    public string trackEventUrl => OnlineSettings.Current.EventsSet ? OnlineSettings.Current.EventBaseUrl + EventPath : "";

    /// <summary>The redeem endpoint, empty while off.</summary>
    public string url => OnlineSettings.Current.RedeemSet ? OnlineSettings.Current.RedeemBaseUrl + RedeemPath : "";

    /// <summary>The names the game asked to send (the first non-empty of the three event fields), oldest first, the last <see cref="KeptEvents"/>.</summary>
    public IReadOnlyList<string> SentEvents => _sent;

    /// <summary>The event URL for <see cref="RequestCommand.Statistics"/>, the redeem URL for the others.</summary>
    public string GetUrl(RequestCommand cmd) => cmd == RequestCommand.Statistics ? trackEventUrl : url;

    /// <summary>
    /// One analytics event, sent with "appid", "uid", the first non-empty event field under its own key and the
    /// version name. The version number argument is not used; the listener gets the reply text or null.
    /// </summary>
    public void Statistics(string event1, string event2, string event3, int version, Action<string?>? listener)
    {
        var (field, name) = !string.IsNullOrEmpty(event1) ? ("event1", event1)
            : !string.IsNullOrEmpty(event2) ? ("event2", event2)
            : !string.IsNullOrEmpty(event3) ? ("event3", event3)
            : ((string?)null, "");
        if (_sent.Count >= KeptEvents)
        {
            _sent.RemoveAt(0);
        }

        _sent.Add(name);
        Log.Info($"[OxaApp] event {name}");

        var target = trackEventUrl;
        if (target.Length == 0 || !Device.InternetReachable)
        {
            return;
        }

        var parameters = new OrderedDictionary<string, string>
        {
            ["appid"] = Constants.pid,
            ["uid"] = NetworkConnect.Instance.Uid,
        };
        if (field is not null)
        {
            parameters[field] = name;
        }

        // The round trip through UTF-8 turns a broken surrogate pair into a replacement character.
        parameters["version"] = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(ZoltSdk.Instance.GetConfig(ZoltSdk.CONFIG_KEY_VERSION_NAME) ?? ""));
        OxaHttpHelper.Instance.GetRequest(target, listener, parameters);
    }

    /// <summary>
    /// Sends a redeem code with "appid", "uid" and "redcode". Without a network or a redeem endpoint nothing is
    /// sent and the listener gets null at once, which is the failure.
    /// </summary>
    public void Recode(string? code, Action<string?> listener)
    {
        var target = url;
        if (target.Length == 0 || !Device.InternetReachable)
        {
            Log.Info("[OxaApp] Redeem codes need the network and \"Makers.RedeemBaseUrl\"; nothing sent.");
            listener(null);
            return;
        }

        var parameters = new OrderedDictionary<string, string>
        {
            ["appid"] = Constants.pid,
            ["uid"] = NetworkConnect.Instance.Uid,
            ["redcode"] = code ?? "",
        };
        if (OxaHttpHelper.Instance.MakeRequest(target, listener, parameters) is null)
        {
            listener(null);
        }
    }

    /// <summary>A fresh sink whose events go nowhere, whatever "online.json" the machine running the tests holds.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        OnlineSettings.Current = new OnlineSettings();
    }
}
