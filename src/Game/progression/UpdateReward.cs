using Lanesprint.Engine;

namespace Lanesprint.Game.Progression;

/// <summary>One reward of the update-reward list: its kind, amount, text, icon sprite and colour.</summary>
[Serializable]
public sealed class UpdateReward
{
    public UpdateRewardType rewardType = UpdateRewardType.Notset;
    public int number;
    public string description = "";

    /// <summary>Sprite name of the reward's icon.</summary>
    public string icon = "";

    public Color color = Color.white;
}
