/*
 * Keeps an in-memory list of requests together with their outcome. Record reads the whole body up
 * front, rewinds it for the handlers behind it, and adds the entry once they finish or throw.
 * Entries therefore stand in order of completion, so a held request follows later ones that ended
 * sooner. The list is its own lock, and readers get a copy.
 */
using System.Text;
using Lanesprint.Server;
using Microsoft.AspNetCore.Http;

namespace Lanesprint.ServerKit;

/// <summary>Records every request: method, path, raw query, form fields in the order received, and the reply's statuses.</summary>
public sealed class RequestJournal
{
    private readonly List<JournalEntry> entries = [];

    public IReadOnlyList<JournalEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToList();
        }
    }

    /// <summary>The requests to one path, oldest first.</summary>
    public IReadOnlyList<JournalEntry> For(string path) => Entries.Where(e => e.Path == path).ToList();

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    internal async Task Record(HttpContext ctx, RequestDelegate next)
    {
        var body = "";
        var tooLarge = false;
        // Makes the body seekable; without it the rewind below would fail and the route could not
        // read the form.
        ctx.Request.EnableBuffering();
        try
        {
            // Left open because disposing the reader would otherwise close the body the route
            // still needs.
            using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8, false, 4096, leaveOpen: true);
            body = await reader.ReadToEndAsync(ctx.RequestAborted);
            ctx.Request.Body.Position = 0;
        }
        catch (BadHttpRequestException e)
        {
            // A rejected body skips the handlers but is still recorded, with empty text and the
            // exception's status.
            tooLarge = true;
            ctx.Response.StatusCode = e.StatusCode;
        }

        try
        {
            if (!tooLarge)
            {
                await next(ctx);
            }
        }
        finally
        {
            var status = ctx.Items.TryGetValue(GameServerApp.ReplyStatusItem, out var value) && value is int s ? s : (int?)null;
            var entry = new JournalEntry(ctx.Request.Method, ctx.Request.Path.Value ?? "", ctx.Request.QueryString.Value?.TrimStart('?') ?? "",
                ParseForm(ctx.Request.HasFormContentType ? body : ""), body, ctx.Response.StatusCode, status);
            lock (entries) entries.Add(entry);
        }
    }

    /// <summary>Form fields in the order of the body ("+" and percent escapes decoded).</summary>
    public static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first "=" only: "a=1&b&c=x=y" gives a "1", b "" and c "x=y".
            var at = pair.IndexOf('=');
            var name = at < 0 ? pair : pair[..at];
            var value = at < 0 ? "" : pair[(at + 1)..];
            fields.Add(new(Decode(name), Decode(value)));
        }

        return fields;
    }

    /// <summary>
    /// Plus signs are replaced before unescaping, so "a+b%2Bc" becomes "a b+c" and an escaped plus
    /// survives.
    /// </summary>
    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
