using System.Collections;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Online;

/// <summary>
/// Fetches one player's picture with a time-out and hands it to <see cref="ImageManager"/>. Picture URLs come
/// from other players, so only http and https are fetched, the body stops at <see cref="MaxBytes"/>, and a
/// picture over <see cref="MaxDimension"/> pixels on a side is refused from its header; like the 8 by 8
/// placeholder of an undecodable body, these are failures.
/// </summary>
public sealed class ImageDownloader
{
    /// <summary>The time-out every caller uses, in real seconds.</summary>
    public const float DefaultTimeout = 60f;

    public const int MaxBytes = 2 * 1024 * 1024;

    public const int MaxDimension = 1024;

    /// <summary>Any object the caller attaches, such as a row index.</summary>
    public object? cookie;

    /// <summary>The picture received.</summary>
    public Texture2D? image;

    public string? url;

    /// <summary>Real seconds before the download is given up; 0 or less waits for ever.</summary>
    public float timeout;

    public ImageDownloader(string? url, Action<bool, ImageDownloader>? handler, float timeout, object? cookie)
    {
        this.url = url;
        this.timeout = timeout;
        this.cookie = cookie;
        if (handler is not null)
        {
            onDownloadComplete += handler;
        }
    }

    /// <summary>Raised once when the download ends: success, and this downloader.</summary>
    public event Action<bool, ImageDownloader>? onDownloadComplete;

    /// <summary>The download's routine, for the caller to run on one of its objects. Without a URL it ends with no completion.</summary>
    public IEnumerator Download()
    {
        var start = RealTimeTracker.time;
        if (string.IsNullOrEmpty(url))
        {
            yield break;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Info("[ImageDownloader] Not fetching a picture that is not an http or https URL.");
            DownloadComplete(false);
            yield break;
        }

        var request = Http.Service.GetPicture(url, MaxBytes, MaxDimension);
        while (true)
        {
            if (request.IsDone)
            {
                if (request.Error is { } error)
                {
                    Log.Info($"[ImageDownloader] {HttpService.ForLog(url)} failed: {error}.");
                    DownloadComplete(false);
                    yield break;
                }

                image = request.Texture;
                if (image is null || (image.width == PictureCodec.PlaceholderSize && image.height == PictureCodec.PlaceholderSize))
                {
                    Log.Info($"[ImageDownloader] {HttpService.ForLog(url)} is not a picture.");
                    DownloadComplete(false);
                    yield break;
                }

                ImageManager.Instance.Add(url, image);
                DownloadComplete(true);
                yield break;
            }

            if (timeout > 0f && RealTimeTracker.time - start >= timeout)
            {
                request.Abort();
                Log.Info($"[ImageDownloader] {HttpService.ForLog(url)} timed out.");
                DownloadComplete(false);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Raises <see cref="onDownloadComplete"/>.</summary>
    public void DownloadComplete(bool success) => onDownloadComplete?.Invoke(success, this);
}
