/*
 * Stands in front of the routes and replaces, delays or passes on a request according to the fault
 * set for its path. Tests change the table through Set and Clear while requests read it, so each
 * access locks the dictionary. Apply takes the fault once per request, using up one of its count,
 * and then acts on it outside the lock. Held requests wait on one shared signal that ReleaseHolds
 * completes for good, so later holds no longer wait.
 */
using Lanesprint.Server;
using Microsoft.AspNetCore.Http;

namespace Lanesprint.ServerKit;

/// <summary>Faults set per path, for the next N requests or until cleared.</summary>
public sealed class FaultLayer
{
    private readonly Dictionary<string, (Fault Fault, int? Left)> faults = new(StringComparer.Ordinal);
    /// <summary>
    /// Continuations run asynchronously so that held requests don't resume inside the ReleaseHolds
    /// call.
    /// </summary>
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Sets the fault of a path; <paramref name="count"/> null keeps it until <see cref="Clear"/>.</summary>
    public void Set(string path, Fault fault, int? count = null)
    {
        lock (faults) faults[path] = (fault, count);
    }

    /// <summary>Clears one path's fault, or every fault.</summary>
    public void Clear(string? path = null)
    {
        lock (faults)
        {
            if (path == null) faults.Clear();
            else faults.Remove(path);
        }
    }

    internal void ReleaseHolds() => released.TrySetResult();

    private Fault? Take(string path)
    {
        lock (faults)
        {
            if (!faults.TryGetValue(path, out var entry))
            {
                return null;
            }

            if (entry.Left is { } left)
            {
                // A count of 2 is stored as 1 by the first request and removed by the second; zero
                // or less still applies once.
                if (left <= 1) faults.Remove(path);
                else faults[path] = (entry.Fault, left - 1);
            }

            return entry.Fault;
        }
    }

    /// <summary>
    /// Paths match by exact case, and one without a fault goes straight to the next handler.
    /// </summary>
    internal Task Apply(HttpContext ctx, RequestDelegate next) => Apply(ctx, next, Take(ctx.Request.Path.Value ?? ""));

    private async Task Apply(HttpContext ctx, RequestDelegate next, Fault? fault)
    {
        switch (fault?.Kind)
        {
            case null:
                await next(ctx);
                return;
            case FaultKind.Delay:
                await Task.Delay(await DelayOf(ctx, fault), ctx.RequestAborted);
                await next(ctx);
                return;
            case FaultKind.Http500:
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            case FaultKind.CloseConnection:
                ctx.Abort();
                return;
            case FaultKind.Choose:
                // The chosen fault is applied directly, without Take, so it uses up no further
                // count; a null choice lets the request through.
                await Apply(ctx, next, fault.Choose?.Invoke(await FieldOf(ctx, fault.DelayField)));
                return;
            case FaultKind.Hold:
                await released.Task;
                await Write(ctx, Fault.NoData);
                return;
            default:
                await Write(ctx, fault);
                return;
        }
    }

    private static async Task<int> DelayOf(HttpContext ctx, Fault fault)
    {
        // The computed delay needs both the function and the field name; otherwise the fixed
        // DelayMs applies.
        if (fault.DelayOf is not { } of || fault.DelayField is not { } name)
        {
            return fault.DelayMs;
        }

        // Clamped because Task.Delay treats -1 as an endless wait and throws on lower values.
        return Math.Max(0, of(await FieldOf(ctx, name)));
    }

    private static async Task<string?> FieldOf(HttpContext ctx, string? name)
    {
        if (name == null)
        {
            return null;
        }

        // A posted field overrides a query value of the same name; null means neither has it.
        string? value = ctx.Request.Query.TryGetValue(name, out var query) ? query.ToString() : null;
        if (ctx.Request.HasFormContentType)
        {
            // The form is cached on the request, so the route reads the same fields afterwards.
            var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
            if (form.TryGetValue(name, out var posted))
            {
                value = posted.ToString();
            }
        }

        return value;
    }

    private static async Task Write(HttpContext ctx, Fault fault)
    {
        if (fault.ReplyStatus is { } status)
        {
            // Left in Items for RequestJournal, which reads it once this handler has returned.
            ctx.Items[GameServerApp.ReplyStatusItem] = status;
        }

        try
        {
            ctx.Response.StatusCode = StatusCodes.Status200OK;
            ctx.Response.ContentType = fault.ContentType;
            await ctx.Response.Body.WriteAsync(fault.Body ?? []);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException)
        {
            // The client gave up on a held reply.
        }
    }
}
