/*
 * Starts the server on a temporary data folder and checks what it prints, what it leaves there and
 * when it refuses to run. Most starts run in-process through ServerRun.Command, usually with port
 * 0 so that the system picks one; the kill test needs a real process. A refused start has one
 * shape throughout: exit code 1 and a single line on the error output. The folder outlives each
 * start within a test, which is how a later start is shown to reuse settings or data.
 */
using System.Text.Json;
using Lanesprint.Server.Store;
using Microsoft.Data.Sqlite;

namespace Lanesprint.Server.Tests;

/// <summary>Starting the server: its settings file, refused starts, and what survives a killed process.</summary>
public sealed class StartTests : IDisposable
{
    private readonly string dir = ServerRun.TempFolder();

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are closed, and Windows
        // won't delete an open file, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    private static Dictionary<string, string> ReadSettings(string folder) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(folder, "server.json")))!;

    [Fact]
    public async Task TheFirstStartMakesAppIdAndSaltAndTheNextKeepsThem()
    {
        using var http = new HttpClient();
        // The callback runs while the server listens and receives its address, which is needed
        // since port 0 leaves the real port unknown until then. The reply must be a bare number of
        // Unix seconds.
        var (exit, output, error) = await ServerRun.Command(["--data", dir, "--port", "0"], async url =>
            Assert.True(long.Parse(await http.GetStringAsync(url + "/index/gettime")) > 1_700_000_000));
        Assert.Equal((0, ""), (exit, error));
        var settings = ReadSettings(dir);
        Assert.Matches("^[0-9]{4}$", settings["AppId"]);
        Assert.Matches("^[a-z]{6}$", settings["Salt"]);
        Assert.Contains("\"Online.AppId\": \"" + settings["AppId"] + "\"", output);
        Assert.Contains("\"Online.GameServerBaseUrl\": \"http://127.0.0.1:", output);
        // Without a terminal the salt stays out of the output, which names the
        // client-settings.json file holding it instead. The second start below passes terminal:
        // true and does print it.
        Assert.DoesNotContain(settings["Salt"], output);
        Assert.Contains(Path.Combine(dir, "client-settings.json"), output);
        Assert.DoesNotContain("Online.GeoIpBaseUrl", output);
        var client = File.ReadAllText(Path.Combine(dir, "client-settings.json"));
        Assert.Contains("\"Online.TokenSalt\": \"" + settings["Salt"] + "\"", client);

        // File.GetUnixFileMode is not supported on Windows, hence the guard. Elsewhere the folder
        // must be 700 and its files 600, open to their owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
            foreach (var file in new[] { "server.json", "client-settings.json", "game.db" })
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, file)));
            }
        }

        var again = await ServerRun.Command(["--data", dir, "--port", "0"], terminal: true);
        Assert.Equal(0, again.Exit);
        Assert.Equal(settings, ReadSettings(dir));
        Assert.Contains("\"Online.TokenSalt\": \"" + settings["Salt"] + "\"", again.Output);
    }

    /// <summary>
    /// A salt is six lowercase letters and an app id four digits, so the rows miss by case, length
    /// or character: "abcdefg" has seven letters, and "12a4" has the right length but contains a
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("--salt", "ABC")]
    [InlineData("--salt", "abcdefg")]
    [InlineData("--app-id", "12345")]
    [InlineData("--app-id", "12a4")]
    [InlineData("--geo-country", "Germany")]
    public async Task ABadSettingRefusesTheStart(string option, string value)
    {
        var (exit, _, error) = await ServerRun.Command(["--data", dir, "--port", "0", option, value]);
        Assert.Equal(1, exit);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // No database file may exist yet, so settings have to be checked before the store is
        // created.
        Assert.False(File.Exists(Path.Combine(dir, "game.db")));
    }

    [Fact]
    public async Task GivenSettingsAreKeptForTheNextStart()
    {
        // "0042" shows that the app id is kept as text; handled as a number it would come back as
        // 42.
        Assert.Equal(0, (await ServerRun.Command(["--data", dir, "--port", "0", "--app-id", "0042", "--salt", "abcdef"])).Exit);
        Assert.Equal(new Dictionary<string, string> { ["AppId"] = "0042", ["Salt"] = "abcdef" }, ReadSettings(dir));
        Assert.Equal(0, (await ServerRun.Command(["--data", dir, "--port", "0"])).Exit);
        Assert.Equal("abcdef", ReadSettings(dir)["Salt"]);
    }

    [Fact]
    public async Task APortInUseEndsTheStartWithOneLine()
    {
        var busy = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // The listener holds the port throughout the start, so the server's own bind must fail,
        // and the error line has to name the port.
        busy.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)busy.LocalEndpoint).Port.ToString();
            var (exit, _, error) = await ServerRun.Command(["--data", dir, "--port", port]);
            Assert.Equal(1, exit);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(port, line);
        }
        finally
        {
            busy.Stop();
        }
    }

    public static TheoryData<string> UnusableDatabases => ["garbage", "newer schema"];

    [Theory]
    [MemberData(nameof(UnusableDatabases))]
    public async Task AnUnusableDatabaseRefusesTheStartAndIsLeftAsItWas(string kind)
    {
        var db = Path.Combine(dir, "game.db");
        if (kind == "garbage")
        {
            // The bytes run 0, 7, 14 and so on, wrapping at 256 (i = 37 gives 259, stored as 3).
            // They lack the header every SQLite file starts with, and the content is the same on
            // each run.
            File.WriteAllBytes(db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray());
        }
        else
        {
            // This is a valid SQLite file whose user_version of 99 marks it as newer than the
            // server knows. Pooling is off so that disposing the connection really closes the file
            // before its bytes are read.
            using (var conn = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                conn.Open();
                using var cmd = conn.CreateCommand();
                cmd.CommandText = "CREATE TABLE future(x); PRAGMA user_version=99;";
                cmd.ExecuteNonQuery();
            }
        }

        var before = File.ReadAllBytes(db);
        var (exit, _, error) = await ServerRun.Command(["--data", dir, "--port", "0"]);
        Assert.Equal(1, exit);
        Assert.Contains("left untouched", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, File.ReadAllBytes(db));
        // A "-wal" file would mean that the refused start had already opened the database in
        // write-ahead mode.
        Assert.False(File.Exists(db + "-wal"));
    }

    [Fact]
    public async Task AcknowledgedUploadsSurviveAKilledProcess()
    {
        const string Uuid = "device-kill";
        var port = ServerRun.FreePort();
        // The app id and salt are fixed here so that the test can compute tokens itself, and both
        // starts use the same arguments.
        string[] args = ["--data", dir, "--port", port.ToString(), "--app-id", "4321", "--salt", "qwerty"];
        var baseUrl = $"http://127.0.0.1:{port}";
        using var http = new HttpClient();
        string user;
        using (var process = ServerRun.StartProcess(args))
        {
            using var signIn = await http.PostAsync(baseUrl + "/User/myid",
                new FormUrlEncodedContent([new("app_id", "4321"), new("uuid", Uuid), new("version", "1.0")]));
            user = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetString()!;
            // One token serves all 1000 commits, because it is made from the user, salt, app id,
            // device and stamp, and not from the key or value.
            var token = Lanesprint.Server.Protocol.RequestToken.Make(user, "qwerty", "4321", Uuid, "-1");
            for (var i = 0; i < 1000; i++)
            {
                using var reply = await http.PostAsync(baseUrl + "/Appdata/commit", new FormUrlEncodedContent(
                [
                    new("app_id", "4321"), new("user_id", user), new("uuid", Uuid), new("stamp", "-1"), new("token", token),
                    new("rk", "k" + i), new("rv", "v" + i), new("version", "1.0"),
                ]));
                // Each reply is awaited before the next commit, so all 1000 are acknowledged by
                // the time the process is killed.
                Assert.Equal("{\"status\":1}", await reply.Content.ReadAsStringAsync());
            }

            // Kill gives the server no chance to shut down in order. WaitForExit then makes sure
            // that it is gone before the second start takes the same port and database.
            process.Kill();
            process.WaitForExit();
        }

        using (var process = ServerRun.StartProcess(args))
        {
            try
            {
                using var store = SqliteGameStore.Open(Path.Combine(dir, "game.db"));
                var id = long.Parse(user);
                for (var i = 0; i < 1000; i++)
                {
                    // The time passed is 0, so expiry can't be the reason for a missing value. The
                    // store is read directly, beside the restarted server.
                    Assert.Equal("v" + i, store.GetStrings([id], "k" + i, 0)[id]);
                }
            }
            finally
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }
}
