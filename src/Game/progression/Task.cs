using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Progression;

/// <summary>One mission or achievement goal: its kind (which selects the template) and the count to reach.</summary>
public sealed class Task
{
    public TaskType type;
    public int aim;

    public Task()
    {
    }

    public Task(TaskType type, int aim)
    {
        this.type = type;
        this.aim = aim;
    }

    /// <summary>
    /// Reads one task record, {"type":"Kind","goal":n}; absent members keep none and 0. A text that is not a JSON
    /// object, a kind that is not a declared name, a goal that is no integer or below 0 throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static Task Parse(string json)
    {
        if (TableFields.Parse(json, "task") is not OrderedDictionary<string, object?> members)
        {
            throw new InvalidDataException("a task must be a JSON object");
        }

        var f = new JsonFields(members, "task", nameof(TasksData));
        var task = new Task(TableFields.Name(f, "type", TaskType.none, "a mission kind"), TableFields.Int(f, "goal"));
        return task.aim >= 0 ? task : throw new InvalidDataException($"\"goal\" {task.aim} is below 0");
    }

    /// <summary>The record <see cref="Parse"/> reads back.</summary>
    public static string ToJson(Task task) =>
        Json.Serialize(new OrderedDictionary<string, object?> { ["type"] = EnumName.NameOf(task.type), ["goal"] = task.aim });

    public override string ToString() => $"{EnumName.NameOf(type)} {aim}";
}
