using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>
/// Checksummed slot files: each save writes <c>[int32 H][H digest bytes][int32 L][L payload bytes]</c>
/// (little-endian, digest = SHA-1 of the secret's UTF-8 bytes followed by the payload) into the next
/// files of a small ring "path.0" .. "path.(slots-1)", each flushed to the disk and dated after every other
/// file of the ring; a load takes the newest file that verifies.
/// The digest detects damage only: the secret ships inside the program, so it proves nothing about who
/// wrote a file. Knows nothing of what the payload holds.
/// </summary>
public static class FileUtil
{
    /// <summary>The only digest length a slot file may carry (SHA-1).</summary>
    public const int DigestLength = 20;

    /// <summary>Payloads above this are refused unread; a profile is a few kilobytes.</summary>
    public const int MaxPayloadLength = 16 * 1024 * 1024;

    private const int HeaderLength = 8 + DigestLength;

    // A newest time less than this far ahead of the clock is a tie broken by StampAsNewest, not a wrong clock.
    private static readonly TimeSpan FutureSlack = TimeSpan.FromMinutes(1);

    // How far past the newest other file a written slot is dated: one tick, then, for file systems that keep
    // coarser times (exFAT 10 ms, HFS+ 1 s, FAT 2 s), the next steps up.
    private static readonly TimeSpan[] StampSteps =
    {
        TimeSpan.FromTicks(1), TimeSpan.FromMilliseconds(10), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2),
    };

    /// <summary>Opens a slot file for writing (created or truncated); tests replace it to watch what reaches the disk.</summary>
    internal static Func<string, FileStream> CreateForWrite = static file => new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Writes data[offset .. offset + length) with its digest into redundancy + 1 slots of
    /// <paramref name="path"/> after the newest one (and alternateRedundancy + 1 of the alternate path).
    /// A length of -1 means up to the end of data. Throws <see cref="IOException"/> when no file was written.
    /// </summary>
    public static void Save(string path, byte[] data, string? secret, int offset = 0, int length = -1, int redundancy = 1,
        int slots = 5, string? alternatePath = null, int alternateRedundancy = 0, int alternateSlots = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(path))
        {
            throw new ArgumentException("Missing path", nameof(path));
        }

        if (offset < 0)
        {
            throw new ArgumentException("Negative offset", nameof(offset));
        }

        if (length == -1)
        {
            length = data.Length - offset;
        }

        if (length < 0 || (long)offset + length > data.Length)
        {
            throw new ArgumentException("Length outside the data", nameof(length));
        }

        var file = BuildFile(data, offset, length, secret);
        var targets = new List<(string File, string Path)>(redundancy + alternateRedundancy + 2);
        AddTargets(targets, path, redundancy, slots);
        if (!string.IsNullOrEmpty(alternatePath))
        {
            AddTargets(targets, alternatePath, alternateRedundancy, alternateSlots);
        }

        var written = 0;
        foreach (var target in targets)
        {
            try
            {
                WriteAllBytes(target.File, file);
                written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The other slot of this save may still succeed.
                Log.Warning($"[FileUtil] Could not write '{target.File}': {e.Message}");
                continue;
            }

            StampAsNewest(target.File, target.Path);
        }

        if (written == 0)
        {
            throw new IOException("All attempts to write failed");
        }
    }

    /// <summary>
    /// The payload of the newest candidate that verifies. Throws <see cref="FileNotFoundException"/> when
    /// there is no candidate, <see cref="IOException"/> when none verifies.
    /// </summary>
    public static byte[] Load(string path, string? secret, string? alternatePath = null, bool useLastModifiedPathIfNoSlots = true)
    {
        var candidates = GetLoadCandidates(path, alternatePath, useLastModifiedPathIfNoSlots);
        var secretBytes = SecretBytes(secret);
        foreach (var candidate in candidates)
        {
            var payload = TryLoadFile(candidate, secretBytes);
            if (payload != null)
            {
                return payload;
            }
        }

        if (candidates.Count > 0)
        {
            throw new IOException("File is corrupt along with all redundant files");
        }

        throw new FileNotFoundException("No save file", path);
    }

    /// <summary>The files a load tries, in the order it tries them (newest first).</summary>
    public static List<string> GetLoadCandidates(string path, string? alternatePath, bool useLastModifiedPathIfNoSlots)
    {
        if (string.IsNullOrEmpty(alternatePath))
        {
            return GetFilesForPath(path, false);
        }

        if (!useLastModifiedPathIfNoSlots)
        {
            var both = GetFilesForPath(path, false);
            both.AddRange(GetFilesForPath(alternatePath, false));
            return both;
        }

        var result = GetFilesForPath(path, true);
        result.AddRange(GetFilesForPath(alternatePath, true));
        var bare = new List<string>(2);
        if (File.Exists(path))
        {
            bare.Add(path);
        }

        if (File.Exists(alternatePath))
        {
            bare.Add(alternatePath);
        }

        bare.Sort((a, b) => GetLastWriteTimeUtc(b).CompareTo(GetLastWriteTimeUtc(a)));
        result.AddRange(bare);
        return result;
    }

    /// <summary>
    /// The payload when the file reads completely and its digest matches, else null (logged). Lengths are
    /// checked against the file's size before anything is allocated.
    /// </summary>
    public static byte[]? TryLoadFile(string path, byte[]? secretBytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var size = stream.Length;
            if (size < HeaderLength)
            {
                Log.Warning($"[FileUtil] '{Path.GetFileName(path)}' is too short ({size} bytes)");
                return null;
            }

            var number = new byte[4];
            ReadFully(stream, number);
            var digestLength = BinaryPrimitives.ReadInt32LittleEndian(number);

            if (digestLength != DigestLength)
            {
                Log.Warning($"[FileUtil] '{Path.GetFileName(path)}' has digest length {digestLength}, not {DigestLength}");
                return null;
            }

            var digest = new byte[DigestLength];
            ReadFully(stream, digest);
            ReadFully(stream, number);
            var length = BinaryPrimitives.ReadInt32LittleEndian(number);
            if (length < 0 || length > size - HeaderLength || length > MaxPayloadLength)
            {
                Log.Warning($"[FileUtil] '{Path.GetFileName(path)}' claims {length} payload bytes in a file of {size}");
                return null;
            }

            var payload = new byte[length];
            ReadFully(stream, payload);
            if (!ArraysAreEqual(digest, Digest(secretBytes, payload, 0, length)))
            {
                Log.Warning($"[FileUtil] '{Path.GetFileName(path)}' fails its checksum");
                return null;
            }

            return payload;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[FileUtil] Could not read '{Path.GetFileName(path)}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Slot files of <paramref name="path"/> (and, unless <paramref name="slotsOnly"/>, the bare path), newest
    /// first. Equal times (coarse file-system clocks) are ordered by the ring: the later slot of a run of
    /// consecutive slots counts as newer, and the bare path or out-of-ring slots as oldest.
    /// </summary>
    public static List<string> GetFilesForPath(string path, bool slotsOnly, int slots = 5)
    {
        var result = new List<string>();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder) || string.IsNullOrEmpty(name))
        {
            return result;
        }

        var entries = new List<(string File, DateTime Time, int Slot)>();
        foreach (var file in Directory.EnumerateFiles(folder, slotsOnly ? name + ".*" : name + "*"))
        {
            var slot = GetSlotForPath(file);
            var bare = !slotsOnly && string.Equals(Path.GetFileName(file), name, StringComparison.OrdinalIgnoreCase);
            if (slot >= 0 || bare)
            {
                entries.Add((file, GetLastWriteTimeUtc(file), slot));
            }
        }

        entries.Sort((a, b) => b.Time.CompareTo(a.Time));
        var start = 0;
        while (start < entries.Count)
        {
            var end = start + 1;
            while (end < entries.Count && entries[end].Time == entries[start].Time)
            {
                end++;
            }

            if (end - start > 1)
            {
                OrderTiedByRing(entries, start, end - start, slots);
            }

            start = end;
        }

        foreach (var entry in entries)
        {
            result.Add(entry.File);
        }

        return result;
    }

    /// <summary>
    /// The slot number of the newest candidate; -1 when there is none or the newest is the bare path.
    /// With <paramref name="fixTimestamps"/>, a newest time in the future moves every candidate back by
    /// the excess plus a minute, keeping their order, so the next save is again the newest.
    /// </summary>
    public static int GetMostRecentSlot(string path, bool fixTimestamps, int slots = 5)
    {
        var candidates = GetFilesForPath(path, false, slots);
        if (candidates.Count == 0)
        {
            return -1;
        }

        if (fixTimestamps)
        {
            var now = Clock.UtcNow;
            var newest = GetLastWriteTimeUtc(candidates[0]);
            if (newest > now + FutureSlack)
            {
                var shift = newest - now + TimeSpan.FromMinutes(1);
                Log.Warning($"[FileUtil] Save files are dated up to {(newest - now).TotalMinutes:F0} min ahead; moving them back");
                foreach (var candidate in candidates)
                {
                    try
                    {
                        SetLastWriteTimeUtc(candidate, GetLastWriteTimeUtc(candidate) - shift);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Warning($"[FileUtil] Could not re-date '{Path.GetFileName(candidate)}': {e.Message}");
                    }
                }
            }
        }

        return GetSlotForPath(candidates[0]);
    }

    /// <summary>The whole number after the last dot of the file name, or -1 when there is none.</summary>
    public static int GetSlotForPath(string path)
    {
        var name = Path.GetFileName(path);
        var dot = name.LastIndexOf('.');
        if (dot < 0 || dot == name.Length - 1)
        {
            return -1;
        }

        return int.TryParse(name.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var slot) ? slot : -1;
    }

    public static DateTime GetLastWriteTimeUtc(string file) => File.GetLastWriteTimeUtc(file);

    public static void SetLastWriteTimeUtc(string file, DateTime time) => File.SetLastWriteTimeUtc(file, time);

    public static byte[] ReadAllBytes(string file) => File.ReadAllBytes(file);

    /// <summary>Creates or truncates the file, writes the bytes with one write and flushes them to the disk.</summary>
    public static void WriteAllBytes(string file, byte[] bytes)
    {
        using var stream = CreateForWrite(file);
        stream.Write(bytes, 0, bytes.Length);

        // Until the disk has it the write only sits in the system's cache: a power cut would leave the newest
        // slots empty, and the load would skip them for an older save.
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Dates a just-written slot strictly after every other file of its ring: the clock's time, or one tick past
    /// the newest other file when the clock has not moved on since (several saves within one tick of a coarse
    /// file-system clock). Read back, since a file system may round the time down onto its neighbour's.
    /// </summary>
    public static void StampAsNewest(string target, string path)
    {
        try
        {
            var newest = NewestOtherWriteTimeUtc(target, path);
            var now = Clock.UtcNow;
            var stamp = now > newest ? now : newest + StampSteps[0];
            for (var step = 1; ; step++)
            {
                SetLastWriteTimeUtc(target, stamp);
                if (GetLastWriteTimeUtc(target) > newest)
                {
                    return;
                }

                if (step == StampSteps.Length)
                {
                    break;
                }

                stamp = newest + StampSteps[step];
            }

            Log.Warning($"[FileUtil] Could not date '{Path.GetFileName(target)}' after the other save files; the ring decides their order");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[FileUtil] Could not date '{Path.GetFileName(target)}': {e.Message}; the ring decides the order");
        }
    }

    public static void ReadFully(Stream stream, byte[] buffer) => ReadFully(stream, buffer, 0, buffer.Length);

    /// <summary>Reads exactly <paramref name="count"/> bytes; throws <see cref="EndOfStreamException"/> when the stream ends first.</summary>
    public static void ReadFully(Stream stream, byte[] buffer, int offset, int count)
    {
        while (count > 0)
        {
            var read = stream.Read(buffer, offset, count);
            if (read <= 0)
            {
                throw new EndOfStreamException();
            }

            offset += read;
            count -= read;
        }
    }

    public static void WriteStringStringDictionary(BinaryWriter writer, Dictionary<string, string> dictionary)
    {
        writer.Write(dictionary.Count);
        foreach (var pair in dictionary)
        {
            writer.Write(pair.Key);
            writer.Write(pair.Value);
        }
    }

    public static Dictionary<string, string> ReadStringStringDictionary(BinaryReader reader)
    {
        var count = ReadCount(reader, 2);
        var result = new Dictionary<string, string>();
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString();
            result[key] = reader.ReadString();
        }

        return result;
    }

    /// <summary>Count, then (value name, text) pairs; a key without a name throws "Key is not enum constant".</summary>
    public static void WriteEnumStringDictionary<T>(BinaryWriter writer, Dictionary<T, string> dictionary)
        where T : struct, Enum
    {
        writer.Write(dictionary.Count);
        foreach (var pair in dictionary)
        {
            writer.Write(NameOrThrow(pair.Key));
            writer.Write(pair.Value);
        }
    }

    /// <summary>Pairs whose name is not exactly a value name of <typeparamref name="T"/> are skipped.</summary>
    public static Dictionary<T, string> ReadEnumStringDictionary<T>(BinaryReader reader)
        where T : struct, Enum
    {
        var count = ReadCount(reader, 2);
        var result = new Dictionary<T, string>();
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var value = reader.ReadString();
            if (EnumName.TryParse<T>(name, false, out var key))
            {
                result[key] = value;
            }
        }

        return result;
    }

    public static void WriteEnumIntDictionary<T>(BinaryWriter writer, Dictionary<T, int> dictionary)
        where T : struct, Enum
    {
        writer.Write(dictionary.Count);
        foreach (var pair in dictionary)
        {
            writer.Write(NameOrThrow(pair.Key));
            writer.Write(pair.Value);
        }
    }

    /// <summary>Pairs whose name is not exactly a value name of <typeparamref name="T"/> are skipped.</summary>
    public static Dictionary<T, int> ReadEnumIntDictionary<T>(BinaryReader reader)
        where T : struct, Enum
    {
        var count = ReadCount(reader, 5);
        var result = new Dictionary<T, int>();
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var value = reader.ReadInt32();
            if (EnumName.TryParse<T>(name, false, out var key))
            {
                result[key] = value;
            }
        }

        return result;
    }

    /// <summary>True when both are null, or both have the same length and elements.</summary>
    public static bool ArraysAreEqual<T>(T[]? a, T[]? b)
    {
        if (a == null || b == null)
        {
            return a == null && b == null;
        }

        return a.AsSpan().SequenceEqual(b, EqualityComparer<T>.Default);
    }

    internal static byte[]? SecretBytes(string? secret) => string.IsNullOrEmpty(secret) ? null : Encoding.UTF8.GetBytes(secret);

    /// <summary>The complete slot file for a payload range.</summary>
    internal static byte[] BuildFile(byte[] data, int offset, int length, string? secret)
    {
        var digest = Digest(SecretBytes(secret), data, offset, length);
        var file = new byte[HeaderLength + length];
        BinaryPrimitives.WriteInt32LittleEndian(file, DigestLength);
        digest.CopyTo(file, 4);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4 + DigestLength), length);
        Buffer.BlockCopy(data, offset, file, HeaderLength, length);
        return file;
    }

    private static byte[] Digest(byte[]? secretBytes, byte[] data, int offset, int length)
    {
        var prefix = secretBytes?.Length ?? 0;
        var input = new byte[prefix + length];
        if (prefix > 0)
        {
            secretBytes!.CopyTo(input, 0);
        }

        Buffer.BlockCopy(data, offset, input, prefix, length);
        return CheckEncoding.ComputeSHA1(input);
    }

    private static void AddTargets(List<(string File, string Path)> targets, string path, int redundancy, int slots)
    {
        if (redundancy < 1 && slots < 1)
        {
            targets.Add((path, path));
            return;
        }

        var slot = GetMostRecentSlot(path, true, slots);
        for (var i = 0; i <= redundancy; i++)
        {
            slot = slot + 1 < slots ? slot + 1 : 0;
            targets.Add((path + "." + slot.ToString(CultureInfo.InvariantCulture), path));
        }
    }

    /// <summary>The newest write time among the load candidates of <paramref name="path"/> other than <paramref name="target"/>.</summary>
    private static DateTime NewestOtherWriteTimeUtc(string target, string path)
    {
        var newest = DateTime.MinValue;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(name))
        {
            return newest;
        }

        var self = Path.GetFullPath(target);
        foreach (var file in Directory.EnumerateFiles(folder, name + "*"))
        {
            var candidate = GetSlotForPath(file) >= 0 || string.Equals(Path.GetFileName(file), name, StringComparison.OrdinalIgnoreCase);
            if (candidate && !string.Equals(Path.GetFullPath(file), self, StringComparison.Ordinal))
            {
                var time = GetLastWriteTimeUtc(file);
                if (time > newest)
                {
                    newest = time;
                }
            }
        }

        return newest;
    }

    /// <summary>
    /// Orders files with one write time: within the ring the slot whose successor is not in the group was
    /// written last, and each earlier slot steps back from it; files outside the ring come after.
    /// </summary>
    private static void OrderTiedByRing(List<(string File, DateTime Time, int Slot)> entries, int start, int count, int slots)
    {
        var inRing = new HashSet<int>();
        for (var i = start; i < start + count; i++)
        {
            if (entries[i].Slot >= 0 && entries[i].Slot < slots)
            {
                inRing.Add(entries[i].Slot);
            }
        }

        var newest = -1;
        foreach (var slot in inRing)
        {
            if (!inRing.Contains((slot + 1) % slots) && slot > newest)
            {
                newest = slot;
            }
        }

        int Age((string File, DateTime Time, int Slot) entry)
        {
            if (entry.Slot < 0 || entry.Slot >= slots)
            {
                // Out-of-ring slots, then the bare path, as the oldest.
                return entry.Slot < 0 ? slots + 1 : slots;
            }

            return newest < 0 ? slots - 1 - entry.Slot : (newest - entry.Slot + slots) % slots;
        }

        entries.Sort(start, count, Comparer<(string File, DateTime Time, int Slot)>.Create((a, b) => Age(a).CompareTo(Age(b))));
    }

    private static string NameOrThrow<T>(T key)
        where T : struct, Enum
    {
        if (!Enum.IsDefined(key))
        {
            throw new ArgumentException("Key is not enum constant");
        }

        return EnumName.NameOf(key);
    }

    /// <summary>A stored count, refused when the remaining bytes cannot hold that many entries.</summary>
    private static int ReadCount(BinaryReader reader, int minimumEntryLength)
    {
        var count = reader.ReadInt32();
        var stream = reader.BaseStream;
        var remaining = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
        if (count < 0 || (long)count * minimumEntryLength > remaining)
        {
            throw new InvalidDataException($"[FileUtil] Entry count {count} does not fit the {remaining} bytes left");
        }

        return count;
    }
}
