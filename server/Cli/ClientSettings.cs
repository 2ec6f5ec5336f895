using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lanesprint.Server.Demo;

namespace Lanesprint.Server.Cli;

/// <summary>The settings blocks that point the game at this server.</summary>
internal static class ClientSettings
{
    public const string FileName = "client-settings.json";

    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The block for the game's "online.json"; the salt member is left out when <paramref name="salt"/> is null.</summary>
    public static string Online(string baseUrl, string appId, string? salt, bool geo) => Write(w =>
    {
        w.WriteString("Online.GameServerBaseUrl", baseUrl);
        w.WriteString("Online.TimeServerBaseUrl", baseUrl);
        w.WriteString("Makers.EventBaseUrl", baseUrl);
        w.WriteString("Makers.RedeemBaseUrl", baseUrl);
        w.WriteString("Online.AppId", appId);
        if (salt != null)
        {
            w.WriteString("Online.TokenSalt", salt);
        }

        if (geo)
        {
            w.WriteString("Online.GeoIpBaseUrl", baseUrl);
        }
    });

    /// <summary>The block for the game's "desktop-sdk.json" that signs in socially as a player whose friends are demo players.</summary>
    public static string DemoDesktopSdk(string baseUrl) => Write(w =>
    {
        w.WriteBoolean("Social.Simulated", true);
        w.WriteStartObject("Social.Me");
        w.WriteString("id", DemoPlayers.OwnSocialId);
        w.WriteString("name", "Demo Player");
        w.WriteString("picture", baseUrl + DemoPlayers.All[^1].PicturePath);
        w.WriteEndObject();
        w.WriteStartArray("Social.Friends");
        foreach (var friend in DemoPlayers.All.Where(p => p.SocialId != null))
        {
            w.WriteStartObject();
            w.WriteString("id", friend.SocialId);
            w.WriteString("name", friend.Name);
            w.WriteString("picture", baseUrl + friend.PicturePath);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    });

    private static string Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
