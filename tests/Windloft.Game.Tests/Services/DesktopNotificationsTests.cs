/*
 * Exercises DesktopNotifications on the test clock: scheduling, delivery, reload after a restart
 * and recovery from a damaged file. Start builds an instance over the one path in _file, so
 * calling it again plays a game that was closed and reopened. A test moves the clock past a due
 * time and then either steps frames, for delivery while running, or starts anew, for a missed one.
 * The bus test adds a real dbus-daemon, with NotificationService answering on the desktop's side.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

/// <summary>
/// The desktop's local notifications: pending in a file of the data folder, handed to the desktop when due while the
/// game runs, else recorded in the game; missed when due while the game was closed.
/// </summary>
public sealed class DesktopNotificationsTests : GameTest
{
    private readonly string _file;
    private readonly List<string> _toasts = [];

    public DesktopNotificationsTests() => _file = Path.Combine(Host.World.App.PersistentDataPath, "notifications.json");

    private DateTimeOffset Now => Clock.GetUtcNow();

    /// <summary>
    /// Without a desktop given, the notifier has no bus address and its NotifyAsync answers false,
    /// so delivery falls back to the toast callback, which fills _toasts.
    /// </summary>
    private DesktopNotifications Start(IDesktopNotifier? desktop = null) =>
        new(_file, Clock, desktop ?? new DbusNotifier(null), _toasts.Add);

    [Fact]
    public void A_due_notification_without_a_desktop_is_toasted_and_recorded_and_one_of_an_id_replaces_the_pending_one()
    {
        var notifications = Start();
        notifications.Schedule(new LocalNotification(12, "Title", "Early", Now.AddHours(1)));
        // Same id as the call before, so this one takes its place: ids 12 and 20 make two pending,
        // and the toast later shows this body.
        notifications.Schedule(new LocalNotification(12, "Title", "Body", Now.AddHours(2)));
        notifications.Schedule(new LocalNotification(20, "Title", "Later", Now.AddHours(5)));
        Assert.Equal(2, notifications.Pending.Count);

        // Three hours pass the due time of id 12, at two hours, but not that of id 20, at five.
        Clock.Advance(TimeSpan.FromHours(3));
        Host.Step(3);

        var delivered = Assert.Single(notifications.Delivered);
        Assert.Equal((12, NotificationDelivery.InGame), (delivered.Notification.Id, delivered.How));
        Assert.Equal(["Title: Body"], _toasts);
        Assert.Equal(20, Assert.Single(notifications.Pending).Id);
    }

    [Fact]
    public void Pending_notifications_outlive_the_game_and_one_due_while_it_was_closed_is_recorded_as_missed()
    {
        var first = Start();
        first.Schedule(new LocalNotification(12, "Title", "Noon", Now.AddHours(1)));
        first.Schedule(new LocalNotification(20, "Title", "Night", Now.AddHours(9)));

        // Two hours is past the first due time, at one hour, and short of the second, at nine. No
        // frame is stepped in between, so the due one is left for the next start to find in the
        // file.
        Clock.Advance(TimeSpan.FromHours(2));
        var again = Start();

        var missed = Assert.Single(again.Delivered);
        Assert.Equal((12, NotificationDelivery.Missed), (missed.Notification.Id, missed.How));
        Assert.Empty(_toasts);
        Assert.Equal(20, Assert.Single(again.Pending).Id);
        // A third start reads the file as the second left it, which shows that the missed
        // notification was also taken out of the saved list.
        Assert.Equal(20, Assert.Single(Start().Pending).Id);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_nothing_is_pending()
    {
        // The write below fails if the folder is missing; creating one that exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllText(_file, "{ not a list");

        var notifications = Start();

        Assert.Empty(notifications.Pending);
        Assert.True(File.Exists(_file + ".damaged"));
        Assert.Contains(Logs, static m => m.Level == LogLevel.Error && m.Text.Contains("damaged", StringComparison.Ordinal));
        // The list is emptied only after the expected error has been asserted.
        Logs.Clear();
    }

    [Fact]
    public void A_due_notification_reaches_Notify_on_a_private_session_bus()
    {
        // With --nofork the daemon stays this child process, so disposing it ends the bus, and
        // --print-address=1 writes the address to standard output, where ReadLine picks it up.
        using var bus = ChildProcess.Start("dbus-daemon", ["--session", "--nofork", "--print-address=1"]);
        var address = bus.ReadLine(TimeSpan.FromSeconds(20)) ?? throw new InvalidOperationException("The bus printed no address: " + bus.LastLines);
        // The bus handler adds while the test takes with a timeout, so the collection has to be
        // thread-safe and able to wait.
        var received = new BlockingCollection<(string App, string Summary, string Body)>();
        using var service = Serve(address, received);

        var notifications = Start(new DbusNotifier(address));
        notifications.Schedule(new LocalNotification(20, "The sky is calling!", "Come fly!", Now.AddMinutes(1)));
        Clock.Advance(TimeSpan.FromMinutes(2));
        // The due time is on the test clock, but the bus round trip takes real time, hence the
        // sleep between frames. 1200 frames of 5 ms give it at least six seconds.
        for (var frames = 0; notifications.Delivered.Count == 0 && frames < 1200; frames++)
        {
            Host.Step(1);
            Thread.Sleep(5);
        }

        Assert.True(received.TryTake(out var call, TimeSpan.FromSeconds(10)));
        Assert.Equal((DbusNotifier.AppName, "The sky is calling!", "Come fly!"), call);
        Assert.Equal(NotificationDelivery.Desktop, Assert.Single(notifications.Delivered).How);
        Assert.Empty(_toasts);
    }

    /// <summary>
    /// No address and an address without a socket must both end in false, not in an exception.
    /// WaitAsync turns a hang into a failure after ten seconds.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/windloft-no-bus")]
    public async Task A_bus_that_is_not_there_is_a_notification_not_taken(string? address) =>
        Assert.False(await new DbusNotifier(address).NotifyAsync("t", "b", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10)));

    // The desktop's side, on the private bus: the service name taken and Notify answered, each step bounded.
    private static DBusConnection Serve(string address, BlockingCollection<(string, string, string)> received)
    {
        var service = new DBusConnection(address);
        var limit = TimeSpan.FromSeconds(20);
        // Wait returns false when the limit passes, which becomes the exception below; a
        // connection that fails outright throws from Wait itself.
        if (!service.ConnectAsync().AsTask().Wait(limit))
        {
            throw new TimeoutException("The private bus did not take the connection.");
        }

        // The handler is added before the name is requested, so no call can reach the name while
        // nothing answers it.
        service.AddMethodHandler(new NotificationService(received));
        if (!service.RequestNameAsync(DbusNotifier.Service, RequestNameOptions.Default).Wait(limit))
        {
            throw new TimeoutException("The private bus did not give the service its name.");
        }

        return service;
    }

    /// <summary>Just enough of a desktop's notification service: it takes Notify and answers an id.</summary>
    private sealed class NotificationService(BlockingCollection<(string, string, string)> received) : IPathMethodHandler
    {
        public string Path => DbusNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            // Other members get an error reply, so that a caller is not left waiting for an
            // answer.
            if (context.Request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            // The reader only moves forward, so the arguments are read in Notify's order: app
            // name, replaced id, icon, summary, body. The id and the icon are read just to step
            // past them, and whatever follows the body is left unread.
            var reader = context.Request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            // Recorded before the reply goes out, so the call is already in the collection when
            // the notifier gets its answer.
            received.Add((app, summary, body));
            // The signature "u" is a single unsigned 32-bit integer, the notification id written
            // next.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(1);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
