namespace Lanesprint.Engine.Services;

/// <summary>The game's HTTP service; the frame loop calls <c>Http.Service.Pump()</c> once per frame.</summary>
public static class Http
{
    private static readonly object Gate = new();
    private static HttpService? _service;

    /// <summary>The service in use, made on first use; setting null returns to a fresh default.</summary>
    public static HttpService Service
    {
        get
        {
            lock (Gate)
            {
                return _service ??= new HttpService();
            }
        }
        set
        {
            lock (Gate)
            {
                _service = value;
            }
        }
    }

    /// <summary>Starts a GET on <see cref="Service"/>.</summary>
    public static HttpRequest Get(string url) => Service.Get(url);

    /// <summary>Starts a form POST on <see cref="Service"/>.</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) => Service.PostForm(url, fields);

    /// <summary>Delivers finished requests of <see cref="Service"/>; see <see cref="HttpService.Pump"/>.</summary>
    public static void Pump() => Service.Pump();
}
