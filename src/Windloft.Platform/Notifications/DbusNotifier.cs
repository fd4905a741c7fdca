/*
 * Sends each notification over a D-Bus connection of its own, disposed when the call ends.
 * NotifyAsync connects, sends the message that NotifyMessage builds and reduces the outcome to a
 * bool. DesktopNotifications polls that answer once a frame and falls back to an in-game toast
 * unless it is true.
 */
using Tmds.DBus.Protocol;

namespace Windloft.Platform;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications, Notify) on the session bus. A bus that is not
/// there, or does not answer within <see cref="AnswerTimeout"/>, is a notification not taken.
/// </summary>
public sealed class DbusNotifier(string? busAddress) : IDesktopNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Windloft";

    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The session bus of this login, when it names one.</summary>
    public static DbusNotifier Session() => new(DBusAddress.Session);

    public async Task<bool> NotifyAsync(string title, string body, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(busAddress))
        {
            return false;
        }

        // One deadline spans both awaits: when connecting takes 2 s, the reply has 1 s left. The
        // caller's token can end the wait sooner.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(AnswerTimeout);
        using var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(timeout.Token).ConfigureAwait(false);
            await connection.CallMethodAsync(NotifyMessage(connection, title, body)).WaitAsync(timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or OperationCanceledException or IOException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
            // Cancellation by the caller ends here too, as false rather than an exception.
            return false;
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        // The writes below must follow this signature in type and order: s, u, s, s, s, as, a{sv},
        // i.
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(AppName);
        // Zero replaces no earlier notification.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        // An empty array still has to be written, as the signature promises one.
        writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.String));
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        // -1 leaves the expiry to the notification server.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
