/*
 * Measures a leaderboard store directly and then through its HTTP server, at two board sizes, each
 * in a temporary folder that is deleted afterwards. RunBoard seeds the board, checks one rank
 * against a count of its own, times the reads and only then adds single uploads, so the reads see
 * exactly the seeded size. For the larger board HttpRun then starts the server on the same folder,
 * after the store has been disposed. The database size is taken last and so includes the uploads.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Lanesprint.Server;
using Lanesprint.Server.Protocol;
using Lanesprint.Server.Store;

namespace Lanesprint.Bench;

/// <summary>
/// The game server's boards at scale: seeds 10,000 and then 1,000,000 scores on one board through the store's
/// batch submit, times ranks at the top, middle and bottom, the top 50 and 1,000 and the rows around a player
/// (median and 99th percentile of 200 runs), single-upload transactions, and a bounded loopback HTTP upload run.
/// </summary>
public static class ServerBoardsBench
{
    private const string Board = "202001";
    private const int Runs = 200;
    private const int MaxScore = 9_999_999;

    public static void Run(string[] args)
    {
        foreach (var size in new[] { 10_000, 1_000_000 })
        {
            var folder = Path.Combine(Path.GetTempPath(), "lanesprint-serverbench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                RunBoard(folder, size, http: size == 1_000_000);
            }
            finally
            {
                // Disposed connections stay open in the pool and can hold the database file, which
                // would make the delete fail on Windows, so the pools are emptied first.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void RunBoard(string folder, int size, bool http)
    {
        var dbPath = Path.Combine(folder, GameServerApp.DatabaseFileName);
        // Seeding by size gives the same scores on each run; the + 1 is there because the upper
        // bound of Next is exclusive.
        var random = new Random(size);
        var scores = new int[size];
        for (var i = 0; i < size; i++) scores[i] = random.Next(0, MaxScore + 1);

        using (var store = SqliteGameStore.Open(dbPath))
        {
            var seed = Stopwatch.StartNew();
            // The index serves as both player id offset and time, so equal scores rank by lower
            // index, as the ThenBy below repeats. Select is lazy, so building the entries counts
            // towards the seeding time.
            store.SubmitScores(Board, Enumerable.Range(0, size).Select(i => new ScoreEntry(10_000 + i, scores[i], i)));
            seed.Stop();

            // Players at the first, middle and last place of the board order (score down, time up).
            var order = Enumerable.Range(0, size).OrderByDescending(i => scores[i]).ThenBy(i => i).ToArray();
            long top = 10_000 + order[0], middle = 10_000 + order[size / 2], bottom = 10_000 + order[^1];
            // Equal scores share a rank, one more than the number of strictly higher scores: with
            // 9, 7, 7 the last player is 2nd, not 3rd.
            Check(store.GetRank(Board, bottom) == 1 + scores.Count(s => s > scores[order[^1]]), "bottom rank");

            Console.WriteLine($"serverboards: {size:N0} scores seeded in {seed.Elapsed.TotalSeconds:F1} s");
            Report(size, "rank, top", () => store.GetRank(Board, top));
            Report(size, "rank, middle", () => store.GetRank(Board, middle));
            Report(size, "rank, bottom", () => store.GetRank(Board, bottom));
            Report(size, "top 50", () => store.GetTop(Board, true, 50));
            Report(size, "top 1000", () => store.GetTop(Board, true, 1000));
            Report(size, "around (5 above, 5 below)", () => store.GetAround(Board, middle, true, 5, 5));

            const int Uploads = 5_000;
            var writes = Stopwatch.StartNew();
            for (var i = 0; i < Uploads; i++)
            {
                // Seeded ids end at 1,009,999 at most, so ids from 5,000,000 add new players, and
                // times from size on continue after the seeded ones.
                store.SubmitScore(Board, 5_000_000 + i, random.Next(0, MaxScore + 1), size + i);
            }

            writes.Stop();
            Console.WriteLine($"serverboards: {size:N0}: {Uploads / writes.Elapsed.TotalSeconds:N0} single-upload transactions a second through the store");
        }

        if (http)
        {
            HttpRun(folder).GetAwaiter().GetResult();
        }

        var bytes = Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"serverboards: {size:N0}: database {bytes / 1048576.0:F1} MiB on disk");
    }

    /// <summary>
    /// Twenty untimed calls warm up the code and caches. Of the 200 sorted times the median is
    /// index 100 and p99 is index 198 - 1 = 197, which leaves the two slowest out.
    /// </summary>
    private static void Report(int size, string what, Func<object?> query)
    {
        for (var i = 0; i < 20; i++) query();
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            query();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        Console.WriteLine($"serverboards: {size,9:N0}  {what,-26} median {times[Runs / 2]:F3} ms  p99 {times[(int)(Runs * 0.99) - 1]:F3} ms");
    }

    /// <summary>20,000 score uploads from 8 concurrent loopback clients against the real routes.</summary>
    private static async Task HttpRun(string folder)
    {
        const string AppId = "4321", Salt = "qwerty";
        const int Clients = 8, PerClient = 2_500;
        // Port 0 lets the system pick a free port, so the address can be read only after
        // StartAsync. Rate limits are off so that throttling does not shape the figures.
        var options = new ServerOptions
        {
            DataDir = folder,
            Urls = "http://127.0.0.1:0",
            AppId = AppId,
            Salt = Salt,
            RateLimits = false,
            Log = _ => { },
        };
        await using var app = GameServerApp.Build(options);
        await app.StartAsync();
        var baseUrl = GameServerApp.BoundAddresses(app)[0].TrimEnd('/');
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

        // Each client gets its user id before the stopwatch starts, keeping registration out of
        // the upload rate.
        var users = new string[Clients];
        for (var c = 0; c < Clients; c++)
        {
            using var reply = await client.PostAsync(baseUrl + "/User/myid",
                new FormUrlEncodedContent([new("app_id", AppId), new("uuid", "bench-" + c), new("version", "1.0")]));
            users[c] = (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").GetString()!;
        }

        var failures = 0;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async c =>
        {
            var uuid = "bench-" + c;
            // The token is made from the same user id, app id, uuid and stamp that the form sends,
            // so they must change together; one token serves the client's 2,500 uploads.
            var token = RequestToken.Make(users[c], Salt, AppId, uuid, "-1");
            for (var i = 0; i < PerClient; i++)
            {
                using var reply = await client.PostAsync(baseUrl + "/Appdata/setFixedLenRank", new FormUrlEncodedContent(
                [
                    new("app_id", AppId), new("user_id", users[c]), new("uuid", uuid), new("stamp", "-1"), new("token", token),
                    new("rank_key", Board), new("score", (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture)), new("version", "1.0"),
                ]));
                // A reply counts as a success only with a success code and status 1 in its body.
                // The clients' continuations can run on different threads, hence the interlocked
                // count.
                if (!reply.IsSuccessStatusCode || !(await reply.Content.ReadAsStringAsync()).Contains("\"status\":1"))
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));
        watch.Stop();
        await app.StopAsync();
        Console.WriteLine($"serverboards: HTTP: {Clients * PerClient:N0} score uploads from {Clients} loopback clients in {watch.Elapsed.TotalSeconds:F1} s, " +
                          $"{Clients * PerClient / watch.Elapsed.TotalSeconds:N0} requests a second, {failures} failed");
    }

    private static void Check(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException($"serverboards: {what} is wrong");
    }
}
