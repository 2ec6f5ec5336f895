using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Progression;

/// <summary>
/// What a mission kind counts and how: its target, whether it counts within one run only, and its completion
/// rule (at least the aim by default, at most the aim with <see cref="completeIfLess"/>, exactly with
/// <see cref="completeIfEqual"/>). The long texts take "{0}" for the aim and "{1}" for a second value (what is
/// left, or the run's seconds); the short ones take "{0}".
/// </summary>
public sealed class TaskTemplate
{
    public LanguageKey description;
    public LanguageKey descriptionSingle;
    public LanguageKey ultraShortDescription;
    public LanguageKey ultraShortDescriptionSingle;
    public TaskTarget taskTarget;
    public bool singleRun;
    public bool completeIfLess;
    public bool completeIfEqual;

    /// <summary>Reads one template object; absent members keep their defaults. A malformed member throws <see cref="InvalidDataException"/>.</summary>
    public static TaskTemplate Parse(string json)
    {
        if (TableFields.Parse(json, "template") is not OrderedDictionary<string, object?> members)
        {
            throw new InvalidDataException("a template must be a JSON object");
        }

        var f = new JsonFields(members, "template", nameof(TasksData));
        return new TaskTemplate
        {
            description = TableFields.Key(f, "description"),
            descriptionSingle = TableFields.Key(f, "descriptionSingle"),
            ultraShortDescription = TableFields.Key(f, "ultraShortDescription"),
            ultraShortDescriptionSingle = TableFields.Key(f, "ultraShortDescriptionSingle"),
            taskTarget = TableFields.Name(f, "taskTarget", TaskTarget.none, "a mission action"),
            singleRun = TableFields.Bool(f, "singleRun"),
            completeIfLess = TableFields.Bool(f, "completeIfLess"),
            completeIfEqual = TableFields.Bool(f, "completeIfEqual"),
        };
    }

    /// <summary>The object <see cref="Parse"/> reads back; the flags only when set.</summary>
    public static string ToJson(TaskTemplate template)
    {
        var members = new OrderedDictionary<string, object?>
        {
            ["description"] = EnumName.NameOf(template.description),
            ["descriptionSingle"] = EnumName.NameOf(template.descriptionSingle),
            ["ultraShortDescription"] = EnumName.NameOf(template.ultraShortDescription),
            ["ultraShortDescriptionSingle"] = EnumName.NameOf(template.ultraShortDescriptionSingle),
            ["taskTarget"] = EnumName.NameOf(template.taskTarget),
            ["singleRun"] = template.singleRun,
        };
        if (template.completeIfLess)
        {
            members["completeIfLess"] = true;
        }

        if (template.completeIfEqual)
        {
            members["completeIfEqual"] = true;
        }

        return Json.Serialize(members);
    }

    /// <summary>
    /// The text of <paramref name="key"/> with "{0}" the aim and "{1}" the second value, in the invariant culture; a
    /// text with a bad placeholder is logged and shown as it stands, a missing one shows the key's name.
    /// </summary>
    public static string FormatText(LanguageKey key, int aim, int second = 0)
    {
        var text = Strings.Get(key) ?? EnumName.NameOf(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, aim, second);
        }
        catch (FormatException)
        {
            Log.Warning($"[TaskTemplate] the text of {EnumName.NameOf(key)} has a bad placeholder: \"{text}\"");
            return text;
        }
    }
}
