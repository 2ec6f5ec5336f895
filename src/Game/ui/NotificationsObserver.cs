namespace Lanesprint.Game.Ui;

/// <summary>The red-dot badges' data; for now there are no badges to refresh.</summary>
public sealed class NotificationsObserver
{
    private static NotificationsObserver? _instance;

    public static NotificationsObserver Instance => _instance ??= new NotificationsObserver();

    /// <summary>Recomputes the badge data of a kind and refreshes its badges.</summary>
    public void NotifyNotificationDataChange(NotificationType type)
    {
    }
}
