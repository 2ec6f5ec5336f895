using Lanesprint.Engine.Backends.Headless;

namespace Lanesprint.Engine.Tests.Figures;

/// <summary>A headless world stepping 0.05 s a frame.</summary>
public abstract class FigureFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected readonly World World;

    protected FigureFixture()
    {
        World = new World(new HeadlessBackend(0.05));
        World.Open("test", 540, 960);
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");
}
