using Lanesprint.Server;
using Lanesprint.Server.Protocol;
using Lanesprint.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Lanesprint.ServerKit;

/// <summary>
/// The real game server, in-process on a free loopback port, with a temporary data folder, a fixed app id and
/// salt, rate limits off and a settable clock; a request journal and a fault layer sit in front of the routes.
/// </summary>
public sealed class TestGameServer : IDisposable, IAsyncDisposable
{
    public const string DefaultAppId = "4321";
    public const string DefaultSalt = "qwerty";

    /// <summary>Sunday 2019-12-29 12:00 UTC, in the week "202001".</summary>
    public static readonly DateTimeOffset DefaultStart = DateTimeOffset.FromUnixTimeSeconds(1577620800);

    private readonly WebApplication app;
    private readonly List<string> log = [];
    private readonly bool ownsFolder;
    private int disposed;

    private TestGameServer(TestServerSetup setup)
    {
        ownsFolder = setup.DataDir == null;
        DataDir = setup.DataDir ?? Path.Combine(Path.GetTempPath(), "lanesprint-server-" + Guid.NewGuid().ToString("N"));
        Clock = new SettableClock(setup.Start ?? DefaultStart);
        AppId = setup.AppId;
        Salt = setup.Salt;
        var options = new ServerOptions
        {
            DataDir = DataDir,
            Urls = "http://127.0.0.1:0",
            AppId = AppId,
            Salt = Salt,
            Time = Clock,
            RateLimits = setup.RateLimits,
            GeoCountry = setup.GeoCountry,
            Demo = setup.Demo,
            Log = line =>
            {
                lock (log) log.Add(line);
            },
        };
        app = GameServerApp.Build(options, a =>
        {
            a.Use((ctx, next) => Journal.Record(ctx, next));
            a.Use((ctx, next) => Faults.Apply(ctx, next));
        });
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = GameServerApp.BoundAddresses(app)[0].TrimEnd('/');
        Store = app.Services.GetRequiredService<IGameStore>();
    }

    /// <summary>Starts a server; <paramref name="setup"/> changes the defaults.</summary>
    public static TestGameServer Start(Action<TestServerSetup>? setup = null)
    {
        var options = new TestServerSetup();
        setup?.Invoke(options);
        return new TestGameServer(options);
    }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl { get; }

    public string AppId { get; }

    public string Salt { get; }

    public string DataDir { get; }

    public SettableClock Clock { get; }

    public RequestJournal Journal { get; } = new();

    public FaultLayer Faults { get; } = new();

    /// <summary>The server's store, for seeding and checks.</summary>
    public IGameStore Store { get; }

    /// <summary>Every line the server logged so far.</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (log) return log.ToList();
        }
    }

    public string DatabasePath => Path.Combine(DataDir, GameServerApp.DatabaseFileName);

    /// <summary>The token of a request as the client makes it.</summary>
    public string Token(string userIdText, string uuid, string stamp) => RequestToken.Make(userIdText, Salt, AppId, uuid, stamp);

    /// <summary>The five fields every signed-in command starts with, then <paramref name="rest"/>, in order.</summary>
    public List<KeyValuePair<string, string>> Fields(string userIdText, string uuid, string stamp, params (string Name, string Value)[] rest)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("app_id", AppId), new("user_id", userIdText), new("uuid", uuid), new("stamp", stamp), new("token", Token(userIdText, uuid, stamp)),
        };
        fields.AddRange(rest.Select(r => new KeyValuePair<string, string>(r.Name, r.Value)));
        return fields;
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        Faults.ReleaseHolds();
        using (var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await app.StopAsync(stopping.Token);
        }

        await app.DisposeAsync();
        Store.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
