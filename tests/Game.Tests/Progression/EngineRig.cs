using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Ui;
using MissionTask = Lanesprint.Game.Progression.Task;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>
/// The real mission engine over a test profile, a headless world (its clock) and a screen controller that answers
/// the top screen and records the chests it is asked to celebrate, with small tables of its own: story sets of
/// jumps, rolls and coins, two repeatable sets and a few achievements. The engine's messages are kept in order.
/// </summary>
public sealed class EngineRig : IDisposable
{
    public readonly ProfileRig Profile = new(useDisk: false);
    public readonly World World;
    public readonly FakeScreens Screens;
    public readonly List<string> Messages = new();
    public int Badges;
    private readonly MissionTables _tables = new();

    public EngineRig(int storySets = 3)
    {
        World = new World(new HeadlessBackend(0.5));
        World.Open("missions", 64, 64);
        Strings.Load("english");
        NotificationsObserver.ResetForTests();
        NotificationsObserver.Instance.RegisterUpdateNotificationValue(NotificationType.AchiementFinished, () =>
        {
            Badges++;
            return true;
        });
        Screens = new GameObject("screens").AddComponent<FakeScreens>();
        TasksData.taskTemplates = new Dictionary<TaskType, TaskTemplate>
        {
            [TaskType.Jump] = T(TaskTarget.Jump, "TASK_JUMP"),
            [TaskType.JumpSingleRun] = T(TaskTarget.Jump, "TASK_JUMP_SINGLERUN", singleRun: true),
            [TaskType.Roll] = T(TaskTarget.Roll, "TASK_ROLL"),
            [TaskType.EarnCoin] = T(TaskTarget.EarnCoin, "TASK_EARNCOIN"),
            [TaskType.TimeDeath] = T(TaskTarget.TimeDeath, "TASK_TIMEDEATH", singleRun: true, less: true),
            [TaskType.GetExactlyAmountOfCoins] = T(TaskTarget.GetExactlyAmountOfCoins, "TASK_GET_AMOUNT_OF_COINS", equal: true),
            [TaskType.StayInOneLane] = T(TaskTarget.StayInOneLane, "TASK_STAYIN_ONELINE"),
            [TaskType.ReachTaskSet] = T(TaskTarget.ReachTaskSet, "TASK_JUMP"),
            [TaskType.DailyQuests] = T(TaskTarget.TaskSet, "TASK_JUMP"),
        };
        TasksData.singleuseTasks = Enumerable.Range(0, storySets).Select(_ => Set(TaskType.Jump, 3, TaskType.Roll, 2, TaskType.EarnCoin, 5)).ToArray();
        TasksData.repeatableTasks = [Set(TaskType.Jump, 4, TaskType.Roll, 4, TaskType.EarnCoin, 4), Set(TaskType.Jump, 6, TaskType.Roll, 6, TaskType.EarnCoin, 6)];
        Achievements.Restore(
            [new MissionTask(TaskType.Jump, 10), new MissionTask(TaskType.DailyQuests, 1), new MissionTask(TaskType.ReachTaskSet, 2), new MissionTask(TaskType.JumpSingleRun, 2)],
            [new AchievementInfo { rewardType = RewardType.coins, rewardAmount = 5 }, new AchievementInfo(), new AchievementInfo(), new AchievementInfo()]);
        TasksManager.ResetForTests();
        Engine.onTaskComplete += m => Messages.Add("mission: " + m);
        Engine.onAchievementComplete += m => Messages.Add("achievement: " + m);
        Engine.onTaskSetComplete += () => Messages.Add("set done");
    }

    public TasksManager Engine => TasksManager.Instance;

    public PlayerInfo P => PlayerInfo.Instance;

    /// <summary>The persistent progress of the three missions.</summary>
    public (int, int, int) Missions => (P.GetCurrentTaskProgress(0), P.GetCurrentTaskProgress(1), P.GetCurrentTaskProgress(2));

    public void Report(TaskTarget target, int magnitude = 1, int ignore = -1) => Engine.PlayerDidThis(target, magnitude, ignore);

    /// <summary>Replaces slot <paramref name="slot"/>'s task in the loaded set or achievement list (the engine reads it at the next fill).</summary>
    public void Mission(int slot, TaskType type, int aim)
    {
        TasksData.singleuseTasks[0][slot] = new MissionTask(type, aim);
        TasksManager.ResetForTests();
        Engine.onTaskComplete += m => Messages.Add("mission: " + m);
        Engine.onAchievementComplete += m => Messages.Add("achievement: " + m);
        Engine.onTaskSetComplete += () => Messages.Add("set done");
    }

    /// <summary>Finishes the current set's three missions one report each, as aims allow.</summary>
    public void FinishSet()
    {
        var tasks = Engine.combinedArray;
        for (var k = 0; k < 3; k++)
        {
            P.SetCurrentTaskProgress(k, tasks[k].aim - 1);
        }

        Report(TaskTarget.Jump);
        Report(TaskTarget.Roll);
        Report(TaskTarget.EarnCoin);
    }

    public void Dispose()
    {
        _tables.Dispose();
        NotificationsObserver.ResetForTests();
        World.Dispose();
        Profile.Dispose();
    }

    private static TaskTemplate T(TaskTarget target, string keys, bool singleRun = false, bool less = false, bool equal = false) => new()
    {
        description = Enum.Parse<LanguageKey>(keys + "_DESCRIPTION"),
        descriptionSingle = Enum.Parse<LanguageKey>(keys + "_DESCRIPTION_SINGLE"),
        ultraShortDescription = Enum.Parse<LanguageKey>(keys + "_ULTRASHORT_DESCRIPTION"),
        ultraShortDescriptionSingle = Enum.Parse<LanguageKey>(keys + "_ULTRASHORT_DESCRIPTION_SINGLE"),
        taskTarget = target,
        singleRun = singleRun,
        completeIfLess = less,
        completeIfEqual = equal,
    };

    private static MissionTask[] Set(TaskType a, int aimA, TaskType b, int aimB, TaskType c, int aimC) =>
        [new MissionTask(a, aimA), new MissionTask(b, aimB), new MissionTask(c, aimC)];

    /// <summary>A screen controller whose top screen a test sets, recording the chests it is asked to celebrate.</summary>
    public sealed class FakeScreens : UIScreenController
    {
        public string? Top;
        public int Chests;

        public override string? GetTopScreenName() => Top;

        public override void QueueChest() => Chests++;
    }
}
