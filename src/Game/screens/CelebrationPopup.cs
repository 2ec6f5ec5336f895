using Lanesprint.Game.Profile;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The reward celebration ("CelebrationPopup"), for now a card the player taps away. What it celebrates is
/// taken when it shows; closing it takes the new-best records off the queue (a new best was granted before it
/// was queued, so there is nothing to pay). Other rewards wait for the full celebration.
/// </summary>
public sealed class CelebrationPopup : UIBaseScreen
{
    /// <summary>The rewards this showing celebrates.</summary>
    public CelebrationReward[] rewardsToUnlock = Array.Empty<CelebrationReward>();

    public override void Show()
    {
        base.Show();
        rewardsToUnlock = RewardManager.GetRewardsToUnlockForCelebration();
    }

    public override void Hide()
    {
        base.Hide();
        var screens = UIScreenController.Instance;
        foreach (var reward in rewardsToUnlock)
        {
            if (reward.CelebrationRewardOrigin != CelebrationRewardOrigin.NewHighScore)
            {
                continue;
            }

            if (screens != null)
            {
                screens.PayoutCelebrationReward(reward);
            }
            else
            {
                RewardManager.RewardPayedOut(reward);
                PlayerInfo.Instance.SaveIfDirty();
            }
        }

        rewardsToUnlock = Array.Empty<CelebrationReward>();
    }
}
