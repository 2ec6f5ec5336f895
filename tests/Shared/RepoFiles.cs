namespace Lanesprint.Tests.Shared;

/// <summary>Files of the repository the tests run from (the shipped fonts).</summary>
internal static class RepoFiles
{
    public static string? Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lanesprint.slnx"))) return dir.FullName;
            return null;
        }
    }

    public static string Font(string file) => Path.Combine(Root ?? ".", "src", "Game", "data", "fonts", file);

    /// <summary>The game's Latin face and CJK fallback, as a font.</summary>
    public static Lanesprint.Engine.UI.UIFont? GameFont()
    {
        string latin = Font("DejaVuSans.ttf"), cjk = Font("DroidSansFallbackFull.ttf");
        if (!File.Exists(latin) || !File.Exists(cjk)) return null;
        return Lanesprint.Engine.UI.UIFont.FromFiles("game", latin, cjk);
    }
}
