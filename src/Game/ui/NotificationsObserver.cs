using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The red-dot badges' data: one value per <see cref="NotificationType"/> (0 to 5), computed by the functions
/// <see cref="NotificationController"/> registers, and the badges on screen. A change of one type refreshes only
/// the dots whose masks hold its bit.
/// </summary>
public sealed class NotificationsObserver
{
    private const int TypeCount = (int)NotificationType.None;

    // Refresh every dot, whatever its mask.
    private const int All = -1;

    private static NotificationsObserver? _instance;

    public readonly Dictionary<NotificationType, NotifucationInfo> notificationData = new();
    public readonly List<Notification> notifications = new();

    /// <summary>The first observer becomes the instance; a later one logs an error and stays empty.</summary>
    public NotificationsObserver()
    {
        if (_instance != null)
        {
            Log.Error("[NotificationsObserver] There is more than one NotificationsObserver in the scene!");
            return;
        }

        _instance = this;
        for (var i = 0; i < TypeCount; i++)
        {
            notificationData[(NotificationType)i] = new NotifucationInfo();
        }
    }

    public static NotificationsObserver Instance => _instance ?? new NotificationsObserver();

    internal static void ResetForTests() => _instance = null;

    /// <summary>Sets how a type's value is computed; a type without a record is ignored.</summary>
    public void RegisterUpdateNotificationValue(NotificationType type, Func<bool> update)
    {
        if (notificationData.TryGetValue(type, out var info))
        {
            info.updateNotificationValue = update;
        }
    }

    /// <summary>Adds the node's badge, when it carries one, to the badges refreshed.</summary>
    public void RegisterNotificationAction(GameObject? node)
    {
        var badge = node != null ? node.GetComponent<Notification>() : null;
        if (badge != null)
        {
            notifications.Add(badge);
        }
    }

    /// <summary>Recomputes a type's value (kept when it has no function) and refreshes the dots showing it.</summary>
    public void NotifyNotificationDataChange(NotificationType type)
    {
        if (!notificationData.TryGetValue(type, out var info))
        {
            return;
        }

        if (info.updateNotificationValue != null)
        {
            info.value = info.updateNotificationValue();
        }

        Refresh(1 << (int)type);
    }

    /// <summary>Sets a type's value directly and refreshes the dots showing it.</summary>
    public void NotifyNotificationDataChange(NotificationType type, bool value)
    {
        if (!notificationData.TryGetValue(type, out var info))
        {
            return;
        }

        info.value = value;
        Refresh(1 << (int)type);
    }

    /// <summary>Recomputes every type in order, then refreshes every dot; the main menu calls it each time it is shown.</summary>
    public void NotifyNotificationDataChange()
    {
        for (var i = 0; i < TypeCount; i++)
        {
            if (notificationData.TryGetValue((NotificationType)i, out var info) && info.updateNotificationValue != null)
            {
                info.value = info.updateNotificationValue();
            }
        }

        Refresh(All);
    }

    public bool GetValueByNotificationType(NotificationType type) =>
        notificationData.TryGetValue(type, out var info) && info.value;

    public bool GetValueByIndex(int index) => GetValueByNotificationType((NotificationType)index);

    /// <summary>Sets each dot whose mask shares a bit with <paramref name="changed"/> (every dot for <see cref="All"/>): on when one of its types is true.</summary>
    private void Refresh(int changed)
    {
        for (var b = 0; b < notifications.Count; b++)
        {
            var badge = notifications[b];
            if (badge is null || !badge.IsAlive)
            {
                continue;
            }

            var ids = badge.GetIds();
            if (ids == null)
            {
                continue;
            }

            for (var p = 0; p < ids.Length; p++)
            {
                var mask = ids[p];
                if (changed == All || (mask & changed) != 0)
                {
                    badge.SetNotification(p, IsLit(mask));
                }
            }
        }
    }

    private bool IsLit(int mask)
    {
        for (var n = 0; n < TypeCount; n++)
        {
            if ((mask & (1 << n)) != 0 && GetValueByNotificationType((NotificationType)n))
            {
                return true;
            }
        }

        return false;
    }
}
