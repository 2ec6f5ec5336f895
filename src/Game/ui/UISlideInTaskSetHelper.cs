/*
 * Chooses between the new multiplier and the super chest for a completed set, then starts the
 * inherited slide. The controller calls SetupSlideInTaskSet once per notice with the profile's
 * current multiplier, after taking that notice off its queue. The last number shown and the
 * counting flag survive from one notice to the next, and DisplayedMultiplier works from them and
 * the queue so that sets completed together step up one by one.
 */
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The notice of a completed mission set: the new score multiplier, or the super chest once every storyline
/// set is behind the player. When several sets complete at once their notices count up one step each to the
/// multiplier the profile has now.
/// </summary>
public sealed class UISlideInTaskSetHelper : UISlideIn
{
    public static readonly Vector3 SuperChestPosition = new(-52f, 0f, 0f);

    [RequiredReference]
    public UILabel? line1;

    [RequiredReference]
    public UILabel? lineReward;

    [RequiredReference]
    public UILabel? lineRewardShadow;

    [RequiredReference]
    public UISprite? superChest;

    public UISprite? coinIcon;
    public UILabel? coinLabel;

    public int _displayedMultiplier;

    /// <summary>The storyline sets plus one, read from the mission engine on first use (0: not read yet).</summary>
    public int _tasksInStoryLineSet;

    public bool _multiplierIsIncrementing;
    public int _queuedTaskSetSlideIns;

    private int TasksInStoryLineSet
    {
        get
        {
            if (_tasksInStoryLineSet == 0)
            {
                _tasksInStoryLineSet = TasksManager.Instance.taskSetStoryCount + 1;
            }

            return _tasksInStoryLineSet;
        }
    }

    public void SetupSlideInTaskSet(int multiplier)
    {
        gameObject.SetActive(true);
        var story = TasksInStoryLineSet;
        // Once the last number shown has reached the story total, counting is over and the
        // completed sum alone decides below.
        if (_displayedMultiplier == story)
        {
            _multiplierIsIncrementing = false;
        }

        // A count under way goes on even when the sum is already past the story total, so its
        // remaining steps come before the chest.
        if (PlayerInfo.Instance.taskCompletedSum <= story || _multiplierIsIncrementing)
        {
            SetActive(lineReward, true);
            SetActive(lineRewardShadow, true);
            _displayedMultiplier = DisplayedMultiplier(multiplier);
            if (lineReward != null)
            {
                lineReward.Text = "x" + _displayedMultiplier.ToString(CultureInfo.InvariantCulture);
            }

            SetActive(superChest, false);
        }
        else
        {
            if (superChest != null)
            {
                superChest.gameObject.SetActive(true);
                superChest.transform.localPosition = SuperChestPosition;
            }

            SetActive(lineReward, false);
            SetActive(lineRewardShadow, false);
        }

        if (line1 != null)
        {
            line1.Text = UIStyle.Text(LanguageKey.UI_TOP_TIP_TASK_SET_COMPLETE);
        }

        SetActive(coinIcon, false);
        SetActive(coinLabel, false);
        SlideIn(null);
    }

    private int DisplayedMultiplier(int multiplier)
    {
        var story = TasksInStoryLineSet;
        // Below the story total, the set notices still waiting are the steps still to come:
        // multiplier 5 with two waiting shows x3, then x4, then x5.
        if (story > multiplier)
        {
            var notices = controller != null ? controller : UISliderInController.Instance;
            _queuedTaskSetSlideIns = notices != null ? notices.NumberOfTaskSetSlideIns() : 0;
            _multiplierIsIncrementing = true;
        }
        else if (_displayedMultiplier != 0)
        {
            // From the story total on, the last number shown gives the step: with story and
            // multiplier both 30 and 27 shown, 30 - 1 - 27 = 2, so x28 is next.
            _queuedTaskSetSlideIns = story - 1 - _displayedMultiplier;
        }
        else
        {
            // No number shown yet to continue from, so the multiplier appears as it is.
            _queuedTaskSetSlideIns = 0;
        }

        return multiplier - _queuedTaskSetSlideIns;
    }

    private static void SetActive(Component? widget, bool on)
    {
        if (widget != null)
        {
            widget.gameObject.SetActive(on);
        }
    }
}
