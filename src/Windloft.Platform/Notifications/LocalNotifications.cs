namespace Windloft.Platform;

/// <summary>A local notification: its id, texts and the local moment it is due.</summary>
public sealed record LocalNotification(int Id, string Title, string Body, DateTimeOffset Due);

/// <summary>How a due notification reached the player.</summary>
public enum NotificationDelivery
{
    /// <summary>Handed to the desktop's notification service.</summary>
    Desktop,

    /// <summary>The desktop did not answer: shown as a toast and logged.</summary>
    InGame,

    /// <summary>It fell due while the game was closed.</summary>
    Missed,
}

/// <summary>A notification that fell due, and how it reached the player.</summary>
public sealed record DeliveredNotification(LocalNotification Notification, NotificationDelivery How);

/// <summary>The device's local-notification scheduler: a notification of an id replaces the pending one of that id.</summary>
public interface ILocalNotifications
{
    IReadOnlyList<LocalNotification> Pending { get; }

    void CancelAll();

    void Cancel(int id);

    void Schedule(LocalNotification notification);
}

/// <summary>Shows one notification on the desktop; false when the desktop does not take it.</summary>
public interface IDesktopNotifier
{
    Task<bool> NotifyAsync(string title, string body, CancellationToken cancel);
}
