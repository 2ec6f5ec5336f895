namespace Lanesprint.Game.Online;

/// <summary>The avatar image cache; for now an empty cache.</summary>
public sealed class ImageManager
{
    private static ImageManager? _instance;

    public static ImageManager Instance => _instance ??= new ImageManager();

    /// <summary>Loads the on-disk avatar cache into memory.</summary>
    public void Load()
    {
    }
}
