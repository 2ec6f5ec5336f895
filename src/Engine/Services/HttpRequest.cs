using System.Text;

namespace Lanesprint.Engine.Services;

/// <summary>
/// One HTTP request started by <see cref="HttpService"/>. Its results (<see cref="IsDone"/>, <see cref="Error"/>,
/// <see cref="StatusCode"/>, <see cref="Bytes"/>, <see cref="Text"/>, <see cref="Progress"/>) change only inside
/// <see cref="HttpService.Pump"/>, on the thread that pumps, and <see cref="Completed"/> is raised there too,
/// so game code can read them without locks. Use it from the main thread.
/// </summary>
public sealed class HttpRequest
{
    private string? _text;
    private bool _completedRaised;
    private CancellationTokenSource? _cancellation;

    internal HttpRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    /// <summary>
    /// Raised once, from <see cref="HttpService.Pump"/>, when the request has ended (well or not). Subscribe right
    /// after starting the request: a handler added after delivery is not called.
    /// </summary>
    public event Action<HttpRequest>? Completed;

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The URL as given.</summary>
    public string Url { get; }

    /// <summary>Whether the request has ended; results are final once true.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Null on success; otherwise a short reason: "timeout", "aborted", "connection refused", "host not found",
    /// "HTTP 404" (status 400 and above, body still readable), "response too large", "unsupported URL" and the like.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The response body; empty until done.</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The response body as UTF-8 text (byte order mark dropped); empty until done.</summary>
    public string Text => _text ??= DecodeText(Bytes);

    /// <summary>Download progress from 0 to 1 (stays 0 while the size is unknown); 1 once done.</summary>
    public float Progress { get; private set; }

    // Written by the worker, published to Progress by Pump.
    internal float PendingProgress;

    internal volatile bool AbortRequested;

    internal CancellationTokenSource? Cancellation
    {
        set => _cancellation = value;
    }

    /// <summary>Ends the request at once with <see cref="Error"/> "aborted"; <see cref="Completed"/> follows on the next pump.</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }

        AbortRequested = true;
        try
        {
            _cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The worker already finished; its result is simply dropped.
        }

        Apply(HttpOutcome.Failed("aborted"));
        Owner?.QueueRaise(this);
    }

    internal HttpService? Owner { get; set; }

    internal void PublishProgress()
    {
        if (!IsDone)
        {
            Progress = Volatile.Read(ref PendingProgress);
        }
    }

    /// <summary>Applies a worker's outcome (null: only raise) unless an abort got there first, then raises Completed once.</summary>
    internal void Deliver(HttpOutcome? outcome)
    {
        if (!IsDone && outcome is { } result)
        {
            Apply(result);
        }

        if (_completedRaised)
        {
            return;
        }

        _completedRaised = true;
        var handlers = Completed;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<HttpRequest>)handler)(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[HttpRequest] A Completed handler for {Method} {HttpService.ForLog(Url)} failed");
            }
        }
    }

    private void Apply(HttpOutcome outcome)
    {
        StatusCode = outcome.StatusCode;
        Bytes = outcome.Body;
        Error = outcome.Error;
        _text = null;
        Progress = 1f;
        IsDone = true;
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
