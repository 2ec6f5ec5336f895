using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Progression;

/// <summary>
/// Prepares and opens the free-reward popup, on a persistent carrier object named "FreeRewardManager" made
/// on first use. For now it only records the last preparation.
/// </summary>
public sealed class FreeRewardManager : Behaviour
{
    public const string ObjectName = "FreeRewardManager";

    private static FreeRewardManager? _instance;

    /// <summary>The reward type of the last preparation.</summary>
    public RewardType lastRewardType;

    /// <summary>The callback of the last preparation, run when the popup closes.</summary>
    public Action? lastCallback;

    public static FreeRewardManager Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<FreeRewardManager>() ?? GameObject.CreatePersistent(ObjectName).AddComponent<FreeRewardManager>();
            }

            return _instance;
        }
    }

    /// <summary>Prepares the popup for a reward type and opens it; the callback runs when it closes.</summary>
    public void SetFreeRewardType(RewardType type, Action? callback, int rewardNum)
    {
        lastRewardType = type;
        lastCallback = callback;
        Log.Info($"[FreeRewardManager] free reward {type} prepared");
    }
}
