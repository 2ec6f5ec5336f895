/*
 * Drives ImageManager through real files in a temporary data folder and checks both directions of
 * its format: what Add writes and what Load accepts. CacheFile builds files without the manager's
 * own writer, so a mistake shared by writing and reading would show, and CorruptFile spoils such a
 * file in one way per case. The manager is a singleton that holds its pictures in memory, so a
 * test that adds pictures and then wants them read from disk calls Restart before Load. File
 * numbers matter throughout, because new pictures go above the highest number kept.
 */
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The picture cache's files in a temporary data folder: their bytes, their numbers and the corrupt ones.</summary>
public sealed class ImageCacheTests
{
    private static string Folder => DataFolder.Combine(ImageManager.FolderName);

    private static string FileOf(int number) => Path.Combine(Folder, ImageManager.FilePrefix + number);

    /// <summary>A 16 by 16 picture of one colour, so that each test picture can be told apart.</summary>
    internal static Texture2D Picture(byte shade, int size = 16)
    {
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Red and green carry the shade and blue carries the column: shade 10 gives (10,
                // 245, x), so a decoder that mixes up channels or columns fails the pixel
                // comparisons too.
                texture.SetPixel(x, y, Color.FromBytes(shade, (byte)(255 - shade), (byte)x, 255));
            }
        }

        return texture;
    }

    /// <summary>A cache file as the format defines it, built by hand: varint URL length, URL, int32 LE length, picture.</summary>
    private static byte[] CacheFile(string url, byte[] picture, int? claimedLength = null)
    {
        var bytes = new List<byte>();
        var urlBytes = Encoding.UTF8.GetBytes(url);
        // The varint holds seven bits a byte, lowest first, with the high bit set while more
        // follow. A length of 200 gives 0xC8 (200 with the high bit already set), then 200 >> 7 =
        // 0x01; a length below 128 skips the loop and takes one byte.
        var n = (uint)urlBytes.Length;
        while (n >= 0x80)
        {
            bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }

        bytes.Add((byte)n);
        bytes.AddRange(urlBytes);
        // A claimed length replaces the true one without changing the picture bytes, which is how
        // the corrupt cases make the two disagree.
        bytes.AddRange(BitConverter.GetBytes(claimedLength ?? picture.Length));
        bytes.AddRange(picture);
        return bytes.ToArray();
    }

    private static void Write(int number, byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(FileOf(number), bytes);
    }

    /// <summary>A fresh process: the singleton made anew, as at the next start.</summary>
    private static ImageManager Restart()
    {
        // Only the memory is dropped; the files stay, so whatever the new instance knows after
        // Load came from disk.
        ImageManager.ResetForTests();
        return ImageManager.Instance;
    }

    [Fact]
    public void Three_cached_pictures_load_in_the_next_process_and_the_next_picture_is_file_4()
    {
        using var rig = new OnlineRig(server: false);
        var cache = ImageManager.Instance;
        cache.Load();
        cache.Add("http://127.0.0.1/a.png", Picture(10));
        cache.Add("http://127.0.0.1/b.png", Picture(20));
        cache.Add("http://127.0.0.1/c.png", Picture(30));
        // The names are sorted because the order in which a directory is listed is not guaranteed.
        Assert.Equal(new[] { "texture2D.1", "texture2D.2", "texture2D.3" }, Directory.GetFiles(Folder).Select(Path.GetFileName).Order());

        var next = Restart();
        next.Load();

        Assert.Equal(3, next.loaderDict.Count);
        Assert.True(Picture(20).Pixels.SequenceEqual(next.GetTexture("http://127.0.0.1/b.png")!.Pixels));
        // The new instance has added nothing itself, so number 4 can only come from the three
        // files it found.
        next.Add("http://127.0.0.1/d.png", Picture(40));
        Assert.True(File.Exists(FileOf(4)));
        Assert.Equal(4, Directory.GetFiles(Folder).Length);
        // An empty or null URL is an ordinary miss, not an exception.
        Assert.Null(next.GetTexture(""));
        Assert.False(next.ContainsKey(null));
    }

    [Fact]
    public void Loading_again_in_the_same_process_keeps_every_file_and_picture()
    {
        using var rig = new OnlineRig(server: false);
        Write(1, CacheFile("http://127.0.0.1/a.png", PictureCodec.EncodePng(Picture(10))));
        var cache = ImageManager.Instance;
        cache.Load();
        cache.Add("http://127.0.0.1/b.png", Picture(20));
        // Held by reference, so that Assert.Same below fails if the second load decodes the file
        // anew, even to equal pixels.
        var shown = cache.GetTexture("http://127.0.0.1/a.png");

        // The run controller loads the cache at every creation: the pictures held (and shown) stay as they are.
        cache.Load();

        Assert.Equal(2, cache.loaderDict.Count);
        Assert.Same(shown, cache.GetTexture("http://127.0.0.1/a.png"));
        Assert.True(File.Exists(FileOf(1)) && File.Exists(FileOf(2)));
        // In a first load, a file that repeats a URL is warned about and deleted. The second load
        // meets URLs that are already held and must not take them for such repeats.
        Assert.DoesNotContain(rig.Logged.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_200_byte_url_gets_the_prefix_C8_01_and_a_hand_built_file_loads()
    {
        using var rig = new OnlineRig(server: false);
        // The part before the padding is 17 bytes long, so 183 letters bring the URL to exactly
        // 200, which needs a two-byte prefix.
        var url = "http://127.0.0.1/" + new string('p', 200 - 17);
        Assert.Equal(200, Encoding.UTF8.GetByteCount(url));
        ImageManager.Instance.Add(url, Picture(50));

        var written = File.ReadAllBytes(FileOf(1));

        Assert.Equal(new byte[] { 0xC8, 0x01 }, written[..2]);
        Assert.Equal(url, Encoding.UTF8.GetString(written, 2, 200));
        // Two prefix bytes and 200 URL bytes put the length at offset 202; its four bytes end at
        // 206, where the picture starts and runs to the end of the file.
        var length = BitConverter.ToInt32(written, 202);
        Assert.Equal(written.Length - 206, length);
        Assert.True(PictureCodec.Decode(written[206..], out _)!.Pixels.SequenceEqual(Picture(50).Pixels));

        // The ü takes two bytes in UTF-8, so the prefix must count bytes (28) and not characters
        // (27). Number 7 leaves a gap after file 1, which loading has to bear.
        Write(7, CacheFile("https://pictures.test/ü.png", PictureCodec.EncodePng(Picture(60))));
        var next = Restart();
        next.Load();
        Assert.True(Picture(60).Pixels.SequenceEqual(next.GetTexture("https://pictures.test/ü.png")!.Pixels));
        Assert.Equal(2, next.loaderDict.Count);
    }

    [Fact]
    public void The_same_url_twice_writes_one_file_and_an_empty_url_none()
    {
        using var rig = new OnlineRig(server: false);
        var cache = ImageManager.Instance;

        cache.Add("http://127.0.0.1/a.png", Picture(10));
        cache.Add("http://127.0.0.1/a.png", Picture(90));
        cache.Add("", Picture(10));

        Assert.Single(Directory.GetFiles(Folder));
        // The first picture stays: shade 90 under the same URL replaces neither the one in memory
        // nor the file.
        Assert.True(Picture(10).Pixels.SequenceEqual(cache.GetTexture("http://127.0.0.1/a.png")!.Pixels));
    }

    /// <summary>
    /// Each label but the last has its own arm in CorruptFile. The empty URL is reached through the
    /// default arm, so a new label without an arm would quietly test the empty URL again.
    /// </summary>
    public static TheoryData<string> Corrupt() =>
    [
        "truncated", "negative length", "length past the end", "length above 2 MB", "does not decode", "repeats a URL", "empty URL",
    ];

    private static byte[] CorruptFile(string kind)
    {
        var png = PictureCodec.EncodePng(Picture(70));
        // The URL is 22 bytes long, so the picture starts at byte 27 and the truncated file keeps
        // 13 bytes of it. In the repeated URL's case the file itself is well formed and clashes
        // only with file 1.
        return kind switch
        {
            "truncated" => CacheFile("http://127.0.0.1/x.png", png)[..40],
            "negative length" => CacheFile("http://127.0.0.1/x.png", png, claimedLength: -5),
            "length past the end" => CacheFile("http://127.0.0.1/x.png", png, claimedLength: png.Length + 1),
            "length above 2 MB" => CacheFile("http://127.0.0.1/x.png", png, claimedLength: 0x7FFFFFFF),
            "does not decode" => CacheFile("http://127.0.0.1/x.png", Encoding.ASCII.GetBytes("not a picture at all")),
            "repeats a URL" => CacheFile("http://127.0.0.1/a.png", png),
            _ => CacheFile("", png),
        };
    }

    /// <summary>Good pictures in files 1 and 3, the corrupt one in file 2.</summary>
    private static void WriteCacheWithCorruptFile(string kind)
    {
        Write(1, CacheFile("http://127.0.0.1/a.png", PictureCodec.EncodePng(Picture(10))));
        Write(2, CorruptFile(kind));
        // A good file after the corrupt one shows that loading goes on past it.
        Write(3, CacheFile("http://127.0.0.1/c.png", PictureCodec.EncodePng(Picture(30))));
    }

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_file_is_skipped_with_a_warning_and_deleted_while_the_good_pictures_load(string kind)
    {
        using var rig = new OnlineRig(server: false);
        WriteCacheWithCorruptFile(kind);

        ImageManager.Instance.Load();

        Assert.Equal(new[] { "http://127.0.0.1/a.png", "http://127.0.0.1/c.png" }, ImageManager.Instance.loaderDict.Keys.Order());
        // For the repeated URL this pins who wins: the picture of file 1 with shade 10, not the
        // one of file 2 with shade 70.
        Assert.True(Picture(10).Pixels.SequenceEqual(ImageManager.Instance.GetTexture("http://127.0.0.1/a.png")!.Pixels));
        Assert.False(File.Exists(FileOf(2)), kind);
        Assert.Contains(rig.Logged.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[ImageManager] Skipping the cache file texture2D.2", StringComparison.Ordinal));

        // The next picture goes above the highest file kept, never onto one.
        ImageManager.Instance.Add("http://127.0.0.1/d.png", Picture(40));
        // Files 1 and 3 are left, so the next number is 4; the freed number 2 is not filled.
        Assert.True(File.Exists(FileOf(4)));
    }

    [Fact]
    public void The_run_controllers_creation_finishes_over_a_corrupt_cache()
    {
        // Declared before the run world because using declarations are disposed in reverse order:
        // the world ends first, while its data folder still exists.
        using var folder = new TempDataFolder();
        using var run = new RunWorld();
        WriteCacheWithCorruptFile("length above 2 MB");

        var game = run.Build();

        Assert.True(game.awakeDone);
        Assert.Equal(2, ImageManager.Instance.loaderDict.Count);
        Assert.False(File.Exists(FileOf(2)));
    }

    [Fact]
    public void A_write_stopped_before_its_rename_leaves_no_file_that_loading_reads()
    {
        using var rig = new OnlineRig(server: false);
        // This write also creates the folder, which the two direct writes below rely on.
        Write(1, CacheFile("http://127.0.0.1/a.png", PictureCodec.EncodePng(Picture(10))));
        // What a process killed between the temporary file and the rename leaves behind.
        File.WriteAllBytes(DataFolder.TempPathFor(FileOf(2)), CacheFile("http://127.0.0.1/b.png", PictureCodec.EncodePng(Picture(20)))[..50]);
        File.WriteAllBytes(Path.Combine(Folder, "notes.txt"), [1, 2, 3]);

        ImageManager.Instance.Load();

        Assert.Equal(new[] { "http://127.0.0.1/a.png" }, ImageManager.Instance.loaderDict.Keys);
        // After loading, the temporary file is not in the folder, while notes.txt, whose name
        // lacks the cache's prefix, is left alone.
        Assert.Equal(new[] { "notes.txt", "texture2D.1" }, Directory.GetFiles(Folder).Select(Path.GetFileName).Order());
        ImageManager.Instance.Add("http://127.0.0.1/b.png", Picture(20));
        // The interrupted write used up no number and its URL was not taken as cached, so the
        // picture is stored as file 2.
        Assert.True(File.Exists(FileOf(2)));
    }
}
