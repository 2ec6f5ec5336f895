/*
 * Checks a countdown whose end is kept in the preferences under a key, using a clock that the
 * tests advance by hand. SetFreeTime sets the end to the current time plus the interval and stores
 * it, while the constructor reads any stored end. A test that plants stored text must therefore do
 * so before it creates the object.
 */
using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class TimeCoolDownTests : HelperFixture
{
    private const string Key = "FreeViewKeys";

    [Fact]
    public void A_cool_down_never_started_is_over()
    {
        var coolDown = new TimeCoolDown(Key, 180);

        Assert.True(coolDown.IsCoolingDownOver());
        Assert.Equal("00:00", coolDown.GetCoolingDownTime());
        Assert.False(Store.HasKey(Key));
    }

    [Fact]
    public void A_started_cool_down_is_over_only_after_its_interval()
    {
        var coolDown = new TimeCoolDown(Key, 180);

        coolDown.SetFreeTime();

        Assert.Equal(Start.AddSeconds(180), coolDown.NextFreeDTime);
        Assert.False(coolDown.IsCoolingDownOver());
        FakeClock.Advance(TimeSpan.FromSeconds(179.9));
        Assert.False(coolDown.IsCoolingDownOver());
        // Now exactly 180 seconds have passed, and the end moment itself still counts as cooling
        // down. One tick more, 100 nanoseconds, ends it.
        FakeClock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.False(coolDown.IsCoolingDownOver());
        FakeClock.Advance(TimeSpan.FromTicks(1));
        Assert.True(coolDown.IsCoolingDownOver());
    }

    /// <summary>
    /// Hours are dropped: 3725 seconds is 1 h 2 min 5 s and shows as "02:05". Below zero, minutes
    /// and seconds each carry their own sign.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(3725, "02:05")]
    [InlineData(9, "00:09")]
    [InlineData(-65, "-01:-05")]
    public void Time_left_shows_minutes_and_seconds_only(int secondsLeft, string expected)
    {
        var coolDown = new TimeCoolDown(Key, secondsLeft);
        coolDown.SetFreeTime();

        Assert.Equal(expected, coolDown.GetCoolingDownTime());
    }

    [Fact]
    public void A_started_cool_down_survives_a_restart_and_stays_per_object()
    {
        var dir = Directory.CreateTempSubdirectory("lanesprint-cooldown-");
        try
        {
            var file = Path.Combine(dir.FullName, Prefs.FileName);
            Prefs.Store = new JsonFilePreferencesStore(file);
            // Puts the clock off a whole second, so the equality below fails if the stored text
            // loses the fraction.
            FakeClock.Advance(TimeSpan.FromMilliseconds(123.4567));
            var first = new TimeCoolDown(Key, 180);
            // Created before the start, so it read no end moment; it does not look at the store
            // again and stays over.
            var sameKey = new TimeCoolDown(Key, 180);
            first.SetFreeTime();

            Assert.True(sameKey.IsCoolingDownOver());

            // A new store on the same file acts as the restart: the end moment can only come from
            // disk.
            Prefs.Store = new JsonFilePreferencesStore(file);
            var afterRestart = new TimeCoolDown(Key, 180);

            Assert.Equal(first.NextFreeDTime, afterRestart.NextFreeDTime);
            Assert.Equal(DateTimeKind.Utc, afterRestart.NextFreeDTime.Kind);
            Assert.False(afterRestart.IsCoolingDownOver());
        }
        finally
        {
            // Switches back to the fixture's store before the folder behind the file store is
            // deleted.
            Prefs.Store = Store;
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Some of these cultures use other calendars: th-TH writes the year 2000 as 2543. Text in the
    /// culture's own form would be read back as another moment, so the stored form must not depend
    /// on culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("ar-SA", "fr-FR")]
    [InlineData("th-TH", "zh-CN")]
    [InlineData("en-US", "fa-IR")]
    public void A_cool_down_reads_back_the_same_moment_after_a_culture_change(string writtenIn, string readIn)
    {
        var coolDown = InCulture(writtenIn, () =>
        {
            var c = new TimeCoolDown(Key, 600);
            c.SetFreeTime();
            return c;
        });

        var reread = InCulture(readIn, () => new TimeCoolDown(Key, 600));

        Assert.Equal(coolDown.NextFreeDTime, reread.NextFreeDTime);
        Assert.Equal("10:00", reread.GetCoolingDownTime());
    }

    // Older builds stored the moment in the culture's general form, without a zone.
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("zh-CN")]
    public void The_old_culture_form_still_reads(string culture)
    {
        // The general form has no fractions of a second, so the equality below needs Start to fall
        // on a whole second.
        var moment = Start.AddSeconds(95);
        InCulture(culture, () =>
        {
            Store.SetString(Key, moment.ToString(CultureInfo.CurrentCulture));
            var coolDown = new TimeCoolDown(Key, 180);

            Assert.Equal(moment, coolDown.NextFreeDTime);
            Assert.Equal("01:35", coolDown.GetCoolingDownTime());
            return coolDown;
        });
    }

    /// <summary>
    /// The last row looks like a date but has neither a valid month nor a valid hour.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("31/31/2026 99:00")]
    public void Unreadable_stored_text_is_no_cool_down_with_a_warning(string stored)
    {
        Store.SetString(Key, stored);
        using var log = Log.Capture();

        var coolDown = new TimeCoolDown(Key, 180);

        Assert.True(coolDown.IsCoolingDownOver());
        Assert.True(log.Contains(LogLevel.Warning, "[TimeCoolDown] 'FreeViewKeys'"));
    }

    /// <summary>
    /// Restores the culture even when an assertion inside the action throws, so later code on this
    /// thread is unaffected.
    /// </summary>
    private static T InCulture<T>(string name, Func<T> action)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            return action();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
