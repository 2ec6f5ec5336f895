/*
 * Checks what the mission popup and its list display, by setting mission tables and player
 * progress directly and then reading the labels, sliders and check boxes. The constructor builds a
 * UI rig, registers the popup layout and fills the static TasksData tables with one default set; a
 * test may replace that set through Sets before it calls Open. Tables, player state and clock are
 * static and shared with other code, so the changes have to be undone in Dispose. Most checks
 * compare whole row strings made by Rows, while the cache checks count the list's redraws.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Progression;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using MissionTask = Lanesprint.Game.Progression.Task;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>
/// The mission popup and its list over small tables of their own: progress, set number, the reward for the set,
/// the rows' texts, the cache that keeps an unchanged list as it is, and the lapsed daily streak dropped on open.
/// </summary>
public sealed class TaskPopupTests : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so it exists before the constructor body overwrites the
    /// static tables, and it is disposed last, after the rig that draws from them.
    /// </summary>
    private readonly MissionTables _tables = new();
    /// <summary>
    /// Holds the clock that was in place before the test, because the daily streak test swaps
    /// Clock.Source and Dispose has to put this one back.
    /// </summary>
    private readonly IClock _clock = Clock.Source;
    private readonly UI.UIRig _rig;

    public TaskPopupTests()
    {
        _rig = new UI.UIRig();
        _rig.StandardScreens();
        // The layout is registered under folder plus screen name before any test queues the popup
        // by that screen name.
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.TaskPopup, TaskPopupLayout.Build);
        TasksData.taskTemplates = new Dictionary<TaskType, TaskTemplate>
        {
            [TaskType.Jump] = T(TaskTarget.Jump, "TASK_JUMP"),
            [TaskType.Roll] = T(TaskTarget.Roll, "TASK_ROLL"),
            [TaskType.TimeDeath] = T(TaskTarget.TimeDeath, "TASK_TIMEDEATH", singleRun: true, less: true),
            // Jump's texts show the second value, which the shipped "one of each" texts leave out.
            [TaskType.OneOfEachPowerup] = T(TaskTarget.OneOfEachPowerup, "TASK_JUMP", singleRun: true),
            [TaskType.DailyQuestInRow] = T(TaskTarget.DailyQuestInRow, "TASK_ROLL"),
        };
        Sets(Set(TaskType.Jump, 3, TaskType.Roll, 2, TaskType.TimeDeath, 20));
        Achievements.Restore([], []);
    }

    public void Dispose()
    {
        _rig.Dispose();
        Clock.Source = _clock;
        _tables.Dispose();
    }

    private static PlayerInfo P => PlayerInfo.Instance;

    /// <summary>
    /// Makes the given sets the story, with the last one also serving as the only repeatable set,
    /// and puts the player back at set 0. At least one set is needed, because story[^1] throws on
    /// an empty array. The manager is reset before the player's set is initialised, so that the new
    /// tables are in place for both steps.
    /// </summary>
    private static void Sets(params MissionTask[][] story)
    {
        TasksData.singleuseTasks = story;
        TasksData.repeatableTasks = [story[^1]];
        TasksManager.ResetForTests();
        PlayerInfo.Instance.InitCurrentTaskSet(0, 3, true);
    }

    /// <summary>
    /// Queueing alone does not give a finished popup: two frames are run before the screen is
    /// fetched. Progress and sets must be in place before this call if the first drawing is to show
    /// them.
    /// </summary>
    private TaskPopup Open()
    {
        _rig.Screens.QueuePopup(ScreenNames.TaskPopup);
        _rig.World.RunFrames(2);
        return (TaskPopup)_rig.Screens.GetScreen(ScreenNames.TaskPopup)!;
    }

    /// <summary>
    /// Joins each row's text and number with a bar, so one comparison covers both. An unfinished
    /// row carries its position, as in "Roll 5 times (3 to go) | 2", and a finished one ends in an
    /// empty number.
    /// </summary>
    private static string[] Rows(TaskList list) =>
    [
        list.Label1!.Text + " | " + list.Number1!.Text,
        list.Label2!.Text + " | " + list.Number2!.Text,
        list.Label3!.Text + " | " + list.Number3!.Text,
    ];

    [Fact]
    public void Two_of_three_done_put_the_bar_at_two_thirds_with_the_percentage_and_fade_the_done_rows()
    {
        // Progress equal to the aim (3 of 3 and 2 of 2) finishes the first two missions. The third
        // stays open, which gives 2/3 on the slider and, rounded, 67 in the label.
        P.SetCurrentTaskProgress(0, 3);
        P.SetCurrentTaskProgress(1, 2);
        // The set number in the label comes from this sum and not from the index of the current
        // set, which is still 0 here.
        P.taskCompletedSum = 4;
        var popup = Open();
        var list = popup.taskList!;

        Assert.Equal(2f / 3f, popup.progressSlider!.Value, 4);
        Assert.Equal("67% done", popup.progressLabel!.Text);
        Assert.Equal(UIStyle.Text(LanguageKey.TASK_POPUP_TASK_SET_NUMBER) + " 4", popup.setLabel!.Text);
        Assert.Equal(UIStyle.Text(LanguageKey.TASK_POPUP_MAIN_TITLE), popup.popupMainTitleLabel!.Text);
        Assert.Equal(new[] { "Jump 3 times | ", "Roll 2 times | ", "End a run within 20 seconds (0 s so far) | 3" }, Rows(list));
        Assert.Equal((0.5f, 0.5f, 1f), (list.Label1!.Alpha, list.Label2!.Alpha, list.Label3!.Alpha));
        Assert.Equal((true, true, false), (list.background1!.enabled, list.background2!.enabled, list.background3!.enabled));
        Assert.Equal((true, true, false), (list.CheckBox1!.Value, list.CheckBox2!.Value, list.CheckBox3!.Value));
    }

    /// <summary>
    /// The promised multiplier is the set index plus 2: index 6 gives x8 and index 28 gives x30.
    /// Index 29 would give x31, and there the box sprite and its texts take over while both goal
    /// labels are empty.
    /// </summary>
    [Theory]
    [InlineData(29, "TASK_POPUP_SUPER", "TASK_POPUP_MYSTERY_BOX", "", "", true)]
    [InlineData(28, "TASK_POPUP_SCORE", "TASK_POPUP_MULTIPLIER", "x30", "TASK_POPUP_SCORE", false)]
    [InlineData(6, "TASK_POPUP_SCORE", "TASK_POPUP_MULTIPLIER", "x8", "TASK_POPUP_SCORE", false)]
    public void At_the_top_multiplier_the_set_promises_the_super_mystery_box_otherwise_the_next_multiplier(int set, string line1, string line2, string goal, string goal2, bool box)
    {
        // 31 equal sets give indices 0 to 30, so index 29 is still a story set and not the last
        // one.
        Sets(Enumerable.Repeat(Set(TaskType.Jump, 3, TaskType.Roll, 2, TaskType.TimeDeath, 20), 31).ToArray());
        P.InitCurrentTaskSet(set, 3, true);
        var popup = Open();
        // An empty key means an empty label. It has to be handled before Enum.Parse, which throws
        // on an empty string.
        string Text(string key) => key.Length == 0 ? "" : UIStyle.Text(Enum.Parse<LanguageKey>(key));
        Assert.Equal((Text(line1), Text(line2)), (popup.RewardExplanationLine1!.Text, popup.RewardExplanationLine2!.Text));
        Assert.Equal((goal, Text(goal2), box), (popup.goalLabel!.Text, popup.goalLabelLine2!.Text, popup.goalSprite!.enabled));
    }

    [Fact]
    public void A_mission_with_aim_1_uses_the_singular_texts_and_one_not_done_shows_what_is_left()
    {
        // Covers three cases in one set: aim 1 untouched, aim 5 with 2 done and so 3 to go, and
        // aim 1 finished, which switches to the ultra-short singular text.
        Sets(Set(TaskType.Jump, 1, TaskType.Roll, 5, TaskType.Roll, 1));
        P.SetCurrentTaskProgress(1, 2);
        P.SetCurrentTaskProgress(2, 1);
        var list = Open().taskList!;
        Assert.Equal(new[] { "Jump once | 1", "Roll 5 times (3 to go) | 2", UIStyle.Text(LanguageKey.TASK_ROLL_ULTRASHORT_DESCRIPTION_SINGLE) + " | " }, Rows(list));
    }

    [Fact]
    public void The_time_mission_shows_the_run_seconds_on_the_pause_screen_and_is_redrawn_each_refresh()
    {
        var game = _rig.AddGame();
        // Puts the start of the run 12.7 seconds back. The row shows 12, so the fraction is cut
        // off and not rounded to 13.
        game.startTime = Time.timeAsDouble - 12.7;
        _rig.Screens.PushScreen(UIScreenController.PauseUI);
        Assert.Equal(UIScreenController.PauseUI, _rig.Screens.GetTopScreenName());
        // The pause screen's own list, drawn first there.
        var list = TaskPopupLayout.List(new GameObject("Pause").transform);
        list.RefreshContents();
        Assert.Equal("End a run within 20 seconds (12 s so far) | 3", Rows(list)[2]);
        // The seconds keep running while the pause screen is on top, so the list keeps no cache
        // there and the second refresh must draw again even though no progress changed.
        Assert.False(list.hasCached);
        list.RefreshContents();
        Assert.Equal(2, list.redraws);

        // Off the pause screen the row goes back to 0 s and can be cached: this refresh makes the
        // third redraw and the next one adds none.
        _rig.Screens.SwitchScreen(UIScreenController.FrontUI);
        list.RefreshContents();
        Assert.Equal("End a run within 20 seconds (0 s so far) | 3", Rows(list)[2]);
        Assert.True(list.hasCached);
        list.RefreshContents();
        Assert.Equal(3, list.redraws);
    }

    [Fact]
    public void One_of_each_counts_4_outside_a_run_and_the_power_ups_this_run_has_not_had()
    {
        Sets(Set(TaskType.OneOfEachPowerup, 4, TaskType.Jump, 3, TaskType.Roll, 2));
        var list = Open().taskList!;
        // The count of 4 appears as the remaining number, in Jump's wording because the template
        // above borrows those texts.
        Assert.Equal("Jump 4 times (4 to go) | 1", Rows(list)[0]);

        var game = _rig.AddGame();
        // A game that exists but is not being played still gives the full 4; the pickups are
        // subtracted only once IsInGame is true.
        Assert.Equal(4, TaskList.oneOfEach);
        game.IsInGame.Value = true;
        GameStats.Instance.coinMagnetsPickups = 1;
        // Two pickups of one kind count once. Two kinds have been had, so 4 - 2 = 2 remain, where
        // subtracting the pickups themselves would leave 1.
        GameStats.Instance.flypackPickups = 2;
        Assert.Equal(2, TaskList.oneOfEach);
    }

    [Fact]
    public void A_refresh_with_nothing_changed_does_not_draw_again_and_a_change_of_progress_or_set_does()
    {
        var list = Open().taskList!;
        // Opening has already drawn the list, so later counts are taken relative to this value and
        // do not depend on how many drawings opening takes.
        var drawn = list.redraws;
        list.RefreshContents();
        list.RefreshContents();
        Assert.Equal(drawn, list.redraws);

        P.SetCurrentTaskProgress(0, 1);
        list.RefreshContents();
        Assert.Equal(drawn + 1, list.redraws);
        Assert.Equal("Jump 3 times (2 to go) | 1", Rows(list)[0]);

        // Sets returns the player to set 0 and the next line moves to set 1. No refresh happens in
        // between, so the list sees one change and draws once.
        Sets(Set(TaskType.Jump, 3, TaskType.Roll, 2, TaskType.TimeDeath, 20), Set(TaskType.Roll, 4, TaskType.Jump, 3, TaskType.TimeDeath, 20));
        P.InitCurrentTaskSet(1, 3, true);
        list.RefreshContents();
        Assert.Equal(drawn + 2, list.redraws);
        Assert.Equal("Roll 4 times (4 to go) | 1", Rows(list)[0]);
    }

    // Local dates of the last payout and of the opening; the days-in-a-row mission had progress 2.
    [Theory]
    [InlineData("a streak broken two days ago loses its mission progress", "2025-03-10", "2025-03-12", 0)]
    [InlineData("yesterday's payout keeps it", "2025-03-11", "2025-03-12", 2)]
    [InlineData("today's payout keeps it", "2025-03-12", "2025-03-12", 2)]
    [InlineData("the last day of the year before the first keeps it", "2024-12-31", "2025-01-01", 2)]
    [InlineData("the year's last day before its second breaks it", "2024-12-31", "2025-01-02", 0)]
    public void Opening_the_popup_drops_the_progress_of_a_lapsed_daily_streak(string because, string paid, string opened, int left)
    {
        Sets(Set(TaskType.DailyQuestInRow, 5, TaskType.Jump, 3, TaskType.Roll, 2));
        // Ten in the morning is far enough from midnight that the two-hour offset cannot move the
        // date, whichever way it is applied.
        Clock.Source = new FakeClock(DateTime.Parse(opened, System.Globalization.CultureInfo.InvariantCulture).AddHours(10), TimeSpan.FromHours(2));
        // The payout is kept as a day of the year without its year. 2025-03-11 is day 70 and the
        // next day is 71, which keeps the streak. 2024-12-31 is day 366, so day 1 has to count as
        // the day after it, while day 2 breaks the streak.
        P._dailyLandingLastPayoutDayOfYear = DateTime.Parse(paid, System.Globalization.CultureInfo.InvariantCulture).DayOfYear;
        P._dailyLandingInRow = 3;
        P.SetCurrentTaskProgress(0, 2);

        Open();

        // Assert.True is used for its message argument, so a failing row reports the reason given
        // in its data.
        Assert.True(left == P.GetCurrentTaskProgress(0), because);
    }

    /// <summary>
    /// Builds the four language keys by adding fixed suffixes to one prefix. Enum.Parse throws if
    /// one of them does not exist, so a mistyped prefix fails in the constructor and not as a wrong
    /// text later.
    /// </summary>
    private static TaskTemplate T(TaskTarget target, string keys, bool singleRun = false, bool less = false) => new()
    {
        description = Enum.Parse<LanguageKey>(keys + "_DESCRIPTION"),
        descriptionSingle = Enum.Parse<LanguageKey>(keys + "_DESCRIPTION_SINGLE"),
        ultraShortDescription = Enum.Parse<LanguageKey>(keys + "_ULTRASHORT_DESCRIPTION"),
        ultraShortDescriptionSingle = Enum.Parse<LanguageKey>(keys + "_ULTRASHORT_DESCRIPTION_SINGLE"),
        taskTarget = target,
        singleRun = singleRun,
        completeIfLess = less,
    };

    /// <summary>
    /// Takes exactly three missions, matching the three rows that Rows reads from the list.
    /// </summary>
    private static MissionTask[] Set(TaskType a, int aimA, TaskType b, int aimB, TaskType c, int aimC) =>
        [new MissionTask(a, aimA), new MissionTask(b, aimB), new MissionTask(c, aimC)];
}
