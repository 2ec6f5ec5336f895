namespace Lanesprint.Game.Ui;

/// <summary>The kinds of news that the red-dot badges show (also bit positions).</summary>
public enum NotificationType
{
    AchiementFinished = 0,
    DialyLandingReward = 1,
    TopRunUp = 2,
    CharacterCanUnlock = 3,
    UpgradeCanBuy = 4,
    Lucky = 5,
    None = 6,
}
