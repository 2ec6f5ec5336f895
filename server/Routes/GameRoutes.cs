/*
 * Maps the game client's HTTP commands onto the store. Map makes one GameRoutes and points each
 * POST path at Command, which reads the form, runs the shared checks and only then calls the
 * handler; the time route skips it. Handlers check their own fields, then use the store and answer
 * through Reply, where a refusal is still HTTP 200 but with status 0. Writes also need TryWriter,
 * which ties the user id to the request's device, while value reads use the same field to name
 * whose values to fetch.
 */
using System.Globalization;
using System.Text.Json;
using Lanesprint.Server.Protocol;
using Lanesprint.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lanesprint.Server.Routes;

/// <summary>The game-server commands: sign-in, server time, values and boards, each a form POST answered with the reply object.</summary>
internal sealed class GameRoutes(IGameStore store, ServerOptions options)
{
    private const int DefaultListSize = 100;
    private const int MaxListSize = 1000;
    /// <summary>
    /// Applies to each side of the player separately.
    /// </summary>
    private const int MaxAround = 100;

    public static void Map(IEndpointRouteBuilder app, IGameStore store, ServerOptions options)
    {
        var routes = new GameRoutes(store, options);
        app.MapGet("/index/gettime", routes.Time);
        // The one command run without a token, because the user id that a token covers is what
        // this command hands out.
        app.MapPost("/User/myid", ctx => routes.Command(ctx, signedIn: false, routes.SignIn));
        app.MapPost("/Appdata/commit", ctx => routes.Command(ctx, signedIn: true, routes.UploadString));
        app.MapPost("/Appdata/hcommit", ctx => routes.Command(ctx, signedIn: true, routes.UploadJson));
        app.MapPost("/Appdata/get", ctx => routes.Command(ctx, signedIn: true, routes.GetStrings));
        app.MapPost("/Appdata/hget", ctx => routes.Command(ctx, signedIn: true, routes.GetJsonMember));
        app.MapPost("/Appdata/hgetall", ctx => routes.Command(ctx, signedIn: true, routes.GetJsons));
        app.MapPost("/Appdata/setFixedLenRank", ctx => routes.Command(ctx, signedIn: true, routes.UploadScore));
        app.MapPost("/Appdata/getRankRange", ctx => routes.Command(ctx, signedIn: true, routes.GetAround));
        app.MapPost("/Appdata/getRankList", ctx => routes.Command(ctx, signedIn: true, routes.GetList));
        app.MapPost("/Appdata/getScore", ctx => routes.Command(ctx, signedIn: true, routes.GetScore));
        app.MapPost("/Appdata/getLevel", ctx => routes.Command(ctx, signedIn: true, routes.GetRank));
        app.MapPost("/Appdata/getFriendsRank", ctx => routes.Command(ctx, signedIn: true, routes.GetFriends));
    }

    /// <summary>
    /// Unix seconds from the options' clock, used for expiry times and value reads; score times are
    /// taken in milliseconds instead.
    /// </summary>
    private long Now => options.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Replies with bare digits instead of the reply object, and asks for no form, app id or token.
    /// </summary>
    private Task Time(HttpContext ctx)
    {
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        return ctx.Response.WriteAsync(Now.ToString(CultureInfo.InvariantCulture), ctx.RequestAborted);
    }

    /// <summary>Reads the form, makes the checks every command shares (app id, version, and the token after sign-in), then runs the command.</summary>
    private async Task Command(HttpContext ctx, bool signedIn, Func<HttpContext, Fields, Task> run)
    {
        // A request without a form content type gives empty Fields, where each lookup is null, so
        // it is refused by the checks below instead of throwing.
        var fields = await Fields.ReadAsync(ctx);
        if (fields["app_id"] != options.AppId)
        {
            await Reply.Refuse(ctx, "bad app id");
            return;
        }

        if (fields["version"] != "1.0")
        {
            await Reply.Refuse(ctx, "bad version");
            return;
        }

        // Handlers rely on this check when they use f["uuid"]! without testing it again.
        if (!Fields.IsId(fields["uuid"]))
        {
            await Reply.Refuse(ctx, "bad field: uuid");
            return;
        }

        if (signedIn)
        {
            var userId = fields["user_id"];
            var stamp = fields["stamp"];
            // The token covers the user_id text exactly as sent, so a comma-separated list is
            // hashed whole and "7" and "07" need different tokens. The null test here is also what
            // lets UserList use f["user_id"]! directly.
            if (userId == null || stamp == null ||
                !RequestToken.Matches(fields["token"], userId, options.Salt, options.AppId, fields["uuid"]!, stamp))
            {
                await Reply.Refuse(ctx, "bad token");
                return;
            }
        }

        await run(ctx, fields);
    }

    private Task SignIn(HttpContext ctx, Fields f)
    {
        var uuid = f["uuid"]!;
        long user;
        // Either field selects the social path, so a request with only "plat" is refused for its
        // missing "plat_id" and does not fall back to a guest sign-in.
        if (f.Has("plat") || f.Has("plat_id"))
        {
            var plat = f["plat"];
            var platId = f["plat_id"];
            // A platform name is held to the 64 characters of a key, not the 128 of an id.
            if (!Fields.IsId(plat) || plat!.Length > Fields.MaxKeyLength)
            {
                return Reply.Refuse(ctx, "bad field: plat");
            }

            if (!Fields.IsId(platId))
            {
                return Reply.Refuse(ctx, "bad field: plat_id");
            }

            user = store.SignInSocial(plat, platId!, uuid);
        }
        else
        {
            user = store.SignInGuest(uuid);
        }

        // The id goes out as a JSON string, so user 42 gives "data":"42".
        return Reply.Ok(ctx, json => json.WriteStringValue(user.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The writer's user id, when it has signed in from the request's device uid.</summary>
    private bool TryWriter(Fields f, out long user) =>
        Fields.TryUserId(f["user_id"], out user) && store.IsDeviceOf(user, f["uuid"]!);

    /// <summary>
    /// Succeeds with null when "expire" is absent, and fails when it is present but not plain
    /// digits from 1 to MaxExpireSeconds. A field sent twice counts as present but reads as null,
    /// so it is refused and not taken for absent. At time 1,000,000 an "expire" of 60 gives
    /// 1,000,060.
    /// </summary>
    private bool TryExpiry(Fields f, out long? expiresAt)
    {
        expiresAt = null;
        if (!f.Has("expire"))
        {
            return true;
        }

        if (!long.TryParse(f["expire"], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) ||
            seconds is < 1 or > Fields.MaxExpireSeconds)
        {
            return false;
        }

        expiresAt = Now + seconds;
        return true;
    }

    /// <summary>
    /// Stores one text value for the writer. The field checks come first, so a malformed request is
    /// refused before TryWriter asks the store about the device.
    /// </summary>
    private Task UploadString(HttpContext ctx, Fields f)
    {
        var key = f["rk"];
        var value = f["rv"];
        if (!Fields.IsKey(key))
        {
            return Reply.Refuse(ctx, "bad field: rk");
        }

        // Null means absent or sent twice; an empty value is accepted. Tabs and line breaks are
        // control characters and so are refused.
        if (value == null || value.Length > Fields.MaxStringValueLength || Fields.HasControl(value))
        {
            return Reply.Refuse(ctx, "bad field: rv");
        }

        if (!TryExpiry(f, out var expiresAt))
        {
            return Reply.Refuse(ctx, "bad field: expire");
        }

        if (!TryWriter(f, out var user))
        {
            return Reply.Refuse(ctx, "unknown user");
        }

        store.SetString(user, key!, value, expiresAt);
        return Reply.Ok(ctx);
    }

    private Task UploadJson(HttpContext ctx, Fields f)
    {
        var key = f["rk"];
        var text = f["json"];
        if (!Fields.IsKey(key))
        {
            return Reply.Refuse(ctx, "bad field: rk");
        }

        // The limit counts UTF-8 bytes, not characters: 2,000 Chinese characters of three bytes
        // each make 6,000 bytes and are refused here, though UploadString would take them.
        // Measuring comes before parsing, so oversized text is never parsed.
        if (text == null || System.Text.Encoding.UTF8.GetByteCount(text) > Fields.MaxJsonBytes || !IsJsonObject(text))
        {
            return Reply.Refuse(ctx, "bad field: json");
        }

        if (!TryExpiry(f, out var expiresAt))
        {
            return Reply.Refuse(ctx, "bad field: expire");
        }

        if (!TryWriter(f, out var user))
        {
            return Reply.Refuse(ctx, "unknown user");
        }

        // The limit is passed on because a merged value can outgrow the part that was sent; false
        // from the store becomes the refusal.
        return store.MergeJson(user, key!, text, expiresAt, Now, Fields.MaxJsonBytes)
            ? Reply.Ok(ctx)
            : Reply.Refuse(ctx, "value too large");
    }

    /// <summary>
    /// Parses the whole text, so an array, a bare number, "null" or a trailing comma gives false.
    /// </summary>
    private static bool IsJsonObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The "user_id" list of a value read: ids as sent, each once; unknown or malformed ones read as false.</summary>
    private static List<(string Text, long Id)>? UserList(Fields f)
    {
        var text = f["user_id"]!;
        var parts = text.Split(',');
        // Counts the parts before duplicates are dropped, so 1,001 copies of one id are refused.
        if (parts.Length > Fields.MaxListIds)
        {
            return null;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var users = new List<(string, long)>(parts.Length);
        foreach (var part in parts)
        {
            // Duplicates are compared as text: "7" and "07" both stay, share the id 7 and become
            // two members of the reply.
            if (seen.Add(part))
            {
                // -1 marks text that is no user id. GetValues leaves it out of the store query,
                // finds no value for it and writes false.
                users.Add((part, Fields.TryUserId(part, out var id) ? id : -1));
            }
        }

        return users;
    }

    private Task GetStrings(HttpContext ctx, Fields f) => GetValues(ctx, f, json: false);

    private Task GetJsons(HttpContext ctx, Fields f) => GetValues(ctx, f, json: true);

    /// <summary>
    /// Serves both text and JSON reads. The reply has one member for each distinct id text, named
    /// and ordered as sent, so a caller can match the answers to its own list.
    /// </summary>
    private Task GetValues(HttpContext ctx, Fields f, bool json)
    {
        var key = f["rk"];
        if (!Fields.IsKey(key))
        {
            return Reply.Refuse(ctx, "bad field: rk");
        }

        var users = UserList(f);
        if (users == null)
        {
            return Reply.Refuse(ctx, "bad field: user_id");
        }

        var ids = users.Where(u => u.Id > 0).Select(u => u.Id).ToList();
        var values = json ? store.GetJsons(ids, key!, Now) : store.GetStrings(ids, key!, Now);
        return Reply.Ok(ctx, w =>
        {
            w.WriteStartObject();
            foreach (var (text, id) in users)
            {
                w.WritePropertyName(text);
                if (!values.TryGetValue(id, out var value))
                {
                    w.WriteBooleanValue(false);
                }
                else if (json)
                {
                    // The stored text is copied in unchecked, which relies on it being valid JSON,
                    // as IsJsonObject requires of each upload. Broken text here would spoil the
                    // reply for all the listed users.
                    w.WriteRawValue(value, skipInputValidation: true);
                }
                else
                {
                    w.WriteStringValue(value);
                }
            }

            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Reads one top-level member of one user's JSON value. A list of ids fails TryUserId at the
    /// comma and is refused, whereas a missing value or member is a normal reply of false.
    /// </summary>
    private Task GetJsonMember(HttpContext ctx, Fields f)
    {
        var key = f["rk"];
        var member = f["sk"];
        if (!Fields.IsKey(key))
        {
            return Reply.Refuse(ctx, "bad field: rk");
        }

        if (!Fields.IsKey(member))
        {
            return Reply.Refuse(ctx, "bad field: sk");
        }

        if (!Fields.TryUserId(f["user_id"], out var user))
        {
            return Reply.Refuse(ctx, "unknown user");
        }

        var values = store.GetJsons([user], key!, Now);
        JsonElement? found = null;
        // The found element points into this document, so it must not be disposed before the reply
        // is built. That holds because Reply runs the callback before its first await, while this
        // method is still on the stack; a callback run later would read a disposed document.
        using var doc = values.TryGetValue(user, out var text) ? JsonDocument.Parse(text) : null;
        if (doc != null && doc.RootElement.TryGetProperty(member!, out var element))
        {
            found = element;
        }

        return Reply.Ok(ctx, w =>
        {
            if (found is { } value) value.WriteTo(w);
            else w.WriteBooleanValue(false);
        });
    }

    private Task UploadScore(HttpContext ctx, Fields f)
    {
        var board = f["rank_key"];
        if (!Fields.IsKey(board))
        {
            return Reply.Refuse(ctx, "bad field: rank_key");
        }

        // The text may be in exponent form: "1E+07" is stored as 10000000, and "12.5" rounds to
        // 13.
        if (!Fields.TryScore(f["score"], out var score))
        {
            return Reply.Refuse(ctx, "bad field: score");
        }

        // Boards are kept for ever; an "expire" is checked like a value's but not applied.
        if (!TryExpiry(f, out _))
        {
            return Reply.Refuse(ctx, "bad field: expire");
        }

        if (!TryWriter(f, out var user))
        {
            return Reply.Refuse(ctx, "unknown user");
        }

        // The time is in milliseconds, the unit DemoSeed also uses for its entries, not the
        // seconds of Now.
        store.SubmitScore(board!, user, score, options.Time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Ok(ctx);
    }

    private Task GetList(HttpContext ctx, Fields f)
    {
        var board = f["rank_key"];
        if (!Fields.IsKey(board))
        {
            return Reply.Refuse(ctx, "bad field: rank_key");
        }

        if (!Fields.TryOrder(f["order"], out var bestFirst))
        {
            return Reply.Refuse(ctx, "bad field: order");
        }

        var count = DefaultListSize;
        // Without "num" the default stays in place; a "num" that is unreadable or sent twice is
        // refused.
        if (f.Has("num") && !Fields.TryInt(f["num"], out count))
        {
            return Reply.Refuse(ctx, "bad field: num");
        }

        // A count out of range is moved into it, not refused: 0 and -5 become 1, and 5000 becomes
        // 1000.
        var rows = store.GetTop(board!, bestFirst, Math.Clamp(count, 1, MaxListSize));
        return Reply.Ok(ctx, w => WriteRows(w, rows));
    }

    /// <summary>
    /// Returns the rows near one player. Here "start" and "end" are how many rows to take above and
    /// below, not positions on the board, and both are required, unlike "num" in GetList.
    /// </summary>
    private Task GetAround(HttpContext ctx, Fields f)
    {
        var board = f["rank_key"];
        if (!Fields.IsKey(board))
        {
            return Reply.Refuse(ctx, "bad field: rank_key");
        }

        if (!Fields.TryOrder(f["order"], out var bestFirst))
        {
            return Reply.Refuse(ctx, "bad field: order");
        }

        if (!Fields.TryInt(f["start"], out var above))
        {
            return Reply.Refuse(ctx, "bad field: start");
        }

        if (!Fields.TryInt(f["end"], out var below))
        {
            return Reply.Refuse(ctx, "bad field: end");
        }

        // A negative count becomes 0 and one over 100 becomes 100. A malformed user id skips the
        // store and ends in the same "no score" refusal as a null result.
        var rows = Fields.TryUserId(f["user_id"], out var user)
            ? store.GetAround(board!, user, bestFirst, Math.Clamp(above, 0, MaxAround), Math.Clamp(below, 0, MaxAround))
            : null;
        return rows == null ? Reply.Refuse(ctx, "no score") : Reply.Ok(ctx, w => WriteRows(w, rows));
    }

    private Task GetScore(HttpContext ctx, Fields f)
    {
        var board = f["rank_key"];
        if (!Fields.IsKey(board))
        {
            return Reply.Refuse(ctx, "bad field: rank_key");
        }

        var row = Fields.TryUserId(f["user_id"], out var user) ? store.GetScore(board!, user) : null;
        // A stored score of 0 is still a row and is sent as 0; only a missing row is refused.
        return row is { } found ? Reply.Ok(ctx, w => w.WriteNumberValue(found.Score)) : Reply.Refuse(ctx, "no score");
    }

    /// <summary>
    /// Reads no "order" field, so the direction of the ranking is left to the store.
    /// </summary>
    private Task GetRank(HttpContext ctx, Fields f)
    {
        var board = f["rank_key"];
        if (!Fields.IsKey(board))
        {
            return Reply.Refuse(ctx, "bad field: rank_key");
        }

        var rank = Fields.TryUserId(f["user_id"], out var user) ? store.GetRank(board!, user) : null;
        return rank is { } place ? Reply.Ok(ctx, w => w.WriteNumberValue(place)) : Reply.Refuse(ctx, "not ranked");
    }

    private Task GetFriends(HttpContext ctx, Fields f)
    {
        var board = f["rank_key"];
        if (!Fields.IsKey(board))
        {
            return Reply.Refuse(ctx, "bad field: rank_key");
        }

        if (!Fields.TryOrder(f["order"], out var bestFirst))
        {
            return Reply.Refuse(ctx, "bad field: order");
        }

        var plat = f["plat"];
        if (!Fields.IsId(plat) || plat!.Length > Fields.MaxKeyLength)
        {
            return Reply.Refuse(ctx, "bad field: plat");
        }

        // A missing "fb_id" becomes one empty id, which IsId refuses, so at least one id is
        // needed. A trailing comma fails in the same way, and one bad id refuses the whole
        // request.
        var ids = (f["fb_id"] ?? "").Split(',');
        if (ids.Length > Fields.MaxListIds || !ids.All(Fields.IsId))
        {
            return Reply.Refuse(ctx, "bad field: fb_id");
        }

        // Friends are the users who signed in with these social ids, never whoever uploaded one as a value.
        var found = store.FindSocialUsers(plat, ids);
        var users = new List<long>();
        foreach (var id in ids)
        {
            // Ids with no user are skipped, and a user reached through a repeated id or through
            // two ids is kept once, since a second entry would repeat a member name in the reply.
            if (found.TryGetValue(id, out var user) && !users.Contains(user))
            {
                users.Add(user);
            }
        }

        var rows = store.GetScoresOf(board!, users, bestFirst);
        var scored = rows.Select(r => r.UserId).ToHashSet();
        return Reply.Ok(ctx, w =>
        {
            w.WriteStartObject();
            foreach (var row in rows)
            {
                w.WriteNumber(row.UserId.ToString(CultureInfo.InvariantCulture), row.Score);
            }

            // Friends without a score follow the scored ones. For users 5, 7 and 9 with rows 9 at
            // 300 and 5 at 200, the reply is {"9":300,"5":200,"7":false}.
            foreach (var user in users)
            {
                if (!scored.Contains(user))
                {
                    w.WriteBoolean(user.ToString(CultureInfo.InvariantCulture), false);
                }
            }

            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Writes user ids as names and scores as numbers. The order of the members is all that shows
    /// the ranking, so the rows must be written as the store returned them. An empty list gives {}.
    /// </summary>
    private static void WriteRows(Utf8JsonWriter w, IReadOnlyList<ScoreEntry> rows)
    {
        w.WriteStartObject();
        foreach (var row in rows)
        {
            w.WriteNumber(row.UserId.ToString(CultureInfo.InvariantCulture), row.Score);
        }

        w.WriteEndObject();
    }
}
