/*
 * Checks the score boards from two sides: over HTTP through Wire, and directly on the server's
 * Store where a test needs many rows or exact times. xUnit creates a new instance per test case,
 * so each case starts its own server and scores do not carry over. Tests move server.Clock by
 * hand, because the time of a score decides the order of tied players.
 */
using Lanesprint.Server.Store;

namespace Lanesprint.Server.Tests;

/// <summary>Best scores per user, the board order, list sizes, shared ranks and the rows around a player.</summary>
public sealed class BoardTests : IDisposable
{
    private const string Board = "202001";
    private readonly TestGameServer server = TestGameServer.Start();
    private readonly Wire wire;

    public BoardTests() => wire = new Wire(server);

    public void Dispose()
    {
        wire.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The score travels as text and may use exponent form: "1E+07" is kept as 10,000,000. The last
    /// upload is just one point lower, so the stored best must be exact, while the reply is still
    /// status 1.
    /// </summary>
    [Fact]
    public async Task ALowerScoreKeepsTheBestAndStillSucceeds()
    {
        var user = await wire.SignIn("d");
        Assert.Equal(1, Wire.Status(await wire.PutScore(user, "d", Board, "500")));
        Assert.Equal(1, Wire.Status(await wire.PutScore(user, "d", Board, "400")));
        Assert.Equal(1, Wire.Status(await wire.PutScore(user, "d", Board, "1E+07")));
        Assert.Equal([(user, 10_000_000)], await wire.List(user, "d", Board));
        Assert.Equal(1, Wire.Status(await wire.PutScore(user, "d", Board, "9999999")));
        Assert.Equal(10_000_000, server.Store.GetScore(Board, long.Parse(user))!.Value.Score);
    }

    [Fact]
    public async Task ListsFollowOrderAndClampTheirSize()
    {
        var user = await wire.SignIn("d");
        // Score rises with the user id, so the expected ends are easy to derive: i = 149 gives
        // user 5149 with 1149 at the top, and i = 0 gives user 5000 with 1000 at the bottom.
        var seeded = Enumerable.Range(0, 150).Select(i => new ScoreEntry(5000 + i, 1000 + i, i)).ToList();
        server.Store.SubmitScores(Board, seeded);

        var best = await wire.List(user, "d", Board);
        Assert.Equal(100, best.Count);
        Assert.Equal(("5149", 1149), best[0]);
        var lowest = await wire.List(user, "d", Board, order: "2");
        Assert.Equal(("5000", 1000), lowest[0]);
        // Order "2" must be the exact reverse of order "1". Asking for 1000 rows returns all 150,
        // so the reversed list starts at the same lowest player.
        Assert.Equal(lowest.Take(50), Enumerable.Reverse(await wire.List(user, "d", Board, order: "1", num: "1000")).Take(50));
        Assert.Single(await wire.List(user, "d", Board, num: "0"));
        Assert.Equal(150, (await wire.List(user, "d", Board, num: "5000")).Count);

        // The cap of 1000 rows shows only on a board that holds more, hence 1100 rows under a key
        // of their own.
        server.Store.SubmitScores("big", Enumerable.Range(0, 1100).Select(i => new ScoreEntry(9000 + i, i, i)));
        Assert.Equal(1000, (await wire.List(user, "d", "big", num: "5000")).Count);
    }

    /// <summary>
    /// The late player has a row on the board first, with 100, but reaches 900 a second after the
    /// early one. The tie is therefore settled by when the best score was set, not by when the
    /// player first appeared. Both get rank 2, since only 901 is higher.
    /// </summary>
    [Fact]
    public async Task TiedPlayersShareARankAndTheEarlierIsListedFirst()
    {
        var early = await wire.SignIn("e");
        var late = await wire.SignIn("l");
        var top = await wire.SignIn("t");
        await wire.PutScore(late, "l", Board, "100");
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await wire.PutScore(early, "e", Board, "900");
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await wire.PutScore(late, "l", Board, "900");
        await wire.PutScore(top, "t", Board, "901");

        Assert.Equal([(top, 901), (early, 900), (late, 900)], await wire.List(top, "t", Board));
        foreach (var (user, uuid) in new[] { (early, "e"), (late, "l") })
        {
            Assert.Equal(2, (await wire.Command("/Appdata/getLevel", user, uuid, ("rank_key", Board))).GetProperty("data").GetInt32());
        }
    }

    [Fact]
    public async Task APlayerWithoutAScoreHasNoRankAndNoScore()
    {
        var user = await wire.SignIn("d");
        var rank = await wire.Command("/Appdata/getLevel", user, "d", ("rank_key", Board));
        Assert.Equal((0, "not ranked"), (Wire.Status(rank), rank.GetProperty("msg").GetString()));
        var score = await wire.Command("/Appdata/getScore", user, "d", ("rank_key", Board));
        Assert.Equal((0, "no score"), (Wire.Status(score), score.GetProperty("msg").GetString()));
        var around = await wire.Command("/Appdata/getRankRange", user, "d", ("rank_key", Board), ("start", "2"), ("end", "2"), ("order", "1"));
        Assert.Equal(0, Wire.Status(around));
    }

    /// <summary>
    /// The start value counts places above the player and end counts places below, both in the
    /// requested order and cut off at the ends of the board. A negative start gives no rows above:
    /// place 5 with "-4" begins at 5 itself. In order "2" the tied places still run 5 then 6,
    /// because the earlier score comes first in both directions.
    /// </summary>
    [Theory]
    [InlineData("1", 5, "2", "2", new[] { 3, 4, 5, 6, 7 })]
    [InlineData("1", 1, "3", "1", new[] { 1, 2 })]
    [InlineData("1", 10, "1", "5", new[] { 9, 10 })]
    [InlineData("1", 5, "-4", "500", new[] { 5, 6, 7, 8, 9, 10 })]
    [InlineData("2", 5, "2", "2", new[] { 8, 7, 5, 6, 4 })]
    public async Task RowsAroundAPlayerAreThePlacesAboveAndBelow(string order, int place, string start, string end, int[] places)
    {
        // Ten players; place p has score 1000 - 10p, with a tie at places 5 and 6 broken by time.
        var users = new List<string>();
        for (var p = 1; p <= 10; p++)
        {
            var user = await wire.SignIn("d" + p);
            users.Add(user);
            // Without this step places 5 and 6, both on 950, would carry the same time and nothing
            // here would fix their order.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            await wire.PutScore(user, "d" + p, Board, (p == 6 ? 950 : 1000 - 10 * p).ToString());
        }

        var reply = await wire.Command("/Appdata/getRankRange", users[place - 1], "d" + place,
            ("rank_key", Board), ("start", start), ("end", end), ("order", order));
        // The order of the properties in the JSON object carries the ranking, so names are
        // compared as a sequence and not as a set.
        Assert.Equal(places.Select(p => users[p - 1]), reply.GetProperty("data").EnumerateObject().Select(r => r.Name));
    }

    /// <summary>
    /// Compares the store with a plain dictionary model over 10,000 submissions. The fixed seed
    /// repeats the same sequence on each run, and both boards share one range of user ids, so a
    /// score counted on the wrong board would shift a rank.
    /// </summary>
    [Fact]
    public void RanksFromTheCountsEqualAPlainCount()
    {
        var random = new Random(7);
        string[] boards = ["202001", "vipRankKey"];
        var best = boards.ToDictionary(b => b, _ => new Dictionary<long, int>());
        for (var i = 0; i < 10_000; i++)
        {
            var board = boards[random.Next(2)];
            var user = 2000 + random.Next(300);
            // Scores spread over every level of the counts: some small, some past 1,000 and 1,000,000, some near the top.
            var score = random.Next(4) switch
            {
                0 => random.Next(0, 3000),
                1 => random.Next(0, 5_000_000),
                2 => random.Next(int.MaxValue - 2000, int.MaxValue),
                _ => random.Next(),
            };
            // Single and batch submissions alternate, so both ways of writing must keep the best
            // score and the counts in step.
            if (i % 2 == 0) server.Store.SubmitScore(board, user, score, i);
            else server.Store.SubmitScores(board, [new ScoreEntry(user, score, i)]);
            // The default of -1 lets a first score of 0 enter the model as 0.
            best[board][user] = Math.Max(best[board].GetValueOrDefault(user, -1), score);
        }

        foreach (var board in boards)
        {
            foreach (var (user, score) in best[board])
            {
                Assert.Equal(score, server.Store.GetScore(board, user)!.Value.Score);
                // Only strictly higher scores count, so equal scores share a rank: among 901, 900
                // and 900 both lower players get 1 + 1 = 2.
                Assert.Equal(1 + best[board].Values.Count(s => s > score), server.Store.GetRank(board, user));
            }
        }
    }
}
