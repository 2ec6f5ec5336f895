/*
 * Checks the counters' text form, their change flag and their change handlers. Saved counters go
 * out through ToString and come back through Parse, while session counters indexed by TempStat
 * share the object but stay out of the text. Both kinds report changes to handlers registered for
 * one counter.
 */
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
        // KeysCollected was written first but comes second, so the order is not that of the
        // writes.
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
        // Writing 0 to a counter that was not in the text counts as no change, because it already
        // reads 0.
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
        // Two items warn, the unknown name and the one without a number; the good item between
        // them is still read, minus sign included.
        var s = Statistics.Parse("Nope=4;KeysCollected=-2;broken");
        Assert.Equal(-2, s[Stat.KeysCollected]);
        Assert.Equal(2, log.Count(LogLevel.Warning, "[Statistics] Unknown int stat"));
        Assert.Throws<FormatException>(() => Statistics.Parse("KeysCollected=lots"));
        // A comma is not accepted as a group separator, so this does not read as 10.
        Assert.Throws<FormatException>(() => Statistics.Parse("KeysCollected=1,0"));
    }

    [Fact]
    public void A_stat_handler_hears_only_its_own_stat_changing_until_it_is_removed()
    {
        var s = new Statistics();
        var heard = new List<(Stat, int)>();
        Statistics.StatChangedDelegate handler = (stat, value) => heard.Add((stat, value));
        Assert.False(s.AnyListenerForStat(Stat.TaskCompleted));

        s.AddStatChangedHandler(Stat.TaskCompleted, handler);
        Assert.True(s.AnyListenerForStat(Stat.TaskCompleted));
        Assert.False(s.AnyListenerForStat(Stat.KeysCollected));
        s[Stat.TaskCompleted] = 1;
        s[Stat.TaskCompleted] = 1;
        s[Stat.KeysCollected] = 7;
        s["taskcompleted"] = 2;
        s.Clear();
        // Five actions give three calls: the repeated 1 is no change and KeysCollected has no
        // handler, while the write by lower-case name and the reset to 0 by Clear both report.
        Assert.Equal(new[] { (Stat.TaskCompleted, 1), (Stat.TaskCompleted, 2), (Stat.TaskCompleted, 0) }, heard);

        s.RemoveStatChangedHandler(Stat.TaskCompleted, handler);
        Assert.False(s.AnyListenerForStat(Stat.TaskCompleted));
        s[Stat.TaskCompleted] = 5;
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void The_stat_number_13_is_not_a_name_and_session_counters_read_0_until_written_and_are_not_saved()
    {
        using var log = Log.CaptureAll();
        // Enum parsing in .NET accepts numerals as well as names, so a numeral has to be turned
        // down explicitly to be reported as unknown.
        var s = Statistics.Parse("13=5");
        Assert.Equal(0, s[Stat.TaskCompleted]);
        Assert.Equal(1, log.Count(LogLevel.Warning, "[Statistics] Unknown int stat \"13\""));

        Assert.All(Enum.GetValues<TempStat>(), t => Assert.Equal(0, s[t]));
        var heard = new List<(TempStat, int)>();
        s.AddTempStatChangedHandler(TempStat.CurrentScoreNoCoins, (stat, value) => heard.Add((stat, value)));
        s[TempStat.CurrentScoreNoCoins] = 40;
        s[TempStat.CurrentCoinsJetpack] = 2;
        Assert.Equal((40, 2, 0), (s[TempStat.CurrentScoreNoCoins], s[TempStat.CurrentCoinsJetpack], s[TempStat.CurrentTaskSetOneRun]));
        Assert.Equal(new[] { (TempStat.CurrentScoreNoCoins, 40) }, heard);
        // Two session counters hold values here, yet the saved text stays empty.
        Assert.Equal("", s.ToString());
    }
}
