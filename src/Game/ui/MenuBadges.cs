using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>
/// Registers the badges of a menu with the observer when the menu is made and re-evaluates every badge each
/// time it is shown (the observer's values may have changed while another screen was up).
/// </summary>
public sealed class MenuBadges : Behaviour
{
    protected override void Awake()
    {
        var badges = GetComponentsInChildren<Notification>(true);
        for (var i = 0; i < badges.Length; i++)
        {
            NotificationsObserver.Instance.RegisterNotificationAction(badges[i].gameObject);
        }
    }

    protected override void OnEnable() => NotificationsObserver.Instance.NotifyNotificationDataChange();
}
