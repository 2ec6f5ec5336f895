namespace Lanesprint.Game.Ui;

/// <summary>One kind of badge news: how to compute it and its last value.</summary>
public sealed class NotifucationInfo
{
    public Func<bool>? updateNotificationValue;
    public bool value;
}
