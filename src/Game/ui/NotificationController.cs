using Lanesprint.Engine;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Ui;

/// <summary>The scene object that tells the badge observer how each kind of news is computed from the profile.</summary>
public sealed class NotificationController : Behaviour
{
    protected override void Awake()
    {
        var observer = NotificationsObserver.Instance;
        observer.RegisterUpdateNotificationValue(NotificationType.AchiementFinished, AchievementFinished);
        observer.RegisterUpdateNotificationValue(NotificationType.DialyLandingReward, DailyLandingReward);
        observer.RegisterUpdateNotificationValue(NotificationType.TopRunUp, static () => false);
        observer.RegisterUpdateNotificationValue(NotificationType.CharacterCanUnlock, CanShowCharacterTip);
        observer.RegisterUpdateNotificationValue(NotificationType.UpgradeCanBuy, static () => false);
        observer.RegisterUpdateNotificationValue(NotificationType.Lucky, Lucky);
    }

    public static bool AchievementFinished() => PlayerInfo.Instance.GetAllAchievementAward();

    public static bool DailyLandingReward() => PlayerInfo.Instance.DailyLandingPayOut();

    public static bool CanShowCharacterTip()
    {
        var p = PlayerInfo.Instance;
        return p.CanUnlockCharacter() || p.CanUnlockHelm() || p.CanIncreasePowerup();
    }

    /// <summary>A free spin today and all three left; the check refills the spins on a new UTC day.</summary>
    public static bool Lucky()
    {
        var p = PlayerInfo.Instance;
        return p.CheckIfLotteryCanWatchFreeView() && p.lotteryWatchViewRemainCount == 3;
    }
}
