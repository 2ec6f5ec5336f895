/*
 * Exercises how the data folder is chosen, how names are joined inside it and how files are
 * replaced atomically. Each test gets a temp directory, and an override points the static
 * DataFolder inside it until Dispose. Tests of Resolve and ChooseDefault pass in the platform,
 * paths and user name, so the expected results do not hang on the machine's own. The override is
 * process-wide, and xUnit does not run tests of one collection in parallel.
 */
using System.Runtime.InteropServices;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

[Collection(ServicesGlobalState.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly IDisposable _override;

    public DataFolderTests()
    {
        _override = DataFolder.Override(System.IO.Path.Combine(_dir.Path, "data"));
    }

    public void Dispose()
    {
        // The override ends first, so DataFolder no longer points into the temp directory when
        // that is disposed.
        _override.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// An explicit directory wins and is used as given, with no Lanesprint appended. On Linux a
    /// rooted XDG_DATA_HOME comes next; a blank or relative value is passed over, so "relative/xdg"
    /// ends at the home default.
    /// </summary>
    [Theory]
    [InlineData("linux", "/custom/dir", "/xdg", "/custom/dir")]
    [InlineData("linux", null, "/xdg", "/xdg/Lanesprint")]
    [InlineData("linux", null, "relative/xdg", "/home/u/.local/share/Lanesprint")]
    [InlineData("linux", null, null, "/home/u/.local/share/Lanesprint")]
    [InlineData("linux", "  ", "", "/home/u/.local/share/Lanesprint")]
    [InlineData("osx", null, null, "/home/u/Library/Application Support/Lanesprint")]
    [InlineData("windows", null, null, "/appdata/Lanesprint")]
    public void Default_location_follows_the_platform_rules(string os, string? explicitDir, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = explicitDir, ["XDG_DATA_HOME"] = xdg };
        // The built-in OSPlatform values are named in upper case, such as LINUX.
        var platform = OSPlatform.Create(os.ToUpperInvariant());

        var path = DataFolder.Resolve(name => env.GetValueOrDefault(name), platform, "/home/u", "/appdata");

        // Rows for all three platforms run on whichever host executes the tests, so both sides are
        // brought to one separator before comparing.
        Assert.Equal(expected.Replace('/', System.IO.Path.DirectorySeparatorChar), path.Replace('/', System.IO.Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_usable_platform_folder_is_kept()
    {
        var platform = System.IO.Path.Combine(_dir.Path, "home", ".local", "share", "Lanesprint");

        var chosen = DataFolder.ChooseDefault(platform, System.IO.Path.Combine(_dir.Path, "tmp"), "ana", out var fellBack);

        Assert.Equal((platform, false), (chosen, fellBack));
        // Listing a missing folder would throw, so this also shows that the folder was created.
        // Whatever was done to test it must leave nothing behind.
        Assert.Empty(Directory.GetFileSystemEntries(platform));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unusable_platform_folder_falls_back_to_a_private_per_user_folder_with_one_warning(bool fallbackExistsOpen)
    {
        using var capture = Log.Capture();
        var home = System.IO.Path.Combine(_dir.Path, "home");
        // A plain file in the place of a parent directory makes creating the folder below it fail
        // without relying on permissions.
        File.WriteAllText(home, "a file where the home folder should be");
        var temp = System.IO.Path.Combine(_dir.Path, "tmp");
        var expected = System.IO.Path.Combine(temp, "Lanesprint-ana");
        if (fallbackExistsOpen)
        {
            Directory.CreateDirectory(expected);
            // 0x1FF is octal 777, which opens the folder to every user. Reusing such a folder must
            // tighten it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(expected, (UnixFileMode)0x1FF);
        }

        var chosen = DataFolder.ChooseDefault(System.IO.Path.Combine(home, "Lanesprint"), temp, "ana", out var fellBack);

        Assert.Equal((expected, true), (chosen, fellBack));
        if (!OperatingSystem.IsWindows())
        {
            // The mode must be 0700 both for a newly created fallback and for one that was already
            // there with wider access.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(chosen));
        }

        Assert.Equal(1, capture.Count(LogLevel.Warning, "[DataFolder] Cannot use"));
        // Probe returns null for a usable folder and a description of the problem otherwise.
        Assert.Null(DataFolder.Probe(chosen));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_or_written_is_reported_naming_it()
    {
        var blocker = System.IO.Path.Combine(_dir.Path, "blocker");
        File.WriteAllText(blocker, "x");
        var bad = System.IO.Path.Combine(blocker, "data");

        Assert.NotNull(DataFolder.Probe(bad));
        // Override accepts a folder that cannot be created. The problem comes out of CheckUsable,
        // and no fallback replaces a folder that was set explicitly.
        using (DataFolder.Override(bad))
        {
            var problem = DataFolder.CheckUsable();
            Assert.NotNull(problem);
            Assert.StartsWith($"The data folder '{bad}' cannot be used: ", problem);
            Assert.Null(DataFolder.FallbackFrom);
        }

        // With the inner override gone, the constructor's folder is current again and usable.
        Assert.Null(DataFolder.CheckUsable());
    }

    [Fact]
    public void Override_creates_the_folder_and_restores_the_previous_one()
    {
        // This is the folder set by the constructor's override, so the test covers nested
        // overrides.
        var outer = DataFolder.Path;
        var inner = System.IO.Path.Combine(_dir.Path, "inner", "deeper");
        using (DataFolder.Override(inner))
        {
            Assert.Equal(inner, DataFolder.Path);
            Assert.True(Directory.Exists(inner));
        }

        Assert.Equal(outer, DataFolder.Path);
    }

    /// <summary>
    /// Separators of both kinds are trimmed from the ends of a part and kept inside it, and a part
    /// made only of them disappears. Trimming matters because Path.Combine drops everything before
    /// a rooted part: "/playerdata.0" would otherwise leave the data folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/playerdata.0" }, "playerdata.0")]
    [InlineData(new[] { "/Images", "/a.png" }, "Images/a.png")]
    [InlineData(new[] { "Images/", "sub/x.bin/" }, "Images/sub/x.bin")]
    [InlineData(new[] { "//", "name" }, "name")]
    [InlineData(new[] { "\\win\\style\\" }, "win\\style")]
    public void Combine_joins_names_inside_the_folder(string[] parts, string expectedRelative)
    {
        var expected = System.IO.Path.Combine(DataFolder.Path, expectedRelative);
        Assert.Equal(expected, DataFolder.Combine(parts));
    }

    /// <summary>
    /// Refusal goes by the ".." segment and not by where the path would land: "ok" followed by ".."
    /// would resolve to the data folder itself and still throws. Both separators count, and a NUL
    /// character is refused as well.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("/../etc/passwd")]
    [InlineData("Images/../../x")]
    [InlineData("..\\..\\x")]
    [InlineData("a\0b")]
    public void Combine_refuses_names_that_could_escape(string part)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Combine("ok", part));
    }

    [Fact]
    public void Atomic_write_replaces_content_and_leaves_no_temp_file()
    {
        var path = DataFolder.Combine("saves", "slot.bin");

        // Nothing has created the saves folder in this test, so the write has to make it.
        DataFolder.WriteAllBytesAtomic(path, new byte[] { 1, 2, 3 });
        DataFolder.WriteAllTextAtomic(path, "héllo");

        // Comparing bytes also shows that the text is written as UTF-8 without a byte order mark:
        // 6 bytes, two of them for é.
        Assert.Equal("héllo"u8.ToArray(), File.ReadAllBytes(path));
        Assert.False(File.Exists(DataFolder.TempPathFor(path)));
    }

    [Fact]
    public void An_atomic_write_leaves_a_file_only_its_owner_can_read()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = DataFolder.Combine("prefs.json");
        File.WriteAllText(path, "old");
        // The old file starts readable by everyone (0644), so the test fails if the replacement
        // takes over the old mode.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        DataFolder.WriteAllTextAtomic(path, "new");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_failed_atomic_write_keeps_the_old_file_and_throws()
    {
        var path = DataFolder.Combine("keep.txt");
        File.WriteAllText(path, "old");
        // A folder squatting on the temp name makes the write fail before the old file is touched.
        Directory.CreateDirectory(DataFolder.TempPathFor(path));

        var error = Record.Exception(() => DataFolder.WriteAllTextAtomic(path, "new"));
        // Record.Exception returns null when nothing is thrown, and null fails this check too.
        Assert.True(error is IOException or UnauthorizedAccessException, $"unexpected {error}");
        Assert.Equal("old", File.ReadAllText(path));
    }
}
