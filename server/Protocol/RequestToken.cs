using System.Security.Cryptography;
using System.Text;

namespace Lanesprint.Server.Protocol;

/// <summary>The request token: md5 of the user id text, the salt, the app id, the device uid and the stamp, in lower-case hex.</summary>
public static class RequestToken
{
    public static string Make(string userIdText, string salt, string appId, string uuid, string stamp) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(userIdText + salt + appId + uuid + stamp)));

    /// <summary>Compares in fixed time, so the reply time tells nothing about how much of a token was right.</summary>
    public static bool Matches(string? token, string userIdText, string salt, string appId, string uuid, string stamp)
    {
        if (token == null)
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(Make(userIdText, salt, appId, uuid, stamp));
        var given = Encoding.UTF8.GetBytes(token);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
