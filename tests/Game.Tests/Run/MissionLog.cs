using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// A mission engine that writes every call into one list, in order: a report as "Target magnitude" (with
/// " slot" when a slot is skipped), a progress clear as "-Target". <see cref="Active"/> answers IsTaskTargetActive.
/// </summary>
public sealed class MissionLog : TasksManager
{
    public readonly List<string> Calls = new();
    public readonly HashSet<TaskTarget> Active = new();

    public static MissionLog Install()
    {
        var log = new MissionLog();
        _instance = log;
        return log;
    }

    public static void Uninstall() => _instance = null;

    public override void PlayerDidThis(TaskTarget myTask, int magnitude, int taskToIgnore) =>
        Calls.Add(taskToIgnore == -1 ? $"{myTask} {magnitude}" : $"{myTask} {magnitude} {taskToIgnore}");

    public override void RemoveProgressForThis(TaskTarget myTask) => Calls.Add("-" + myTask);

    public override bool IsTaskTargetActive(TaskTarget myTask) => Active.Contains(myTask);

    /// <summary>The calls so far, then forgets them.</summary>
    public string[] Take()
    {
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }
}
