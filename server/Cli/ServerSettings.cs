using System.Security.Cryptography;
using System.Text.Json;
using Lanesprint.Server.Hosting;

namespace Lanesprint.Server.Cli;

/// <summary>The app id and token salt of a data folder, kept in "server.json" and made on the first start.</summary>
internal sealed record ServerSettings(string AppId, string Salt)
{
    public const string FileName = "server.json";

    public static bool IsAppId(string? text) => text is { Length: 4 } && text.All(char.IsAsciiDigit);

    public static bool IsSalt(string? text) => text is { Length: 6 } && text.All(char.IsAsciiLetterLower);

    /// <summary>
    /// The settings to run with: given values (command line or environment) over the stored ones over new
    /// random ones; whatever differs from the file is written back. Throws <see cref="SettingsException"/> on a bad value.
    /// </summary>
    public static ServerSettings Resolve(string dataDir, string? appId, string? salt)
    {
        if (appId != null && !IsAppId(appId))
        {
            throw new SettingsException("The app id must be four decimal digits.");
        }

        if (salt != null && !IsSalt(salt))
        {
            throw new SettingsException("The token salt must be six lower-case ASCII letters.");
        }

        var path = Path.Combine(dataDir, FileName);
        var stored = Read(path);
        var settings = new ServerSettings(
            appId ?? stored?.AppId ?? RandomNumberGenerator.GetInt32(0, 10_000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture),
            salt ?? stored?.Salt ?? RandomSalt());
        if (settings != stored)
        {
            SecureFiles.WriteText(path, JsonSerializer.Serialize(new Dictionary<string, string> { ["AppId"] = settings.AppId, ["Salt"] = settings.Salt }));
        }

        SecureFiles.Restrict(path);
        return settings;
    }

    private static ServerSettings? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (values != null && values.TryGetValue("AppId", out var appId) && values.TryGetValue("Salt", out var salt) &&
                IsAppId(appId) && IsSalt(salt))
            {
                return new ServerSettings(appId, salt);
            }
        }
        catch (JsonException)
        {
        }

        // A changed salt would lock out every shipped client, so a damaged file stops the start instead of being replaced.
        throw new SettingsException($"{path} does not hold an app id of four digits and a salt of six lower-case letters; fix it or move it away.");
    }

    private static string RandomSalt() =>
        string.Create(6, 0, (chars, _) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)('a' + RandomNumberGenerator.GetInt32(26));
            }
        });
}
