using System.Collections;
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The three missions of the current set as rows: a check box, the text (what is left, or the short text of a
/// done mission, faded) and the row number. Placed in the mission popup and on the pause screen; a refresh with
/// nothing changed leaves the rows as they are.
/// </summary>
public sealed class TaskList : Behaviour
{
    public const int Rows = TasksManager.MissionSlots;
    public const float CompleteAlpha = 0.5f;

    /// <summary>Power-ups the "one of each" mission asks for: double score, coin magnet, super shoes, jetpack.</summary>
    public const int PowerupsOfEach = 4;

    public UILabel? titleLabel;
    public UILabel? goalLbl;

    [RequiredReference]
    public UIToggle? CheckBox1;

    [RequiredReference]
    public UIToggle? CheckBox2;

    [RequiredReference]
    public UIToggle? CheckBox3;

    [RequiredReference]
    public UILabel? Label1;

    [RequiredReference]
    public UILabel? Label2;

    [RequiredReference]
    public UILabel? Label3;

    [RequiredReference]
    public UILabel? Number1;

    [RequiredReference]
    public UILabel? Number2;

    [RequiredReference]
    public UILabel? Number3;

    public UISprite? background1;
    public UISprite? background2;
    public UISprite? background3;

    /// <summary>The list has been filled once and its cache holds what it shows.</summary>
    public bool hasCached;

    private readonly TaskInfo[] _cachedTaskInfo = { new(), new(), new() };
    private readonly TaskInfo[] _currentTasks = { new(), new(), new() };
    private int _cachedTaskSet = -1;
    private int _redraws;

    /// <summary>How many times the rows were drawn again (each starts the check boxes' routine).</summary>
    public int redraws => _redraws;

    /// <summary>The "one of each" second value: 4 outside a run, else how many of the four this run has not picked up.</summary>
    public static int oneOfEach
    {
        get
        {
            var game = Run.Game.Instance;
            if (game == null || !game.IsInGame.Value)
            {
                return PowerupsOfEach;
            }

            var run = GameStats.Instance;
            var missing = 0;
            missing += run.doubleMultiplierPickups == 0 ? 1 : 0;
            missing += run.coinMagnetsPickups == 0 ? 1 : 0;
            missing += run.superShoesPickups == 0 ? 1 : 0;
            missing += run.flypackPickups == 0 ? 1 : 0;
            return missing;
        }
    }

    /// <summary>Fills the list (the same as <see cref="RefreshContents"/>).</summary>
    public void Show() => RefreshContents();

    /// <summary>Reads the three missions and draws the rows again when anything about them changed.</summary>
    public void RefreshContents()
    {
        if (titleLabel != null)
        {
            titleLabel.Text = UIStyle.Text(LanguageKey.UI_SCREEN_PAUSE_UI_TITLE);
        }

        if (goalLbl != null)
        {
            goalLbl.Text = NextMultiplierText(PlayerInfo.Instance.rawMultiplier);
        }

        var engine = TasksManager.Instance;
        for (var i = 0; i < Rows; i++)
        {
            engine.GetTaskInfo(i, _currentTasks[i]);
        }

        var set = PlayerInfo.Instance.currentTaskSet;
        if (hasCached && set == _cachedTaskSet && SameAsCached())
        {
            return;
        }

        _redraws++;
        if (isActiveAndEnabled)
        {
            StartRoutine(SetCheckBoxes());
        }
        else
        {
            SetCheckBoxesNow();
        }

        hasCached = true;
        Row(0, Label1, Number1, background1);
        Row(1, Label2, Number2, background2);
        Row(2, Label3, Number3, background3);
        for (var i = 0; i < Rows; i++)
        {
            var cached = _cachedTaskInfo[i];
            var shown = _currentTasks[i];
            cached.task = shown.task;
            cached.template = shown.template;
            cached.progress = shown.progress;
            cached.complete = shown.complete;
        }

        _cachedTaskSet = set;
    }

    /// <summary>
    /// The text and number of mission <paramref name="index"/>: a done mission shows its short text and no number;
    /// one not done shows its description with the aim and what is left (the run's seconds for the "time" mission on
    /// the pause screen, the missing power-ups for "one of each").
    /// </summary>
    public void LabelAndNumberUpdate(int index, UILabel? label, UILabel? number)
    {
        var info = _currentTasks[index];
        var template = info.template;
        if (template == null)
        {
            SetText(label, string.Empty);
            SetText(number, string.Empty);
            return;
        }

        var aim = info.task.aim;
        var single = aim == 1;
        if (info.complete)
        {
            SetText(label, TaskTemplate.FormatText(single ? template.ultraShortDescriptionSingle : template.ultraShortDescription, aim));
            SetText(number, string.Empty);
            return;
        }

        int second;
        switch (info.task.type)
        {
            case TaskType.TimeDeath:
                second = RunSecondsOnPause();
                break;
            case TaskType.OneOfEachPowerup:
                second = oneOfEach;
                break;
            default:
                second = aim - info.progress;
                break;
        }

        SetText(label, TaskTemplate.FormatText(single ? template.descriptionSingle : template.description, aim, second));
        SetText(number, (index + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"x" and the multiplier after <paramref name="multiplier"/>.</summary>
    public static string NextMultiplierText(int multiplier) => "x" + (multiplier + 1).ToString(CultureInfo.InvariantCulture);

    // The seconds run so far change while the list shows: the cache is dropped so the next refresh redraws.
    private int RunSecondsOnPause()
    {
        var screens = UIScreenController.Instance;
        if (screens == null || screens.GetTopScreenName() != UIScreenController.PauseUI)
        {
            return 0;
        }

        hasCached = false;
        var game = Run.Game.Instance;
        return game != null ? (int)game.GetDuration() : 0;
    }

    private void Row(int index, UILabel? label, UILabel? number, UISprite? background)
    {
        LabelAndNumberUpdate(index, label, number);
        var complete = _currentTasks[index].complete;
        if (label != null)
        {
            label.Alpha = complete ? CompleteAlpha : 1f;
        }

        if (background != null)
        {
            background.enabled = complete;
        }
    }

    private bool SameAsCached()
    {
        for (var i = 0; i < Rows; i++)
        {
            var cached = _cachedTaskInfo[i];
            var shown = _currentTasks[i];
            if (cached.progress != shown.progress || cached.complete != shown.complete)
            {
                return false;
            }
        }

        return true;
    }

    // A frame later, so that a list made this frame has woken its toggles first.
    private IEnumerator SetCheckBoxes()
    {
        yield return null;
        SetCheckBoxesNow();
    }

    private void SetCheckBoxesNow()
    {
        Check(CheckBox1, 0);
        Check(CheckBox2, 1);
        Check(CheckBox3, 2);
    }

    private void Check(UIToggle? box, int index)
    {
        if (box != null)
        {
            box.Set(_currentTasks[index].complete, false);
        }
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
