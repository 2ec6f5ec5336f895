using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Lanesprint.Server.Protocol;

/// <summary>Writes the protocol's reply objects; the reply's "status" is left in the request's items for the log.</summary>
internal static class Reply
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>{"status":1,"data":...}, or without "data" when <paramref name="data"/> is null.</summary>
    public static Task Ok(HttpContext ctx, Action<Utf8JsonWriter>? data = null) => Write(ctx, 1, data, null);

    /// <summary>{"status":0,"msg":...}.</summary>
    public static Task Refuse(HttpContext ctx, string msg) => Write(ctx, 0, null, msg);

    /// <summary>Any status with a "data" member (the makers' endpoints).</summary>
    public static Task Status(HttpContext ctx, int status, Action<Utf8JsonWriter>? data, string? msg = null) => Write(ctx, status, data, msg);

    private static async Task Write(HttpContext ctx, int status, Action<Utf8JsonWriter>? data, string? msg)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("status", status);
            if (data != null)
            {
                json.WritePropertyName("data");
                data(json);
            }

            if (msg != null)
            {
                json.WriteString("msg", msg);
            }

            json.WriteEndObject();
        }

        ctx.Items[GameServerApp.ReplyStatusItem] = status;
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        ctx.Response.ContentLength = buffer.WrittenCount;
        await ctx.Response.Body.WriteAsync(buffer.WrittenMemory, ctx.RequestAborted);
    }
}
