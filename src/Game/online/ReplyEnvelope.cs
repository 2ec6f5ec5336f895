using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// The game server's reply object {"status", "data", "msg"} as every requesting object reads it: code 1 is a
/// success, 0 a refusal (with "msg"), -1 a failure (with a text). Reply texts carry other players' names, so
/// they reach the log at debug level only.
/// </summary>
public static class ReplyEnvelope
{
    /// <summary>The payload of a failed exchange or an unreadable reply.</summary>
    public const string ErrorMessage = "error message";

    /// <summary>
    /// Decodes one reply. Absent, empty or "status"-less text, text that is not a JSON object and a "status"
    /// that is not an integer give (-1, "error message"); status 0 gives (0, "msg"), logged when
    /// <paramref name="logMsg"/>; any other status (-1 included) is a success: (1, null) for an upload, else
    /// (1, "data"), or (-1, <paramref name="missingDataText"/>) without "data".
    /// </summary>
    public static (int Code, object? Payload) Decode(string? text, string logPrefix, string missingDataText, bool isUpload, bool logMsg)
    {
        Log.Debug("[ReplyEnvelope] " + logPrefix + text);
        if (!TryRead(text, out var reply, out var status))
        {
            return (-1, ErrorMessage);
        }

        if (status == 0)
        {
            reply.TryGetValue("msg", out var msg);
            if (logMsg && msg is not null)
            {
                Log.Info("[ReplyEnvelope] " + logPrefix + " refused: " + msg);
            }

            return (0, msg);
        }

        if (isUpload)
        {
            return (1, null);
        }

        return reply.TryGetValue("data", out var data) ? (1, data) : (-1, missingDataText);
    }

    /// <summary>
    /// The sign-in reply: (1, user id) for a success with a "data" text; (0, null) for a refusal, which is status
    /// 0 or -1 ("msg" logged); (-1, null) for a reply it ignores (empty, no status, not an object, no user id).
    /// </summary>
    public static (int Code, string? UserId) DecodeSignIn(string? text)
    {
        Log.Debug("[ReplyEnvelope] GetUserIDListener: " + text);
        if (!TryRead(text, out var reply, out var status))
        {
            return (-1, null);
        }

        if (status is 0 or -1)
        {
            if (reply.TryGetValue("msg", out var msg) && msg is not null)
            {
                Log.Info("[ReplyEnvelope] GetUserIDListener: refused: " + msg);
            }

            return (0, null);
        }

        return reply.TryGetValue("data", out var data) && data is string id ? (1, id) : (-1, null);
    }

    private static bool TryRead(string? text, out OrderedDictionary<string, object?> reply, out long status)
    {
        reply = null!;
        status = 0;
        if (string.IsNullOrEmpty(text) || !text.Contains("status", StringComparison.Ordinal) ||
            !Json.TryParse(text, out var root) || root is not OrderedDictionary<string, object?> values ||
            !values.TryGetValue("status", out var value) || value is not long number)
        {
            return false;
        }

        reply = values;
        status = number;
        return true;
    }
}
