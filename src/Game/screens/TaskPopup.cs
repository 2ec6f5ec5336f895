using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The mission popup ("Task_popup"): the three missions of the set, how far the set is done, the set number and
/// what finishing it gives: the next score multiplier, or the super mystery box once the multiplier is at its top.
/// </summary>
public sealed class TaskPopup : UIBaseScreen
{
    [RequiredReference]
    public TaskList? taskList;

    [RequiredReference]
    public UIProgressBar? progressSlider;

    [RequiredReference]
    public UILabel? progressLabel;

    [RequiredReference]
    public UILabel? setLabel;

    [RequiredReference]
    public UILabel? goalLabel;

    [RequiredReference]
    public UILabel? goalLabelLine2;

    [RequiredReference]
    public UISprite? goalSprite;

    [RequiredReference]
    public UILabel? RewardExplanationLine1;

    [RequiredReference]
    public UILabel? RewardExplanationLine2;

    [RequiredReference]
    public UILabel? popupMainTitleLabel;

    [RequiredReference]
    public UILabel? rewardLabel;

    private readonly TaskInfo _info = new();

    protected override void Awake()
    {
        base.Awake();
        SetText(popupMainTitleLabel, UIStyle.Text(LanguageKey.TASK_POPUP_MAIN_TITLE));
        SetText(rewardLabel, UIStyle.Text(LanguageKey.TASK_POPUP_REWARD));
    }

    public override void Show()
    {
        base.Show();
        // A daily streak that lapsed takes the progress of its mission with it before the list shows it.
        PlayerInfo.Instance.CheckIfWeShouldRemoveProgressForDailyQuestInRow();
        RefreshContents();
        if (taskList != null)
        {
            taskList.RefreshContents();
        }
    }

    /// <summary>The set's progress, its number and the reward for finishing it.</summary>
    public void RefreshContents()
    {
        var profile = PlayerInfo.Instance;
        var engine = TasksManager.Instance;
        var done = 0;
        for (var i = 0; i < TasksManager.MissionSlots; i++)
        {
            if (engine.GetTaskInfo(i, _info).complete)
            {
                done++;
            }
        }

        SetText(setLabel, UIStyle.Text(LanguageKey.TASK_POPUP_TASK_SET_NUMBER) + " " + profile.taskCompletedSum.ToString(CultureInfo.InvariantCulture));
        var share = done / 3.0;
        if (progressSlider != null)
        {
            progressSlider.Value = (float)share;
        }

        SetText(progressLabel, ProgressText(share));
        var multiplier = profile.rawMultiplier;
        if (multiplier >= PlayerInfo.MaxBaseMultiplier)
        {
            SetText(RewardExplanationLine1, UIStyle.Text(LanguageKey.TASK_POPUP_SUPER));
            SetText(RewardExplanationLine2, UIStyle.Text(LanguageKey.TASK_POPUP_MYSTERY_BOX));
            SetText(goalLabel, string.Empty);
            SetText(goalLabelLine2, string.Empty);
            if (goalSprite != null)
            {
                goalSprite.enabled = true;
            }
        }
        else
        {
            SetText(RewardExplanationLine1, UIStyle.Text(LanguageKey.TASK_POPUP_SCORE));
            SetText(RewardExplanationLine2, UIStyle.Text(LanguageKey.TASK_POPUP_MULTIPLIER));
            SetText(goalLabel, TaskList.NextMultiplierText(multiplier));
            SetText(goalLabelLine2, UIStyle.Text(LanguageKey.TASK_POPUP_SCORE));
            if (goalSprite != null)
            {
                goalSprite.enabled = false;
            }
        }
    }

    /// <summary>The "done" text for a share of the set (0 to 1); a translation with a bad placeholder shows as it stands.</summary>
    public static string ProgressText(double share)
    {
        var text = UIStyle.Text(LanguageKey.TASK_POPUP_PROGRESS_DONE);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, share);
        }
        catch (FormatException)
        {
            Log.Warning($"[TaskPopup] the text of TASK_POPUP_PROGRESS_DONE has a bad placeholder: \"{text}\"");
            return text;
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
