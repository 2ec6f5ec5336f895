/*
 * Checks the mission engine from outside: a test seeds the profile through the rig, sends reports
 * or flips the run flag, then reads back stored progress, messages, badges and chest screens. The
 * first three progress slots are the current mission set and the achievements follow from slot 3.
 * Setup order matters, because the mission or set has to be in place before the report or flag
 * change that acts on it. Assigning false to `inRun` during a run is itself the run end, with
 * completions of its own. xUnit builds a new instance for each theory row, so no row sees
 * another's progress or messages.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Tests.Run;
using MissionTask = Lanesprint.Game.Progression.Task;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>The mission engine's rules, set advance and run end, over <see cref="EngineRig"/>'s tables.</summary>
public sealed class TasksManagerTests : IDisposable
{
    private readonly EngineRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Counts by prefix, so achievement messages and "set done" stay out of the number.
    /// </summary>
    private int MissionMessages => _r.Messages.Count(m => m.StartsWith("mission:", StringComparison.Ordinal));

    // Slot 0 holds the kind under test; achievement slot 3 counts every jump (aim 10) whatever the slot's rules.
    [Theory]
    [InlineData("at least: an overshoot stores the aim and completes once", TaskType.Jump, 3, false, "Jump 5,Jump 1", 3, 1, 6)]
    [InlineData("at most: a report of 0 at the aim completes again", TaskType.TimeDeath, 20, true, "TimeDeath 15,TimeDeath 0,TimeDeath 3", 20, 2, 0)]
    [InlineData("exactly: one report's coins are compared, not their sum", TaskType.GetExactlyAmountOfCoins, 100, false, "GetExactlyAmountOfCoins 60,GetExactlyAmountOfCoins 40,GetExactlyAmountOfCoins 100", 100, 1, 0)]
    [InlineData("single run: nothing counts outside a run", TaskType.JumpSingleRun, 2, false, "Jump 5", 0, 0, 5)]
    [InlineData("single run: the run reaching the aim completes at once, once", TaskType.JumpSingleRun, 2, true, "Jump 1,Jump 1,Jump 1", 2, 1, 3)]
    [InlineData("the ignored slot alone is skipped", TaskType.Jump, 3, false, "Jump 3 0", 0, 0, 3)]
    public void The_completion_rules(string because, TaskType kind, int aim, bool inRun, string reports, int progress, int completions, int achievement)
    {
        _r.Mission(0, kind, aim);
        _r.Engine.inRun = inRun;
        foreach (var report in reports.Split(','))
        {
            // A report reads "target amount [ignored slot]". Without a third part the slot is -1,
            // which matches no slot, while "Jump 3 0" leaves slot 0 untouched and still gives the
            // achievement its 3.
            var parts = report.Split(' ');
            _r.Report(Enum.Parse<TaskTarget>(parts[0]), int.Parse(parts[1]), parts.Length > 2 ? int.Parse(parts[2]) : -1);
        }

        // `Assert.True` carries the row's reason into the failure text, which `Assert.Equal` has
        // no parameter for.
        Assert.True(progress == _r.P.GetCurrentTaskProgress(0), because);
        // The at-most row expects 2: 15 is within the aim of 20 and completes, 0 completes again
        // with the slot already at its aim, and 3 adds nothing.
        Assert.True(completions == MissionMessages, because);
        Assert.Equal(achievement, _r.P.GetCurrentTaskProgress(3));
        // No row brings the achievement to its aim of 10 (the highest is 5 + 1 = 6), so the
        // statistic has only mission completions to count.
        Assert.Equal(completions, _r.P.stats[Stat.TaskCompleted]);
    }

    [Fact]
    public void A_single_run_mission_shows_the_run_count_while_its_stored_progress_stays_0()
    {
        _r.Mission(0, TaskType.JumpSingleRun, 3);
        _r.Engine.inRun = true;
        _r.Report(TaskTarget.Jump);
        _r.Report(TaskTarget.Jump);

        // Two jumps of three: the live count comes from the run, and the stored slot is written
        // only once the aim is reached.
        Assert.Equal((2, false), (_r.Engine.GetTaskInfo(0).progress, _r.Engine.GetTaskInfo(0).complete));
        Assert.Equal(0, _r.P.GetCurrentTaskProgress(0));

        // Assigning true starts a new count even though the flag is already true, so the 2 jumps
        // are gone.
        _r.Engine.inRun = true;
        Assert.Equal(0, _r.Engine.GetTaskInfo(0).progress);
    }

    [Fact]
    public void The_first_message_uses_the_short_text_with_the_aim()
    {
        // An aim of 1 is worded "once" and an aim of 2 "2 times", so the two slots cover both
        // forms.
        _r.Mission(0, TaskType.Jump, 1);
        _r.Mission(1, TaskType.Roll, 2);
        _r.Report(TaskTarget.Jump);
        _r.Report(TaskTarget.Roll, 2);
        Assert.Equal(new[] { "mission: Jump once", "mission: Roll 2 times" }, _r.Messages);
    }

    // Story sets 0-2, repeatable sets 3 and 4: the last set wraps to the first repeatable one.
    [Theory]
    [InlineData(0, false, 1, false, 0)]
    [InlineData(2, false, 3, false, 0)]
    [InlineData(3, false, 4, true, 1)]
    [InlineData(4, false, 3, true, 1)]
    [InlineData(4, true, 3, true, 0)]
    public void A_finished_set_enters_the_next_with_zeroed_progress_and_a_repeatable_one_gives_a_super_chest(int set, bool inRun, int next, bool chest, int celebrations)
    {
        _r.P.InitCurrentTaskSet(set, 3, true);
        // Read after the set is entered, so the + 1 below measures the advance alone.
        var sum = _r.P.taskCompletedSum;
        _r.Engine.inRun = inRun;

        _r.FinishSet();

        Assert.Equal(next, _r.Engine.currentTaskSet);
        // The multiplier follows the set's position: entering set 4 gives 5, and wrapping from 4
        // back to 3 lowers it to 4.
        Assert.Equal(Math.Min(next + 1, 30), _r.P.rawMultiplier);
        Assert.Equal((0, 0, 0), _r.Missions);
        Assert.Equal(_r.Engine.tasks[next], _r.Engine.combinedArray[..3]);
        Assert.Equal(sum + 1, _r.P.taskCompletedSum);
        // A fresh player's first super chest gives its first-open prize, 2 keys, queued from the reward queue's roll.
        Assert.Equal(chest ? ["2 keys"] : [], _r.P.pendingRewards.Where(r => r.CelebrationRewardOrigin == CelebrationRewardOrigin.SuperChest)
            .Select(r => $"{r.amount} {r.rewardType}"));
        // During a run the chest's prize is still queued but no chest screen opens, which is why
        // the last row has a chest and 0 celebrations.
        Assert.Equal(celebrations, _r.Screens.Chests);
        Assert.Equal(1, _r.Messages.Count(m => m == "set done"));
        Assert.Equal(3, _r.P.stats[Stat.TaskCompleted]);
    }

    [Fact]
    public void The_set_advance_reports_its_two_targets_once_each_and_an_achievement_counting_sets_completes_inside_the_same_report()
    {
        // Set 1 counts jumps in its second slot: the report that finishes set 0 goes on to credit it.
        TasksData.singleuseTasks[1] = [new MissionTask(TaskType.Roll, 2), new MissionTask(TaskType.Jump, 3), new MissionTask(TaskType.EarnCoin, 5)];
        // Slot 0 needs 3 jumps. It is left at 2 and the other two slots are filled, so a single
        // jump finishes the set.
        Assert.Equal(3, _r.Engine.combinedArray[0].aim);
        _r.P.SetCurrentTaskProgress(1, 2);
        _r.P.SetCurrentTaskProgress(2, 5);
        _r.P.SetCurrentTaskProgress(0, 2);

        _r.Report(TaskTarget.Jump);

        Assert.Equal(1, _r.Engine.currentTaskSet);
        // The old 2 in slot 1 is zeroed by the advance, and then the same jump counts for the new
        // set's mission there, giving 1.
        Assert.Equal((0, 1, 0), _r.Missions);
        // The whole list is compared, so the order is part of the rule: the mission, the
        // achievement completed by the advance, then the set.
        Assert.Equal(new[] { "mission: Jump 3 times", "achievement: Jump once", "set done" }, _r.Messages);
        Assert.Equal(1, _r.P.GetCurrentTaskProgress(3 + 1));
        Assert.Equal(1, _r.P.GetCurrentTaskProgress(3 + 2));
        Assert.Equal(1, _r.Badges);
        Assert.True(_r.P.GetAllAchievementAward());
        // The reward is addressed by the achievement's own index, 1, while its progress is read at
        // slot 3 + 1. Once it is marked, no award is left waiting.
        _r.P.SetCurrentAchivementReward(1, true);
        Assert.False(_r.P.GetAllAchievementAward());
    }

    [Fact]
    public void An_achievement_reaching_its_aim_in_a_run_raises_no_message_and_no_badge_and_reads_complete()
    {
        _r.Engine.inRun = true;
        // 12 jumps pass the aim of 10, and the stored progress stops at 10.
        _r.Report(TaskTarget.Jump, 12);
        _r.Engine.inRun = false;

        Assert.True(_r.Engine.GetTaskInfo(3).complete);
        Assert.Equal(10, _r.Engine.GetTaskInfo(3).progress);
        Assert.DoesNotContain(_r.Messages, m => m.StartsWith("achievement:", StringComparison.Ordinal));
        Assert.Equal(0, _r.Badges);
        Assert.True(_r.P.GetAllAchievementAward());

        // Outside a run a further report would be free to raise the badge, but the achievement is
        // already complete and stays quiet.
        _r.Report(TaskTarget.Jump, 5);
        Assert.Equal(0, _r.Badges);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("PauseUI", 0)]
    public void The_run_end_completes_an_unexceeded_single_run_at_most_mission_except_from_the_pause_screen(string? top, int completions)
    {
        _r.Mission(0, TaskType.TimeDeath, 20);
        // The top screen must be set before the flag falls, since the run end looks at it at that
        // moment.
        _r.Screens.Top = top;
        _r.Engine.inRun = true;
        // No TimeDeath was reported, so the limit of 20 was never exceeded. The run end counts
        // that as success and stores the aim itself.
        _r.Engine.inRun = false;

        Assert.Equal(completions, MissionMessages);
        Assert.Equal(completions * 20, _r.P.GetCurrentTaskProgress(0));
        Assert.False(_r.Engine.inRun);
    }

    [Fact]
    public void The_run_end_does_not_complete_again_a_mission_the_run_completed()
    {
        _r.Mission(0, TaskType.TimeDeath, 20);
        _r.Engine.inRun = true;
        // 12 is within 20 and completes the mission at once, leaving the run end nothing to
        // complete.
        _r.Report(TaskTarget.TimeDeath, 12);
        _r.Engine.inRun = false;

        Assert.Equal(1, MissionMessages);
        Assert.Equal(1, _r.P.stats[Stat.TaskCompleted]);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(8, 0)]
    public void The_run_end_reports_the_whole_seconds_in_the_last_lane_and_then_clears_them(int aim, int progress)
    {
        _r.Mission(1, TaskType.StayInOneLane, aim);
        var runner = new GameObject("runner").AddComponent<Character>();
        _r.World.RunFrames(30);
        // No frame runs after this, so the run end sees 7.6 seconds and reports 7. That meets an
        // aim of 7, which keeps its stored progress through the clearing, but falls short of 8,
        // which is left at 0.
        runner.sameLaneTimeStamp = Time.time - 7.6f;
        _r.Engine.inRun = true;
        _r.Engine.inRun = false;

        Assert.Equal(progress, _r.P.GetCurrentTaskProgress(1));
    }

    [Fact]
    public void A_list_with_a_single_repeatable_set_enters_it_again_with_its_progress_started_over()
    {
        // With one repeatable set, index 3 is both the last set and the one to wrap to. The
        // advance must therefore reset progress even though the set number doesn't change.
        TasksData.repeatableTasks = [TasksData.repeatableTasks[0]];
        _r.P.InitCurrentTaskSet(3, 3, true);

        _r.FinishSet();

        Assert.Equal(3, _r.P.currentTaskSet);
        Assert.Equal((0, 0, 0), _r.Missions);
        Assert.Equal(1, _r.Screens.Chests);
        // Finishing it a second time shows that the re-entered set can be completed again.
        _r.FinishSet();
        Assert.Equal(2, _r.Messages.Count(m => m == "set done"));
    }

    [Fact]
    public void A_stored_set_past_a_shortened_list_shows_the_last_set_and_keeps_the_profile_as_it_is()
    {
        // Five sets end at index 4, so 9 is shown as set 4 while the stored number stays 9.
        _r.P.InitCurrentTaskSet(9, 3, true);
        _r.P._currentTaskProgress = null;

        Assert.Equal(_r.Engine.tasks[4], _r.Engine.combinedArray[..3]);
        Assert.Equal(9, _r.P.currentTaskSet);
        Assert.True(_r.Profile.Logged.Contains(Lanesprint.Engine.Services.LogLevel.Warning, "[TasksManager] the profile's mission set 9 is past the 5 sets"));

        // The missing progress list is given back, so the missions count.
        _r.Report(TaskTarget.Jump);
        Assert.Equal(1, _r.P.GetCurrentTaskProgress(0));
    }

    [Fact]
    public void The_set_setter_clamps_to_the_list_and_ignores_the_current_set()
    {
        _r.P.InitCurrentTaskSet(1, 3, true);
        _r.P.SetCurrentTaskProgress(0, 2);
        _r.Engine.currentTaskSet = 1;
        Assert.Equal(2, _r.P.GetCurrentTaskProgress(0));

        _r.Engine.currentTaskSet = 99;
        Assert.Equal((4, (0, 0, 0)), (_r.P.currentTaskSet, _r.Missions));
        _r.P.SetCurrentTaskProgress(0, 4);
        // 500 clamps to 4, already the current set, so the progress of 4 survives. The clamp has
        // to come before the comparison, or this would count as a change and zero it.
        _r.Engine.currentTaskSet = 500;
        Assert.Equal((4, 4), (_r.P.currentTaskSet, _r.P.GetCurrentTaskProgress(0)));
        _r.Engine.currentTaskSet = -3;
        Assert.Equal(0, _r.P.currentTaskSet);
    }

    [Theory]
    [InlineData(4, true, 3)]
    [InlineData(1, true, 2)]
    [InlineData(4, false, 4)]
    public void The_first_frame_leaves_a_set_whose_missions_are_all_complete_by_the_engine_rule(int set, bool complete, int expected)
    {
        _r.P.InitCurrentTaskSet(set, 3, true);
        var aims = _r.Engine.combinedArray;
        for (var k = 0; k < 3; k++)
        {
            // Writing the aims directly completes nothing, so the set stands finished but not
            // advanced until the first frame looks at it.
            _r.P.SetCurrentTaskProgress(k, complete ? aims[k].aim : 0);
        }

        var sum = _r.P.taskCompletedSum;

        _r.World.Tick();

        Assert.Equal(expected, _r.P.currentTaskSet);
        Assert.Equal((0, 0, 0), _r.Missions);
        Assert.Equal(complete ? sum + 1 : sum, _r.P.taskCompletedSum);
        // This catch-up raises the completed sum but opens no chest screen and adds no mission
        // completions, even when it leaves repeatable set 4.
        Assert.Equal(0, _r.Screens.Chests);
        Assert.Equal(0, _r.P.stats[Stat.TaskCompleted]);
    }

    [Fact]
    public void A_new_profile_enters_set_0_on_the_first_report_and_the_engine_touches_no_profile_before()
    {
        PlayerInfo.ResetForTests(useDisk: false);
        TasksManager.ResetForTests();
        var engine = TasksManager.Instance;
        // Reads the field instead of `Instance`, so the check cannot itself bring a profile into
        // being.
        Assert.Null(PlayerInfo._instance);

        engine.PlayerDidThis(TaskTarget.Jump, 1, -1);

        Assert.Equal(0, PlayerInfo.Instance.currentTaskSet);
        Assert.Equal(1, PlayerInfo.Instance.GetCurrentTaskProgress(0));
        Assert.Equal(20, PlayerInfo.Instance.achievementProgress.Length);
    }

    [Fact]
    public void The_run_tests_recording_engines_still_install_and_record()
    {
        var recorder = RecordingTasksManager.Install();
        TasksManager.Instance.inRun = true;
        // Setting the counter is enough to send the Jump report. It also clears
        // NoJumpsWithoutScore, which is why that target precedes the explicit StayInOneLane below.
        GameStats.Instance.jumps = 1;
        TasksManager.Instance.RemoveProgressForThis(TaskTarget.StayInOneLane);
        Assert.Contains((TaskTarget.Jump, 1, -1), recorder.Reports);
        Assert.Equal([TaskTarget.NoJumpsWithoutScore, TaskTarget.StayInOneLane], recorder.Cleared);

        // Installing the log replaces the recorder behind `TasksManager.Instance`, so the calls
        // below reach the log.
        var log = MissionLog.Install();
        log.Active.Add(TaskTarget.OneOfEachPowerup);
        Assert.True(TasksManager.Instance.IsTaskTargetActive(TaskTarget.OneOfEachPowerup));
        TasksManager.Instance.PlayerDidThis(TaskTarget.Roll, 2, 1);
        Assert.Equal(["Roll 2 1"], log.Take());
        // The run statistics are shared static state, and the jump set above would otherwise carry
        // over into later tests.
        GameStats.ResetForTests();
    }
}
