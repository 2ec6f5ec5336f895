using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Sends game-server commands, one HTTP exchange each, as routines on the carrier object "NetworkRequest",
/// which is kept across scene loads so that no reply in flight is dropped. Nothing is queued, throttled or
/// retried: a started exchange ends with exactly one callback, the reply text or null on any failure
/// (the HTTP service's time-out ends a hung one).
/// </summary>
public sealed class NetworkRequest : Behaviour
{
    public const string ObjectName = "NetworkRequest";

    private static NetworkRequest? _instance;

    public static NetworkRequest Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<NetworkRequest>() ?? GameObject.CreatePersistent(ObjectName).AddComponent<NetworkRequest>();
            }

            return _instance;
        }
    }

    /// <summary>
    /// Sends one command. Commands 12 and 13 are refused: nothing is sent and no callback follows. Command 15
    /// is the country lookup of the device's own address. A command whose endpoint is off sends nothing and
    /// its callback gets null on the next frame, as for a failed exchange.
    /// </summary>
    public void Request(NetworkConnect.RequestCommand cmd, IReadOnlyCollection<KeyValuePair<string, string>>? fields, Action<string?>? cb)
    {
        if (cmd is NetworkConnect.RequestCommand.UploadFile or NetworkConnect.RequestCommand.GetFileUrl)
        {
            Log.Info($"[NetworkRequest] {cmd} is not sent by this client.");
            return;
        }

        try
        {
            if (cmd == NetworkConnect.RequestCommand.GetCountryCode)
            {
                StartRoutine(RequestCountryCode("", cb));
                return;
            }

            StartRoutine(PostRequest(NetworkConnect.Instance.Url(cmd), fields, cb));
        }
        catch (Exception e)
        {
            Log.Exception(e, "[NetworkRequest] Request Error!");
        }
    }

    /// <summary>One exchange: a form POST of the fields in order, or a GET when there are none.</summary>
    public IEnumerator PostRequest(string? url, IReadOnlyCollection<KeyValuePair<string, string>>? fields, Action<string?>? cb)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Debug("[NetworkRequest] The endpoint is off; nothing sent.");
            yield return null;
            cb?.Invoke(null);
            yield break;
        }

        var request = fields is { Count: > 0 } ? Http.Service.PostForm(url, fields) : Http.Service.Get(url);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error is not null)
        {
            Log.Info($"[NetworkRequest] {request.Method} {HttpService.ForLog(url)} failed: {request.Error}.");
        }

        cb?.Invoke(request.Error is null ? request.Text : null);
    }

    /// <summary>The country lookup of <paramref name="addr"/> ("" for the device's own); a failure calls no one.</summary>
    public IEnumerator RequestCountryCode(string addr, Action<string?>? listener)
    {
        var url = NetworkConnect.Instance.Url(NetworkConnect.RequestCommand.GetCountryCode);
        if (url is null)
        {
            Log.Debug("[NetworkRequest] The country lookup is off; nothing sent.");
            yield break;
        }

        var request = Http.Service.Get(url + Uri.EscapeDataString(addr ?? ""));
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error is not null)
        {
            Log.Info($"[NetworkRequest] The country lookup failed: {request.Error}.");
        }
        else
        {
            listener?.Invoke(request.Text);
        }
    }
}
