using System.Globalization;
using System.Text;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Players' pictures by URL, in memory and in the cache files "Images/texture2D.N" of the data folder. A file
/// holds the URL's UTF-8 byte count as a 7-bit varint, the URL, an int32 little-endian picture length and
/// the picture as PNG (what <see cref="BinaryWriter"/> writes for a string and an int). The map only grows.
/// </summary>
public sealed class ImageManager
{
    public const string FolderName = "Images";
    public const string FilePrefix = "texture2D.";

    /// <summary>Largest picture a cache file may hold; a download is capped at the same size.</summary>
    public const int MaxPictureBytes = ImageDownloader.MaxBytes;

    private static ImageManager? _instance;

    /// <summary>Pictures by URL, from the cache files and from downloads.</summary>
    public readonly Dictionary<string, Texture2D> loaderDict = new(StringComparer.Ordinal);

    private bool _loaded;
    private int _highestNumber;

    public static ImageManager Instance => _instance ??= new ImageManager();

    private static string Folder => DataFolder.Combine(FolderName);

    /// <summary>
    /// Reads every cache file into the map, once per process (later calls do nothing: the map already holds
    /// what they would read, and what was added since). It runs inside the run controller's creation, so it
    /// always completes: a file that is truncated, holds a negative, oversized or overrunning length, does not
    /// decode or repeats a URL is skipped with a warning and deleted, since it would fail every later start.
    /// </summary>
    public void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        string[] files;
        try
        {
            var folder = Folder;
            if (!Directory.Exists(folder))
            {
                return;
            }

            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[ImageManager] Cannot list the picture cache ({e.Message}); starting without it.");
            return;
        }

        var entries = new List<(string Path, int Number, string Url, byte[] Picture)>();
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(".tmp", StringComparison.Ordinal) && NumberOf(name[..^4]) > 0)
            {
                // A write cut off before its rename: never a picture, only litter.
                Delete(path, name, "an unfinished write");
                continue;
            }

            var number = NumberOf(name);
            if (number <= 0)
            {
                continue;
            }

            var problem = Read(path, out var url, out var picture);
            if (problem is not null)
            {
                Delete(path, name, problem);
                continue;
            }

            entries.Add((path, number, url, picture));
        }

        // Lowest number first, so that of two files with one URL the older one stays.
        entries.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<(string Path, int Number, string Url, byte[] Picture)>(entries.Count);
        foreach (var entry in entries)
        {
            if (!seen.Add(entry.Url))
            {
                Delete(entry.Path, Path.GetFileName(entry.Path), "a URL cached already");
                continue;
            }

            kept.Add(entry);
        }

        // Decoding is the slow part; every picture is its own work.
        var textures = new Texture2D?[kept.Count];
        var problems = new string?[kept.Count];
        Parallel.For(0, kept.Count, i => textures[i] = PictureCodec.Decode(kept[i].Picture, out problems[i], ImageDownloader.MaxDimension));
        for (var i = 0; i < kept.Count; i++)
        {
            var (path, number, url, _) = kept[i];
            if (textures[i] is not { } texture)
            {
                Delete(path, Path.GetFileName(path), "a picture that does not decode (" + problems[i] + ")");
                continue;
            }

            loaderDict[url] = texture;
            _highestNumber = Math.Max(_highestNumber, number);
        }

        Log.Info($"[ImageManager] {loaderDict.Count} cached pictures loaded.");
    }

    /// <summary>Adds a picture and writes its cache file; an empty URL or one already held is ignored.</summary>
    public void Add(string? url, Texture2D? texture)
    {
        if (string.IsNullOrEmpty(url) || texture is null || loaderDict.ContainsKey(url))
        {
            return;
        }

        loaderDict[url] = texture;
        Save(url, texture, NextNumber());
    }

    /// <summary>
    /// Writes one cache file "texture2D.<paramref name="number"/>" whole, through a temporary file and a rename,
    /// so a write cut off never leaves half a file. A failure is logged; the picture stays in memory.
    /// </summary>
    public void Save(string url, Texture2D texture, int number)
    {
        var name = FilePrefix + number.ToString(CultureInfo.InvariantCulture);
        try
        {
            var png = PictureCodec.EncodePng(texture);
            using var buffer = new MemoryStream(png.Length + url.Length + 16);
            using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
            {
                writer.Write(url);
                writer.Write(png.Length);
                writer.Write(png);
            }

            DataFolder.WriteAllBytesAtomic(Path.Combine(Folder, name), buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            _highestNumber = Math.Max(_highestNumber, number);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[ImageManager] Cannot write the cache file {name} ({e.Message}); the picture stays in memory only.");
        }
    }

    /// <summary>The picture of <paramref name="url"/>, or null for an empty or unknown URL.</summary>
    public Texture2D? GetTexture(string? url) =>
        !string.IsNullOrEmpty(url) && loaderDict.TryGetValue(url, out var texture) ? texture : null;

    public bool ContainsKey(string? url) => !string.IsNullOrEmpty(url) && loaderDict.ContainsKey(url);

    // One above the highest file kept or seen, so that a new file never lands on an existing picture, also
    // after a file was skipped or removed, or when nothing was loaded yet.
    private int NextNumber()
    {
        try
        {
            var folder = Folder;
            if (Directory.Exists(folder))
            {
                foreach (var path in Directory.EnumerateFiles(folder, FilePrefix + "*"))
                {
                    _highestNumber = Math.Max(_highestNumber, NumberOf(Path.GetFileName(path)));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[ImageManager] Cannot list the picture cache ({e.Message}).");
        }

        return _highestNumber + 1;
    }

    /// <summary>The N of "texture2D.N" (decimal digits only), else 0.</summary>
    private static int NumberOf(string name)
    {
        if (!name.StartsWith(FilePrefix, StringComparison.Ordinal))
        {
            return 0;
        }

        var digits = name.AsSpan(FilePrefix.Length);
        if (digits.Length is 0 or > 9)
        {
            return 0;
        }

        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return 0;
            }
        }

        return int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>Null with the URL and picture bytes of a well-formed file, else what is wrong with it.</summary>
    private static string? Read(string path, out string url, out byte[] picture)
    {
        url = "";
        picture = [];
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // A URL of a few kilobytes at most, then the picture.
            if (info.Length > MaxPictureBytes + 64 * 1024)
            {
                return "a file too large to be a picture";
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "an unreadable file (" + e.Message + ")";
        }

        var at = 0;
        long urlLength = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length)
            {
                return "a truncated file";
            }

            if (shift > 28)
            {
                return "a bad URL length";
            }

            var b = bytes[at++];
            urlLength |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (urlLength == 0 || urlLength > bytes.Length - at)
        {
            return urlLength == 0 ? "an empty URL" : "a truncated file";
        }

        try
        {
            url = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, at, (int)urlLength);
        }
        catch (DecoderFallbackException)
        {
            return "a URL that is not UTF-8";
        }

        at += (int)urlLength;
        if (bytes.Length - at < 4)
        {
            return "a truncated file";
        }

        var length = BitConverter.ToInt32(bytes, at);
        at += 4;
        if (length <= 0 || length > MaxPictureBytes)
        {
            return "a picture length of " + length.ToString(CultureInfo.InvariantCulture);
        }

        if (length > bytes.Length - at)
        {
            return "a truncated file";
        }

        picture = bytes.AsSpan(at, length).ToArray();
        return null;
    }

    private static void Delete(string path, string name, string problem)
    {
        Log.Warning($"[ImageManager] Skipping the cache file {name}: {problem}; deleting it.");
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ImageManager] Cannot delete {name} ({e.Message}).");
        }
    }

    internal static void ResetForTests() => _instance = null;
}
