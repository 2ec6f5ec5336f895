using System.Diagnostics;
using System.Threading.RateLimiting;
using Lanesprint.Server.Demo;
using Lanesprint.Server.Hosting;
using Lanesprint.Server.Routes;
using Lanesprint.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lanesprint.Server;

/// <summary>
/// Makes the server application: the store, the limits, the request log and the routes. Callers may add
/// middleware of their own through <c>configure</c>, which runs after the request log and before the routes.
/// </summary>
public static class GameServerApp
{
    /// <summary>The request item in which a handler leaves its reply's "status" (for the log and test journals).</summary>
    public const string ReplyStatusItem = "Lanesprint.ReplyStatus";

    public const long MaxBodyBytes = 64 * 1024;

    public const string DatabaseFileName = "game.db";

    /// <summary>Opens the store in the data folder and builds the application; throws <see cref="StoreOpenException"/> for an unusable database.</summary>
    public static WebApplication Build(ServerOptions options, Action<WebApplication>? configure = null)
    {
        SecureFiles.MakeFolder(options.DataDir);
        var dbPath = Path.Combine(options.DataDir, DatabaseFileName);
        var store = SqliteGameStore.Open(dbPath);
        SecureFiles.RestrictDatabase(dbPath);
        try
        {
            return Build(options, store, configure);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static WebApplication Build(ServerOptions options, SqliteGameStore store, Action<WebApplication>? configure)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = options.DataDir });
        // The framework's own request logging would write query strings and form values; the server logs one safe line instead.
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddSingleton<IGameStore>(store);
        builder.Services.AddHostedService(_ => new ExpirySweep(store, options));
        if (options.RateLimits)
        {
            builder.Services.AddRateLimiter(limits =>
            {
                limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                {
                    var (group, permits) = ctx.Request.Path.Value switch
                    {
                        "/api/Redcode/authRedCode" => ("redeem", options.RedeemPerMinute),
                        "/User/myid" => ("signin", options.SignInPerMinute),
                        _ => ("other", options.OtherPerMinute),
                    };
                    var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "";
                    return RateLimitPartition.GetFixedWindowLimiter(group + "|" + address, _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = permits,
                        Window = TimeSpan.FromMinutes(1),
                        QueueLimit = 0,
                    });
                });
            });
        }

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        app.Use((ctx, next) => LogRequest(ctx, next, options));
        configure?.Invoke(app);
        app.Use((ctx, next) => Guard(ctx, next, options));
        if (options.RateLimits)
        {
            app.UseRateLimiter();
        }

        GameRoutes.Map(app, store, options);
        MakersRoutes.Map(app, store, options);
        if (options.GeoCountry is { } country)
        {
            var reply = $"{{\"countryCode\":\"{country}\"}}";
            app.MapGet("/json/{**address}", (HttpContext ctx) =>
            {
                ctx.Response.ContentType = "application/json; charset=utf-8";
                return ctx.Response.WriteAsync(reply, ctx.RequestAborted);
            });
        }

        if (options.Demo)
        {
            app.MapGet("/demo/avatars/{name}", DemoAvatars.Serve);
        }

        return app;
    }

    /// <summary>The addresses the started application listens on (port 0 read back as the bound port).</summary>
    public static IReadOnlyList<string> BoundAddresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    /// <summary>One line per request: method, path, HTTP status, the reply's "status" and milliseconds; never a query or form value.</summary>
    private static async Task LogRequest(HttpContext ctx, RequestDelegate next, ServerOptions options)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        finally
        {
            var status = ctx.Items.TryGetValue(ReplyStatusItem, out var value) ? value?.ToString() : "-";
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            options.Log($"[GameServerApp] {ctx.Request.Method} {SafePath(ctx.Request.Path.Value)} {ctx.Response.StatusCode} status={status} {ms:0.0}ms");
        }
    }

    private static string SafePath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "/";
        }

        var clean = new string(path.Take(120).Select(c => c is < ' ' or > '~' ? '?' : c).ToArray());
        return path.Length > 120 ? clean + "..." : clean;
    }

    /// <summary>Turns a body over the limit into its HTTP status and a store failure into a logged 500, never a success.</summary>
    private static async Task Guard(HttpContext ctx, RequestDelegate next, ServerOptions options)
    {
        try
        {
            await next(ctx);
        }
        catch (BadHttpRequestException e)
        {
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.Clear();
                ctx.Response.StatusCode = e.StatusCode;
            }
        }
        catch (Exception e) when (e is not OperationCanceledException || !ctx.RequestAborted.IsCancellationRequested)
        {
            options.Log($"[GameServerApp] Failure on {SafePath(ctx.Request.Path.Value)}: {e.GetType().Name}: {e.Message}");
            ctx.Items.Remove(ReplyStatusItem);
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.Clear();
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
            }
            else
            {
                ctx.Abort();
            }
        }
    }
}
