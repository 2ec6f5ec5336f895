/*
 * Feeds small mission files to TasksData.LoadFiles and Achievements.LoadFile, then checks the
 * tables, the log lines and what the engine makes of them. xUnit builds a new instance for each
 * test case, so each case has its own temporary folder as Resources.Root and puts files there
 * through Write, with Sets building the nested JSON of a set file. The tables, the engine and the
 * resource root are static: the field initializers record them and Dispose puts them back. A test
 * that uses the engine prepares the tables first, then calls TasksManager.ResetForTests, and only
 * then reads TasksManager.Instance.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using MissionTask = Lanesprint.Game.Progression.Task;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>The mission files' loaders on small files of their own: the nesting, the padding and the failures.</summary>
public sealed class MissionDataTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom before the constructor body, so the tables and the
    /// old root are recorded before Resources.Root is changed.
    /// </summary>
    private readonly MissionTables _tables = new();
    private readonly string _previousRoot = Resources.Root;
    /// <summary>
    /// The Guid keeps the cases apart: a file written by one case can't be found by another, which
    /// the missing-file test depends on.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanesprint-missions-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = Log.CaptureAll();

    public MissionDataTests()
    {
        // Only the empty folder is made here. A test that writes no file sees the loaders'
        // missing-file path.
        Directory.CreateDirectory(Path.Combine(_root, "Text", "Task"));
        Resources.Root = _root;
    }

    public void Dispose()
    {
        _log.Dispose();
        // The old root comes back before the folder is deleted, so Resources.Root doesn't point at
        // a folder that is gone.
        Resources.Root = _previousRoot;
        _tables.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_set_of_four_task_strings_gives_its_first_three_tasks_and_a_task_without_goal_aims_at_0()
    {
        // Score 9 is the fourth task and must be dropped. The null member name makes Sets leave
        // the goal out, so EarnCoin is written with its type alone and has to load with aim 0.
        Write("storylineTasks", Sets(["Jump", "goal", 4], ["Roll", "goal", 5], ["EarnCoin", null, 0], ["Score", "goal", 9]));
        Write("repeatableTasks", Sets(["Jump", "goal", 1], ["Roll", "goal", 2], ["EarnCoin", "goal", 3]));
        // Each template is JSON text inside a JSON object, hence the escaped quotes. Roll's "{}"
        // names no member, so its asserts below show the defaults.
        Write("taskTemplates", """{"Jump":"{\"taskTarget\":\"Jump\",\"completeIfLess\":true}","Roll":"{}"}""");

        Assert.True(TasksData.LoadFiles());

        var set = Assert.Single(TasksData.singleuseTasks);
        Assert.Equal(["Jump 4", "Roll 5", "EarnCoin 0"], set.Select(t => t.ToString()));
        Assert.Equal(3, Assert.Single(TasksData.repeatableTasks)[2].aim);
        var jump = TasksData.taskTemplates![TaskType.Jump];
        Assert.Equal((TaskTarget.Jump, true, false, false), (jump.taskTarget, jump.completeIfLess, jump.completeIfEqual, jump.singleRun));
        var roll = TasksData.taskTemplates[TaskType.Roll];
        Assert.Equal((TaskTarget.none, false, false), (roll.taskTarget, roll.completeIfLess, roll.completeIfEqual));
        Assert.Equal(Lanesprint.Game.Startup.LanguageKey.NULL, roll.description);
    }

    [Fact]
    public void Eighteen_achievements_are_padded_to_twenty_empty_ones_that_never_complete()
    {
        // With $$ a single brace is literal and only {{ }} is a hole. Entry 18 thus has goal 18
        // and reward 180, the task and the reward joined by a single dash.
        var entries = Enumerable.Range(1, 18).Select(i => $$"""{"type":"Jump","goal":{{i}}}-{"icon":"ach_jump","rewardType":1,"rewardAmount":{{i * 10}}}""");
        Write("Achievements", Json.Serialize(entries.Cast<object?>().ToList()));

        var tasks = Achievements.LoadFile();

        Assert.NotNull(tasks);
        Assert.Equal(20, tasks.Length);
        Assert.Equal((TaskType.Jump, 18, 180), (tasks[17].type, tasks[17].aim, Achievements.achievementInfo![17].rewardAmount));
        Assert.All(tasks[18..], t => Assert.Equal((TaskType.none, 0), (t.type, t.aim)));
        Assert.All(Achievements.achievementInfo[18..], r => Assert.Equal((null, RewardType.notset, 0), (r.icon, r.rewardType, r.rewardAmount)));
        Assert.True(_log.Contains(LogLevel.Warning, "has 18 achievements; the last 2 are left empty"));
        // All 18 loaded entries are of kind Jump, so index 0 shows that the first match wins. A
        // kind found in no entry gives -1.
        Assert.Equal(0, Achievements.getAchievementIndexInArray(TaskType.Jump));
        Assert.Equal(-1, Achievements.getAchievementIndexInArray(TaskType.Roll));

        // The padded slots of the engine take no template and never complete, whatever their progress of 0.
        using var rig = new Profile.ProfileRig(useDisk: false);
        // The tables are set by hand because this test loads only the achievements. With a
        // template for Jump alone, the padded slots of kind none have nothing to find.
        TasksData.taskTemplates = new() { [TaskType.Jump] = new TaskTemplate { taskTarget = TaskTarget.Jump } };
        TasksData.singleuseTasks = [[new MissionTask(TaskType.Jump, 50), new MissionTask(TaskType.Jump, 50), new MissionTask(TaskType.Jump, 50)]];
        TasksData.repeatableTasks = [];
        TasksManager.ResetForTests();
        var engine = TasksManager.Instance;
        // The engine's slots start with the three tasks of the set, followed by the achievements:
        // 3 + 18 is the first padded slot and 3 + 19 the last.
        Assert.Null(engine.templates[3 + 18]);
        Assert.False(engine.GetTaskInfo(3 + 19).complete);
        Assert.False(Lanesprint.Game.Profile.PlayerInfo.Instance.GetAllAchievementAward());
        // A template's target defaults to none, so a report of none is the one that could match an
        // empty slot by accident. The progress must stay at 0.
        engine.PlayerDidThis(TaskTarget.none, 5, -1);
        Assert.Equal(0, Lanesprint.Game.Profile.PlayerInfo.Instance.GetCurrentTaskProgress(3 + 18));
    }

    /// <summary>
    /// Each row gives the file to break, its text and a part of the expected message. The kinds and
    /// actions written as digits matter because .NET's enum parsing accepts numeric text, while
    /// these loaders must refuse it.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "taskTemplates", """{"7":"{\"taskTarget\":\"Jump\"}"}""", "'7' is not a mission kind" },
        { "taskTemplates", """{"Jump":"{\"taskTarget\":\"5\"}"}""", "'5' is not a mission action" },
        { "taskTemplates", """{"Jump":"{\"singleRun\":\"yes\"}"}""", "\"singleRun\" must be true or false" },
        { "taskTemplates", "[1,2", "is not JSON" },
        { "storylineTasks", Sets(["7", "goal", 1], ["Roll", "goal", 1], ["Jump", "goal", 1]), "set 0: task 0: \"type\": '7' is not a mission kind" },
        { "storylineTasks", Sets(["Roll", "goal", 1], ["Jump", "goal", 1]), "set 0: a set needs 3 tasks, not 2" },
        { "storylineTasks", Sets(["Roll", "goal", 1.5], ["Roll", "goal", 1], ["Jump", "goal", 1]), "set 0: task 0: \"goal\" must be an integer, not 1.5" },
        { "repeatableTasks", Sets(["Roll", "goal", -3], ["Roll", "goal", 1], ["Jump", "goal", 1]), "set 0: task 0: \"goal\" -3 is below 0" },
        { "repeatableTasks", """{"sets":[]}""", "the file must be a JSON array of sets" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_mission_file_is_logged_with_its_entry_and_leaves_that_table_empty(string file, string text, string message)
    {
        // Three good files come first and the row's text then overwrites one of them, so exactly
        // one error can be expected and the other two tables must still fill.
        WriteAll();
        Write(file, text);

        Assert.False(TasksData.LoadFiles());

        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"[TasksData] Text/Task/{file} is malformed (", error.Text);
        Assert.Contains(message, error.Text);
        // The comparisons hold in both directions: the broken file's table must be empty and the
        // others must not be. An absent template table is null, while absent sets are an empty
        // array.
        Assert.Equal(file == "taskTemplates", TasksData.taskTemplates == null);
        Assert.Equal(file == "storylineTasks", TasksData.singleuseTasks.Length == 0);
        Assert.Equal(file == "repeatableTasks", TasksData.repeatableTasks.Length == 0);
    }

    [Fact]
    public void Missing_files_log_that_the_file_is_not_exist_and_the_engine_then_counts_nothing()
    {
        Assert.False(TasksData.LoadFiles());
        Assert.Null(Achievements.LoadFile());

        // The three mission files are logged as errors, but the missing achievement file only as a
        // warning, so it doesn't add to this count.
        Assert.Equal(3, _log.Count(LogLevel.Error, "The file is not exist."));
        Assert.True(_log.Contains(LogLevel.Warning, "[Achievements] Text/Task/Achievements: The file is not exist."));
        Assert.Null(TasksData.taskTemplates);
        Assert.Null(Achievements.achievementArray);

        // The engine is now built over null templates. Reporting, removing and asking must all
        // return without throwing, and the warning may appear only once over the whole sequence.
        TasksManager.ResetForTests();
        TasksManager.Instance.PlayerDidThis(TaskTarget.Jump, 1, -1);
        TasksManager.Instance.RemoveProgressForThis(TaskTarget.Jump);
        Assert.False(TasksManager.Instance.IsTaskTargetActive(TaskTarget.Jump));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "[TasksManager] currentTemplates == null"));
    }

    /// <summary>
    /// An empty array and text that isn't JSON share one message. The icon "a-b" adds a second dash
    /// to its record, which breaks the rule of one dash between task and reward.
    /// </summary>
    public static TheoryData<string, string> BadAchievements => new()
    {
        { "[]", "Error, the file is empty." },
        { "not json", "Error, the file is empty." },
        { """["{\"type\":\"Jump\",\"goal\":5}"]""", "is malformed at entry 0 (an achievement must be a task and a reward joined by one \"-\"" },
        { """["{\"type\":\"Jump\",\"goal\":5}-{\"icon\":\"a-b\"}"]""", "is malformed at entry 0 (an achievement must be a task and a reward joined by one \"-\"" },
        { """["{\"type\":\"Jump\",\"goal\":5}-{\"rewardType\":99}"]""", "is malformed at entry 0 (\"rewardType\" 99 is not a reward kind)" },
        { """["{\"type\":\"13\",\"goal\":5}-{}"]""", "is malformed at entry 0 (\"type\": '13' is not a mission kind)" },
    };

    [Theory]
    [MemberData(nameof(BadAchievements))]
    public void A_bad_achievement_file_is_logged_and_gives_no_achievements(string text, string message)
    {
        Write("Achievements", text);

        Assert.Null(Achievements.LoadFile());

        // The level is bounded only from below, so a row passes whether its failure is logged as a
        // warning or as an error.
        Assert.Contains(_log.Lines, l => l.Level >= LogLevel.Warning && l.Text.StartsWith("[Achievements] Text/Task/Achievements", StringComparison.Ordinal) && l.Text.Contains(message, StringComparison.Ordinal));
        Assert.Null(Achievements.achievementArray);
        Assert.Null(Achievements.achievementInfo);
    }

    [Fact]
    public void A_run_flag_left_on_ends_quietly_where_no_scene_is_running()
    {
        using var rig = new Profile.ProfileRig(useDisk: false);
        MissionContent.Install();
        TasksManager.ResetForTests();
        // This is the precondition of the test: with no current world, setting inRun has to work
        // without a scene.
        Assert.Null(World.Current);

        TasksManager.Instance.inRun = true;
        TasksManager.Instance.PlayerDidThis(TaskTarget.Jump, 3, -1);
        TasksManager.Instance.inRun = false;

        Assert.False(TasksManager.Instance.inRun);
        // Slot 1 is the jump task of the first set. Its aim is 10, so a report of 3 doesn't finish
        // it and the count can still be read.
        Assert.Equal(3, Lanesprint.Game.Profile.PlayerInfo.Instance.GetCurrentTaskProgress(1));
    }

    [Fact]
    public void A_text_with_a_bad_placeholder_is_logged_and_shown_as_it_stands()
    {
        // FormatText passes two values, so {0} and {1} can be filled but {2} can't. The text lies
        // in Text, not Text/Task, and LoadCSV finds it by adding _locale.csv to the name.
        File.WriteAllText(Path.Combine(_root, "Text", "test_locale.csv"), "TASK_JUMP_DESCRIPTION,Jump {0} times {2}\nTASK_ROLL_DESCRIPTION,Roll {0} times ({1} to go)\n");
        try
        {
            Assert.True(Lanesprint.Game.Startup.Strings.LoadCSV("test"));
            Assert.Equal("Jump {0} times {2}", TaskTemplate.FormatText(Lanesprint.Game.Startup.LanguageKey.TASK_JUMP_DESCRIPTION, 5, 1));
            Assert.True(_log.Contains(LogLevel.Warning, "[TaskTemplate] the text of TASK_JUMP_DESCRIPTION has a bad placeholder"));
            Assert.Equal("Roll 1000 times (5 to go)", TaskTemplate.FormatText(Lanesprint.Game.Startup.LanguageKey.TASK_ROLL_DESCRIPTION, 1000, 5));
        }
        finally
        {
            // Dispose doesn't cover the text table, so it is reset here even when an assertion
            // above fails.
            Lanesprint.Game.Startup.Strings.Reset();
        }
    }

    private void WriteAll()
    {
        Write("storylineTasks", Sets(["Jump", "goal", 1], ["Roll", "goal", 1], ["Score", "goal", 1]));
        Write("repeatableTasks", Sets(["Jump", "goal", 1], ["Roll", "goal", 1], ["Score", "goal", 1]));
        Write("taskTemplates", """{"Jump":"{\"taskTarget\":\"Jump\"}"}""");
    }

    /// <summary>
    /// Writing over an existing file replaces it, which the malformed-file test uses to break one
    /// of its good files.
    /// </summary>
    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_root, "Text", "Task", name + ".txt"), text);

    // One set file of one set holding the given tasks (kind, goal member or null for none, goal).
    private static string Sets(params object?[][] tasks)
    {
        // The nesting has three layers: a task is JSON text, a set is a JSON array of such texts
        // turned into text again, and the file is an array of set texts. The row "Jump", "goal", 4
        // first becomes {"type":"Jump","goal":4}.
        var texts = tasks.Select(t =>
        {
            var members = new OrderedDictionary<string, object?> { ["type"] = t[0] };
            if (t[1] != null)
            {
                members[(string)t[1]!] = t[2];
            }

            return (object?)Json.Serialize(members);
        }).ToList();
        return Json.Serialize(new List<object?> { Json.Serialize(texts) });
    }
}
