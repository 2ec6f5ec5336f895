/*
 * Plays the game client for the tests. PutString, PutScore and List go through Command, which adds
 * the signed fields; Command goes through Post, which insists on HTTP 200, and Post through Raw,
 * which returns any status as it came. SignIn normally comes first, since it returns the user id
 * that commands are signed with. The server belongs to the caller: disposing a Wire closes only
 * its HttpClient.
 */
using System.Text.Json;

namespace Lanesprint.Server.Tests;

/// <summary>Talks to a test server as the game does: form POSTs with the fields in protocol order.</summary>
internal sealed class Wire : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public Wire(TestGameServer server) => Server = server;

    public TestGameServer Server { get; }

    public async Task<(int Http, string Body)> Raw(string path, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var reply = await http.PostAsync(Server.BaseUrl + path, new FormUrlEncodedContent(fields));
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    public async Task<(int Http, string Body)> Get(string pathAndQuery)
    {
        using var reply = await http.GetAsync(Server.BaseUrl + pathAndQuery);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>The reply object of a form POST (HTTP 200 asserted).</summary>
    public async Task<JsonElement> Post(string path, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var (status, body) = await Raw(path, fields);
        Assert.True(status == 200, $"HTTP {status} for {path}: {body}");
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // on to the document.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>A signed-in command with the common five fields, "version" "1.0" last unless given.</summary>
    public Task<JsonElement> Command(string path, string user, string uuid, params (string, string)[] rest) =>
        Post(path, Server.Fields(user, uuid, "-1", WithVersion(rest)));

    /// <summary>
    /// A version already given keeps its place, as in PutString, where it comes before expire;
    /// otherwise it is appended, so a lone "rk" becomes "rk", "version".
    /// </summary>
    public static (string, string)[] WithVersion((string Name, string Value)[] rest) =>
        rest.Any(r => r.Name == "version") ? rest : [.. rest, ("version", "1.0")];

    public async Task<string> SignIn(string uuid, string? plat = null, string? platId = null)
    {
        // A sign-in carries no user id, stamp or token, so it bypasses Command and builds its own
        // list. The version is added after the optional platform pair to stay last, and platId
        // must be given whenever plat is.
        var fields = new List<KeyValuePair<string, string>> { new("app_id", Server.AppId), new("uuid", uuid) };
        if (plat != null)
        {
            fields.Add(new("plat", plat));
            fields.Add(new("plat_id", platId!));
        }

        fields.Add(new("version", "1.0"));
        var reply = await Post("/User/myid", fields);
        Assert.Equal(1, reply.GetProperty("status").GetInt32());
        return reply.GetProperty("data").GetString()!;
    }

    /// <summary>
    /// The lifetime is 8,640,000 seconds, or 100 days, so a test that moves the clock further will
    /// see the value expire.
    /// </summary>
    public Task<JsonElement> PutString(string user, string uuid, string key, string value) =>
        Command("/Appdata/commit", user, uuid, ("rk", key), ("rv", value), ("version", "1.0"), ("expire", "8640000"));

    public Task<JsonElement> PutScore(string user, string uuid, string board, string score) =>
        Command("/Appdata/setFixedLenRank", user, uuid, ("rank_key", board), ("score", score));

    /// <summary>
    /// EnumerateObject yields members in the order of the reply text, so the list keeps the ranking
    /// order the server sent. Without num the field is left out entirely, not sent empty, and a
    /// refused request fails the status assertion here.
    /// </summary>
    public async Task<List<(string User, int Score)>> List(string user, string uuid, string board, string order = "1", string? num = null)
    {
        var rest = new List<(string, string)> { ("rank_key", board), ("order", order) };
        if (num != null) rest.Add(("num", num));
        var reply = await Command("/Appdata/getRankList", user, uuid, [.. rest]);
        Assert.Equal(1, reply.GetProperty("status").GetInt32());
        return reply.GetProperty("data").EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToList();
    }

    public static int Status(JsonElement reply) => reply.GetProperty("status").GetInt32();

    public void Dispose() => http.Dispose();
}
