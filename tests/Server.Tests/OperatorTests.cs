/*
 * Runs the operator's commands through ServerRun against a temporary data folder and checks exit
 * codes and printed text. Several commands in one test share that folder, so what one writes the
 * next must read back. A SettableClock stands in for the real time where the current week or day
 * decides the result. Other tests use a running TestGameServer for the demo data, its pictures and
 * the event counts.
 */
using Lanesprint.Server.Demo;
using Microsoft.Data.Sqlite;

namespace Lanesprint.Server.Tests;

/// <summary>The operator's commands and the demo's seed.</summary>
public sealed class OperatorTests : IDisposable
{
    private readonly string dir = ServerRun.TempFolder();

    public void Dispose()
    {
        // Pooled SQLite connections keep their database files open after use, which can make
        // deleting the folder fail, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task AddedCodesAreListed()
    {
        // The code is typed in lower case and listed in upper case. FOREVER leaves out the other
        // options and so gets 0 keys, no expiry and unlimited uses.
        var added = await ServerRun.Command(["add-code", "spring26", "--coins", "100", "--keys", "2", "--expires", "2030-01-31", "--uses", "5", "--data", dir]);
        Assert.Equal((0, ""), (added.Exit, added.Error));
        Assert.Equal(0, (await ServerRun.Command(["add-code", "FOREVER", "--coins", "7", "--data", dir])).Exit);
        var (exit, output, _) = await ServerRun.Command(["codes", "--data", dir]);
        Assert.Equal(0, exit);
        var spring = Assert.Single(output.Split('\n'), l => l.StartsWith("SPRING26"));
        Assert.Matches(@"SPRING26\s+100\s+2\s+expires after 2030-01-31\s+0/5", spring);
        Assert.Matches(@"FOREVER\s+7\s+0\s+no expiry\s+0/unlimited", output);

        // A value that is not allowed exits with 1, an unknown option with 2.
        var bad = await ServerRun.Command(["add-code", "X", "--coins", "-5", "--data", dir]);
        Assert.Equal(1, bad.Exit);
        Assert.Equal(2, (await ServerRun.Command(["codes", "--data", dir, "--frobnicate"])).Exit);
    }

    [Fact]
    public async Task TheDemoSeedsOnceAndTopListsItsWeekInOrder()
    {
        var clock = new SettableClock(TestGameServer.DefaultStart);
        var first = await ServerRun.Command(["--demo", "--data", dir, "--port", "0"], time: clock);
        Assert.Equal(0, first.Exit);
        Assert.Contains("Demo data seeded.", first.Output);
        Assert.Contains("\"Online.GeoIpBaseUrl\"", first.Output);
        Assert.Contains("\"Social.Simulated\": true", first.Output);
        Assert.Contains(DemoPlayers.FriendSocialIds[0], first.Output);
        // Demo data has a folder of its own below the data folder, so a demo run does not create
        // or touch the regular game.db.
        Assert.True(File.Exists(Path.Combine(dir, "demo", "game.db")));
        Assert.False(File.Exists(Path.Combine(dir, "game.db")));

        var second = await ServerRun.Command(["--demo", "--data", dir, "--port", "0"], time: clock);
        Assert.Contains("Demo data already seeded.", second.Output);

        // The same clock is used for seeding and for the week key, otherwise the command could ask
        // for a week that has no seeded scores.
        var (exit, output, _) = await ServerRun.Command(["top", WeekKey.For(clock.UnixSeconds), "100", "--demo", "--data", dir], time: clock);
        Assert.Equal(0, exit);
        // The last line of output is not a player row and is dropped. Columns are split at two
        // spaces, so a name with a single space stays whole; column 0 is the rank, 2 the score and
        // 3 the name.
        var rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1)
            .Select(l => l.Split("  ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList();
        Assert.Equal(DemoPlayers.All.Count, rows.Count);
        var scores = rows.Select(r => int.Parse(r[2])).ToList();
        Assert.Equal(scores.OrderDescending(), scores);
        Assert.Equal("1", rows[0][0]);
        Assert.All(rows, r => Assert.Contains(r[3], DemoPlayers.All.Select(p => p.Name)));
        Assert.Contains(rows, r => r[3] == "李明");
    }

    [Fact]
    public async Task DemoPlayersHavePicturesAndTheFriendsAreSignedInSocially()
    {
        await using var server = TestGameServer.Start(s => s.Demo = true);
        // SeedOnce returns true when it wrote the data and false when the data was already there.
        Assert.True(DemoSeed.SeedOnce(server.Store, server.BaseUrl, server.Clock.Now));
        Assert.False(DemoSeed.SeedOnce(server.Store, server.BaseUrl, server.Clock.Now));
        var friends = server.Store.FindSocialUsers(DemoPlayers.SocialPlatform, DemoPlayers.FriendSocialIds);
        Assert.Equal(3, friends.Count);
        Assert.NotNull(server.Store.GetRank("202001", friends.Values.First()));

        using var http = new HttpClient();
        var png = await http.GetByteArrayAsync(server.BaseUrl + "/demo/avatars/1.png");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
        // In a PNG the width starts at byte 16, after the 8-byte signature and the length and type
        // of the first chunk, 4 bytes each; it is stored big-endian.
        Assert.Equal(64, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        using var missing = await http.GetAsync(server.BaseUrl + "/demo/avatars/999.png");
        Assert.Equal(404, (int)missing.StatusCode);
    }

    [Fact]
    public async Task EventsListsTheCountsOfRecentDays()
    {
        // The inner block disposes the server before the command opens the same folder. With the
        // clock on 2019-12-29, a span of 7 days leaves out the event of 2019-12-01.
        await using (var server = TestGameServer.Start(s => s.DataDir = dir))
        {
            server.Store.CountEvent("2019-12-29", "app_game_startup", "1.0");
            server.Store.CountEvent("2019-12-01", "old_event", "1.0");
        }

        var (exit, output, _) = await ServerRun.Command(["events", "--days", "7", "--data", dir], time: new SettableClock(TestGameServer.DefaultStart));
        Assert.Equal(0, exit);
        Assert.Contains("app_game_startup", output);
        Assert.DoesNotContain("old_event", output);
    }

    /// <summary>
    /// Weeks change just after midnight UTC at the start of Sunday: 1577577600 is 2019-12-29
    /// 00:00:00 and still gives 201952, while one second later gives 202001. The last days of
    /// December can thus belong to week 1 of the next year, and noon on 2020-01-06 is already in
    /// week 2.
    /// </summary>
    [Theory]
    [InlineData(1546300800L, "201901")]
    [InlineData(1577620800L, "202001")]
    [InlineData(1577534400L, "201952")]
    [InlineData(1577880000L, "202001")]
    [InlineData(1578312000L, "202002")]
    [InlineData(1577577600L, "201952")]
    [InlineData(1577577601L, "202001")]
    public void WeekKeysFollowTheClientsRule(long seconds, string key) => Assert.Equal(key, WeekKey.For(seconds));
}
