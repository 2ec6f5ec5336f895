/*
 * Checks how the online settings are parsed, loaded from the data folder and cached. Tests hand
 * text straight to Parse, or write the settings file and go through Load or Current, then compare
 * the resulting properties with the lines caught by the log capture. The folder and the capture
 * belong to the test instance, while OnlineSettings.Current is static and outlives it, so Dispose
 * has to put a blank instance back.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Tests.Profile;

namespace Lanesprint.Game.Tests.Online;

/// <summary>"online.json": everything off by default, a bad value off with one warning that never shows the salt.</summary>
public sealed class OnlineSettingsTests : IDisposable
{
    private const string Salt = "qwerty";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the log lines
    /// start afresh and exact line counts can be asserted.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
        // Current is static: without this reset the endpoints read by one test would still be on
        // in the next.
        OnlineSettings.Current = new OnlineSettings();
    }

    /// <summary>
    /// Plain interpolation without JSON escaping, so arguments must hold no quotes or backslashes.
    /// The method hides System.IO.File inside this class, which is why the tests spell that name
    /// out in full.
    /// </summary>
    private static string File(string host, string appId, string salt) =>
        $"{{\"Online.GameServerBaseUrl\":\"{host}\",\"Online.AppId\":\"{appId}\",\"Online.TokenSalt\":\"{salt}\"}}";

    [Fact]
    public void A_valid_file_sets_every_endpoint()
    {
        var s = OnlineSettings.Parse("""
            {"Online.GameServerBaseUrl":"https://game.example.com","Online.TimeServerBaseUrl":"http://127.0.0.1:5080",
             "Online.GeoIpBaseUrl":"https://geo.example.com","Online.AppId":"1234","Online.TokenSalt":"qwerty",
             "Makers.EventBaseUrl":"https://ev.example.com","Makers.RedeemBaseUrl":"https://rc.example.com/api2",
             "Social.PageUrl":"https://social.example.com/lanesprint?ref=game"}
            """);

        Assert.Equal(("https://game.example.com", "http://127.0.0.1:5080", "https://geo.example.com", "1234", Salt),
            (s.GameServerBaseUrl, s.TimeServerBaseUrl, s.GeoIpBaseUrl, s.AppId, s.TokenSalt));
        // The social page address may carry a query string, whereas a query on the game server
        // address is refused in the theory below.
        Assert.Equal(("https://ev.example.com", "https://rc.example.com/api2", "https://social.example.com/lanesprint?ref=game"),
            (s.EventBaseUrl, s.RedeemBaseUrl, s.SocialPageUrl));
        Assert.True(s.GameServerSet && s.TimeServerSet && s.GeoIpSet && s.EventsSet && s.RedeemSet);
        // Lines below Warning are allowed here, unlike in the test without a file.
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Without_the_file_everything_is_off_and_nothing_is_logged()
    {
        var s = OnlineSettings.Load();

        Assert.False(s.GameServerSet || s.TimeServerSet || s.GeoIpSet || s.EventsSet || s.RedeemSet);
        // The joined text is empty only if no part holds a character; a null part would pass as
        // well, since it joins as nothing.
        Assert.Equal("", s.GameServerBaseUrl + s.TimeServerBaseUrl + s.GeoIpBaseUrl + s.AppId + s.TokenSalt + s.EventBaseUrl + s.RedeemBaseUrl + s.SocialPageUrl);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The first two texts fail as a whole. Each later one spoils a single value (trailing slash,
    /// wrong scheme, query, letter in the app id, app id as a number, capital in the salt, salt one
    /// letter too long) and keeps the other two good, so the warning must name that key.
    /// </summary>
    [Theory]
    [InlineData("garbage qwerty {", "not a JSON object")]
    [InlineData("[\"qwerty\"]", "not a JSON object")]
    [InlineData("{\"Online.GameServerBaseUrl\":\"http://127.0.0.1:5080/\",\"Online.AppId\":\"1234\",\"Online.TokenSalt\":\"qwerty\"}", "Online.GameServerBaseUrl")]
    [InlineData("{\"Online.GameServerBaseUrl\":\"ftp://127.0.0.1\",\"Online.AppId\":\"1234\",\"Online.TokenSalt\":\"qwerty\"}", "Online.GameServerBaseUrl")]
    [InlineData("{\"Online.GameServerBaseUrl\":\"http://127.0.0.1:5080?x=1\",\"Online.AppId\":\"1234\",\"Online.TokenSalt\":\"qwerty\"}", "Online.GameServerBaseUrl")]
    [InlineData("{\"Online.GameServerBaseUrl\":\"http://127.0.0.1:5080\",\"Online.AppId\":\"12a4\",\"Online.TokenSalt\":\"qwerty\"}", "Online.AppId")]
    [InlineData("{\"Online.GameServerBaseUrl\":\"http://127.0.0.1:5080\",\"Online.AppId\":1234,\"Online.TokenSalt\":\"qwerty\"}", "Online.AppId")]
    [InlineData("{\"Online.GameServerBaseUrl\":\"http://127.0.0.1:5080\",\"Online.AppId\":\"1234\",\"Online.TokenSalt\":\"Qwerty\"}", "Online.TokenSalt")]
    [InlineData("{\"Online.GameServerBaseUrl\":\"http://127.0.0.1:5080\",\"Online.AppId\":\"1234\",\"Online.TokenSalt\":\"qwertyu\"}", "Online.TokenSalt")]
    public void A_bad_file_or_value_leaves_the_game_server_off_with_one_warning(string text, string named)
    {
        System.IO.File.WriteAllText(DataFolder.Combine(OnlineSettings.FileName), text);

        var s = OnlineSettings.Load();

        // The last four cases have a good address, so this also shows that the game server needs a
        // valid app id and salt to count as set.
        Assert.False(s.GameServerSet);
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("[OnlineSettings]", warning.Text, StringComparison.Ordinal);
        Assert.Contains(named, warning.Text, StringComparison.Ordinal);
        // The fragment leaves out the first letter and the comparison ignores case, so it catches
        // the right salt and both mistyped ones.
        Assert.DoesNotContain("werty", warning.Text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_mistyped_salt_never_reaches_the_log()
    {
        var s = OnlineSettings.Parse(File("http://127.0.0.1:5080", "1234", "Abcdef"));
        // The setter checks its value just as Parse does. One salt has a capital and the other a
        // digit; each is refused with one line, which gives the two lines counted below.
        s.TokenSalt = "abcde1";

        Assert.Equal("", s.TokenSalt);
        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.DoesNotContain("bcde", l.Text, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void An_unknown_key_is_logged_and_the_rest_is_kept()
    {
        var s = OnlineSettings.Parse("{\"Online.GameServer\":\"http://127.0.0.1\",\"Online.AppId\":\"1234\"}");

        Assert.Equal("1234", s.AppId);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Unknown key \"Online.GameServer\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_read_once_at_first_use()
    {
        System.IO.File.WriteAllText(DataFolder.Combine(OnlineSettings.FileName), File("http://127.0.0.1:5080", "1234", Salt));
        // Null makes the next read of Current load the file.
        OnlineSettings.Current = null!;

        Assert.True(OnlineSettings.Current.GameServerSet);
        System.IO.File.Delete(DataFolder.Combine(OnlineSettings.FileName));
        // A second load would find no file and turn the game server off, so staying on proves that
        // the first result is kept.
        Assert.True(OnlineSettings.Current.GameServerSet);
    }
}
