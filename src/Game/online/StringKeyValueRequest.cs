using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Sends the string-value commands: a read of one key for one user id or a comma-joined list of them (command 4)
/// and an upload (command 2). It keeps no state: each request carries its own reply context.
/// </summary>
public sealed partial class StringKeyValueRequest
{
    private static StringKeyValueRequest? _instance;

    public static StringKeyValueRequest Instance => _instance ??= new StringKeyValueRequest();

    /// <summary>Reads <paramref name="key"/> of <paramref name="userIds"/> ("u1,u2,..."); an empty id list sends nothing.</summary>
    public void GetStringData(string userIds, string key, Action<int, object?, StringData>? callback)
    {
        if (string.IsNullOrEmpty(userIds))
        {
            Log.Debug("[StringKeyValueRequest] A read without a user id is not sent.");
            return;
        }

        var data = new StringData(userIds, key, null, callback, upload: false);
        NetworkRequest.Instance.Request(NetworkConnect.RequestCommand.GetStringData,
            NetworkConnect.Instance.GetRequestStringDataDict(userIds, key), data.Listener);
    }

    /// <summary>Uploads <paramref name="value"/> under <paramref name="key"/> for <paramref name="userId"/>; the reply context carries the value sent.</summary>
    public void UploadStringData(string userId, string key, string value, Action<int, object?, StringData>? callback)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Debug("[StringKeyValueRequest] An upload without a user id is not sent.");
            return;
        }

        var data = new StringData(userId, key, value, callback, upload: true);
        NetworkRequest.Instance.Request(NetworkConnect.RequestCommand.UploadStringData,
            NetworkConnect.Instance.GetUploadStringDataDict(userId, key, value), data.Listener);
    }

    internal static void ResetForTests() => _instance = null;
}
