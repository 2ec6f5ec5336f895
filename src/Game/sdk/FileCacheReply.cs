namespace Lanesprint.Game.Sdk;

/// <summary>What the file cache hands its callback for a usable body: the source and its bytes.</summary>
public sealed class FileCacheReply
{
    private string? _text;

    public FileCacheReply(string url, byte[] bytes)
    {
        Url = url;
        Bytes = bytes;
    }

    /// <summary>The URL fetched, or the "file:///" URL of a local read.</summary>
    public string Url { get; }

    public byte[] Bytes { get; }

    /// <summary>The body as UTF-8 text, byte-order mark dropped.</summary>
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(
        Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes.AsSpan());
}
