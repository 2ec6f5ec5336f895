using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Ui;

/// <summary>One reward row of the update-reward popup: the reward's icon and "X " with its amount in its colour.</summary>
public sealed class UIRewardHelper : Behaviour
{
    public UIReward uiReward;

    /// <summary>The reward last shown, or null.</summary>
    public UpdateReward? reward;

    /// <summary>Shows a reward; nothing for none, and a row without its icon or label skips that part.</summary>
    public void RefreshUI(UpdateReward? shown)
    {
        if (shown == null)
        {
            return;
        }

        reward = shown;
        if (uiReward.Icon != null)
        {
            uiReward.Icon.SpriteName = shown.icon;
        }

        if (uiReward.Number != null)
        {
            uiReward.Number.Text = "X " + shown.number.ToString(CultureInfo.InvariantCulture);
            uiReward.Number.Color = shown.color;
        }
    }
}
