/*
 * Runs the start-up steps at a fixed UTC time and checks what they leave in the player profile,
 * the preferences, the loaded tables and the list of sent analytics events. Start performs the
 * steps before it returns, so tests of the whole start fill the profile first and assert straight
 * after, while first-frame work also needs a world tick. The bucket and level tests call one check
 * after Start and look at the events it adds. Clock, strings, device language and tables are
 * static state, which Dispose puts back for the tests that follow.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>The start-up sequence with a fake clock, memory preferences and profile, and the local analytics sink.</summary>
public sealed class GlobalInitTests : IDisposable
{
    private static readonly DateTime Noon = new(2024, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    private readonly RunWorld _w = new(1.0 / 60.0);
    private readonly FakeClock _clock = new(Noon);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier source, not
    /// the fake clock.
    /// </summary>
    private readonly IClock _previousClock = Clock.Source;
    private readonly TableSnapshot _tables = new();
    private readonly RecordingTasksManager _tasks;

    public GlobalInitTests()
    {
        Clock.Source = _clock;
        GlobalInit.ResetForTests();
        _tasks = RecordingTasksManager.Install();
    }

    public void Dispose()
    {
        GlobalInit.ResetForTests();
        _w.Dispose();
        // The fake clock stays the source until the world is gone, because disabling the start-up
        // object works out the online seconds from it.
        Clock.Source = _previousClock;
        // The forced language is dropped and English loaded again, since some tests end with other
        // texts, or none, in the static table.
        Device.SystemLanguageName = null;
        Strings.Reset();
        Strings.Load("english");
        _tables.Restore();
        RecordingTasksManager.Uninstall();
    }

    private static PlayerInfo P => PlayerInfo.Instance;

    private static IReadOnlyList<string> Sent => OxaApp.Instance.SentEvents;

    private static GlobalInit Start() => GlobalInit.Create(false, "Harbor", ["Harbor"]);

    // A later launch: the preference is there and the profile's tally began days ago.
    private void LaterLaunch(DateTime lastPlay, int playOnce, int daily, int opens)
    {
        // Without this key Start would treat the launch as the first one and mark the install.
        Prefs.SetInt(GlobalInit.FirstInstallKey, 1);
        P.lastPlayDate = lastPlay;
        P.playOnceTimes = playOnce;
        P.playDailyTimes = daily;
        P.openAppCountDaily = opens;
    }

    /// <summary>
    /// On the same day the last launch joins the tally: 60,000 + 35,000 = 95,000 ms, and the opens
    /// go from 2 to 3. With the last play a day back, the day is classified, its time is zeroed and
    /// the opens read 2. A longer gap, or a last play in the future, sends no day event and leaves
    /// 0 ms and one open.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 95_000, 3, "")]
    [InlineData(1, 0, 0, 2, "average_use_time_per_day_1_3min")]
    [InlineData(2, 0, 0, 1, "")]
    [InlineData(-1, 0, 0, 1, "")]
    public void The_daily_tally_adds_on_the_same_day_classifies_the_day_before_and_starts_over_otherwise(int days, int unused, int daily, int opens, string dayEvent)
    {
        _ = unused;
        // One minute past UTC midnight is already the next day.
        _clock.UtcNow = new DateTime(2024, 3, 5, 0, 1, 0, DateTimeKind.Utc);
        var lastPlay = days switch
        {
            0 => new DateTime(2024, 3, 5, 0, 0, 30, DateTimeKind.Utc),
            1 => new DateTime(2024, 3, 4, 23, 59, 0, DateTimeKind.Utc),
            2 => new DateTime(2024, 3, 3, 12, 0, 0, DateTimeKind.Utc),
            _ => new DateTime(2024, 3, 6, 0, 0, 30, DateTimeKind.Utc),
        };
        LaterLaunch(lastPlay, playOnce: 35_000, daily: 60_000, opens: 2);

        Start();

        Assert.Equal((daily, opens), (P.playDailyTimes, P.openAppCountDaily));
        // On the same day the stored date stays at the earlier play; otherwise it moves to now.
        Assert.Equal(days == 0 ? lastPlay : _clock.UtcNow, P.lastPlayDate);
        Assert.Contains("average_use_time_single_30_60s", Sent);
        var dayEvents = Sent.Where(e => e.StartsWith("average_use_time_per_day", StringComparison.Ordinal)).ToArray();
        Assert.Equal(dayEvent.Length == 0 ? [] : [dayEvent], dayEvents);
        // The opens step and the doubled-coins step run only with the day's classification.
        Assert.Equal(days == 1, Sent.Contains("normal_players"));
    }

    /// <summary>
    /// Each bucket includes its lower bound and excludes its upper one: 29,999 ms is still 0_30s,
    /// while 30,000 ms is already 30_60s.
    /// </summary>
    [Theory]
    [InlineData(29_999, "average_use_time_single_0_30s")]
    [InlineData(30_000, "average_use_time_single_30_60s")]
    [InlineData(59_999, "average_use_time_single_30_60s")]
    [InlineData(60_000, "average_use_time_single_1_2min")]
    [InlineData(179_999, "average_use_time_single_2_3min")]
    [InlineData(299_999, "average_use_time_single_3_5min")]
    [InlineData(359_999, "average_use_time_single_5_6min")]
    [InlineData(419_999, "average_use_time_single_6_7min")]
    [InlineData(420_000, "average_use_time_single_7_min")]
    public void The_launch_length_lands_in_its_bucket(int ms, string expected)
    {
        var init = Start();
        P.playOnceTimes = ms;

        init.CheckSendSingleUserTime();

        // Start has already sent a launch-length event of its own, so only the last event belongs
        // to the call above.
        Assert.Equal(expected, Sent[^1]);
    }

    /// <summary>
    /// The values are the last millisecond of each bucket, and 1,800,000 ms, exactly 30 minutes, is
    /// the first of the open-ended one.
    /// </summary>
    [Theory]
    [InlineData(59_999, "average_use_time_per_day_0_1min")]
    [InlineData(179_999, "average_use_time_per_day_1_3min")]
    [InlineData(599_999, "average_use_time_per_day_3_10min")]
    [InlineData(1_799_999, "average_use_time_per_day_10_30min")]
    [InlineData(1_800_000, "average_use_time_per_day_30_min")]
    public void The_days_play_time_lands_in_its_bucket(int ms, string expected)
    {
        var init = Start();
        P.playDailyTimes = ms;

        init.CheckSendDayEverageTime();

        Assert.Equal(expected, Sent[^1]);
    }

    // (level, opens, day ms) → events and the new level; no opens gives infinity per launch, never a fault.
    [Theory]
    [InlineData(0, 1, 60_000, "loath_players,normal_players", 2)]
    [InlineData(0, 1, 400_000, "loath_players,loyal_players", 3)]
    [InlineData(0, 1, 100_000, "loath_players,normal_players", 2)]
    [InlineData(3, 9, 0, "loyal_players", 3)]
    [InlineData(1, 2, 1_000_000, "normal_players,loyal_players", 3)]
    [InlineData(2, 4, 0, "loyal_players", 3)]
    [InlineData(0, 0, 0, "loyal_players", 3)]
    [InlineData(0, 0, 5_000, "loyal_players", 3)]
    [InlineData(2, 1, 10_000, "loyal_players", 3)]
    [InlineData(0, 5, 100_000, "loyal_players", 3)]
    public void The_player_level_rises_by_opens_and_play_time(int level, int opens, int dayMs, string events, int newLevel)
    {
        var init = Start();
        // The profile is filled after Start, so the steps of the start cannot change these inputs
        // before the check reads them.
        P.playerLevel = level;
        P.openAppCountDaily = opens;
        P.playDailyTimes = dayMs;
        var before = Sent.Count;

        init.CheckPlayerLevel();

        // Order counts, and one call may send two events: level 0 with one open and 400,000 ms
        // reports loath_players, then loyal_players, and ends at 3 without passing through
        // normal_players.
        Assert.Equal(events.Split(','), Sent.Skip(before));
        Assert.Equal(newLevel, P.playerLevel);
    }

    // (level, days since the profile began, offers of the last day after the move-on, of the three days) → events, level.
    [Theory]
    [InlineData(3, 0, 0, 0, "watch_double_10_players", 3)]
    [InlineData(0, 0, 5, 5, "", 0)]
    [InlineData(0, 2, 1, 1, "watch_double_1_4_players", 1)]
    [InlineData(1, 2, 0, 0, "watch_double_1_4_players", 1)]
    [InlineData(2, 3, 0, 0, "watch_double_5_9_players", 2)]
    [InlineData(0, 2, 0, 0, "", 0)]
    [InlineData(1, 2, 3, 3, "watch_double_5_9_players", 2)]
    [InlineData(2, 1, 4, 4, "watch_double_10_players", 3)]
    [InlineData(0, 5, 1, 1, "watch_double_1_4_players,watch_double_5_9_players", 2)]
    [InlineData(0, 5, 0, 3, "watch_double_1_4_players", 1)]
    [InlineData(0, 5, 0, 0, "watch_double_5_9_players", 2)]
    [InlineData(1, 5, 0, 12, "watch_double_10_players", 3)]
    public void The_doubled_coins_level_rises_by_the_last_day_and_the_last_three_days(int level, int days, int lastDay, int threeDays, string events, int newLevel)
    {
        var init = Start();
        P.watchDoublePlayerLevel = level;
        // Sets the profile's age. On the day it began, five offers raise nothing, while a level of
        // 3 is still reported.
        P._updateDateTime = _clock.UtcNow.AddDays(-days);
        // Stamped today: the move-on leaves the counters as they are.
        P._lastGameOverDoubleCoinsDateTime = _clock.UtcNow;
        P._gameOverDoubleCoinsShowCountLastDay = lastDay;
        // The three-day total is spread over the counters: a last day of 0 and a total of 12 put
        // all 12 in the middle counter, which is enough to lift level 1 to 3. The last day's share
        // is taken off so that it is not counted twice.
        P._gameOverDoubleCoinsShowCountTwoDay = threeDays - lastDay;
        P._gameOverDoubleCoinsShowCountOneDay = 0;
        var before = Sent.Count;

        init.CheckGameOverDoubleVideo();

        // Splitting an empty string gives one empty entry, not none, so a case without events
        // needs its own empty list.
        Assert.Equal(events.Length == 0 ? [] : events.Split(','), Sent.Skip(before));
        Assert.Equal(newLevel, P.watchDoublePlayerLevel);
    }

    [Fact]
    public void A_first_launch_marks_the_install_and_a_later_one_restarts_the_online_clock()
    {
        PlayerInfo.ResetForTests();
        // A clock that began a day ago with 70 seconds on it shows the difference between the two
        // launches: the first must leave both values alone, the second must set them to zero and
        // to the present time.
        P._openAppInNewDayStartDateTime = Noon.AddDays(-1);
        P._onlineTotalSeconds = 70;
        var init = Start();

        // Fifteen is the count of a start that ran to its end; the tests with broken data compare
        // against it.
        Assert.Equal(15, init.StepsRun);
        Assert.Equal(1, Prefs.GetInt(GlobalInit.FirstInstallKey, 0));
        Assert.True(P.isNewPlayer);
        Assert.Equal(Noon, P.firstInstallDate);
        Assert.Equal(1, P.OpenGameAppAmount);
        // A new profile's tally starts at its creation: the same-day branch counts the first open.
        Assert.Equal(1, P.openAppCountDaily);
        Assert.Equal(["app_game_startup", "average_use_time_single_0_30s"], Sent);
        Assert.Equal([(TaskTarget.HaveCharacters, 1, -1)], _tasks.Reports);
        Assert.Same(init, GlobalInit.Instance);
        // The online clock is not restarted on the first launch.
        Assert.Equal((70, Noon.AddDays(-1)), (P.onlineTotalSeconds, P.openAppInNewDayStartDateTime));

        // The next launch, an hour later, on a profile whose online clock began a day ago.
        GlobalInit.ResetForTests();
        // Resetting GlobalInit keeps the loaded profile, so the new-player mark is cleared by hand
        // to show that a later launch does not set it again.
        P.isNewPlayer = false;
        _clock.UtcNow = Noon.AddHours(1);
        Start();

        Assert.False(P.isNewPlayer);
        Assert.Equal(Noon, P.firstInstallDate);
        // Both counts reach 2 because the second launch, an hour after noon, falls on the same UTC
        // day.
        Assert.Equal((2, 2), (P.OpenGameAppAmount, P.openAppCountDaily));
        Assert.Equal((0, Noon.AddHours(1)), (P.onlineTotalSeconds, P.openAppInNewDayStartDateTime));
        // The list still holds only the first launch's report, so the character task is not
        // reported again.
        Assert.Single(_tasks.Reports);
    }

    /// <summary>
    /// Character 10 with theme 1 is the one pair that is moved to 0 and 0; the same character with
    /// theme 0, or another character with theme 1, keeps its selection.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0, 0)]
    [InlineData(10, 0, 10, 0)]
    [InlineData(3, 1, 3, 1)]
    public void Only_the_venice_theme_1_starts_over_on_the_first_character(int character, int theme, int startsOn, int startsWith)
    {
        Characters.characterData = _tables.Characters;
        // Owned, so that only the venice rule can move the selection.
        P.CollectSymbol((Characters.CharacterType)character, int.MaxValue);
        P.UnlockTheme((Characters.CharacterType)character, theme);
        P.currentCharacter = character;
        P.currentThemeIndex = theme;

        Start();

        Assert.Equal((startsOn, startsWith), (P.currentCharacter, P.currentThemeIndex));
    }

    // A try-out or trial left selected by a process that ended before its reset: what is not owned goes.
    [Theory]
    [InlineData("owned", 3, 1, "bouncer", 3, 1, "bouncer")]
    [InlineData("none", 3, 0, "normal", 0, 0, "normal")]
    [InlineData("character", 3, 1, "normal", 0, 0, "normal")]
    [InlineData("character", 3, 0, "bouncer", 3, 0, "normal")]
    [InlineData("none", 0, 0, "bouncer", 0, 0, "normal")]
    [InlineData("owned", 3, 0, "notset", 3, 0, "normal")]
    public void An_unowned_current_character_theme_or_board_starts_over_on_slick_and_the_normal_board(
        string owned, int character, int theme, string board, int startsOn, int startsWith, string startsRiding)
    {
        var type = (Characters.CharacterType)character;
        // There are three grades of ownership: "none" collects nothing, "character" collects the
        // character alone, and "owned" adds the theme and the bouncer board. An unowned theme
        // costs the selection its character too: character 3 with theme 1 goes back to 0 and 0.
        // The board is judged apart, so an unowned bouncer becomes normal while character 3 stays,
        // and notset becomes normal even when the rest is owned.
        if (owned != "none")
        {
            P.CollectSymbol(type, int.MaxValue);
        }

        if (owned == "owned")
        {
            P.UnlockTheme(type, theme);
            P.UnlockHelmet(Helmets.HelmType.bouncer);
        }

        P.currentCharacter = character;
        P.currentThemeIndex = theme;
        P.currentHelmet = Enum.Parse<Helmets.HelmType>(board);

        Start();

        Assert.Equal((startsOn, startsWith, startsRiding), (P.currentCharacter, P.currentThemeIndex, P.currentHelmet.ToString()));
    }

    [Fact]
    public void The_first_frame_moves_the_offer_counters_on_and_zeroes_the_launch_length_which_the_disable_writes()
    {
        P.playOnceTimes = 5000;
        (P._gameOverDoubleCoinsShowCountLastDay, P._gameOverDoubleCoinsShowCountTwoDay) = (3, 1);
        var init = Start();
        // The counters move on with the first frame, each taking the value of the day after it: 3,
        // 1 become 0, 3, 1.
        _w.World.Tick();

        Assert.Equal(0, P.playOnceTimes);
        Assert.Equal((0, 3, 1), (P.gameOverDoubleCoinsShowCountLastDay, P.gameOverDoubleCoinsShowCountTwoDay, P.gameOverDoubleCoinsShowCountOneDay));

        _clock.UtcNow = Noon.AddSeconds(90.5);
        // Disabling the object writes two values from two sources: the launch length from the
        // engine's real time, and the online seconds from the fake clock, where 90.5 seconds count
        // as 90.
        init.gameObject.SetActive(false);
        Assert.Equal(GlobalInit.LaunchMilliseconds(Time.realtimeSinceStartupAsDouble), P.playOnceTimes);
        Assert.Equal(90, P.onlineTotalSeconds);
    }

    /// <summary>
    /// A fraction of a millisecond is not rounded up: 1.2345 s gives 1234. Twenty-five days are
    /// 2,160,000,000 ms, more than an int can hold, so the result stops at 2,147,483,647 and does
    /// not wrap to a negative length.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.2345, 1234)]
    [InlineData(2_147_483.647, int.MaxValue)]
    [InlineData(25.0 * 24 * 3600, int.MaxValue)]
    public void The_launch_length_is_whole_milliseconds_held_at_the_32_bit_limit(double seconds, int ms) =>
        Assert.Equal(ms, GlobalInit.LaunchMilliseconds(seconds));

    [Fact]
    public void An_ad_on_the_way_back_is_counted_once_per_subscription()
    {
        Start();
        // Two frames run before the ad, so a handler added again on each frame would show up as a
        // second event.
        _w.World.Tick();
        _w.World.Tick();
        var before = Sent.Count;

        Lanesprint.Game.Sdk.ZoltSdkListener.Instance.OnResumeAd();

        Assert.Equal(["interstitial_lockscreen"], Sent.Skip(before));
    }

    [Fact]
    public void A_broken_chinese_table_falls_back_to_english_and_a_broken_table_is_told_while_the_start_goes_on()
    {
        // Renaming one key is enough for the Chinese table to be refused, and cutting the JSON in
        // half makes the theme table unreadable. The two failures are handled apart: the first
        // switches language, the second leaves an empty table.
        using var data = new DataCopy(("Text/chinese_locale.txt", t => t.Replace("[START_APP_LOADING]", "[NOT_A_KEY]", StringComparison.Ordinal)),
            ("Text/CharacterThemes.json", t => t[..(t.Length / 2)]));
        Device.SystemLanguageName = "zh-CN";
        // Forgets the texts already loaded, so that Start has to choose and load a language
        // itself.
        Strings.Reset();

        var init = Start();

        Assert.Equal("english", Strings.Language);
        Assert.True(_w.Logged.Contains(LogLevel.Error, "[GlobalInit] the chinese texts could not be loaded"));
        Assert.True(_w.Logged.Contains(LogLevel.Error, "[GlobalInit] the theme table could not be loaded from Text/CharacterThemes"));
        Assert.Empty(CharacterThemes.characterCustomThemes);
        // The tables after the broken one and every later step still ran.
        Assert.NotEmpty(Helmets.helmData);
        Assert.Equal(15, init.StepsRun);
        Assert.NotNull(EngineObject.FindObjectOfType<InAppManager>());
        Assert.Equal(1, P.OpenGameAppAmount);
    }

    [Fact]
    public void Without_any_string_table_the_start_stops_before_the_tables()
    {
        using var data = new DataCopy(("Text/english_locale.txt", t => t.Replace("[START_APP_LOADING]", "[NOT_A_KEY]", StringComparison.Ordinal)));
        Device.SystemLanguageName = "en-US";
        Strings.Reset();
        // Emptied first, so that entries left from an earlier load cannot hide whether the table
        // step ran.
        Upgrades.upgrades = new();

        var init = Start();

        // With English refused there is no language left to fall back to, so the start ends after
        // four steps, before the upgrades are read or the start-up event is sent.
        Assert.Equal(4, init.StepsRun);
        Assert.Empty(Upgrades.upgrades);
        Assert.DoesNotContain("app_game_startup", Sent);
        Assert.True(_w.Logged.Contains(LogLevel.Error, "[GlobalInit] no string table could be loaded"));
    }
}
