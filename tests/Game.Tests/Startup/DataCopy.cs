/*
 * Mirrors the current resource root into a uniquely named temporary folder, then points
 * Resources.Root at it until Dispose puts the old root back. As the root is static, only one copy
 * should be in use at a time, or nested ones disposed in reverse order.
 */
using Lanesprint.Engine;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>The shipped resources as the resource root, linked file by file, but for the files given, which are changed copies.</summary>
internal sealed class DataCopy : IDisposable
{
    private readonly string _previousRoot = Resources.Root;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanesprint-data-" + Guid.NewGuid().ToString("N"));

    public DataCopy(params (string path, Func<string, string> change)[] changes)
    {
        // Link targets must be absolute, since a relative one would resolve from the link's own
        // folder.
        var source = Path.GetFullPath(_previousRoot);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            var target = Path.Combine(_root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Without a match the default tuple gives a null change, so the file is linked.
            var change = changes.FirstOrDefault(c => c.path == relative).change;
            if (change != null)
            {
                File.WriteAllText(target, change(File.ReadAllText(file)));
            }
            else
            {
                File.CreateSymbolicLink(target, file);
            }
        }

        Resources.Root = _root;
    }

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Scratch space.
        }
    }
}
