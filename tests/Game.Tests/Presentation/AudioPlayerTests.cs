using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Tests.Presentation;

public sealed class AudioPlayerTests
{
    [Fact]
    public void A_sound_is_logged_for_a_listener_and_costs_nothing_without_one()
    {
        var player = AudioPlayer.Instance;
        using (var log = Log.Capture())
        {
            player.PlaySound("coin", true, 1.25f);
            Assert.True(log.Contains("[AudioPlayer] sound coin (pitch 1.25)"));
        }

        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Info;
        try
        {
            player.PlaySound("coin", true, 1.25f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) player.PlaySound("coin", true, 1f + i * 0.01f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Log.MinimumLevel = level;
        }
    }
}
