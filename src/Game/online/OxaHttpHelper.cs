using System.Collections;
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Runs the makers' requests as routines on the carrier object "HttpHelper", kept across scene loads, so every
/// started request ends with exactly one callback.
/// </summary>
public sealed partial class OxaHttpHelper : Behaviour
{
    public const string ObjectName = "HttpHelper";

    private static OxaHttpHelper? _instance;

    public static OxaHttpHelper Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<OxaHttpHelper>() ?? GameObject.CreatePersistent(ObjectName).AddComponent<OxaHttpHelper>();
            }

            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
        }
    }

    /// <summary>Starts a form POST (a GET without parameters); null when the routine could not be started.</summary>
    public Routine? MakeRequest(string url, Action<string?>? callback, IReadOnlyCollection<KeyValuePair<string, string>>? parameters) =>
        Begin(PostRequest(new PostRequestData(url, parameters, callback)));

    /// <summary>Starts a GET with the parameters as its query; null when the routine could not be started.</summary>
    public Routine? GetRequest(string url, Action<string?>? callback, IReadOnlyCollection<KeyValuePair<string, string>>? parameters) =>
        Begin(GetRequest_C(new PostRequestData(url, parameters, callback)));

    /// <summary>0 without a request, 1 when done well, 0.9 when done with an error, else the download's progress.</summary>
    public static float GetProgress(HttpRequest? request)
    {
        if (request is null)
        {
            return 0f;
        }

        if (request.IsDone)
        {
            return request.Error is null ? 1f : 0.9f;
        }

        return request.Progress;
    }

    /// <summary>
    /// The URL with its query: every parameter in order as key=value, percent-encoded (unreserved characters
    /// stay as they are), so no "&amp;", "=", "#" or space in a name or version can change the request.
    /// </summary>
    public static string WithQuery(string url, IReadOnlyCollection<KeyValuePair<string, string>>? parameters)
    {
        if (parameters is not { Count: > 0 })
        {
            return url;
        }

        var text = new StringBuilder(url).Append('?');
        var first = true;
        foreach (var (key, value) in parameters)
        {
            if (!first)
            {
                text.Append('&');
            }

            first = false;
            text.Append(Uri.EscapeDataString(key ?? "")).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }

        return text.ToString();
    }

    /// <summary>The POST routine: as the game server's exchange, one wait and one callback.</summary>
    public IEnumerator PostRequest(PostRequestData data)
    {
        var request = data.post is { Count: > 0 } ? Http.Service.PostForm(data.url, data.post) : Http.Service.Get(data.url);
        return Await(request, data.callback);
    }

    /// <summary>The GET routine.</summary>
    public IEnumerator GetRequest_C(PostRequestData data) => Await(Http.Service.Get(WithQuery(data.url, data.post)), data.callback);

    private static IEnumerator Await(HttpRequest request, Action<string?>? callback)
    {
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error is not null)
        {
            Log.Info($"[OxaHttpHelper] {request.Method} {HttpService.ForLog(request.Url)} failed: {request.Error}.");
        }

        callback?.Invoke(request.Error is null ? request.Text : null);
    }

    private Routine? Begin(IEnumerator routine)
    {
        try
        {
            return StartRoutine(routine);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[OxaHttpHelper] The request could not be started");
            return null;
        }
    }
}
