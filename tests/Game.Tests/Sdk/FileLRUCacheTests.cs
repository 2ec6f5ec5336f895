/*
 * Tests the SDK's file cache against a real folder and a loopback HTTP server: what is stored, the
 * order of use, eviction by count and by bytes, and the index file that carries the list over to
 * the next start. Most tests get a cache from StartCache, drive it with Fetch or set, and run
 * frames so that pending work can finish. Tests of start-up call StartCache first to get the
 * folder, then lay out files and an index by hand and construct a second cache over them.
 * Http.Service and the SDK are shared state, set up and torn down around each test.
 */
using System.Diagnostics;
using System.Text;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class FileLRUCacheTests : SdkTestBase
{
    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    private readonly LoopbackFileServer _server = new();
    private readonly HttpService _http = new();

    public FileLRUCacheTests()
    {
        Http.Service = _http;
    }

    private string CacheFolder => Path.Combine(Folder.Path, ZoltSdk.FileLRUCache.FolderName);

    private string IndexPath => Path.Combine(CacheFolder, ZoltSdk.FileLRUCache.CACHE_FILE);

    protected override void OnDispose()
    {
        // The shared reference is cleared before the service is disposed, so nothing can reach a
        // disposed service through Http.Service.
        Http.Service = null!;
        _http.Dispose();
        _server.Dispose();
    }

    private ZoltSdk.FileLRUCache StartCache()
    {
        // Initialising the SDK makes the cache folder and an index file as well, which is why some
        // tests call this and ignore the returned cache.
        InitUnbound();
        return Assert.IsType<ZoltSdk.FileLRUCache>(Sdk.lruCache);
    }

    private static string Key(string url) => Hashes.Md5Hex(url);

    private string FileOf(string key) => ZoltSdk.FileLRUCache.defFilePath + key;

    private static List<string> Keys(ZoltSdk.FileLRUCache cache)
    {
        var keys = new List<string>();
        // The head and tail nodes are markers without an entry of their own; the keys between them
        // run from the most to the least recently used.
        for (var node = cache.head.next!; node != cache.tail; node = node.next!) keys.Add(node.key);
        return keys;
    }

    // Downloads wait on real sockets, so frames are run until the answer is in (or a generous deadline).
    private (string Path, FileCacheReply? Reply) Fetch(ZoltSdk.FileLRUCache cache, string url)
    {
        (string, FileCacheReply?)? result = null;
        cache.DownloadFile(url, (path, reply) => result = (path, reply));
        var clock = Stopwatch.StartNew();
        // The tuple itself is the sign of an answer, so a failed download with a null reply also
        // ends the wait. Ticking lets the cache deliver its callback, and the short sleep leaves
        // time for the sockets.
        while (result == null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            World.Tick();
            Thread.Sleep(1);
        }

        return result ?? throw new TimeoutException("no answer for " + url);
    }

    private void RunRealSeconds(double seconds)
    {
        // Waits on the backend's clock instead of a number of frames, because the delay before an
        // index write is counted in seconds.
        var until = Backend.RealTime + seconds;
        while (Backend.RealTime < until) World.Tick();
    }

    private byte[] IndexBytes() => File.ReadAllBytes(IndexPath);

    private string IndexText()
    {
        var bytes = IndexBytes();
        Assert.True(bytes.AsSpan().StartsWith(Bom), "the index starts with the UTF-8 byte-order mark");
        return Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
    }

    /// <summary>
    /// The index is a list of key^_^path entries joined by @^@, newest first. GetBytes writes no
    /// byte-order mark, so it is put in front here.
    /// </summary>
    private void WriteIndex(string text) => File.WriteAllBytes(IndexPath, Bom.Concat(Encoding.UTF8.GetBytes(text)).ToArray());

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_url_calls_back_at_once_and_asks_nothing(string? url)
    {
        var cache = StartCache();
        var answers = new List<(string, FileCacheReply?)>();

        cache.DownloadFile(url, (path, reply) => answers.Add((path, reply)));
        Assert.Equal(new[] { ("", (FileCacheReply?)null) }, answers);
        // Running on shows that no second answer and no request follow the immediate one.
        RunRealSeconds(0.2);

        Assert.Single(answers);
        Assert.Empty(_server.Paths);
        Assert.Equal(0, cache.size);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    public void Only_bodies_over_a_thousand_bytes_are_stored(int size, bool stored)
    {
        var cache = StartCache();
        var url = _server.Url(size);

        var (path, reply) = Fetch(cache, url);

        // The callback gets the path the file would have even when the body is too small to keep;
        // only the null reply tells that nothing was stored.
        Assert.Equal(FileOf(Key(url)), path);
        Assert.Equal(stored, reply != null);
        Assert.Equal(stored, File.Exists(path));
        Assert.Equal(stored ? 1 : 0, cache.size);
        if (stored)
        {
            Assert.Equal(LoopbackFileServer.Body(size), reply!.Bytes);
            Assert.Equal(LoopbackFileServer.Body(size), File.ReadAllBytes(path));
            Assert.Equal(path, cache.get(Key(url)));
        }
    }

    [Fact]
    public void A_second_download_is_read_from_the_folder_moves_to_the_front_and_is_indexed_once()
    {
        var cache = StartCache();
        string a = _server.Url(2000, 1), b = _server.Url(3000, 2);
        Fetch(cache, a);
        Fetch(cache, b);
        Assert.Equal(new[] { Key(b), Key(a) }, Keys(cache));

        var (path, reply) = Fetch(cache, a);
        // Longer than the one-second delay of the index write, so the new order has reached the
        // disk.
        RunRealSeconds(1.1);

        // Three fetches but two requests: the third was served from the folder.
        Assert.Equal(2, _server.Paths.Count);
        Assert.Equal(FileOf(Key(a)), path);
        Assert.Equal(LoopbackFileServer.Body(2000), reply!.Bytes);
        Assert.Equal(new[] { Key(a), Key(b) }, Keys(cache));
        Assert.True(cache.FileDownloaded(a));
        Assert.Equal($"{Key(a)}^_^{FileOf(Key(a))}@^@{Key(b)}^_^{FileOf(Key(b))}", IndexText());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("file:///etc/hostname")]
    public void A_failed_download_calls_back_without_a_body_logs_and_records_nothing(string which)
    {
        var cache = StartCache();
        // Any value other than "missing" is used as the URL itself, so the second case asks for a
        // file address, which must fail like a 404.
        var url = which == "missing" ? _server.MissingUrl : which;

        var (path, reply) = Fetch(cache, url);

        Assert.Equal(FileOf(Key(url)), path);
        Assert.Null(reply);
        Assert.False(File.Exists(path));
        Assert.Equal(0, cache.size);
        Assert.True(Logged.Contains(LogLevel.Error, $"[FileLRUCache] Download File error, url: {url}, saveName: {Key(url)}, www.error: "));
    }

    [Fact]
    public void The_21st_url_evicts_the_least_recently_used_entry_and_deletes_its_file()
    {
        var cache = StartCache();
        var urls = Enumerable.Range(0, 21).Select(i => _server.Url(1500, i)).ToArray();
        for (var i = 0; i < 20; i++) Fetch(cache, urls[i]);
        // Fetching the first URL again moves it to the front and leaves urls[1] as the oldest. The
        // 21st entry therefore evicts urls[1], not urls[0], and urls[2] becomes the last.
        Fetch(cache, urls[0]);
        Assert.Equal(20, cache.size);

        Fetch(cache, urls[20]);

        Assert.Equal(20, cache.size);
        Assert.Equal(20, cache.cache.Count);
        Assert.False(File.Exists(FileOf(Key(urls[1]))));
        Assert.Equal("", cache.get(Key(urls[1])));
        Assert.True(File.Exists(FileOf(Key(urls[0]))));
        Assert.Equal(Key(urls[20]), Keys(cache)[0]);
        Assert.Equal(Key(urls[2]), Keys(cache)[^1]);
    }

    [Fact]
    public void A_burst_of_recordings_writes_the_index_once_a_second_after_the_last_newest_first()
    {
        var cache = StartCache();
        string k1 = Key("one"), k2 = Key("two"), k3 = Key("three");

        cache.set(k1, FileOf(k1));
        RunRealSeconds(0.6);
        cache.set(k2, FileOf(k2));
        cache.set(k3, FileOf(k3));
        RunRealSeconds(0.6);
        // About 1.2 seconds after the first set but only 0.6 after the last: each recording
        // restarts the delay, so the index is still the empty file made at start.
        Assert.Empty(IndexBytes());
        RunRealSeconds(0.5);

        Assert.Equal($"{k3}^_^{FileOf(k3)}@^@{k2}^_^{FileOf(k2)}@^@{k1}^_^{FileOf(k1)}", IndexText());
    }

    [Fact]
    public void A_pending_index_change_is_written_when_the_game_quits()
    {
        var cache = StartCache();
        var k = Key("late");
        cache.set(k, FileOf(k));

        // No time has passed for the delayed write, so the entry can only reach the disk through
        // the shutdown.
        World.Shutdown();

        Assert.Equal($"{k}^_^{FileOf(k)}", IndexText());
    }

    [Fact]
    public void A_small_index_is_read_back_at_the_next_start_in_the_same_order()
    {
        var first = StartCache();
        var keys = new[] { "a", "b", "c" }.Select(Key).ToArray();
        foreach (var k in keys) first.set(k, FileOf(k));
        RunRealSeconds(1.1);
        // Keeps the index below the size at which downloaded bodies are thrown away, to prove that
        // this limit does not apply to reading the index.
        Assert.True(IndexBytes().Length < 1000);

        var next = new ZoltSdk.FileLRUCache(20);
        // The constructor returns before the index is loaded; the entries appear once frames have
        // run.
        World.RunFrames(2);

        Assert.Equal(keys.Reverse(), Keys(next));
        Assert.Equal(3, next.size);
        Assert.Equal(FileOf(keys[1]), next.get(keys[1]));
    }

    [Fact]
    public void Entries_recorded_before_the_index_arrives_keep_their_place_and_are_counted_once()
    {
        StartCache();
        string k1 = Key("1"), k2 = Key("2"), k3 = Key("3");
        WriteIndex($"{k1}^_^{FileOf(k1)}@^@{k2}^_^{FileOf(k2)}");

        var cache = new ZoltSdk.FileLRUCache(20);
        cache.set(k3, FileOf(k3));
        cache.set(k2, FileOf(k2));
        World.RunFrames(2);

        // The two early recordings stay in front in their own order, k2 then k3. From the index
        // only k1 is added behind them, since k2 is already there.
        Assert.Equal(new[] { k2, k3, k1 }, Keys(cache));
        Assert.Equal(3, cache.size);
    }

    [Fact]
    public void Index_entries_that_do_not_name_a_cache_file_are_dropped_with_a_warning_and_never_deleted()
    {
        StartCache();
        var outside = Path.Combine(Folder.Path, "prefs.json");
        var inside = Path.Combine(CacheFolder, "notes");
        File.WriteAllText(outside, "{}");
        File.WriteAllText(inside, "keep");
        var good = Key("good");
        File.WriteAllBytes(FileOf(good), new byte[1500]);
        var hex = Key("x");
        // Seven of these eight entries are bad: paths outside the folder, directly or through
        // "..", the index itself, keys that are not digests, a missing separator and an empty
        // path. Only the one for good may be loaded.
        WriteIndex(string.Join("@^@",
            $"{hex}^_^{outside}",
            $"{hex}^_^{CacheFolder}/../prefs.json",
            $"{Key("y")}^_^{IndexPath}",
            $"notes^_^{inside}",
            $"../prefs.json^_^{outside}",
            $"{good}^_^{FileOf(good)}",
            "no separator",
            $"{Key("z")}^_^"));

        var cache = new ZoltSdk.FileLRUCache(20);
        World.RunFrames(2);
        Assert.Equal(new[] { good }, Keys(cache));
        Assert.Equal(1, Logged.Count(LogLevel.Warning, "[FileLRUCache] 7 entries of"));

        // Twenty-one new entries overflow the limit of 20 and push out good, whose file is
        // deleted. Had a bad entry been loaded, its eviction would have deleted a file that must
        // stay.
        for (var i = 0; i < 21; i++) cache.set(Key("new" + i), FileOf(Key("new" + i)));

        Assert.False(File.Exists(FileOf(good)));
        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(inside));
        Assert.True(File.Exists(IndexPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_start_digest_named_files_the_index_does_not_list_are_deleted_and_nothing_else(bool indexed)
    {
        StartCache();
        string listed = Key("listed"), orphan = Key("orphan"), halfWritten = Key("cut off");
        File.WriteAllBytes(FileOf(listed), new byte[1500]);
        File.WriteAllBytes(FileOf(orphan), new byte[1500]);
        // Imitates a write that was cut off: only the temporary file exists, and the sweep has to
        // remove it as well.
        File.WriteAllBytes(DataFolder.TempPathFor(FileOf(halfWritten)), new byte[700]);
        File.WriteAllText(Path.Combine(CacheFolder, "notes"), "not ours to judge");
        File.WriteAllText(Path.Combine(CacheFolder, orphan.ToUpperInvariant()), "not a name the cache writes");
        if (indexed) WriteIndex($"{listed}^_^{FileOf(listed)}");
        else File.Delete(IndexPath);

        var cache = new ZoltSdk.FileLRUCache(20);
        RunRealSeconds(1.2);

        Assert.Equal(indexed, File.Exists(FileOf(listed)));
        Assert.False(File.Exists(FileOf(orphan)));
        Assert.False(File.Exists(DataFolder.TempPathFor(FileOf(halfWritten))));
        Assert.True(File.Exists(Path.Combine(CacheFolder, "notes")));
        Assert.True(File.Exists(Path.Combine(CacheFolder, orphan.ToUpperInvariant())));
        Assert.Equal(indexed ? new[] { listed } : Array.Empty<string>(), Keys(cache));
        // With the index, the orphan and the temporary file go, which makes 2; without it the
        // listed file is an orphan too, which makes 3.
        Assert.Equal(1, Logged.Count(LogLevel.Info, $"[FileLRUCache] Deleted {(indexed ? 2 : 3)} files"));
    }

    [Fact]
    public void A_file_recorded_before_the_index_arrives_survives_the_start_up_sweep()
    {
        StartCache();
        string old = Key("old"), early = Key("early");
        File.WriteAllBytes(FileOf(old), new byte[1500]);
        File.WriteAllBytes(FileOf(early), new byte[1500]);
        WriteIndex($"{old}^_^{FileOf(old)}");

        var cache = new ZoltSdk.FileLRUCache(20);
        // Recorded before any frame runs, so the sweep must spare a file that the index on disk
        // does not mention.
        cache.set(early, FileOf(early), 1500);
        World.RunFrames(2);

        Assert.True(File.Exists(FileOf(early)));
        Assert.True(File.Exists(FileOf(old)));
        // The 3000 bytes are the 1500 passed to set plus the 1500 of the old file, whose size is
        // not in the index.
        Assert.Equal((2, 3000L), (cache.size, cache.totalBytes));
    }

    [Fact]
    public void The_bound_counts_bytes_too_evicting_the_least_recent_files_until_the_total_fits()
    {
        StartCache();
        var cache = new ZoltSdk.FileLRUCache(20, maxBytes: 6000);
        World.RunFrames(2);
        var urls = Enumerable.Range(0, 4).Select(i => _server.Url(2000, i)).ToArray();
        foreach (var url in urls.Take(3)) Fetch(cache, url);
        Assert.Equal(6000, cache.totalBytes);

        // Three files of 2000 bytes fill the limit of 6000 exactly and all stay. Adding 3500 makes
        // 9500; dropping urls[0] gives 7500, still too much, and dropping urls[1] gives 5500,
        // which fits.
        Fetch(cache, _server.Url(3500, 9));

        Assert.Equal(new[] { Key(_server.Url(3500, 9)), Key(urls[2]) }, Keys(cache));
        Assert.Equal(5500, cache.totalBytes);
        Assert.False(File.Exists(FileOf(Key(urls[0]))));
        Assert.False(File.Exists(FileOf(Key(urls[1]))));
        Assert.True(File.Exists(FileOf(Key(urls[2]))));
    }

    [Fact]
    public void An_index_over_the_byte_bound_is_trimmed_at_start_by_its_files_sizes()
    {
        StartCache();
        var keys = new[] { "a", "b", "c" }.Select(Key).ToArray();
        foreach (var k in keys) File.WriteAllBytes(FileOf(k), new byte[2500]);
        WriteIndex(string.Join("@^@", keys.Select(k => $"{k}^_^{FileOf(k)}")));

        var cache = new ZoltSdk.FileLRUCache(20, maxBytes: 6000);
        World.RunFrames(2);

        // The index holds no sizes, so they come from the files: 3 × 2500 = 7500 is over 6000, and
        // dropping the last entry leaves 5000.
        Assert.Equal(keys.Take(2), Keys(cache));
        Assert.Equal(5000, cache.totalBytes);
        Assert.False(File.Exists(FileOf(keys[2])));
    }

    [Fact]
    public void A_corrupt_index_starts_an_empty_cache_with_a_warning()
    {
        StartCache();
        File.WriteAllBytes(IndexPath, new byte[] { 0xFF, 0xFE, 0x00, 0x41, 0xC3, 0x28, 0x5E, 0x5F, 0x5E });

        var cache = new ZoltSdk.FileLRUCache(20);
        World.RunFrames(2);

        Assert.Empty(Keys(cache));
        Assert.Equal(0, cache.size);
        Assert.True(Logged.Contains(LogLevel.Warning, "[FileLRUCache]"));
    }

    [Fact]
    public void A_local_file_is_read_without_touching_the_list_and_a_missing_one_answers_at_once()
    {
        var cache = StartCache();
        var file = Path.Combine(Folder.Path, "local.bin");
        File.WriteAllBytes(file, LoopbackFileServer.Body(1200));
        var missing = new List<(string, FileCacheReply?)>();
        (string Path, FileCacheReply? Reply)? found = null;

        cache.LoadLocalFile(file + ".none", (p, r) => missing.Add((p, r)));
        cache.LoadLocalFile(file, (p, r) => found = (p, r));
        // Checked before any frame runs: the missing file is answered inside the call, while the
        // existing one arrives with the frames below.
        Assert.Equal(new[] { (file + ".none", (FileCacheReply?)null) }, missing);
        World.RunFrames(2);

        Assert.Equal(file, found!.Value.Path);
        Assert.Equal(LoopbackFileServer.Body(1200), found.Value.Reply!.Bytes);
        Assert.Equal(0, cache.size);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Init_makes_the_cache_or_goes_on_without_one_when_its_folder_cannot_be_made(bool blocked)
    {
        // A plain file in the folder's place makes creating the directory fail, and the SDK must
        // log that and still finish its initialisation.
        if (blocked) File.WriteAllText(CacheFolder, "a file where the folder should be");

        InitUnbound();

        Assert.Equal(blocked, Sdk.lruCache == null);
        Assert.Equal(blocked, Logged.Contains(LogLevel.Error, "[ZoltSdk] FileLRUCache init error"));
        if (!blocked)
        {
            Assert.True(File.Exists(IndexPath));
            return;
        }

        (string, FileCacheReply?)? answer = null;
        Sdk.DownloadFile(_server.Url(2000), (p, r) => answer = (p, r));
        // Without a cache the callback comes at once with the URL itself in place of a local path,
        // and no reply.
        Assert.Equal((_server.Url(2000), (FileCacheReply?)null), answer);
    }
}
