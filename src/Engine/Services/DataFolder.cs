using System.Runtime.InteropServices;
using System.Text;

namespace Lanesprint.Engine.Services;

/// <summary>
/// The per-user folder where the game keeps preferences, saves, downloads and its log.
/// Every name the game builds goes through <see cref="Combine"/> so it cannot point outside.
/// </summary>
public static class DataFolder
{
    /// <summary>Environment variable that, when set, replaces the platform's default location.</summary>
    public const string EnvironmentVariable = "LANESPRINT_DATA_DIR";

    private const string AppFolderName = "Lanesprint";

    private static readonly object Gate = new();
    private static string? _resolved;
    private static string? _override;
    private static string? _ensured;
    private static string? _fallbackFrom;
    private static string? _warned;

    /// <summary>
    /// The platform folder that could not be used when the data folder fell back to a private one (the game says so
    /// once on screen); null otherwise. An explicit <see cref="EnvironmentVariable"/> never falls back.
    /// </summary>
    public static string? FallbackFrom
    {
        get
        {
            lock (Gate)
            {
                return _override is null ? _fallbackFrom : null;
            }
        }
    }

    /// <summary>
    /// Null when the data folder can be created and written, else one sentence saying which folder failed and why;
    /// the start ends on it rather than run with progress that cannot be kept.
    /// </summary>
    public static string? CheckUsable()
    {
        string path;
        lock (Gate)
        {
            path = _override ?? (_resolved ??= Resolve());
        }

        var problem = Probe(path);
        if (problem is null)
        {
            return null;
        }

        // The caller reports it; later asks for the folder need not say it again.
        Volatile.Write(ref _warned, path);

        var named = _override is null && !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable))
            ? $"The data folder '{path}' set by {EnvironmentVariable}"
            : $"The data folder '{path}'";
        return $"{named} cannot be used: {problem}";
    }

    /// <summary>The data folder's full path; created when missing.</summary>
    public static string Path
    {
        get
        {
            string path;
            lock (Gate)
            {
                path = _override ?? (_resolved ??= Resolve());
            }

            EnsureExists(path);
            return path;
        }
    }

    /// <summary>Points the data folder at <paramref name="path"/> until the returned handle is disposed.</summary>
    public static IDisposable Override(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate)
        {
            var previous = _override;
            _override = full;
            return new Restore(previous);
        }
    }

    /// <summary>
    /// Joins names under the data folder. Leading and trailing slashes are trimmed from each part (the game
    /// writes names like "/playerdata.0"); a part that is still rooted or contains ".." is refused.
    /// </summary>
    /// <exception cref="ArgumentException">A part would escape the data folder.</exception>
    public static string Combine(params string[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var result = Path;
        foreach (var raw in parts)
        {
            if (raw is null)
            {
                throw new ArgumentException("[DataFolder] A path part is null.", nameof(parts));
            }

            var part = raw.Trim('/', '\\');
            if (part.Length == 0)
            {
                continue;
            }

            if (part.Contains("..", StringComparison.Ordinal) || part.Contains('\0') || System.IO.Path.IsPathRooted(part)
                || (OperatingSystem.IsWindows() && part.Contains(':')))
            {
                throw new ArgumentException($"[DataFolder] '{raw}' is not a name inside the data folder.", nameof(parts));
            }

            result = System.IO.Path.Combine(result, part);
        }

        return result;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so a reader sees either the old or the
    /// new content, never a torn file: write a temporary file beside it, flush it to disk, then rename over.
    /// On Unix the file is left readable and writable by its owner only.
    /// Throws the IO error (IOException or UnauthorizedAccessException) on failure; the old file is left untouched.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        var directory = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // The game's files hold the player's own data (the preferences carry the device uid, a guest
                // account's credential): readable by the owner only, also over a file an older build wrote.
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }

                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Text (UTF-8, no byte order mark) version of <see cref="WriteAllBytesAtomic"/>.</summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytesAtomic(path, new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>The temporary file an atomic write of <paramref name="path"/> uses; a leftover one means a write was cut off.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Picks the default folder. Kept free of process state (environment, platform and home are passed in)
    /// so every platform's rule can be checked on any machine.
    /// </summary>
    internal static string Resolve(Func<string, string?> environment, OSPlatform platform, string home, string appData)
    {
        var explicitDir = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            return System.IO.Path.GetFullPath(explicitDir);
        }

        // The XDG base-directory rules ignore relative values.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, AppFolderName);
        }

        if (platform == OSPlatform.Windows)
        {
            return System.IO.Path.Combine(appData, AppFolderName);
        }

        if (platform == OSPlatform.OSX)
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName);
        }

        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    private static string Resolve()
    {
        var platform = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = System.IO.Path.GetTempPath();
        }

        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(appData))
        {
            appData = home;
        }

        var path = Resolve(Environment.GetEnvironmentVariable, platform, home, appData);
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable)))
        {
            // The player asked for this folder: a fault in it is reported by CheckUsable, never moved around.
            return path;
        }

        var chosen = ChooseDefault(path, System.IO.Path.GetTempPath(), Environment.UserName, out var fellBack);
        _fallbackFrom = fellBack ? path : null;
        return chosen;
    }

    /// <summary>
    /// The platform folder when it can be made and written; else a private per-user folder under
    /// <paramref name="tempRoot"/> (mode 0700 on Unix; a fresh private one when the named one is not ours).
    /// </summary>
    internal static string ChooseDefault(string platformPath, string tempRoot, string user, out bool fellBack)
    {
        var problem = Probe(platformPath);
        fellBack = problem is not null;
        if (problem is null)
        {
            return platformPath;
        }

        string fallback;
        var safeUser = new string(user.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.').ToArray());
        try
        {
            fallback = System.IO.Path.Combine(tempRoot, $"{AppFolderName}-{(safeUser.Length > 0 ? safeUser : "user")}");
            MakePrivate(fallback);
            if (Probe(fallback) is { } fallbackProblem)
            {
                throw new IOException(fallbackProblem);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's folder of that name in a shared temp: a new private one, forgotten between runs.
            fallback = Directory.CreateTempSubdirectory(AppFolderName + "-").FullName;
        }

        Log.Warning($"[DataFolder] Cannot use '{platformPath}' ({problem}); keeping data in the private folder '{fallback}' instead.");
        return fallback;
    }

    /// <summary>Null when <paramref name="path"/> can be created and a file written in it, else the reason.</summary>
    internal static string? Probe(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            var probe = System.IO.Path.Combine(path, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static void MakePrivate(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // The per-user temp folder is the user's own already.
            Directory.CreateDirectory(path);
            return;
        }

        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(path, OwnerOnly);
        // An existing folder keeps its mode through CreateDirectory; chmod fails on a folder that is not ours.
        File.SetUnixFileMode(path, OwnerOnly);
    }

    private static void EnsureExists(string path)
    {
        // The folder is asked for often; checking the disk once per path is enough.
        if (ReferenceEquals(Volatile.Read(ref _ensured), path))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(path);
            Volatile.Write(ref _ensured, path);
        }
        catch (Exception e)
        {
            // Said once per folder: the start reports an unusable folder itself, and every later ask would repeat it.
            if (!string.Equals(Interlocked.Exchange(ref _warned, path), path, StringComparison.Ordinal))
            {
                Log.Warning($"[DataFolder] Cannot create '{path}': {e.Message}");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // The temp file is scratch; the next write replaces it.
        }
    }

    private sealed class Restore(string? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            lock (Gate)
            {
                _override = previous;
            }
        }
    }
}
