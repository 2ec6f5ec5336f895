using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The flat strip with the runner settled and held at one speed, no stumble going, and the run's statics (the
/// stats, the helmet) fresh while it lasts and after it; the tests that meet obstacles on it start here.
/// </summary>
public sealed class StripRun : IDisposable
{
    public StripRun(float speed)
    {
        Strip = new StripWorld();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        Strip.Settle();
        Strip.HoldSpeed(speed);
        Strip.Character.StopStumble();
    }

    public StripWorld Strip { get; }

    public void Dispose()
    {
        Strip.Dispose();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
    }
}
