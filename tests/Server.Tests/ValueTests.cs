/*
 * Checks how stored values expire and how JSON objects merge, using Wire against a server of the
 * test's own. The test moves the server's clock forward by hand, so a ten-second lifetime passes
 * without waiting.
 */
namespace Lanesprint.Server.Tests;

/// <summary>Value expiry by the server clock, and merging JSON objects.</summary>
public sealed class ValueTests : IDisposable
{
    private readonly TestGameServer server = TestGameServer.Start();
    private readonly Wire wire;

    public ValueTests() => wire = new Wire(server);

    public void Dispose()
    {
        wire.Dispose();
        server.Dispose();
    }

    [Fact]
    public async Task AValueReadsAsFalseOnceExpiredAndIsPurged()
    {
        var user = await wire.SignIn("d");
        // expire counts seconds from the commit: with 10, the value is still there after 9 seconds
        // and gone after 9 + 2 = 11.
        await wire.Command("/Appdata/commit", user, "d", ("rk", "countryCode"), ("rv", "DE"), ("version", "1.0"), ("expire", "10"));
        await wire.Command("/Appdata/commit", user, "d", ("rk", "playerName"), ("rv", "Ada"), ("version", "1.0"));
        server.Clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal("DE", (await wire.Command("/Appdata/get", user, "d", ("rk", "countryCode"))).GetProperty("data").GetProperty(user).GetString());
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        // An expired value comes back as JSON false under the user's id, not as null or a missing
        // member.
        Assert.False((await wire.Command("/Appdata/get", user, "d", ("rk", "countryCode"))).GetProperty("data").GetProperty(user).GetBoolean());

        // The count of 1 shows that the expired row was still stored, the read above having only
        // hidden it, and that playerName, committed without an expire, is not purged.
        Assert.Equal(1, server.Store.PurgeExpired(server.Clock.UnixSeconds, 1000));
        Assert.Equal("Ada", (await wire.Command("/Appdata/get", user, "d", ("rk", "playerName"))).GetProperty("data").GetProperty(user).GetString());
    }

    [Fact]
    public async Task JsonCommitsMergeMembers()
    {
        var user = await wire.SignIn("d");
        await wire.Command("/Appdata/hcommit", user, "d", ("rk", "medals"), ("json", "{\"g\":1}"), ("version", "1.0"), ("expire", "8640000"));
        await wire.Command("/Appdata/hcommit", user, "d", ("rk", "medals"), ("json", "{\"s\":2}"), ("version", "1.0"), ("expire", "8640000"));
        var all = await wire.Command("/Appdata/hgetall", user, "d", ("rk", "medals"));
        Assert.Equal("{\"g\":1,\"s\":2}", all.GetProperty("data").GetProperty(user).GetRawText());
        // hget with "sk" puts the member's value straight into data, where hgetall nests the whole
        // object under the user id.
        var one = await wire.Command("/Appdata/hget", user, "d", ("rk", "medals"), ("sk", "s"));
        Assert.Equal(2, one.GetProperty("data").GetInt32());
        // A commit replaces the members it names and leaves the others: g goes from 1 to 5 in its
        // old place, s stays 2, and w is added at the end. The raw text is compared, so member
        // order counts too.
        await wire.Command("/Appdata/hcommit", user, "d", ("rk", "medals"), ("json", "{\"g\":5,\"w\":\"202002\"}"), ("version", "1.0"));
        all = await wire.Command("/Appdata/hgetall", user, "d", ("rk", "medals"));
        Assert.Equal("{\"g\":5,\"s\":2,\"w\":\"202002\"}", all.GetProperty("data").GetProperty(user).GetRawText());
    }
}
