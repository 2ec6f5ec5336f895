/*
 * Takes the executable from its arguments to an exit status. RunAsync parses the line, settles the
 * data folder and either hands an opened store to OperatorCommands or calls ServeAsync. ServeAsync
 * resolves the settings, builds and starts the app, and only then learns the bound address, on
 * which the demo seed and the printed client settings depend. It then waits for shutdown, or for
 * the test callback. Refusals travel as exceptions and become status codes in RunAsync, except a
 * failed bind, which ServeAsync reports itself.
 */
using System.Net;
using Lanesprint.Server.Demo;
using Lanesprint.Server.Hosting;
using Lanesprint.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Lanesprint.Server.Cli;

/// <summary>
/// What the executable does with its command line: serve (the default), serve the demo, or run an operator
/// command. Exit status 0 on success, 1 when the start or command is refused, 2 for a wrong command line.
/// </summary>
public static class ServerCommand
{
    public const string AppIdVariable = "LANESPRINT_SERVER_APP_ID";
    public const string SaltVariable = "LANESPRINT_SERVER_SALT";
    public const int DefaultPort = 5080;

    /// <summary>
    /// Runs the command. <paramref name="terminal"/> says whether the output is a terminal (only then is the salt printed).
    /// <paramref name="whileListening"/>, for tests, is awaited with the base URL once the server listens, which then stops.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, bool terminal,
        Func<string, Task>? whileListening = null, TimeProvider? time = null)
    {
        CommandLine line;
        try
        {
            // Parsing has its own try because the same exception type means status 2 here and
            // status 1 once the command is under way.
            line = CommandLine.Parse(args);
        }
        catch (SettingsException e)
        {
            error.WriteLine($"[ServerCommand] {e.Message}");
            return 2;
        }

        if (line.Has("--help"))
        {
            output.WriteLine(Usage);
            return 0;
        }

        time ??= TimeProvider.System;
        try
        {
            var dataDir = DataFolders.Resolve(line["--data"]);
            if (line.Has("--demo"))
            {
                // The demo gets a subfolder, so its database and settings stay apart from the real
                // ones. This holds for operator commands as well: "codes --demo" lists the demo's
                // codes.
                dataDir = Path.Combine(dataDir, DataFolders.DemoFolderName);
            }

            if (line.Command != null)
            {
                SecureFiles.MakeFolder(dataDir);
                using var store = SqliteGameStore.Open(Path.Combine(dataDir, GameServerApp.DatabaseFileName));
                return OperatorCommands.Run(line, store, output, time.GetUtcNow());
            }

            // The await has to stay inside this try; returning the bare task would let exceptions
            // from the asynchronous part bypass the handlers below.
            return await ServeAsync(line, dataDir, output, error, terminal, whileListening, time);
        }
        catch (Exception e) when (e is SettingsException or StoreOpenException)
        {
            error.WriteLine($"[ServerCommand] {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"[ServerCommand] Cannot use the data folder: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The defaults quoted here (port 5080, 7 days, 10 places) are plain text and must be changed
    /// together with the code that applies them.
    /// </summary>
    private const string Usage =
        """
        Lanesprint game server.
          (no command)        serve on --urls URL or --port N (default http://127.0.0.1:5080)
          add-code CODE --coins N --keys N [--expires YYYY-MM-DD] [--uses N]
          codes               list the redeem codes
          events [--days N]   event counts of the last N days (7)
          top BOARD [N]       the first N places of a board (10)
        Options: --data DIR, --app-id NNNN, --salt xxxxxx, --geo-country CC, --demo (a seeded demo in DIR/demo).
        """;

    private static async Task<int> ServeAsync(CommandLine line, string dataDir, TextWriter output, TextWriter error, bool terminal,
        Func<string, Task>? whileListening, TimeProvider time)
    {
        var demo = line.Has("--demo");
        SecureFiles.MakeFolder(dataDir);
        // An option wins over its environment variable; when both are absent, null lets Resolve
        // use the stored value or make a new one.
        var settings = ServerSettings.Resolve(dataDir,
            line["--app-id"] ?? Environment.GetEnvironmentVariable(AppIdVariable),
            line["--salt"] ?? Environment.GetEnvironmentVariable(SaltVariable));
        // When --urls is given, --port is not even validated. Port 0 is accepted and lets the
        // system choose a free port, which is why the base URL is read back after the start.
        var urls = line["--urls"] ?? (line.Int("--port", 0) is { } port ? $"http://127.0.0.1:{port}" : $"http://127.0.0.1:{DefaultPort}");
        // A non-null country also adds the geo address to the client settings; the demo supplies
        // one by default so that this part is switched on.
        var geo = line["--geo-country"] ?? (demo ? "DE" : null);
        if (geo != null && (geo.Length != 2 || !geo.All(char.IsAsciiLetterUpper)))
        {
            throw new SettingsException("--geo-country must be a two-letter upper-case country code.");
        }

        // The app's log callback and this method share one synchronized writer, so lines written
        // from different threads do not mix.
        var log = TextWriter.Synchronized(output);
        var options = new ServerOptions
        {
            DataDir = dataDir,
            Urls = urls,
            AppId = settings.AppId,
            Salt = settings.Salt,
            GeoCountry = geo,
            Demo = demo,
            Time = time,
            Log = log.WriteLine,
        };

        await using var app = GameServerApp.Build(options);
        try
        {
            await app.StartAsync();
        }
        catch (IOException e)
        {
            // A failed bind, such as a port already in use, is caught here because the IOException
            // handler in RunAsync would blame the data folder.
            error.WriteLine($"[ServerCommand] Cannot listen on {urls}: {e.Message}");
            app.Services.GetRequiredService<IGameStore>().Dispose();
            return 1;
        }

        var addresses = GameServerApp.BoundAddresses(app);
        // The first bound address stands for the server in the client settings. The trailing slash
        // goes because paths are appended directly, and the configured text is the fallback when
        // no address is reported.
        var baseUrl = addresses.FirstOrDefault()?.TrimEnd('/') ?? urls;
        log.WriteLine($"[ServerCommand] Listening on {string.Join(", ", addresses)}");
        log.WriteLine($"[ServerCommand] Data folder: {dataDir}");
        foreach (var address in addresses.Where(a => !IsLoopback(a)))
        {
            log.WriteLine($"[ServerCommand] Warning: {address} is not a loopback address. The protocol's token proves little " +
                          "(its salt ships in every client) and plain HTTP belongs behind a TLS proxy.");
        }

        if (demo)
        {
            var store = app.Services.GetRequiredService<IGameStore>();
            // Seeding has to follow the start because it takes the base URL.
            log.WriteLine(DemoSeed.SeedOnce(store, baseUrl, time.GetUtcNow())
                ? "[ServerCommand] Demo data seeded."
                : "[ServerCommand] Demo data already seeded.");
        }

        PrintSettings(log, dataDir, baseUrl, settings, geo != null, demo, terminal);
        if (whileListening != null)
        {
            try
            {
                await whileListening(baseUrl);
            }
            finally
            {
                // The server is stopped even when the callback throws, and the exception then goes
                // on to the caller.
                await app.StopAsync();
            }
        }
        else
        {
            await app.WaitForShutdownAsync();
        }

        return 0;
    }

    private static void PrintSettings(TextWriter log, string dataDir, string baseUrl, ServerSettings settings, bool geo, bool demo, bool terminal)
    {
        var path = Path.Combine(dataDir, ClientSettings.FileName);
        // The file is rewritten on each start, since the base URL can change between runs, and
        // holds the salt whether or not the output is a terminal.
        SecureFiles.WriteText(path, ClientSettings.Online(baseUrl, settings.AppId, settings.Salt, geo) + Environment.NewLine);
        log.WriteLine($"[ServerCommand] Settings for the game's online.json (also in {path}):");
        // A null salt makes Online leave the member out, so redirected output does not contain it.
        log.WriteLine(ClientSettings.Online(baseUrl, settings.AppId, terminal ? settings.Salt : null, geo));
        if (!terminal)
        {
            log.WriteLine($"[ServerCommand] The token salt is printed only to a terminal; the full block is in {path} (owner-only).");
        }

        if (demo)
        {
            log.WriteLine("[ServerCommand] Settings for the game's desktop-sdk.json (simulated social login; the friends are demo players):");
            log.WriteLine(ClientSettings.DemoDesktopSdk(baseUrl));
        }
    }

    private static bool IsLoopback(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            // An address that cannot be parsed counts as not loopback, so it gets the warning.
            return false;
        }

        // Uri.Host keeps the brackets of an IPv6 literal, so "[::1]" is trimmed to "::1" before it
        // is parsed.
        return uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }
}
