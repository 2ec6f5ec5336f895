/*
 * Records the static mission tables, achievement arrays and engine in its field initializers and
 * writes them back in Dispose, so it must be created before a test changes them. It keeps
 * references, not copies: a replaced table is undone, a change inside an existing array is not.
 */
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>Keeps the mission tables and the engine as they were, and puts them back on dispose.</summary>
public sealed class MissionTables : IDisposable
{
    private readonly Dictionary<TaskType, TaskTemplate>? _templates = TasksData.taskTemplates;
    private readonly Lanesprint.Game.Progression.Task[][] _story = TasksData.singleuseTasks;
    private readonly Lanesprint.Game.Progression.Task[][] _repeatable = TasksData.repeatableTasks;
    private readonly Lanesprint.Game.Progression.Task[]? _achievements = Achievements.achievementArray;
    private readonly AchievementInfo[]? _rewards = Achievements.achievementInfo;
    /// <summary>
    /// Read from the field, which may be null, so that recording the state doesn't go through
    /// Instance.
    /// </summary>
    private readonly TasksManager? _engine = TasksManager._instance;

    public void Dispose()
    {
        TasksData.taskTemplates = _templates;
        TasksData.singleuseTasks = _story;
        TasksData.repeatableTasks = _repeatable;
        Achievements.Restore(_achievements, _rewards);
        TasksManager._instance = _engine;
    }
}
