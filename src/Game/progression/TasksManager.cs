namespace Lanesprint.Game.Progression;

/// <summary>
/// The mission engine, a plain object made on first use. Until missions are loaded it holds none, so no
/// report makes progress; the reports are its whole interface to the run.
/// </summary>
public class TasksManager
{
    internal static TasksManager? _instance;

    /// <summary>A run is live: single-run missions count only then.</summary>
    public bool inRun;

    public static TasksManager Instance => _instance ??= new TasksManager();

    /// <summary>The player's current mission-set index.</summary>
    public virtual int currentTaskSet => 0;

    /// <summary>The number of story mission sets (all sets but the repeatable ones); none until missions are loaded.</summary>
    public virtual int taskSetStoryCount => 0;

    /// <summary>Adds <paramref name="magnitude"/> to every current mission counting <paramref name="myTask"/>, skipping slot <paramref name="taskToIgnore"/> (-1: none).</summary>
    public virtual void PlayerDidThis(TaskTarget myTask, int magnitude, int taskToIgnore)
    {
    }

    /// <summary>Resets the progress of every current mission counting <paramref name="myTask"/>.</summary>
    public virtual void RemoveProgressForThis(TaskTarget myTask)
    {
    }

    /// <summary>Whether a current mission counts <paramref name="myTask"/> and is not yet done.</summary>
    public virtual bool IsTaskTargetActive(TaskTarget myTask) => false;
}
