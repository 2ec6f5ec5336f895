using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Services;

/// <summary>
/// A picture fetched by URL and decoded into a texture. The body arrives as an <see cref="HttpRequest"/>; its
/// decoding then runs on the thread pool, and <see cref="IsDone"/>, polled from the main thread, takes the
/// result when it is ready, so a large picture never holds up a frame. A body that is no picture comes back as
/// the 8 by 8 placeholder (<see cref="PictureCodec.Placeholder"/>); a transport error, a body over the cap or a
/// picture over the size cap is an <see cref="Error"/> with no texture.
/// </summary>
public sealed class PictureRequest
{
    private readonly int _maxDimension;
    private Task<(Texture2D? Texture, string? Error)>? _decoding;
    private bool _finished;

    internal PictureRequest(HttpRequest request, int maxDimension)
    {
        Request = request;
        _maxDimension = maxDimension;
    }

    /// <summary>The HTTP exchange behind the picture.</summary>
    public HttpRequest Request { get; }

    /// <summary>The URL as given.</summary>
    public string Url => Request.Url;

    /// <summary>Null on success; otherwise the transport's reason or "picture too large (WxH)".</summary>
    public string? Error { get; private set; }

    /// <summary>The decoded picture (or the placeholder) once done without an error.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Whether the picture has arrived and been decoded, or failed. Poll it from the main thread.</summary>
    public bool IsDone
    {
        get
        {
            if (_finished)
            {
                return true;
            }

            if (!Request.IsDone)
            {
                return false;
            }

            if (Request.Error is { } error)
            {
                Finish(null, error);
                return true;
            }

            if (_decoding is null)
            {
                var bytes = Request.Bytes;
                var max = _maxDimension;
                _decoding = Task.Run(() =>
                {
                    var texture = PictureCodec.DecodeOrPlaceholder(bytes, out var refusal, max);
                    return (texture, refusal);
                });
                return false;
            }

            if (!_decoding.IsCompleted)
            {
                return false;
            }

            var (decoded, problem) = _decoding.IsCompletedSuccessfully ? _decoding.Result : (null, "decoding failed");
            Finish(decoded, problem);
            return true;
        }
    }

    /// <summary>Gives the picture up: the exchange is aborted and the request ends with "aborted" and no texture.</summary>
    public void Abort()
    {
        if (_finished)
        {
            return;
        }

        Request.Abort();
        Finish(null, "aborted");
    }

    private void Finish(Texture2D? texture, string? error)
    {
        _finished = true;
        Texture = error is null ? texture : null;
        Error = error;
    }
}
