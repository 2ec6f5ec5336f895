using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Tests.UI;
using Lanesprint.Game.Ui;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>
/// A headless world whose online settings point at the real game server, started in-process on a loopback port
/// (or at nothing), with its own HTTP service, a memory preferences store, a temporary data folder and the
/// network reported up. With <c>ui</c> the built-in screens and popups are there too.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    private readonly IDisposable? _exceptions;
    private readonly TempDataFolder _folder;
    private readonly LogCapture? _ownLog;

    public OnlineRig(bool server = true, bool ui = false, TimeSpan? timeout = null, Action<TestServerSetup>? setup = null)
    {
        ResetProcessState();
        _folder = new TempDataFolder();
        if (ui)
        {
            Ui = new UIRig(withBuiltIns: true);
            World = Ui.World;
            Logged = Ui.Logged;
        }
        else
        {
            _exceptions = ExceptionGuard.Watch();
            Prefs.Store = new MemoryPreferencesStore();
            World = new World(new HeadlessBackend());
            World.Open("t", 540, 960);
            Logged = _ownLog = Log.CaptureAll();
        }

        Http = new HttpService();
        if (timeout is { } t)
        {
            Http.Timeout = t;
        }

        Engine.Services.Http.Service = Http;
        Device.InternetReachable = true;
        Device.DeviceId = "test-device-1";
        if (server)
        {
            Server = TestGameServer.Start(setup);
            OnlineSettings.Current = PointedAt(Server);
        }
        else
        {
            OnlineSettings.Current = new OnlineSettings();
        }
    }

    public UIRig? Ui { get; }

    public World World { get; }

    public LogCapture Logged { get; }

    public HttpService Http { get; }

    public TestGameServer? Server { get; }

    public TestGameServer Live => Server ?? throw new InvalidOperationException("this rig has no server");

    public UIScreenController Screens => Ui?.Screens ?? throw new InvalidOperationException("this rig has no screens");

    /// <summary>Every endpoint on the test server, with its app id and salt.</summary>
    public static OnlineSettings PointedAt(TestGameServer server) => new()
    {
        GameServerBaseUrl = server.BaseUrl,
        TimeServerBaseUrl = server.BaseUrl,
        GeoIpBaseUrl = server.BaseUrl,
        EventBaseUrl = server.BaseUrl,
        RedeemBaseUrl = server.BaseUrl,
        AppId = server.AppId,
        TokenSalt = server.Salt,
    };

    /// <summary>
    /// The server clock's carrier made now and switched off, so that it asks no time of its own: for tests of
    /// other requests, whose journal would otherwise show the clock's first ask.
    /// </summary>
    public ServeTimeUpdate QuietClock()
    {
        var clock = ServeTimeUpdate.Instance;
        clock.enabled = false;
        return clock;
    }

    /// <summary>A slide-in controller in the scene (the screens' rig brings its own), so that notices are queued.</summary>
    public void AddNotices()
    {
        if (UISliderInController.Instance == null)
        {
            new GameObject("Notices").AddComponent<UISliderInController>();
        }
    }

    /// <summary>The redeem notices queued so far, in order: true for success, false for the code error.</summary>
    public List<bool> Notices()
    {
        var success = Notice(LanguageKey.UI_TOP_TIP_REDEEM_SUCCESS);
        var failure = Notice(LanguageKey.UI_TOP_TIP_REDEEM_CODE_ERROR);
        return Logged.Lines
            .Where(l => l.Text == success || l.Text == failure)
            .Select(l => l.Text == success)
            .ToList();
    }

    private static string Notice(LanguageKey key) =>
        $"[UISliderInController] notice {UISliderInController.SlideInType.ErrorMessage} \"{Lanesprint.Game.Ui.Kit.UIStyle.Text(key)}\"";

    /// <summary>Runs frames on real sockets until the condition holds (or a generous deadline passes).</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            World.Tick();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Runs frames for a while of real time: long enough for anything sent to have arrived.</summary>
    public void RunFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            World.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Sends one command and waits for its one callback; the count of callbacks is returned too.</summary>
    public (string? Text, int Calls) Send(NetworkConnect.RequestCommand cmd, IReadOnlyCollection<KeyValuePair<string, string>>? fields)
    {
        string? text = null;
        var calls = 0;
        NetworkRequest.Instance.Request(cmd, fields, reply =>
        {
            text = reply;
            calls++;
        });
        Assert.True(RunUntil(() => calls > 0), $"no callback for {cmd}");
        // A second call would come within a few frames.
        RunFor(0.05);
        return (text, calls);
    }

    public void Dispose()
    {
        Server?.Dispose();
        if (Ui is not null)
        {
            Ui.Dispose();
        }
        else
        {
            _ownLog?.Dispose();
            World.Dispose();
        }

        Http.Dispose();
        ResetProcessState();
        _folder.Dispose();
        _exceptions?.Dispose();
    }

    private static void ResetProcessState()
    {
        Engine.Services.Http.Service = null!;
        OnlineSettings.Current = new OnlineSettings();
        OxaApp.ResetForTests();
        Lanesprint.Game.Sdk.ZoltSdk.ResetForTests();
        Lanesprint.Game.Sdk.ZoltSdkListener.ResetForTests();
        RecodeManager.ResetForTests();
        NetworkConnect.ResetForTests();
        ServeTimeUpdate.ResetForTests();
        SecondManager.ResetForTests();
        ServerManager.ResetForTests();
        DelayInvoke.ResetForTests();
        FacebookManger.ResetForTests();
        ImageManager.ResetForTests();
        PlayerInfo.ResetForTests();
        Device.ResetOverrides();
    }
}
