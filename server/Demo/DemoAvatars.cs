/*
 * Answers a picture request by number from an array of PNGs, one per demo player, built in full
 * the first time a positive number is asked for and reused afterwards.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Lanesprint.Server.Demo;

/// <summary>Serves the demo players' pictures at "/demo/avatars/N.png".</summary>
internal static class DemoAvatars
{
    private static readonly Lazy<byte[][]> Pictures = new(() =>
        DemoPlayers.All.Select(p => AvatarPng.Make(p.Colour, p.Initial)).ToArray());

    public static Task Serve(HttpContext ctx)
    {
        var name = ctx.Request.RouteValues["name"] as string ?? "";
        // NumberStyles.None takes digits only, so "+1.png" and " 1.png" get a 404, while "01.png"
        // still parses as 1.
        if (!name.EndsWith(".png", StringComparison.Ordinal) ||
            !int.TryParse(name[..^4], NumberStyles.None, CultureInfo.InvariantCulture, out var number) ||
            number < 1 || number > Pictures.Value.Length)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }

        // Numbers count from 1 and the array from 0, so "1.png" is the first entry of
        // DemoPlayers.All.
        var png = Pictures.Value[number - 1];
        ctx.Response.ContentType = "image/png";
        ctx.Response.ContentLength = png.Length;
        return ctx.Response.Body.WriteAsync(png, ctx.RequestAborted).AsTask();
    }
}
