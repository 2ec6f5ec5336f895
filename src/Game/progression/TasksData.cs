using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Progression;

/// <summary>
/// The mission definitions, read once at start-up: one template per mission kind and the mission sets (story sets
/// played once each, then repeatable sets cycled for ever). A set file is an array of strings, each the JSON text
/// of an array of task strings, each the JSON text of one task record. A table that is missing or malformed is
/// logged and left empty (no templates: none at all), so the runs go on without missions.
/// </summary>
public static class TasksData
{
    public const string Folder = "Text/Task/";
    public const string TemplatesFile = "taskTemplates";
    public const string StorylineFile = "storylineTasks";
    public const string RepeatableFile = "repeatableTasks";

    /// <summary>Where the development writers put the files, under the data folder.</summary>
    public const string SaveFolder = "/Resources/" + Folder;

    /// <summary>Tasks a set holds; further ones in a file are ignored.</summary>
    public const int TasksPerSet = 3;

    /// <summary>Templates by mission kind; null when the file was missing or malformed.</summary>
    public static Dictionary<TaskType, TaskTemplate>? taskTemplates;

    public static Task[][] repeatableTasks = Array.Empty<Task[]>();

    /// <summary>The story sets, in order.</summary>
    public static Task[][] singleuseTasks = Array.Empty<Task[]>();

    /// <summary>Loads the repeatable sets, the story sets and the templates; true when all three loaded.</summary>
    public static bool LoadFiles()
    {
        var repeatable = LoadRepeatableTasks();
        var storyline = LoadStorylineTasks();
        return LoadTaskTemplates() && repeatable && storyline;
    }

    public static bool LoadRepeatableTasks() => LoadDyadicArrayFile(out repeatableTasks, RepeatableFile);

    public static bool LoadStorylineTasks() => LoadDyadicArrayFile(out singleuseTasks, StorylineFile);

    /// <summary>Reads the set file <see cref="Folder"/> + <paramref name="path"/>; false with a log line and no sets when it is missing or malformed.</summary>
    public static bool LoadDyadicArrayFile(out Task[][] sets, string path)
    {
        sets = Array.Empty<Task[]>();
        var text = LoadText(path);
        if (text == null)
        {
            return false;
        }

        try
        {
            sets = ParseSets(text);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[TasksData] {Folder}{path} is malformed ({e.Message}); it gives no mission sets");
            return false;
        }
    }

    /// <summary>The sets of a set file's text; a malformed set throws <see cref="InvalidDataException"/> naming it.</summary>
    public static Task[][] ParseSets(string text)
    {
        if (TableFields.Parse(text, "set file") is not List<object?> elements)
        {
            throw new InvalidDataException("the file must be a JSON array of sets");
        }

        var sets = new Task[elements.Count][];
        for (var i = 0; i < elements.Count; i++)
        {
            try
            {
                sets[i] = ParseSet(elements[i]);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"set {i}: {e.Message}", e);
            }
        }

        return sets;
    }

    /// <summary>Reads "Text/Task/taskTemplates"; false with a log line and no template map when it is missing or malformed.</summary>
    public static bool LoadTaskTemplates()
    {
        taskTemplates = null;
        var text = LoadText(TemplatesFile);
        if (text == null)
        {
            return false;
        }

        try
        {
            taskTemplates = ParseTemplates(text);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[TasksData] {Folder}{TemplatesFile} is malformed ({e.Message}); no mission has a template");
            return false;
        }
    }

    /// <summary>The templates of a template file's text; a malformed entry throws <see cref="InvalidDataException"/> naming it.</summary>
    public static Dictionary<TaskType, TaskTemplate> ParseTemplates(string text)
    {
        if (TableFields.Parse(text, "template file") is not OrderedDictionary<string, object?> members)
        {
            throw new InvalidDataException("the file must be a JSON object");
        }

        var map = new Dictionary<TaskType, TaskTemplate>();
        foreach (var (name, value) in members)
        {
            if (!EnumName.TryParse<TaskType>(name, false, out var type))
            {
                throw new InvalidDataException($"'{name}' is not a mission kind");
            }

            if (value is not string template)
            {
                throw new InvalidDataException($"{name} must hold its template as a string, not {JsonFields.KindName(value)}");
            }

            try
            {
                map[type] = TaskTemplate.Parse(template);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{name}: {e.Message}", e);
            }
        }

        return map;
    }

    /// <summary>Development writer of the templates, under the data folder; never called by the game.</summary>
    public static bool SaveTaskTemplates()
    {
        var table = new OrderedDictionary<string, object?>();
        if (taskTemplates != null)
        {
            foreach (var (type, template) in taskTemplates)
            {
                table[EnumName.NameOf(type)] = TaskTemplate.ToJson(template);
            }
        }

        return TableFields.WriteDev(SaveFolder + TemplatesFile + ".txt", Json.Serialize(table, pretty: true) + "\n", nameof(TasksData));
    }

    public static bool SaveStorylineTasks() => SaveDyadicArrayFile(singleuseTasks, StorylineFile);

    public static bool SaveRepeatableTasks() => SaveDyadicArrayFile(repeatableTasks, RepeatableFile);

    /// <summary>Development writer of a set file, under the data folder; never called by the game.</summary>
    public static bool SaveDyadicArrayFile(Task[][] sets, string fileName)
    {
        var list = new List<object?>(sets.Length);
        foreach (var set in sets)
        {
            var tasks = new List<object?>(set.Length);
            foreach (var task in set)
            {
                tasks.Add(Task.ToJson(task));
            }

            list.Add(Json.Serialize(tasks));
        }

        return TableFields.WriteDev(SaveFolder + fileName + ".txt", Json.Serialize(list, pretty: true) + "\n", nameof(TasksData));
    }

    /// <summary>Forgets every mission table and the engine, as before the start-up loaded them.</summary>
    internal static void ResetForTests()
    {
        taskTemplates = null;
        singleuseTasks = Array.Empty<Task[]>();
        repeatableTasks = Array.Empty<Task[]>();
        Achievements.Restore(null, null);
        TasksManager.ResetForTests();
    }

    private static Task[] ParseSet(object? element)
    {
        if (element is not string setText)
        {
            throw new InvalidDataException($"a set must be a string, not {JsonFields.KindName(element)}");
        }

        if (TableFields.Parse(setText, "set") is not List<object?> taskTexts)
        {
            throw new InvalidDataException("a set must hold a JSON array of tasks");
        }

        if (taskTexts.Count < TasksPerSet)
        {
            throw new InvalidDataException($"a set needs {TasksPerSet} tasks, not {taskTexts.Count}");
        }

        var set = new Task[TasksPerSet];
        for (var k = 0; k < TasksPerSet; k++)
        {
            if (taskTexts[k] is not string taskText)
            {
                throw new InvalidDataException($"task {k} must be a string, not {JsonFields.KindName(taskTexts[k])}");
            }

            try
            {
                set[k] = Task.Parse(taskText);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"task {k}: {e.Message}", e);
            }
        }

        return set;
    }

    private static string? LoadText(string name)
    {
        var text = Resources.Exists(Folder + name) ? Resources.LoadText(Folder + name) : null;
        if (text == null)
        {
            Log.Error($"[TasksData] {Folder}{name}: The file is not exist.");
        }

        return text;
    }
}
