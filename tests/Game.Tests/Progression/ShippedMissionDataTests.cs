/*
 * Checks the mission files that ship with the game, both as data and as output of the writers.
 * Load reads them through the real loaders into the static tables, and the tests then examine
 * counts, templates, texts in three languages and achievement rewards. The writer test goes the
 * other way: it installs MissionContent, saves it under the rig's folder and compares the result
 * with the shipped text, or writes it to the source tree when an environment variable asks for
 * that. The rig and the table snapshot are made for each test and undone in Dispose.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>
/// The shipped mission files, read through the real loaders: the rules the engine and the players rely on, and
/// the files being exactly what the writers make of <see cref="MissionContent"/>.
/// </summary>
public sealed partial class ShippedMissionDataTests : IDisposable
{
    /// <summary>
    /// Names without their extension, used alike for the files the writers make and for the shipped
    /// ones.
    /// </summary>
    private static readonly string[] Files = ["taskTemplates", "storylineTasks", "repeatableTasks", "Achievements"];
    private static readonly string[] Languages = ["english", "chinese", "chinese_traditional"];

    private readonly ProfileRig _rig = new(useDisk: false);
    private readonly MissionTables _tables = new();

    // The writer test makes the files from the source; every other test reads the shipped ones.
    private void Load()
    {
        // LoadFiles covers the templates and both set files. The achievements have a loader of
        // their own and need the second call.
        Assert.True(TasksData.LoadFiles());
        Assert.NotNull(Achievements.LoadFile());
    }

    public void Dispose()
    {
        // Undone in the reverse order of creation: the tables were recorded after the rig was set
        // up, so they go back before the rig is taken down.
        _tables.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void The_writers_make_the_shipped_files_from_the_readable_source()
    {
        // Install fills the static tables that the three Save methods below write out. The
        // achievements don't come from there: they are passed as two arrays in which a task and
        // its reward share an index.
        MissionContent.Install();
        var list = MissionContent.AchievementList();
        Assert.True(TasksData.SaveTaskTemplates() && TasksData.SaveStorylineTasks() && TasksData.SaveRepeatableTasks());
        Assert.True(Achievements.SaveFile(list.Select(a => a.task).ToArray(), list.Select(a => a.reward).ToArray()));

        // With the variable set to 1 the test writes to the source tree and compares nothing, so a
        // pass in that mode doesn't show that the files match.
        var write = Environment.GetEnvironmentVariable("LANESPRINT_WRITE_MISSIONS") == "1";
        foreach (var name in Files)
        {
            var made = File.ReadAllText(Path.Combine(_rig.Folder, "Resources", "Text", "Task", name + ".txt"));
            if (write)
            {
                File.WriteAllText(Path.Combine(SourceData(), "Text", "Task", name + ".txt"), made);
                continue;
            }

            // The comparison is on the exact text, so a different member order or spacing fails
            // even where the loaded data would be equal.
            Assert.True(made == Shipped(name), $"data/Text/Task/{name}.txt differs from what MissionContent writes; run this test with LANESPRINT_WRITE_MISSIONS=1 to write it");
        }
    }

    [Fact]
    public void The_files_load_without_a_word_in_the_log_into_29_story_and_4_repeatable_sets_of_3_tasks()
    {
        Load();
        // The loaders report trouble in the log as well as by their result, so a warning fails the
        // test even when loading succeeds.
        Assert.DoesNotContain(_rig.Logged.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(29, TasksData.singleuseTasks.Length);
        Assert.Equal(4, TasksData.repeatableTasks.Length);
        Assert.All(TasksData.singleuseTasks.Concat(TasksData.repeatableTasks), set =>
        {
            Assert.Equal(3, set.Length);
            Assert.All(set, t => Assert.True(t.type != TaskType.none && t.aim > 0, t.ToString()));
            Assert.Equal(3, set.Select(t => t.type).Distinct().Count());
        });
        Assert.Equal(("EarnCoin 50", "Jump 10", "Roll 5"), (Story(0, 0), Story(0, 1), Story(0, 2)));

        // The multiplier is the set plus one: it reaches its cap exactly at the first repeatable set.
        Assert.Equal(30, TasksData.singleuseTasks.Length + 1);
    }

    [Fact]
    public void Every_kind_used_has_a_template_whose_target_is_reported_and_no_early_set_waits_for_an_unbuilt_reporter()
    {
        Load();
        var templates = TasksData.taskTemplates!;
        var used = AllSets().SelectMany(s => s).Concat(Achievements.achievementArray!).Select(t => t.type).Distinct().ToList();
        // This check comes before the lookups below, which index the templates by kind and would
        // throw on a missing one instead of naming it.
        Assert.All(used, type => Assert.True(TasksData.taskTemplates!.ContainsKey(type), $"{type} has no template"));
        // For a template it is enough that its target is listed as not yet reported. The first
        // five sets and the achievements are held to more below: only a target with a reporter
        // counts there.
        Assert.All(TasksData.taskTemplates!, pair =>
            Assert.True(MissionContent.Reporters.ContainsKey(pair.Value.taskTarget) || MissionContent.NotYetReported.ContainsKey(pair.Value.taskTarget), $"nothing reports {pair.Value.taskTarget} ({pair.Key})"));

        for (var set = 0; set < 5; set++)
        {
            Assert.All(TasksData.singleuseTasks[set], t => Assert.True(MissionContent.Reporters.ContainsKey(templates[t.type].taskTarget), $"set {set}: {t}"));
        }

        Assert.All(Achievements.achievementArray!, t => Assert.True(MissionContent.Reporters.ContainsKey(templates[t.type].taskTarget), t.ToString()));
    }

    [Fact]
    public void At_most_only_on_one_measured_report_and_exactly_only_on_the_coins_at_the_end()
    {
        Load();
        foreach (var (type, template) in TasksData.taskTemplates!)
        {
            // Comparing the flag with the condition checks both sides: TimeDeath must have it and
            // the other kinds must not.
            Assert.Equal(type == TaskType.TimeDeath, template.completeIfLess);
            Assert.Equal(type == TaskType.GetExactlyAmountOfCoins, template.completeIfEqual);
            // The kind's name decides: JumpSingleRun must be a single-run task and Jump must not.
            // TimeDeath is the exception, being single-run without that ending.
            Assert.Equal(EnumName.NameOf(type).EndsWith("SingleRun", StringComparison.Ordinal) || type == TaskType.TimeDeath, template.singleRun);
        }
    }

    [Fact]
    public void Every_text_key_exists_and_formats_with_the_aim_and_what_is_left_in_the_three_languages()
    {
        Load();
        foreach (var language in Languages)
        {
            // The text table is static, so this switches the language for the Get and FormatText
            // calls that follow.
            Strings.Load(language);
            foreach (var (type, t) in TasksData.taskTemplates!)
            {
                Assert.All(new[] { t.description, t.descriptionSingle, t.ultraShortDescription, t.ultraShortDescriptionSingle }, key =>
                {
                    Assert.NotEqual(LanguageKey.NULL, key);
                    Assert.False(string.IsNullOrEmpty(Strings.Get(key)), $"{language}: {key} has no text");
                });

                // The long plural form names the aim and the second value; the short forms the aim alone.
                Assert.Matches(@"\{0\}.*\{1\}|\{1\}.*\{0\}", Strings.Get(t.description)!);
                Assert.Contains("{0}", Strings.Get(t.ultraShortDescription)!);
                Assert.DoesNotContain("{1}", Strings.Get(t.ultraShortDescription)!);
                Assert.DoesNotContain("{1}", Strings.Get(t.ultraShortDescriptionSingle)!);
                // A five-digit aim also shows that no group separator is added: 12,345 would fail
                // the check below.
                var formatted = TaskTemplate.FormatText(t.description, 12345, 678);
                Assert.Contains("12345", formatted);
                Assert.Contains("678", formatted);
                Assert.DoesNotContain("{", TaskTemplate.FormatText(t.descriptionSingle, 1, 1));
            }
        }

        // FormatText logs a bad placeholder and returns the raw text, so this catches a broken
        // text in the three languages that the loop could miss.
        Assert.DoesNotContain(_rig.Logged.Lines, l => l.Text.StartsWith("[TaskTemplate]", StringComparison.Ordinal));
        Strings.Load("english");
        // For this at-most task the second value is the time already run, not what is left: aim 20
        // and value 7 give 7 seconds so far.
        Assert.Equal("End a run within 20 seconds (7 s so far)", TaskTemplate.FormatText(TasksData.taskTemplates![TaskType.TimeDeath].description, 20, 7));
    }

    [Fact]
    public void Twenty_achievements_reward_coins_or_keys_with_icons_in_the_atlas_and_no_dash_in_a_record()
    {
        Load();
        Assert.Equal(20, Achievements.achievementArray!.Length);
        Assert.All(Achievements.achievementArray, t => Assert.True(t.type != TaskType.none && t.aim > 0, t.ToString()));
        Assert.All(Achievements.achievementInfo!, info =>
        {
            Assert.True(info.rewardType is RewardType.coins or RewardType.keys, info.ToJson());
            Assert.True(info.rewardAmount > 0, info.ToJson());
            // The icon is only a name in the file, so a misspelt one would load without trouble.
            // Looking it up in the atlas finds it here.
            Assert.NotNull(GameAtlas.Atlas.GetSprite(info.icon!));
        });

        // The raw text is read again because the loaded arrays no longer show the dash. It
        // separates task from reward, so a second one, as in an icon name or a negative number,
        // would make the record unreadable.
        var entries = (List<object?>)Json.Parse(Shipped("Achievements"))!;
        Assert.Equal(20, entries.Count);
        Assert.All(entries, e => Assert.Equal(1, ((string)e!).Count(c => c == '-')));
    }

    private static string Story(int set, int task) => TasksData.singleuseTasks[set][task].ToString();

    private static IEnumerable<Lanesprint.Game.Progression.Task[]> AllSets() => TasksData.singleuseTasks.Concat(TasksData.repeatableTasks);

    /// <summary>
    /// Reads the copy beside the test binaries, not the one in the source tree that the write mode
    /// changes.
    /// </summary>
    private static string Shipped(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Text", "Task", name + ".txt"));

    /// <summary>
    /// The compiler fills in the path of this source file at the call. Three folders up from
    /// Progression is the root that holds both tests and src, so moving this file to another depth
    /// breaks the path.
    /// </summary>
    private static string SourceData([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game", "data"));
}
