/*
 * Works out the data folder's path from the first source that is set: the given option, the
 * environment variable, XDG_DATA_HOME, then the platform's per-user location. The first two are
 * used as they stand, while the others get FolderName appended. Nothing is created here;
 * ServerCommand makes the folder and adds the demo subfolder.
 */
namespace Lanesprint.Server.Cli;

/// <summary>Where the server keeps its data: "Lanesprint.Server" beside the game's own data folder, unless told otherwise.</summary>
internal static class DataFolders
{
    public const string EnvironmentVariable = "LANESPRINT_SERVER_DATA_DIR";
    public const string FolderName = "Lanesprint.Server";
    public const string DemoFolderName = "demo";

    public static string Resolve(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given))
        {
            return Path.GetFullPath(given);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is passed over instead of being resolved against the working directory.
        // The test precedes the platform checks, so the variable counts on Windows and macOS too.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", FolderName);
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }
}
