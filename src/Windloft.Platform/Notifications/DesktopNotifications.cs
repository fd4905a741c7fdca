using System.Text.Json;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// The desktop's local notifications. Pending ones live in a JSON file of the player's data folder. While the game
/// runs, a due one goes to the desktop when its notification service takes it, else into the in-game record (a
/// toast and a log line); one that fell due while the game was closed is recorded as missed when the game starts.
/// A damaged file is set aside and nothing is pending.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string ServiceObjectName = "DesktopNotificationService";
    private const string LogTag = "Notifications";

    private readonly string _filePath;
    private readonly TimeProvider _clock;
    private readonly IDesktopNotifier _desktop;
    private readonly Action<string> _toast;
    private readonly List<LocalNotification> _pending;
    private readonly List<DeliveredNotification> _delivered = [];
    private readonly List<(LocalNotification Notification, Task<bool> Answer)> _sending = [];
    private World? _world;

    public DesktopNotifications(string filePath, TimeProvider clock, IDesktopNotifier desktop, Action<string> toast)
    {
        _filePath = filePath;
        _clock = clock;
        _desktop = desktop;
        _toast = toast;
        _pending = Read(filePath);
        var now = clock.GetUtcNow();
        var missed = _pending.Where(n => n.Due <= now).ToList();
        foreach (var notification in missed)
        {
            _pending.Remove(notification);
            Record(notification, NotificationDelivery.Missed);
        }

        if (missed.Count > 0)
        {
            Write();
        }

        Watch();
    }

    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>Every notification that fell due since the start, in order, and how it reached the player.</summary>
    public IReadOnlyList<DeliveredNotification> Delivered => _delivered;

    public void CancelAll()
    {
        _pending.Clear();
        Write();
    }

    public void Cancel(int id)
    {
        if (_pending.RemoveAll(n => n.Id == id) > 0)
        {
            Write();
        }
    }

    public void Schedule(LocalNotification notification)
    {
        Watch();
        _pending.RemoveAll(n => n.Id == notification.Id);
        _pending.Add(notification);
        Write();
    }

    /// <summary>Hands the due notifications on and takes the desktop's answers; once a frame.</summary>
    internal void Tick()
    {
        var now = _clock.GetUtcNow();
        for (var i = 0; i < _pending.Count; i++)
        {
            var notification = _pending[i];
            if (notification.Due > now)
            {
                continue;
            }

            _pending.RemoveAt(i--);
            Write();
            _sending.Add((notification, _desktop.NotifyAsync(notification.Title, notification.Body, CancellationToken.None)));
        }

        for (var i = 0; i < _sending.Count; i++)
        {
            var (notification, answer) = _sending[i];
            if (!answer.IsCompleted)
            {
                continue;
            }

            _sending.RemoveAt(i--);
            var taken = answer.IsCompletedSuccessfully && answer.Result;
            if (!taken)
            {
                _toast(notification.Title + ": " + notification.Body);
            }

            Record(notification, taken ? NotificationDelivery.Desktop : NotificationDelivery.InGame);
        }
    }

    private void Record(LocalNotification notification, NotificationDelivery how)
    {
        _delivered.Add(new DeliveredNotification(notification, how));
        Log.Info(LogTag, $"Notification {notification.Id} due {notification.Due:O}: {how}");
    }

    // The object whose frames hand the due notifications on; one per world.
    private void Watch()
    {
        if (!World.HasCurrent || ReferenceEquals(_world, World.Current))
        {
            return;
        }

        _world = World.Current;
        var host = new SceneObject(ServiceObjectName);
        World.Current.Scenes.MarkPersistent(host);
        host.AddComponent<NotificationClock>().Service = this;
    }

    private void Write()
    {
        Watch();
        Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
        var temporary = _filePath + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(_pending));
        File.Move(temporary, _filePath, overwrite: true);
    }

    private static List<LocalNotification> Read(string filePath)
    {
        if (!File.Exists(filePath))
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(filePath))?.Where(static n => n is not null).ToList() ?? [];
        }
        catch (JsonException e)
        {
            Log.Error(LogTag, $"The pending notifications in {filePath} are damaged and set aside: {e.Message}");
            File.Move(filePath, filePath + ".damaged", overwrite: true);
            return [];
        }
    }
}

/// <summary>Hands the desktop's due notifications on once per frame.</summary>
internal sealed class NotificationClock : Behaviour
{
    public DesktopNotifications? Service { get; set; }

    protected override void OnUpdate() => Service?.Tick();
}
