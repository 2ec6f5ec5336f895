namespace Lanesprint.Server.Hosting;

/// <summary>Keeps the data folder owner-only (0700) and its files 0600 on Unix.</summary>
internal static class SecureFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void MakeFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }

        Directory.CreateDirectory(path, FolderMode);
        File.SetUnixFileMode(path, FolderMode);
    }

    public static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, FileMode);
        }
    }

    /// <summary>The database and SQLite's write-ahead files beside it.</summary>
    public static void RestrictDatabase(string dbPath)
    {
        Restrict(dbPath);
        Restrict(dbPath + "-wal");
        Restrict(dbPath + "-shm");
    }

    /// <summary>Writes a text file readable by the owner only, through a temporary file so a cut-off write leaves the old one.</summary>
    public static void WriteText(string path, string text)
    {
        var temp = path + ".tmp";
        var create = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = FileMode;
        }

        using (var writer = new StreamWriter(temp, new System.Text.UTF8Encoding(false), create))
        {
            writer.Write(text);
        }

        Restrict(temp);
        File.Move(temp, path, overwrite: true);
    }
}
