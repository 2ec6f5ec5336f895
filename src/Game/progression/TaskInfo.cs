namespace Lanesprint.Game.Progression;

/// <summary>One mission or achievement slot as the screens show it.</summary>
public sealed class TaskInfo
{
    public Task task = new();
    public TaskTemplate? template;
    public int progress;
    public bool complete;
}
