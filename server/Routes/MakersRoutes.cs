/*
 * Serves two HTTP endpoints on top of the game store: a GET that counts a named event for the
 * current UTC day and a POST that exchanges a code for goods. Map builds one instance whose
 * methods answer the requests, so concurrent requests share its warning timestamp. Both handlers
 * compare the app id first, then check their fields, and only then make a single store call, so a
 * failed check replies without touching the store. The store's RedeemOutcome goes to Answer, which
 * sends its number as the reply status.
 */
using System.Globalization;
using Lanesprint.Server.Protocol;
using Lanesprint.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lanesprint.Server.Routes;

/// <summary>The makers' two endpoints: event counts per UTC day and redeem codes.</summary>
internal sealed class MakersRoutes(IGameStore store, ServerOptions options)
{
    public const int MaxEventLength = 64;
    public const int MaxVersionLength = 32;
    public const int MaxCodeLength = 32;

    /// <summary>
    /// Halved so that the subtraction in WarnAppId cannot overflow: now minus long.MinValue would
    /// wrap to a negative number and hold back the first warning.
    /// </summary>
    private long lastAppIdWarning = long.MinValue / 2;

    public static void Map(IEndpointRouteBuilder app, IGameStore store, ServerOptions options)
    {
        var routes = new MakersRoutes(store, options);
        app.MapGet("/api/Dot/OnEventVer", routes.Event);
        app.MapPost("/api/Redcode/authRedCode", routes.Redeem);
    }

    private Task Event(HttpContext ctx)
    {
        var query = ctx.Request.Query;
        if (One(query, "appid") != options.AppId)
        {
            return Reply.Status(ctx, 0, null, "bad app id");
        }

        string? name = null;
        // The first field with text wins: an empty event1 with event2 "start" counts "start", and
        // event3 is not looked at.
        foreach (var field in new[] { "event1", "event2", "event3" })
        {
            if (!string.IsNullOrEmpty(One(query, field)))
            {
                name = One(query, field);
                break;
            }
        }

        if (name == null || name.Length > MaxEventLength || Fields.HasControl(name))
        {
            return Reply.Status(ctx, 0, null, "bad field: event");
        }

        // A missing version is counted under an empty one instead of being refused.
        var version = One(query, "version") ?? "";
        if (version.Length > MaxVersionLength || Fields.HasControl(version))
        {
            return Reply.Status(ctx, 0, null, "bad field: version");
        }

        // The device uid is not kept: the counts are per day, name and version only.
        var day = options.Time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        store.CountEvent(day, name, version);
        return Reply.Status(ctx, 200, null);
    }

    /// <summary>
    /// A repeated parameter counts as absent: "?version=1&amp;version=2" holds two values and gives
    /// null.
    /// </summary>
    private static string? One(IQueryCollection query, string name) =>
        query.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    private async Task Redeem(HttpContext ctx)
    {
        var f = await Fields.ReadAsync(ctx);
        if (f["appid"] != options.AppId)
        {
            WarnAppId();
            await Answer(ctx, RedeemOutcome.Unknown, null);
            return;
        }

        var uid = f["uid"];
        if (!Fields.IsId(uid))
        {
            await Reply.Status(ctx, 0, EmptyList, "bad field: uid");
            return;
        }

        // PutCode stores codes through ToUpperInvariant, so the same call is needed here for the
        // lookup to match; " ab12 " becomes "AB12".
        var code = (f["redcode"] ?? "").Trim().ToUpperInvariant();
        if (code.Length is 0 or > MaxCodeLength || Fields.HasControl(code))
        {
            await Answer(ctx, RedeemOutcome.Unknown, null);
            return;
        }

        var outcome = store.Redeem(code, uid!, options.Time.GetUtcNow().ToUnixTimeSeconds(), out var redeemed);
        await Answer(ctx, outcome, redeemed);
    }

    /// <summary>A wrong app id may be a misconfigured client polling; say so at most once a minute.</summary>
    private void WarnAppId()
    {
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref lastAppIdWarning);
        // When several requests read the same old time, CompareExchange succeeds for one of them,
        // and only that one logs.
        if (now - last >= 60_000 && Interlocked.CompareExchange(ref lastAppIdWarning, now, last) == last)
        {
            options.Log("[MakersRoutes] A redeem request carried an unknown app id; answered as an unknown code.");
        }
    }

    private static void EmptyList(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartArray();
        w.WriteEndArray();
    }

    private static Task Answer(HttpContext ctx, RedeemOutcome outcome, RedeemCode? code)
    {
        if (outcome != RedeemOutcome.Granted || code == null)
        {
            return Reply.Status(ctx, (int)outcome, EmptyList);
        }

        return Reply.Status(ctx, (int)outcome, w =>
        {
            w.WriteStartArray();
            // Zero amounts are left out: 50 coins and 0 keys give a list with one entry.
            if (code.Coins != 0)
            {
                Good(w, "coin", "1", code.Coins);
            }

            if (code.Keys != 0)
            {
                Good(w, "key", "2", code.Keys);
            }

            w.WriteEndArray();
        });
    }

    private static void Good(System.Text.Json.Utf8JsonWriter w, string type, string id, int amount)
    {
        // The client reads only string values here.
        w.WriteStartObject();
        w.WriteString("goods_type", type);
        w.WriteString("goods_id", id);
        w.WriteString("goods_num", amount.ToString(CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }
}
