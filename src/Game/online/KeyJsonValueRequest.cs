using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Sends the JSON-value commands: the whole stored object of a key (command 6), one member of it (command 5,
/// which no flow uses) and an upload that merges into it (command 3). Each request carries its own reply context.
/// </summary>
public sealed partial class KeyJsonValueRequest
{
    private static KeyJsonValueRequest? _instance;

    public static KeyJsonValueRequest Instance => _instance ??= new KeyJsonValueRequest();

    public void GetAllJsonData(string userId, string key, Action<int, object?, JsonData>? callback) =>
        Send(NetworkConnect.RequestCommand.GetAllInnerJsonData, new JsonData(userId, key, null, callback, upload: false),
            c => c.GetRequestAllJsonDataDict(userId, key));

    public void GetJsonData(string userId, string key, string innerKey, Action<int, object?, JsonData>? callback) =>
        Send(NetworkConnect.RequestCommand.GetJsonData, new JsonData(userId, key, null, callback, upload: false),
            c => c.GetRequestJsonDataDict(userId, key, innerKey));

    public void UploadJsonData(string userId, string key, string json, Action<int, object?, JsonData>? callback) =>
        Send(NetworkConnect.RequestCommand.UploadJsonData, new JsonData(userId, key, json, callback, upload: true),
            c => c.GetUploadJsonDataDict(userId, key, json));

    private static void Send(NetworkConnect.RequestCommand cmd, JsonData data, Func<NetworkConnect, OrderedDictionary<string, string>> fields)
    {
        if (string.IsNullOrEmpty(data.userId))
        {
            Log.Debug($"[KeyJsonValueRequest] {cmd} without a user id is not sent.");
            return;
        }

        NetworkRequest.Instance.Request(cmd, fields(NetworkConnect.Instance), data.Listener);
    }

    internal static void ResetForTests() => _instance = null;
}
