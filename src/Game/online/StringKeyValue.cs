using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// One string value of a user's server profile, kept in step with the server: read until it has been received
/// once, uploaded when the server holds none, mirrored into its preference key, and announced on every change.
/// Every request and reply uses the owning data set's user id, so a guest's data set left behind after the
/// social switch keeps asking and answering for the guest.
/// </summary>
public class StringKeyValue
{
    /// <summary>The server key ("rk").</summary>
    public readonly string key;

    /// <summary>The preference key of the local copy; null keeps the value in memory only.</summary>
    public readonly string? storeKey;

    public readonly SynchroniseRule rule = new(60f);

    /// <summary>The value being uploaded last.</summary>
    public string valueTmp = "";

    /// <summary>Set once an upload of this value succeeded: later read replies are ignored.</summary>
    public bool forceUpload;

    protected readonly ServerData owner;

    protected string value;

    // Uploads sent and not yet answered.
    private int _uploadsInFlight;

    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onRead;
    private readonly Action<int, object?, StringKeyValueRequest.StringData> _onUpload;

    protected StringKeyValue(ServerData owner, string key, string? storeKey, string defaultValue)
    {
        this.owner = owner;
        this.key = key;
        this.storeKey = storeKey;
        value = storeKey is null ? defaultValue : Prefs.GetString(storeKey, defaultValue);
        _onRead = GetValueCallback;
        _onUpload = UploadCallback;
    }

    /// <summary>Raised after the value changed.</summary>
    public event Action? onValueChange;

    /// <summary>The current value; a change is stored, mirrored and announced.</summary>
    public virtual string Value
    {
        get => value;
        set
        {
            if (value == this.value)
            {
                return;
            }

            this.value = value;
            if (storeKey is not null)
            {
                Prefs.SetString(storeKey, value);
            }

            OnValueChange();
        }
    }

    /// <summary>Reads the value when its rule allows it.</summary>
    public void Request()
    {
        if (rule.Check())
        {
            GetStringValue();
        }
    }

    /// <summary>Sends a read (command 4) once the user and the server time are known.</summary>
    public void GetStringValue()
    {
        if (!owner.HasUser || !ServerData.TimeKnown)
        {
            return;
        }

        rule.Request();
        StringKeyValueRequest.Instance.GetStringData(owner.userId, key, _onRead);
    }

    /// <summary>A read's reply: the own entry's text becomes the value; false (nothing stored) starts the value's own upload.</summary>
    public void GetValueCallback(int code, object? payload, StringKeyValueRequest.StringData data)
    {
        rule.Respond();
        if (code != 1 || forceUpload)
        {
            return;
        }

        if (payload is not OrderedDictionary<string, object?> entries || !entries.TryGetValue(owner.userId, out var entry))
        {
            return;
        }

        switch (entry)
        {
            case string text:
                rule.hasGotInitValue = true;
                Value = text;
                break;
            case false when _uploadsInFlight == 0:
                UploadValueBeforeGetValue();
                break;
            case false:
                // An upload of this value is on its way (the social name, say): a second one would race it.
                break;
            default:
                Log.Info($"[StringKeyValue] \"{key}\" came back as neither a text nor false; ignored.");
                break;
        }
    }

    /// <summary>Uploads a non-empty value that differs from the current one.</summary>
    public void UploadKeyValue_Force(string? newValue)
    {
        if (!owner.HasUser || string.IsNullOrEmpty(newValue) || newValue == value)
        {
            return;
        }

        Send(newValue);
    }

    /// <summary>As <see cref="UploadKeyValue_Force"/>, once the server's value has been received.</summary>
    public void UploadKeyValue_Strict(string? newValue)
    {
        if (!rule.hasGotInitValue)
        {
            return;
        }

        UploadKeyValue_Force(newValue);
    }

    /// <summary>
    /// An upload's reply: a success makes the value the one this upload sent (not the last one asked, which may
    /// still fail), and counts as received.
    /// </summary>
    public virtual void UploadCallback(int code, object? payload, StringKeyValueRequest.StringData data)
    {
        _uploadsInFlight = Math.Max(0, _uploadsInFlight - 1);
        if (code != 1 || data.value is null)
        {
            return;
        }

        rule.hasGotInitValue = true;
        forceUpload = true;
        Value = data.value;
    }

    /// <summary>Takes a value known from elsewhere (a board reply) as the server's.</summary>
    public void Synchronise(string? newValue)
    {
        if (!owner.HasUser || newValue is null)
        {
            return;
        }

        rule.hasGotInitValue = true;
        Value = newValue;
    }

    /// <summary>What to do when the server holds no value: nothing here.</summary>
    public virtual void UploadValueBeforeGetValue()
    {
    }

    public virtual void OnValueChange() => onValueChange?.Invoke();

    protected void Send(string newValue)
    {
        valueTmp = newValue;
        _uploadsInFlight++;
        StringKeyValueRequest.Instance.UploadStringData(owner.userId, key, newValue, _onUpload);
    }
}
