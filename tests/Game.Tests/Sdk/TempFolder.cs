using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>A scratch data folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    private readonly IDisposable _override;

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lanesprint-sdk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _override = DataFolder.Override(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        _override.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Scratch space; the system cleans its temp folder eventually.
        }
    }
}
