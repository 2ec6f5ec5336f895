/*
 * Points DataFolder at a fresh, uniquely named directory under the system temp path while the
 * object lives; disposal lifts the override first and then deletes the directory with its
 * contents.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>A temporary data folder for the development writers.</summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanesprint-tables-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _override;

    public TempDataFolder()
    {
        Directory.CreateDirectory(_root);
        _override = DataFolder.Override(_root);
    }

    public void Dispose()
    {
        _override.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
