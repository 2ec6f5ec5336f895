using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Tests.Run;

public sealed class StatisticsTests
{
    [Fact]
    public void Text_form_lists_non_zero_counters_in_order_and_reads_back()
    {
        var s = new Statistics();
        Assert.Equal("", s.ToString());
        s[Stat.KeysCollected] = 3;
        s[Stat.TaskCompleted] = 12;
        Assert.True(s.dirty);
        Assert.Equal("TaskCompleted=12;KeysCollected=3", s.ToString());

        var back = Statistics.Parse(s.ToString());
        Assert.False(back.dirty);
        Assert.Equal((12, 3), (back[Stat.TaskCompleted], back["keyscollected"]));
    }

    [Fact]
    public void Setting_an_equal_value_does_not_mark_the_counters_changed()
    {
        var s = Statistics.Parse("PickupPowerup=4");
        s[Stat.PickupPowerup] = 4;
        s[Stat.Diamond] = 0;
        Assert.False(s.dirty);
        s.Clear();
        Assert.True(s.dirty);
        Assert.Equal("", s.ToString());
    }

    [Fact]
    public void Unknown_items_are_skipped_with_a_warning_and_a_bad_number_fails_the_parse()
    {
        using var log = Log.CaptureAll();
        var s = Statistics.Parse("Nope=4;KeysCollected=-2;broken");
        Assert.Equal(-2, s[Stat.KeysCollected]);
        Assert.Equal(2, log.Count(LogLevel.Warning, "[Statistics] Unknown int stat"));
        Assert.Throws<FormatException>(() => Statistics.Parse("KeysCollected=lots"));
        Assert.Throws<FormatException>(() => Statistics.Parse("KeysCollected=1,0"));
    }
}
