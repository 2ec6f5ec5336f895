using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Progression;

/// <summary>
/// The mission engine behind missions and achievements, a plain object made on first use. It holds 23 slots: 0-2
/// the three missions of the current set, 3-22 the twenty achievements. Every countable action is reported
/// through <see cref="PlayerDidThis"/>; the engine credits each slot whose template counts it, completes slots by
/// their template's rule, advances the set when its three missions are done (story sets once each, then the
/// repeatable sets in a cycle, which also give a super chest) and announces completions through three events.
/// Persistent progress lives in the profile, read at each use (<see cref="PlayerInfo.Instance"/>); single-run
/// progress lives here while a run is on.
/// </summary>
public class TasksManager
{
    public const int MissionSlots = 3;
    public const int SlotCount = MissionSlots + Achievements.NUMBER_OF_ACHIEVEMENTS;

    internal static TasksManager? _instance;

    private static readonly Task EmptyTask = new();

    /// <summary>Raised after a mission set was finished and the next one entered.</summary>
    public TaskSetCompleteHandler? onTaskSetComplete;

    /// <summary>Raised with the short text of a mission of the current set that was completed.</summary>
    public TaskCompleteHandler? onTaskComplete;

    /// <summary>Raised with the short text of a completed achievement (outside a run).</summary>
    public AchievementCompleteHandler? onAchievementComplete;

    private readonly Task[] _combinedArray = new Task[SlotCount];
    private readonly TaskTemplate?[] _templates = new TaskTemplate?[SlotCount];
    private readonly int[] _runProgressStore = new int[SlotCount];
    private int[]? _currentRunProgress;
    private int _currentTaskSetLoaded = -1;

    // What the slots were filled from: a change (a test's table, a reload) fills them again.
    private Dictionary<TaskType, TaskTemplate>? _templatesSource;
    private Task[]? _achievementsSource;
    private Task[][]? _tasks;
    private Task[][]? _storySource;
    private Task[][]? _repeatableSource;
    private bool _loggedNoData;

    // Counts the completions, so a report re-reads the slots only after one (which may have entered a new set).
    private int _completions;

    public TasksManager()
    {
        Array.Fill(_combinedArray, EmptyTask);
    }

    public delegate void TaskSetCompleteHandler();

    public delegate void TaskCompleteHandler(string message);

    public delegate void AchievementCompleteHandler(string message);

    public static TasksManager Instance => _instance ??= new TasksManager();

    /// <summary>
    /// A run is on: single-run missions count only then. Setting it true starts the run's counts; setting it
    /// false ends them: single-run "at most" missions not exceeded are completed (unless the run was left from the
    /// pause screen) and the time in the last lane is reported.
    /// </summary>
    public bool inRun
    {
        get => _currentRunProgress != null;
        set
        {
            if (value)
            {
                Array.Clear(_runProgressStore);
                _currentRunProgress = _runProgressStore;
                return;
            }

            if (_currentRunProgress != null)
            {
                EndRun();
            }
        }
    }

    /// <summary>The player's mission-set index (the base of the score multiplier); setting it enters that set, clamped to the list.</summary>
    public virtual int currentTaskSet
    {
        get => PlayerInfo.Instance.currentTaskSet;
        set
        {
            var profile = PlayerInfo.Instance;
            var all = tasks;
            if (value == profile.currentTaskSet || all.Length == 0)
            {
                return;
            }

            var set = Math.Clamp(value, 0, all.Length - 1);
            profile.InitCurrentTaskSet(set, all[set].Length, true);
        }
    }

    /// <summary>The number of story sets (all sets but the repeatable ones).</summary>
    public virtual int taskSetStoryCount => TasksData.singleuseTasks.Length;

    public int taskSetCount => tasks.Length;

    /// <summary>All sets: the story sets, then the repeatable sets.</summary>
    public Task[][] tasks
    {
        get
        {
            if (_tasks == null || _storySource != TasksData.singleuseTasks || _repeatableSource != TasksData.repeatableTasks)
            {
                _storySource = TasksData.singleuseTasks;
                _repeatableSource = TasksData.repeatableTasks;
                _tasks = new Task[_storySource.Length + _repeatableSource.Length][];
                _storySource.CopyTo(_tasks, 0);
                _repeatableSource.CopyTo(_tasks, _storySource.Length);
            }

            return _tasks;
        }
    }

    /// <summary>The tasks of the active slots, filled for the current set.</summary>
    public Task[] combinedArray
    {
        get
        {
            Slots();
            return _combinedArray;
        }
    }

    /// <summary>The template of each active slot; null for a slot that counts nothing.</summary>
    public TaskTemplate?[] templates
    {
        get
        {
            Slots();
            return _templates;
        }
    }

    /// <summary>Credits an action of <paramref name="magnitude"/> to every slot counting <paramref name="myTask"/>, but slot <paramref name="taskToIgnore"/> (-1: none).</summary>
    public virtual void PlayerDidThis(TaskTarget myTask, int magnitude, int taskToIgnore)
    {
        if (!Slots())
        {
            return;
        }

        for (var i = 0; i < SlotCount; i++)
        {
            var template = _templates[i];
            if (template == null || i == taskToIgnore || (template.singleRun && _currentRunProgress == null) || template.taskTarget != myTask)
            {
                continue;
            }

            var completions = _completions;
            Credit(i, template, myTask, magnitude);

            // Only a completion can finish the set: the rest of the loop then reads the new set's slots.
            if (completions != _completions && !Slots())
            {
                return;
            }
        }
    }

    /// <summary>Resets every slot counting <paramref name="myTask"/> that is not complete: a condition that must hold without a break was broken.</summary>
    public virtual void RemoveProgressForThis(TaskTarget myTask)
    {
        if (!Slots())
        {
            return;
        }

        for (var i = 0; i < SlotCount; i++)
        {
            if (_templates[i]?.taskTarget == myTask)
            {
                ResetProgressForTaskIndex(i);
            }
        }
    }

    /// <summary>Resets one slot unless it is complete.</summary>
    public void ResetProgressForTaskIndex(int questIndex)
    {
        if (!Slots() || questIndex < 0 || questIndex >= SlotCount || IsComplete(questIndex))
        {
            return;
        }

        var profile = PlayerInfo.Instance;
        if (profile.GetCurrentTaskProgress(questIndex) != 0)
        {
            profile.SetCurrentTaskProgress(questIndex, 0);
        }

        if (_currentRunProgress != null)
        {
            _currentRunProgress[questIndex] = 0;
        }
    }

    /// <summary>Whether the first slot counting <paramref name="target"/> is still below its aim; false when none counts it.</summary>
    public virtual bool IsTaskTargetActive(TaskTarget target)
    {
        if (!Slots())
        {
            return false;
        }

        for (var i = 0; i < SlotCount; i++)
        {
            if (_templates[i]?.taskTarget == target)
            {
                return PlayerInfo.Instance.GetCurrentTaskProgress(i) < _combinedArray[i].aim;
            }
        }

        return false;
    }

    /// <summary>
    /// Completion of one slot, acting only on a factor of exactly 1. A mission is announced and counted; when the
    /// set's three missions are done the next set is entered. An achievement is announced outside a run only.
    /// </summary>
    public void Complete(int task, float completedFactor, bool sendEvenIfInRun)
    {
        if (completedFactor == 1f)
        {
            _completions++;
        }

        if (task < MissionSlots)
        {
            CompleteMission(task, completedFactor);
        }
        else
        {
            CompleteAchievement(task, completedFactor, sendEvenIfInRun);
        }
    }

    public TaskInfo GetTaskInfo(int taskNumber) => GetTaskInfo(taskNumber, new TaskInfo());

    /// <summary>Every active slot, in slot order.</summary>
    public TaskInfo[] GetTaskInfo()
    {
        var infos = new TaskInfo[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            infos[i] = GetTaskInfo(i);
        }

        return infos;
    }

    /// <summary>Fills <paramref name="info"/> with slot <paramref name="taskNumber"/>; an incomplete single-run slot in a run shows the run's count.</summary>
    public TaskInfo GetTaskInfo(int taskNumber, TaskInfo info)
    {
        if (taskNumber < 0 || taskNumber >= SlotCount || !Slots())
        {
            info.task = EmptyTask;
            info.template = null;
            info.progress = 0;
            info.complete = false;
            return info;
        }

        info.task = _combinedArray[taskNumber];
        info.template = _templates[taskNumber];
        info.complete = IsComplete(taskNumber);
        info.progress = PlayerInfo.Instance.GetCurrentTaskProgress(taskNumber);
        if (!info.complete && info.template is { singleRun: true } && _currentRunProgress != null)
        {
            info.progress = _currentRunProgress[taskNumber];
        }

        return info;
    }

    /// <summary>The icon and reward of an achievement slot; null for a mission slot or past the slots.</summary>
    public AchievementInfo? GetAchievementInfo(int taskNumber)
    {
        var infos = Achievements.achievementInfo;
        return taskNumber < MissionSlots || taskNumber >= SlotCount || infos == null ? null : infos[taskNumber - MissionSlots];
    }

    /// <summary>
    /// Whether slot <paramref name="taskNumber"/> has reached its aim. A slot without a template (an empty padded
    /// achievement, a kind nobody defined) is never complete, so it can neither light a badge nor finish a set.
    /// </summary>
    public bool IsComplete(int taskNumber) =>
        Slots() && taskNumber >= 0 && taskNumber < SlotCount && _templates[taskNumber] != null
        && PlayerInfo.Instance.GetCurrentTaskProgress(taskNumber) >= _combinedArray[taskNumber].aim;

    /// <summary>Handler of the runner's landing: touching the ground (below height 1) breaks "coins without touching the ground".</summary>
    public void OnChangeIsCharacterOnGround(Transform characterTransform)
    {
        if (characterTransform.localPosition.y < 1f)
        {
            RemoveProgressForThis(TaskTarget.EarnCoinWithoutTouchingGround);
        }
    }

    /// <summary>Counts a skip and completes mission <paramref name="taskNumber"/> of the current set.</summary>
    public void SkipTask(int taskNumber)
    {
        PlayerDidThis(TaskTarget.SkipTask, 1, -1);
        if (taskNumber < 0 || taskNumber >= MissionSlots || !Slots())
        {
            return;
        }

        PlayerInfo.Instance.SetCurrentTaskProgress(taskNumber, _combinedArray[taskNumber].aim);
        Complete(taskNumber, 1f, false);
    }

    /// <summary>
    /// The start-up repair: when the three missions of the current set are already complete (a set that was never
    /// left), the next set is entered by the engine's own rule, so a completed last set wraps to the first
    /// repeatable set instead of staying complete for ever.
    /// </summary>
    public void MoveOnFromCompletedSet()
    {
        if (TasksData.taskTemplates == null || !Slots() || !MissionsComplete())
        {
            return;
        }

        var profile = PlayerInfo.Instance;
        var finished = profile.currentTaskSet;
        var next = NextSet(finished);
        Log.Info($"[TasksManager] the missions of set {finished} were all complete at start; entering set {next}");
        profile.taskCompletedSum += 1;
        EnterSet(profile, finished, next);
    }

    public static void LogError(string message) => Log.Error("[TasksManager] " + message);

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from nothing.</summary>
    internal static void ResetForTests() => _instance = null;

    private void Credit(int i, TaskTemplate template, TaskTarget myTask, int magnitude)
    {
        var profile = PlayerInfo.Instance;
        var aim = _combinedArray[i].aim;
        var run = _currentRunProgress;
        var progress = profile.GetCurrentTaskProgress(i);
        if (template.singleRun)
        {
            if (run == null)
            {
                LogError("_currentRunProgress is null - PlayerDidThis called outside a run for a singleRun task with TaskTarget: " + myTask);
                return;
            }

            if (progress < aim)
            {
                progress = run[i];
            }
        }

        var now = (int)Math.Clamp((long)progress + magnitude, int.MinValue, int.MaxValue);
        if (template.completeIfLess)
        {
            if (now <= aim)
            {
                if (template.singleRun)
                {
                    run![i] = now;
                }

                profile.SetCurrentTaskProgress(i, aim);
                Complete(i, 1f, false);
            }
            else if (template.singleRun)
            {
                run![i] = now;
            }
            else
            {
                profile.SetCurrentTaskProgress(i, now);
                Complete(i, (float)now / aim, false);
            }
        }
        else if (template.completeIfEqual)
        {
            var compared = myTask == TaskTarget.GetExactlyAmountOfCoins ? magnitude : now;
            if (compared == aim)
            {
                profile.SetCurrentTaskProgress(i, aim);
                Complete(i, 1f, false);
            }
        }
        else if (now < aim)
        {
            if (run != null)
            {
                run[i] = now;
            }

            if (!template.singleRun)
            {
                profile.SetCurrentTaskProgress(i, now);
                Complete(i, (float)now / aim, false);
            }
        }
        else
        {
            // Capped at the aim; a slot already there is left as it is (nothing to store, nothing to announce).
            if (profile.GetCurrentTaskProgress(i) != aim)
            {
                profile.SetCurrentTaskProgress(i, aim);
            }

            if (progress < aim)
            {
                Complete(i, 1f, false);
            }
        }
    }

    private void CompleteMission(int task, float completedFactor)
    {
        if (completedFactor != 1f)
        {
            return;
        }

        var profile = PlayerInfo.Instance;
        if (onTaskComplete != null)
        {
            onTaskComplete(CompletionText(task));
        }

        profile.stats[Stat.TaskCompleted] += 1;
        if (!MissionsComplete())
        {
            return;
        }

        PlayerDidThis(TaskTarget.TaskSet, 1, -1);
        if (_currentRunProgress != null)
        {
            Array.Clear(_currentRunProgress, 0, MissionSlots);
        }

        var finished = profile.currentTaskSet;
        if (finished >= taskSetStoryCount)
        {
            // In a run the chest waits in the reward queue for the run's end; outside one it is celebrated now.
            RewardManager.AddRewardToUnlock(CelebrationRewardOrigin.SuperChest);
            if (_currentRunProgress == null && World.Current != null)
            {
                var screens = UIScreenController.Instance;
                if (screens != null)
                {
                    screens.QueueChest();
                }
            }
        }

        var next = NextSet(finished);
        profile.taskCompletedSum += 1;
        EnterSet(profile, finished, next);
        onTaskSetComplete?.Invoke();
        PlayerDidThis(TaskTarget.ReachTaskSet, 1, -1);
    }

    private void CompleteAchievement(int task, float completedFactor, bool sendEvenIfInRun)
    {
        if (_currentRunProgress != null && !sendEvenIfInRun)
        {
            return;
        }

        if (task - MissionSlots >= Achievements.NUMBER_OF_ACHIEVEMENTS)
        {
            LogError("Tasks.Complete: achievement index is out of bounds");
            return;
        }

        if (completedFactor != 1f)
        {
            return;
        }

        if (onAchievementComplete != null)
        {
            onAchievementComplete(CompletionText(task));
        }

        NotificationsObserver.Instance.NotifyNotificationDataChange(NotificationType.AchiementFinished);
    }

    private string CompletionText(int slot)
    {
        var template = _templates[slot];
        var aim = _combinedArray[slot].aim;
        return template == null ? string.Empty : TaskTemplate.FormatText(aim == 1 ? template.ultraShortDescriptionSingle : template.ultraShortDescription, aim);
    }

    private bool MissionsComplete()
    {
        for (var k = 0; k < MissionSlots; k++)
        {
            if (!IsComplete(k))
            {
                return false;
            }
        }

        return true;
    }

    // The set after the last one is the first repeatable set.
    private int NextSet(int current)
    {
        var count = taskSetCount;
        var repeatable = count - taskSetStoryCount;
        if (current < count - 1)
        {
            return current + 1;
        }

        return repeatable > 0 ? current - repeatable + 1 : count - 1;
    }

    private void EnterSet(PlayerInfo profile, int finished, int next)
    {
        var all = tasks;
        var count = next >= 0 && next < all.Length ? all[next].Length : 0;
        if (next == finished)
        {
            // A list with a single repeatable set (or none) enters the same set again: its progress starts over.
            profile.ResetCurrentTaskProgress(count);
            return;
        }

        profile.InitCurrentTaskSet(next, count, true);
    }

    private void EndRun()
    {
        // The screens and the runner are scene objects: without a world (a run flag left at shutdown) there are none.
        var inScene = World.Current != null;
        var top = inScene ? UIScreenController.Instance?.GetTopScreenName() : null;
        if (top != UIScreenController.PauseUI)
        {
            var profile = PlayerInfo.Instance;
            for (var i = 0; i < SlotCount; i++)
            {
                if (!Slots())
                {
                    break;
                }

                // A slot already complete is not completed (and announced) a second time.
                var template = _templates[i];
                var aim = _combinedArray[i].aim;
                if (template is { singleRun: true, completeIfLess: true } && _currentRunProgress![i] < aim && profile.GetCurrentTaskProgress(i) < aim)
                {
                    profile.SetCurrentTaskProgress(i, aim);
                    Complete(i, 1f, false);
                }
            }
        }

        var runner = inScene ? Character.Instance : null;
        var seconds = runner != null ? (int)(Time.time - runner.sameLaneTimeStamp) : 0;
        PlayerDidThis(TaskTarget.StayInOneLane, seconds, -1);
        RemoveProgressForThis(TaskTarget.StayInOneLane);
        _currentRunProgress = null;
    }

    /// <summary>
    /// Fills the slots when the set or the tables changed; false when there is nothing to count (no sets or no
    /// templates). A profile that has entered no set enters set 0 here.
    /// </summary>
    private bool Slots()
    {
        var templates = TasksData.taskTemplates;
        var all = tasks;
        if (templates == null || all.Length == 0)
        {
            if (!_loggedNoData)
            {
                _loggedNoData = true;
                Log.Warning("[TasksManager] currentTemplates == null: no mission data is loaded, nothing is counted");
            }

            return false;
        }

        var profile = PlayerInfo.Instance;
        if (profile.currentTaskSet < 0)
        {
            profile.InitCurrentTaskSet(0, all[0].Length, true);
        }

        var current = profile.currentTaskSet;
        if (current == _currentTaskSetLoaded && templates == _templatesSource && Achievements.achievementArray == _achievementsSource)
        {
            return true;
        }

        Fill(profile, templates, all, current);
        return true;
    }

    private void Fill(PlayerInfo profile, Dictionary<TaskType, TaskTemplate> templates, Task[][] all, int current)
    {
        var set = current;
        if (set >= all.Length)
        {
            set = all.Length - 1;
            Log.Warning($"[TasksManager] the profile's mission set {current} is past the {all.Length} sets; its missions are those of set {set}");
        }

        profile.EnsureCurrentTaskProgress(MissionSlots);
        for (var k = 0; k < MissionSlots; k++)
        {
            SetSlot(k, k < all[set].Length ? all[set][k] : EmptyTask, templates);
        }

        var achievements = Achievements.achievementArray;
        for (var k = 0; k < Achievements.NUMBER_OF_ACHIEVEMENTS; k++)
        {
            SetSlot(MissionSlots + k, achievements != null && k < achievements.Length ? achievements[k] : EmptyTask, templates);
        }

        _templatesSource = templates;
        _achievementsSource = achievements;
        _currentTaskSetLoaded = current;
    }

    private void SetSlot(int slot, Task task, Dictionary<TaskType, TaskTemplate> templates)
    {
        _combinedArray[slot] = task;
        if (task.type == TaskType.none)
        {
            _templates[slot] = null;
            return;
        }

        if (!templates.TryGetValue(task.type, out var template))
        {
            Log.Error($"[TasksManager] slot {slot}: the mission kind {task.type} has no template; the slot counts nothing");
        }

        _templates[slot] = template;
    }
}
