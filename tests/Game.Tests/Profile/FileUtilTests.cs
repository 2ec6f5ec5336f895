/*
 * Checks how FileUtil keeps a save in several numbered slot files: which damaged files it refuses,
 * in what order it writes and flushes, and how it ranks slots by write time. The tests put real
 * files into the rig's folder, with contents from SlotBytes and write times set by hand, then call
 * FileUtil and look at the result, the log or the files. JournalingStream stands in for the slot
 * stream in one test to record the order of disk operations.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// FileUtil.CreateForWrite is static and one test replaces it. The shared collection keeps other
/// profile tests from saving through the replacement at the same time.
/// </summary>
[Collection(ProfileGlobalState.Name)]
public sealed class FileUtilTests : IDisposable
{
    private const string Secret = "test secret";
    private readonly ProfileRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each case spoils one aspect of a valid file. The layout behind the offsets is a 4-byte
    /// digest length at 0, a digest of 20 bytes, a 4-byte payload length at 24 and the payload from
    /// 28 on; with 4 payload bytes the good file has 32.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedFiles()
    {
        var good = SlotBytes.File(new byte[] { 1, 2, 3, 4 }, Secret);
        byte[] With(int offset, int value)
        {
            // Works on a copy, since the valid bytes are shared by the cases.
            var copy = (byte[])good.Clone();
            BitConverter.GetBytes(value).CopyTo(copy, offset);
            return copy;
        }

        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "header only", good[..28] },
            { "truncated payload", good[..^1] },
            { "huge payload length", With(24, int.MaxValue) },
            { "negative payload length", With(24, -1) },
            { "huge digest length", With(0, 1_000_000_000) },
            { "negative digest length", With(0, -20) },
            { "wrong salt", SlotBytes.File(new byte[] { 1, 2, 3, 4 }, "another secret") },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void Damaged_files_are_refused_with_a_log_line_and_no_large_allocation(string what, byte[] bytes)
    {
        File.WriteAllBytes(_rig.Slot(0), bytes);
        // Taken just before the load, so that only the load's own allocations count. A buffer
        // sized by a forged length, such as 1,000,000,000, would go far beyond the 256 KB allowed
        // below.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var payload = FileUtil.TryLoadFile(_rig.Slot(0), FileUtil.SecretBytes(Secret));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256 * 1024, what);
        // Refusal means null and a warning that names the file, not an exception.
        Assert.Null(payload);
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "[FileUtil] 'playerdata.0'"), what);
    }

    [Fact]
    public void A_good_file_loads_and_load_tells_missing_from_corrupt()
    {
        // Assert.Throws wants the exact type. FileNotFoundException derives from IOException, so
        // this line and the corrupt case below really are told apart.
        Assert.Throws<FileNotFoundException>(() => FileUtil.Load(_rig.BarePath, Secret));
        // The slot announces a digest of 20 bytes and then ends, so a file exists but none can be
        // read.
        File.WriteAllBytes(_rig.Slot(2), new byte[] { 20, 0, 0, 0 });
        Assert.Equal("File is corrupt along with all redundant files", Assert.Throws<IOException>(() => FileUtil.Load(_rig.BarePath, Secret)).Message);

        // The corrupt slot 2 stays in the folder, and the load must still find the good payload in
        // slot 0.
        File.WriteAllBytes(_rig.Slot(0), SlotBytes.File(new byte[] { 1, 2, 3, 4 }, Secret));
        _rig.Date(5, 0);

        Assert.Equal(new byte[] { 1, 2, 3, 4 }, FileUtil.Load(_rig.BarePath, Secret));
    }

    [Fact]
    public void A_slot_counts_as_written_only_once_its_bytes_are_flushed_to_the_disk()
    {
        var journal = new List<string>();
        // The factory is static, so the finally block has to restore it even when the save throws;
        // otherwise later tests would write to this journal.
        var previous = FileUtil.CreateForWrite;
        FileUtil.CreateForWrite = file => new JournalingStream(file, journal);
        try
        {
            FileUtil.Save(_rig.BarePath, new byte[] { 1, 2, 3 }, Secret, 0, -1, 1, 5);
        }
        finally
        {
            FileUtil.CreateForWrite = previous;
        }

        // Buffer flushes are left out because FileStream may issue them on its own, and the folder
        // filter drops files of other origin. What remains is the order that matters.
        var ours = journal.Where(e => e.Contains(_rig.Folder) && !e.StartsWith("flush buffer", StringComparison.Ordinal))
            .Select(e => e.Replace(_rig.Folder + Path.DirectorySeparatorChar, string.Empty));
        // Slot 0 is written, flushed to disk and closed before slot 1 is begun, so a crash during
        // the second write leaves one complete copy.
        Assert.Equal(
            new[] { "write playerdata.0", "flush to disk playerdata.0", "close playerdata.0", "write playerdata.1", "flush to disk playerdata.1", "close playerdata.1" },
            ours);
        Assert.Equal(new byte[] { 1, 2, 3 }, FileUtil.Load(_rig.BarePath, Secret));
    }

    [Fact]
    public void A_future_newest_time_moves_every_candidate_back_by_the_excess_and_a_minute()
    {
        var now = _rig.Clock.UtcNow;
        var times = new[] { now.AddHours(-3), now.AddHours(2), now.AddMinutes(30) };
        for (var i = 0; i < times.Length; i++)
        {
            File.WriteAllBytes(_rig.Slot(i), new byte[] { 1 });
            File.SetLastWriteTimeUtc(_rig.Slot(i), times[i]);
        }

        Assert.Equal(1, FileUtil.GetMostRecentSlot(_rig.BarePath, true));

        // Slot 1 is newest, two hours ahead, so the shift is 2:01 for all three files. It ends up
        // one minute before now, slot 0 at 5:01 before and slot 2 at 1:31 before, and their order
        // is unchanged.
        var shift = TimeSpan.FromHours(2) + TimeSpan.FromMinutes(1);
        Assert.Equal(times.Select(t => t - shift), times.Select((_, i) => File.GetLastWriteTimeUtc(_rig.Slot(i))));
    }

    /// <summary>
    /// On equal times the slot numbers decide, with 0 following 4: of slots 4 and 0 the newer is 0.
    /// When the ring is full and has no gap, 4 counts as newest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 0 }, 0)]
    [InlineData(new[] { 2, 3 }, 3)]
    [InlineData(new[] { 1, 3 }, 3)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 4)]
    public void Equal_write_times_are_ordered_by_the_ring(int[] slots, int newest)
    {
        var stamp = _rig.Clock.UtcNow.AddMinutes(-5);
        File.WriteAllBytes(_rig.BarePath, new byte[] { 1 });
        File.SetLastWriteTimeUtc(_rig.BarePath, stamp);
        foreach (var slot in slots)
        {
            File.WriteAllBytes(_rig.Slot(slot), new byte[] { 1 });
            File.SetLastWriteTimeUtc(_rig.Slot(slot), stamp);
        }

        var files = FileUtil.GetFilesForPath(_rig.BarePath, false);

        Assert.Equal(newest, FileUtil.GetSlotForPath(files[0]));
        // The file without a slot number bears the same time and still comes last.
        Assert.Equal(_rig.BarePath, files[^1]);
    }

    /// <summary>
    /// Signs are refused although a plain integer parse would accept them. The dot in the folder
    /// name checks that a name without a suffix is not read from the folder part.
    /// </summary>
    [Theory]
    [InlineData("playerdata.3", 3)]
    [InlineData("playerdata.12", 12)]
    [InlineData("playerdata", -1)]
    [InlineData("playerdata.", -1)]
    [InlineData("playerdata.bak", -1)]
    [InlineData("playerdata.-1", -1)]
    [InlineData("playerdata.+2", -1)]
    [InlineData("playerdata.2.unreadable", -1)]
    public void Slot_numbers_are_whole_numbers_after_the_last_dot(string name, int slot) =>
        Assert.Equal(slot, FileUtil.GetSlotForPath(Path.Combine("/some.folder", name)));

    [Fact]
    public void Enum_keys_are_written_by_name_only()
    {
        using var writer = new BinaryWriter(new MemoryStream());
        var error = Assert.Throws<ArgumentException>(() =>
            FileUtil.WriteEnumIntDictionary(writer, new Dictionary<PropType, int> { [(PropType)999] = 1 }));
        // The message is compared whole, so adding a parameter name to the exception would break
        // this, as .NET appends it to the text.
        Assert.Equal("Key is not enum constant", error.Message);
    }

    [Fact]
    public void A_newest_time_within_a_minute_ahead_is_left_alone()
    {
        // Thirty seconds lie within the tolerated minute, so the file keeps its time, in contrast
        // to the two hours in the test above.
        var ahead = _rig.Clock.UtcNow.AddSeconds(30);
        File.WriteAllBytes(_rig.Slot(0), new byte[] { 1 });
        File.SetLastWriteTimeUtc(_rig.Slot(0), ahead);

        Assert.Equal(0, FileUtil.GetMostRecentSlot(_rig.BarePath, true));
        Assert.Equal(ahead, File.GetLastWriteTimeUtc(_rig.Slot(0)));
    }

    [Fact]
    public void A_stored_count_larger_than_the_payload_is_refused()
    {
        // The count claims int.MaxValue entries while one pair follows. The exact exception type
        // shows that the count itself is refused; reading on to the end would raise
        // EndOfStreamException instead.
        var payload = new SlotBytes().Int(int.MaxValue).Text("a").Text("b").ToArray();
        using var reader = new BinaryReader(new MemoryStream(payload));

        Assert.Throws<InvalidDataException>(() => FileUtil.ReadEnumStringDictionary<PlayerInfo.Key>(reader));
    }

    /// <summary>A slot file stream that journals its writes, flushes and close, with the file's full path.</summary>
    private sealed class JournalingStream : FileStream
    {
        private readonly List<string> _journal;

        public JournalingStream(string path, List<string> journal)
            : base(path, FileMode.Create, FileAccess.Write, FileShare.None)
        {
            // Set only after the base constructor has returned, so the overrides can use the
            // journal from then on but not during construction.
            _journal = journal;
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Recorded before the real call, here and in the other overrides, so the journal shows
            // the order in which operations were started.
            Add("write");
            base.Write(buffer, offset, count);
        }

        public override void Flush(bool flushToDisk)
        {
            Add(flushToDisk ? "flush to disk" : "flush buffer");
            base.Flush(flushToDisk);
        }

        protected override void Dispose(bool disposing)
        {
            // A finalizer passes false and must not touch the journal, which may be unset if
            // opening the file failed.
            if (disposing)
            {
                Add("close");
            }

            base.Dispose(disposing);
        }

        private void Add(string what)
        {
            lock (_journal)
            {
                _journal.Add(what + " " + Name);
            }
        }
    }
}
