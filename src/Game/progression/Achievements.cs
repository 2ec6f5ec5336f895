using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Progression;

/// <summary>
/// The twenty achievements, read once at start-up from an array of strings "task-reward": a task record, a "-"
/// and the reward record (so neither may hold a "-"). A short file is padded with empty achievements, which never
/// complete; a missing or malformed file leaves no arrays.
/// </summary>
public static class Achievements
{
    public const int NUMBER_OF_ACHIEVEMENTS = 20;
    public const string ResourcePath = TasksData.Folder + "Achievements";
    public const string SavePath = TasksData.SaveFolder + "Achievements.txt";

    private static Task[]? _achievementArray;
    private static AchievementInfo[]? _achievementInfos;

    public static Task[]? achievementArray => _achievementArray;

    public static AchievementInfo[]? achievementInfo => _achievementInfos;

    /// <summary>Reads the file; the achievement tasks, or null with a log line when it is missing, empty or malformed.</summary>
    public static Task[]? LoadFile()
    {
        _achievementArray = null;
        _achievementInfos = null;
        var text = Resources.Exists(ResourcePath) ? Resources.LoadText(ResourcePath) : null;
        if (text == null)
        {
            Log.Warning($"[Achievements] {ResourcePath}: The file is not exist.");
            return null;
        }

        return Load(text);
    }

    /// <summary>Reads achievements from <paramref name="text"/>; see <see cref="LoadFile"/>.</summary>
    public static Task[]? Load(string text)
    {
        _achievementArray = null;
        _achievementInfos = null;
        if (!Json.TryParse(text, out var root) || root is not List<object?> entries || entries.Count == 0)
        {
            Log.Warning($"[Achievements] {ResourcePath}: Error, the file is empty.");
            return null;
        }

        var tasks = new Task[NUMBER_OF_ACHIEVEMENTS];
        var infos = new AchievementInfo[NUMBER_OF_ACHIEVEMENTS];
        for (var i = 0; i < NUMBER_OF_ACHIEVEMENTS; i++)
        {
            if (i >= entries.Count)
            {
                tasks[i] = new Task();
                infos[i] = new AchievementInfo();
                continue;
            }

            try
            {
                (tasks[i], infos[i]) = ParseEntry(entries[i]);
            }
            catch (InvalidDataException e)
            {
                Log.Error($"[Achievements] {ResourcePath} is malformed at entry {i} ({e.Message}); no achievements are counted");
                return null;
            }
        }

        if (entries.Count < NUMBER_OF_ACHIEVEMENTS)
        {
            Log.Warning($"[Achievements] {ResourcePath} has {entries.Count} achievements; the last {NUMBER_OF_ACHIEVEMENTS - entries.Count} are left empty");
        }
        else if (entries.Count > NUMBER_OF_ACHIEVEMENTS)
        {
            Log.Warning($"[Achievements] {ResourcePath} has {entries.Count} achievements; those after the {NUMBER_OF_ACHIEVEMENTS}th are ignored");
        }

        _achievementArray = tasks;
        _achievementInfos = infos;
        return tasks;
    }

    /// <summary>The index of the first achievement of <paramref name="type"/>, or -1.</summary>
    public static int getAchievementIndexInArray(TaskType type)
    {
        if (_achievementArray == null)
        {
            return -1;
        }

        for (var i = 0; i < _achievementArray.Length; i++)
        {
            if (_achievementArray[i].type == type)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Development writer: installs the given achievements and writes them in the file's form. Never called by the game.</summary>
    public static bool SaveFile(Task[] tasks, AchievementInfo[] infos)
    {
        _achievementArray = tasks;
        _achievementInfos = infos;
        var list = new List<object?>(tasks.Length);
        for (var i = 0; i < tasks.Length; i++)
        {
            list.Add(Task.ToJson(tasks[i]) + "-" + infos[i].ToJson());
        }

        return TableFields.WriteDev(SavePath, Json.Serialize(list, pretty: true) + "\n", nameof(Achievements));
    }

    /// <summary>Development writer of twenty empty achievements. Never called by the game.</summary>
    public static bool Init()
    {
        var tasks = new Task[NUMBER_OF_ACHIEVEMENTS];
        var infos = new AchievementInfo[NUMBER_OF_ACHIEVEMENTS];
        for (var i = 0; i < NUMBER_OF_ACHIEVEMENTS; i++)
        {
            tasks[i] = new Task();
            infos[i] = new AchievementInfo();
        }

        return SaveFile(tasks, infos);
    }

    /// <summary>Puts back achievements kept earlier (a test's tables).</summary>
    internal static void Restore(Task[]? tasks, AchievementInfo[]? infos)
    {
        _achievementArray = tasks;
        _achievementInfos = infos;
    }

    private static (Task, AchievementInfo) ParseEntry(object? entry)
    {
        if (entry is not string text)
        {
            throw new InvalidDataException($"an achievement must be a string, not {JsonFields.KindName(entry)}");
        }

        var pieces = text.Split('-');
        if (pieces.Length != 2)
        {
            throw new InvalidDataException($"an achievement must be a task and a reward joined by one \"-\": \"{text}\"");
        }

        return (Task.Parse(pieces[0]), new AchievementInfo().Parse(pieces[1]));
    }
}
