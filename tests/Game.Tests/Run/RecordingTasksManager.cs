using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A mission engine that records every report (target, magnitude, slot to skip), in order.</summary>
public sealed class RecordingTasksManager : TasksManager
{
    public readonly List<(TaskTarget target, int magnitude, int slot)> Reports = new();
    public readonly List<TaskTarget> Cleared = new();

    /// <summary>Installs a new recorder as the mission engine.</summary>
    public static RecordingTasksManager Install()
    {
        var r = new RecordingTasksManager();
        _instance = r;
        return r;
    }

    public static void Uninstall() => _instance = null;

    public override void PlayerDidThis(TaskTarget myTask, int magnitude, int taskToIgnore) => Reports.Add((myTask, magnitude, taskToIgnore));

    public override void RemoveProgressForThis(TaskTarget myTask) => Cleared.Add(myTask);
}
