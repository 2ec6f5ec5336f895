/*
 * Exercises JsonFilePreferencesStore against real files in a temporary folder made for each test.
 * Values are set in one instance, written by Save, then read by a new instance on the same path,
 * which proves they came from disk and not from memory. The other tests plant a damaged file, a
 * leftover temp file or a folder on the path before construction, because loading, recovery and
 * setting aside happen in the constructor. IsDirty links the two halves: it tells whether the next
 * Save has anything to write.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public sealed class JsonFilePreferencesStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _path;

    /// <summary>
    /// Only the path is prepared here. The file does not exist until a test writes it or a store
    /// saves, which the tests of a missing file depend on.
    /// </summary>
    public JsonFilePreferencesStoreTests()
    {
        _path = _dir.File("prefs.json");
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_instance_on_the_same_file_reads_what_the_first_saved()
    {
        var first = new JsonFilePreferencesStore(_path);
        first.SetInt("coins", int.MaxValue);
        first.SetInt("neg", int.MinValue);
        first.SetFloat("volume", 0.1f);
        // The smallest positive float, negative zero, NaN and the infinities are the values a
        // plain number format tends to lose; JSON has no number literal for the last three.
        first.SetFloat("tiny", float.Epsilon);
        first.SetFloat("negzero", -0f);
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.PositiveInfinity);
        first.SetFloat("ninf", float.NegativeInfinity);
        first.SetString("name", "Zoë \"Z\" 中文 😀\n\t\\");
        first.SetString("json", """{"nested":[1,2]}""");
        first.SetString("", "empty key");
        first.Save();

        var second = new JsonFilePreferencesStore(_path);

        Assert.Equal(int.MaxValue, second.GetInt("coins"));
        Assert.Equal(int.MinValue, second.GetInt("neg"));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        Assert.Equal(float.Epsilon, second.GetFloat("tiny"));
        // Negative zero equals zero, so only the sign can show that it survived. The default of 1
        // makes a missing key fail here as well.
        Assert.True(float.IsNegative(second.GetFloat("negzero", 1f)));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, second.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("ninf"));
        Assert.Equal("Zoë \"Z\" 中文 😀\n\t\\", second.GetString("name"));
        Assert.Equal("""{"nested":[1,2]}""", second.GetString("json"));
        Assert.Equal("empty key", second.GetString(""));
        // "volume" was saved as a float, so reading it as an int gives the caller's default, not a
        // converted value.
        Assert.Equal(-1, second.GetInt("volume", -1));
        // Loading and reading do not count as changes.
        Assert.False(second.IsDirty);
    }

    /// <summary>
    /// 3f and 3 look alike as numbers, so the file has to keep floats and ints apart. If "whole"
    /// came back as an int, the GetInt below would return 3 and not its default of -1.
    /// </summary>
    [Fact]
    public void Kinds_survive_the_file_even_for_whole_floats()
    {
        var first = new JsonFilePreferencesStore(_path);
        first.SetFloat("whole", 3f);
        first.SetInt("count", 3);
        first.Save();

        var second = new JsonFilePreferencesStore(_path);
        Assert.Equal(3f, second.GetFloat("whole"));
        Assert.Equal(-1, second.GetInt("whole", -1));
        Assert.Equal(3, second.GetInt("count"));
        Assert.Equal(-1f, second.GetFloat("count", -1f));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = new JsonFilePreferencesStore(_path);
        // Nothing has been set yet, so this Save must not create a file.
        store.Save();
        Assert.False(File.Exists(_path));

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Once saved, nothing is written again until a real change: a deleted file stays deleted.
        File.Delete(_path);
        // Setting the value already held and deleting an absent key both leave the store
        // unchanged. If either marked it dirty, the Save below would bring the deleted file back.
        store.SetInt("a", 1);
        store.DeleteKey("absent");
        store.Save();
        Assert.False(File.Exists(_path));

        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new JsonFilePreferencesStore(_path).GetInt("a"));
    }

    [Fact]
    public void Unsaved_changes_are_not_in_the_file()
    {
        var store = new JsonFilePreferencesStore(_path);
        store.SetInt("kept", 1);
        store.Save();
        store.SetInt("lost", 2);

        var other = new JsonFilePreferencesStore(_path);
        Assert.True(other.HasKey("kept"));
        Assert.False(other.HasKey("lost"));
    }

    /// <summary>
    /// The texts cover input that does not parse and valid JSON whose root is not an object. The
    /// last one breaks off after "a" is complete, so the HasKey check shows that no part of a
    /// broken file is kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a string\"")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":1},\"floats\":{\"b\":0.")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(_path, content);
        using var capture = Log.Capture();

        var store = new JsonFilePreferencesStore(_path);

        Assert.False(store.HasKey("a"));
        Assert.True(capture.Contains(LogLevel.Warning, "[JsonFilePreferencesStore]"));
        Assert.Equal(content, File.ReadAllText(_path + ".corrupt"));

        // The store stays usable after the bad file is set aside: a new save lands on the normal
        // path, and the kept copy is not touched by it.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new JsonFilePreferencesStore(_path).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(_path + ".corrupt"));
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_corrupt_too()
    {
        // The byte 0xFF never occurs in UTF-8, so decoding fails before any JSON is read.
        // Comparing bytes, not text, shows the file was kept unaltered.
        var bytes = new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' };
        File.WriteAllBytes(_path, bytes);

        var store = new JsonFilePreferencesStore(_path);

        Assert.False(store.IsDirty);
        Assert.Equal(bytes, File.ReadAllBytes(_path + ".corrupt"));
    }

    [Fact]
    public void Each_corrupt_file_gets_its_own_name()
    {
        File.WriteAllText(_path, "first bad");
        _ = new JsonFilePreferencesStore(_path);
        File.WriteAllText(_path, "second bad");
        _ = new JsonFilePreferencesStore(_path);

        // The first name is taken by the time the second bad file turns up, so that one gets a
        // number, and the earlier copy is not overwritten.
        Assert.Equal("first bad", File.ReadAllText(_path + ".corrupt"));
        Assert.Equal("second bad", File.ReadAllText(_path + ".corrupt.2"));
    }

    [Fact]
    public void Bad_entries_are_skipped_and_the_original_file_is_copied_aside()
    {
        // Each section mixes a good entry with bad ones. 4294967296 is 2^32 and overflows an int,
        // 1.5 is no integer, and 1e300 is far above the float maximum of about 3.4e38. The integer
        // 2 is accepted as a float.
        const string content = """
            {"version":1,
             "ints":{"ok":5,"text":"x","big":4294967296,"real":1.5},
             "floats":{"f":2,"g":"nope","h":1e300},
             "strings":{"s":"y","n":7},
             "extra":{"ignored":true}}
            """;
        File.WriteAllText(_path, content);
        using var capture = Log.Capture();

        var store = new JsonFilePreferencesStore(_path);

        Assert.Equal(5, store.GetInt("ok"));
        Assert.Equal(2f, store.GetFloat("f"));
        Assert.Equal("y", store.GetString("s"));
        Assert.False(store.HasKey("text") || store.HasKey("big") || store.HasKey("real") || store.HasKey("g") || store.HasKey("h") || store.HasKey("n"));
        Assert.True(capture.Contains(LogLevel.Warning, "ints.text"));
        Assert.Equal(content, File.ReadAllText(_path + ".corrupt"));
        // Some of the file was usable, so it is copied and stays in place, unlike a wholly corrupt
        // one.
        Assert.Equal(content, File.ReadAllText(_path));
    }

    [Fact]
    public void A_leftover_temp_file_from_a_cut_off_save_does_not_replace_good_values()
    {
        var store = new JsonFilePreferencesStore(_path);
        store.SetInt("level", 3);
        store.Save();
        // The target is complete, so the half-written temp file must lose to it and be removed on
        // opening.
        File.WriteAllText(DataFolder.TempPathFor(_path), "{\"version\":1,\"ints\":{\"lev");

        var reopened = new JsonFilePreferencesStore(_path);

        Assert.Equal(3, reopened.GetInt("level"));
        Assert.False(File.Exists(DataFolder.TempPathFor(_path)));
    }

    [Fact]
    public void A_complete_temp_file_without_its_target_is_recovered_and_written_back()
    {
        // Saving elsewhere and moving the result to the temp path gives a complete temp file with
        // no target, the state left when a save stops just before its final rename.
        var source = new JsonFilePreferencesStore(_dir.File("other.json"));
        source.SetInt("level", 9);
        source.Save();
        File.Move(_dir.File("other.json"), DataFolder.TempPathFor(_path));
        using var capture = Log.Capture();

        var store = new JsonFilePreferencesStore(_path);

        Assert.Equal(9, store.GetInt("level"));
        Assert.True(capture.Contains(LogLevel.Warning, "Recovered"));
        // The recovered values count as unsaved, so that the next Save writes them to the real
        // path.
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Equal(9, new JsonFilePreferencesStore(_path).GetInt("level"));
    }

    [Fact]
    public void A_truncated_temp_file_without_its_target_gives_an_empty_store()
    {
        File.WriteAllText(DataFolder.TempPathFor(_path), "{\"version\":1,\"ints\":{\"a\":");

        var store = new JsonFilePreferencesStore(_path);

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(DataFolder.TempPathFor(_path)));
    }

    [Fact]
    public void An_unreadable_path_never_throws_and_is_not_overwritten()
    {
        // A folder where the file should be: it can be neither read nor moved aside.
        Directory.CreateDirectory(_path);
        File.WriteAllText(Path.Combine(_path, "inside.txt"), "keep me");
        using var capture = Log.Capture();

        var store = new JsonFilePreferencesStore(_path);
        store.SetInt("a", 1);
        store.Save();

        // The store goes on working in memory even though nothing can be loaded or saved.
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(capture.Contains("[JsonFilePreferencesStore]"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_path, "inside.txt")));
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_and_retries_on_the_next_save()
    {
        var store = new JsonFilePreferencesStore(_path);
        store.SetInt("a", 1);
        var blocker = DataFolder.TempPathFor(_path);
        // A folder at the temp path blocks the save, since a file cannot be written where a folder
        // stands. The flag must stay set, or the later Save would skip the write and lose the
        // change.
        Directory.CreateDirectory(blocker);
        using var capture = Log.Capture();

        store.Save();
        Assert.True(store.IsDirty);
        Assert.True(capture.Contains(LogLevel.Warning, "Cannot save"));

        Directory.Delete(blocker);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new JsonFilePreferencesStore(_path).GetInt("a"));
    }
}
