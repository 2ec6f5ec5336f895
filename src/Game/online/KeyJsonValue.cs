using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// One JSON value of a user's server profile (stored with the hash commands), read until it has been received
/// once, with the owning data set's user id on every request.
/// </summary>
public class KeyJsonValue
{
    public readonly string key;

    public readonly SynchroniseRule rule = new(60f);

    protected readonly ServerData owner;

    private readonly Action<int, object?, KeyJsonValueRequest.JsonData> _onRead;
    private readonly Action<int, object?, KeyJsonValueRequest.JsonData> _onUpload;

    protected KeyJsonValue(ServerData owner, string key)
    {
        this.owner = owner;
        this.key = key;
        _onRead = GetJsonDataCallback;
        _onUpload = UploadCallback;
    }

    public event Action? onValueChange;

    /// <summary>Reads the value when its rule allows it.</summary>
    public void Request()
    {
        if (rule.Check())
        {
            GetJsonData();
        }
    }

    /// <summary>Sends a read of the whole stored object (command 6) once the user and the server time are known.</summary>
    public void GetJsonData()
    {
        if (!owner.HasUser || !ServerData.TimeKnown)
        {
            return;
        }

        rule.Request();
        KeyJsonValueRequest.Instance.GetAllJsonData(owner.userId, key, _onRead);
    }

    /// <summary>A read's reply: the own entry is parsed, false (nothing stored) as nothing.</summary>
    public void GetJsonDataCallback(int code, object? payload, KeyJsonValueRequest.JsonData data)
    {
        rule.Respond();
        if (code != 1)
        {
            return;
        }

        rule.hasGotInitValue = true;
        if (payload is not OrderedDictionary<string, object?> entries || !entries.TryGetValue(owner.userId, out var entry))
        {
            return;
        }

        Parse(entry is bool ? null : entry);
    }

    /// <summary>Uploads a JSON text (command 3) once the user is known.</summary>
    public void UploadJson(string json)
    {
        if (!owner.HasUser)
        {
            return;
        }

        Log.Debug($"[KeyJsonValue] Uploading \"{key}\".");
        KeyJsonValueRequest.Instance.UploadJsonData(owner.userId, key, json, _onUpload);
    }

    public virtual void Reset() => rule.Reset();

    /// <summary>Takes the stored value; null when the server holds none.</summary>
    public virtual void Parse(object? payload)
    {
    }

    public virtual string? ToJson() => null;

    public virtual void UploadCallback(int code, object? payload, KeyJsonValueRequest.JsonData data)
    {
    }

    public virtual void OnValueChange() => onValueChange?.Invoke();
}
