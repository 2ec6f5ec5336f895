using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// Rendered clips kept on disk between processes, one file a clip, so a start reads them instead of synthesizing
/// them again. A file is keyed by the recipe's whole text and the build of the engine and runtime that rendered it;
/// it is used only when its key, its header and the digest of its samples all check out, otherwise it is a miss
/// (a damaged one is logged) and the clip is rendered and stored again. The digest finds damage, not tampering:
/// the folder is the player's own.
/// </summary>
public sealed class ClipCache
{
    /// <summary>The files' name ending.</summary>
    public const string Extension = ".clip";

    // Magic (6 bytes) and format version (2), key (32), channels, frequency and sample count (4 each), sample digest (32).
    internal const int HeaderBytes = 8 + KeyBytes + 12 + KeyBytes;
    internal const int KeyBytes = 32;

    // Far above the longest clip the synthesizers make (a 2-minute effect, a long loop); a bigger file is damage.
    internal const long MaxFileBytes = 256L * 1024 * 1024;

    private static readonly byte[] Magic = "LSCLIP"u8.ToArray();
    private const ushort FormatVersion = 1;

    private readonly object _gate = new();
    private bool _writeFailureLogged;

    public ClipCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>The folder that holds the clip files.</summary>
    public string Folder { get; }

    /// <summary>
    /// What a recipe's clip is filed under: its text with the engine build (the synthesizers' code), the runtime
    /// (its maths) and the file format, so a change to any of them renders the clip anew.
    /// </summary>
    public static byte[] KeyFor(string recipeText)
    {
        ArgumentNullException.ThrowIfNull(recipeText);
        return SHA256.HashData(Encoding.UTF8.GetBytes($"{FormatVersion}|{BuildIdentity}|{recipeText}"));
    }

    private static string BuildIdentity { get; } =
        $"{typeof(ClipCache).Assembly.ManifestModule.ModuleVersionId:N}|{Environment.Version}|{RuntimeInformation.ProcessArchitecture}";

    /// <summary>The file of a clip: its name with what a file system rejects replaced.</summary>
    public string PathFor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var chars = name.ToCharArray();
        var bad = Path.GetInvalidFileNameChars();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(bad, chars[i]) >= 0) chars[i] = '_';
        }

        return Path.Combine(Folder, new string(chars) + Extension);
    }

    /// <summary>The clip filed under <paramref name="key"/>, or null with the reason; a damaged file is logged.</summary>
    public AudioClip? TryLoad(string name, byte[] key, out ClipCacheOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(key);
        outcome = ClipCacheOutcome.Missing;
        if (!BitConverter.IsLittleEndian) return null;
        var path = PathFor(name);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes)
            {
                return Damaged(name, path, $"{info.Length} bytes is more than any clip", out outcome);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(name, path, e.Message, out outcome);
        }

        var problem = Check(bytes, key, out bool stale);
        if (problem != null)
        {
            return Damaged(name, path, problem, out outcome);
        }

        if (stale)
        {
            outcome = ClipCacheOutcome.Stale;
            return null;
        }

        var span = bytes.AsSpan();
        int channels = BinaryPrimitives.ReadInt32LittleEndian(span[(8 + KeyBytes)..]);
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(span[(12 + KeyBytes)..]);
        var samples = MemoryMarshal.Cast<byte, float>(span[HeaderBytes..]).ToArray();
        outcome = ClipCacheOutcome.Hit;
        return AudioClip.Create(name, samples, channels, frequency);
    }

    /// <summary>Files the clip under <paramref name="key"/>, replacing any file it had; a failure is logged once and the clip stays unfiled.</summary>
    public void Store(AudioClip clip, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(key);
        if (!BitConverter.IsLittleEndian || key.Length != KeyBytes) return;
        var samples = MemoryMarshal.AsBytes(clip.data.AsSpan());
        var bytes = new byte[HeaderBytes + samples.Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], FormatVersion);
        key.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(8 + KeyBytes)..], clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[(12 + KeyBytes)..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[(16 + KeyBytes)..], clip.data.Length);
        samples.CopyTo(span[HeaderBytes..]);
        SHA256.HashData(samples, span[(20 + KeyBytes)..HeaderBytes]);

        var path = PathFor(clip.name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            // Beside the file and renamed over it: a reader sees the old file or the new one, never half of one.
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Left for the next write of the same clip, which replaces it.
            }

            lock (_gate)
            {
                if (_writeFailureLogged) return;
                _writeFailureLogged = true;
            }

            Log.Warning($"[ClipCache] cannot keep rendered clips in {Folder} ({e.Message}); they are rendered again at the next start");
        }
    }

    // Null when the file is whole; stale when it is whole but filed under another key.
    private static string? Check(byte[] bytes, byte[] key, out bool stale)
    {
        stale = false;
        var span = bytes.AsSpan();
        if (bytes.Length < HeaderBytes) return $"{bytes.Length} bytes is shorter than the header";
        if (!span[..6].SequenceEqual(Magic)) return "not a clip file";
        var version = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
        if (version != FormatVersion)
        {
            // Another build's format: whole, just not ours.
            stale = true;
            return null;
        }

        int channels = BinaryPrimitives.ReadInt32LittleEndian(span[(8 + KeyBytes)..]);
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(span[(12 + KeyBytes)..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[(16 + KeyBytes)..]);
        if (channels is not 1 and not 2) return $"{channels} channels";
        if (frequency <= 0 || frequency > 192000) return $"a rate of {frequency} Hz";
        if (count < 0 || (long)count * sizeof(float) != bytes.Length - HeaderBytes)
            return $"{count} samples in {bytes.Length - HeaderBytes} bytes";
        if (count % channels != 0) return $"{count} samples for {channels} channels";

        if (!span.Slice(8, KeyBytes).SequenceEqual(key))
        {
            stale = true;
            return null;
        }

        Span<byte> digest = stackalloc byte[KeyBytes];
        SHA256.HashData(span[HeaderBytes..], digest);
        return digest.SequenceEqual(span[(20 + KeyBytes)..HeaderBytes]) ? null : "its samples do not match their digest";
    }

    private static AudioClip? Damaged(string name, string path, string reason, out ClipCacheOutcome outcome)
    {
        outcome = ClipCacheOutcome.Damaged;
        Log.Warning($"[ClipCache] the kept clip {name} ({path}) is damaged: {reason}; rendering it again");
        return null;
    }
}
