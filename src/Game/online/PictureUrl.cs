using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// The player's picture URL ("Network_PictureUrl", empty until known). A changed URL is downloaded into the
/// picture cache, and <see cref="onDownloadImageSuccess"/> follows once the picture is there (at once when it
/// was cached already); the URL taken from the preferences at creation starts no download.
/// </summary>
public sealed class PictureUrl : StringKeyValue
{
    public const string PreferenceKey = "Network_PictureUrl";

    public PictureUrl(ServerData owner)
        : base(owner, Constants.pictureUrlKey, PreferenceKey, "")
    {
        if (value.Length == 0)
        {
            Request();
        }
    }

    /// <summary>Raised when the picture of the current URL is in the cache after a change.</summary>
    public event Action? onDownloadImageSuccess;

    /// <summary>The cached picture of the current URL, or null.</summary>
    public Texture2D? Image => ImageManager.Instance.GetTexture(value);

    public override void OnValueChange()
    {
        base.OnValueChange();
        if (value.Length == 0)
        {
            return;
        }

        if (ImageManager.Instance.ContainsKey(value))
        {
            onDownloadImageSuccess?.Invoke();
            return;
        }

        var downloader = new ImageDownloader(value, OnDownloadComplete, ImageDownloader.DefaultTimeout, null);
        NetworkRequest.Instance.StartRoutine(downloader.Download());
    }

    private void OnDownloadComplete(bool success, ImageDownloader downloader)
    {
        Log.Info("[PictureUrl] Download Result:" + (success ? "True" : "False"));
        if (success && downloader.url == value)
        {
            onDownloadImageSuccess?.Invoke();
        }
    }
}
