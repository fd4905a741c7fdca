using System.Text.Json;
using Windloft.Engine;

namespace Windloft.Platform;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableUpdateRequired,
    UnavailableOther,
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>What the service says of its last fetch.</summary>
public sealed record FetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTimeOffset ThrottledEndTime, DateTimeOffset FetchTime);

/// <summary>
/// The platform's remote configuration: values set on a server, fetched and activated on request, with defaults for
/// every key. Its tasks complete on a worker thread of the service, never on the game's main thread.
/// </summary>
public interface IRemoteConfig
{
    Task<DependencyStatus> CheckDependenciesAsync();

    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches and activates the server's values; a failed fetch faults the task.</summary>
    Task FetchAndActivateAsync();

    FetchInfo Info { get; }

    string GetString(string key);

    bool GetBool(string key);
}

/// <summary>How the local remote configuration answers a fetch.</summary>
public enum RemoteConfigMode
{
    Success,
    Failure,
    Throttled,
    Pending,
    DependencyUnavailable,
}

/// <summary>The local remote configuration's file: the mode, and the server's values by key.</summary>
public sealed class RemoteConfigSettings
{
    public string mode = nameof(RemoteConfigMode.Success);

    /// <summary>The server's values by key: texts, bools, or JSON that the server hands out as its text.</summary>
    public Dictionary<string, JsonElement> values = [];
}

/// <summary>
/// A desktop has no remote configuration: this one answers from a file of the game's config folder, in the mode the
/// file names, on pool threads as the phone's service does. A fetch takes no time and never leaves the machine.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    private readonly IReadOnlyDictionary<string, string> _server;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private FetchInfo _info;

    public LocalRemoteConfig(RemoteConfigSettings settings, TimeProvider clock)
    {
        Mode = Enum.TryParse<RemoteConfigMode>(settings.mode, out var mode)
            ? mode
            : throw new ContentException("Config/RemoteConfig", "mode", $"\"{settings.mode}\" is not one of {string.Join(", ", Enum.GetNames<RemoteConfigMode>())}.");
        _server = settings.values.ToDictionary(static v => v.Key, static v => v.Value.ValueKind switch
        {
            JsonValueKind.String => v.Value.GetString() ?? "",
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => v.Value.GetRawText(),
        }, StringComparer.Ordinal);
        _clock = clock;
        _info = new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTimeOffset.MinValue, DateTimeOffset.MinValue);
    }

    public RemoteConfigMode Mode { get; set; }

    public FetchInfo Info
    {
        get
        {
            lock (_gate)
            {
                return _info;
            }
        }
    }

    public Task<DependencyStatus> CheckDependenciesAsync() =>
        Task.Run(() => Mode == RemoteConfigMode.DependencyUnavailable ? DependencyStatus.UnavailableMissing : DependencyStatus.Available);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.Run(() =>
    {
        lock (_gate)
        {
            foreach (var (key, value) in defaults)
            {
                _active.TryAdd(key, value is bool flag ? (flag ? "true" : "false") : value.ToString() ?? "");
            }
        }
    });

    public Task FetchAndActivateAsync() => Task.Run(() =>
    {
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            switch (Mode)
            {
                case RemoteConfigMode.Success:
                    foreach (var (key, value) in _server)
                    {
                        _active[key] = value;
                    }

                    _info = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTimeOffset.MinValue, now);
                    return;
                case RemoteConfigMode.Pending:
                    _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
                    return;
                case RemoteConfigMode.Throttled:
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = now.AddHours(1) };
                    break;
                default:
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                    break;
            }
        }

        throw new InvalidOperationException("The fetch failed (" + Mode + ").");
    });

    public string GetString(string key)
    {
        lock (_gate)
        {
            return _active.GetValueOrDefault(key, "");
        }
    }

    public bool GetBool(string key) => bool.TryParse(GetString(key), out var value) && value;
}

/// <summary>The platform's push messages; the game only logs them.</summary>
public interface IPushMessages
{
    /// <summary>A message came in; the argument is its sender.</summary>
    event Action<string>? MessageReceived;
}

/// <summary>A desktop gets no push messages; the developer tools deliver one by hand.</summary>
public sealed class DesktopPushMessages : IPushMessages
{
    public event Action<string>? MessageReceived;

    public void Deliver(string sender) => MessageReceived?.Invoke(sender);
}
