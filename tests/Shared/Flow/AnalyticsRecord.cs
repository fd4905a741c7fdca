using Windloft.Game;
using Windloft.Platform;

namespace Windloft.Tests;

/// <summary>
/// The three desktop analytics back-ends and the attribution client over files of a test's own folder, put in as
/// the game's; their in-memory records are what the tests read.
/// </summary>
public sealed class AnalyticsRecord
{
    private readonly List<DesktopServiceLog> _logs = [];

    public AnalyticsRecord(string folder)
    {
        EventAnalytics = new DesktopEventAnalytics(Log(folder, "analytics-events.jsonl"));
        AppEvents = new DesktopAppEventAnalytics(Log(folder, "analytics-app-events.jsonl"));
        CustomEvents = new DesktopCustomEventAnalytics(Log(folder, "analytics-custom-events.jsonl"));
        Attribution = new DesktopAttribution(Log(folder, "attribution.jsonl"));
        PlatformServices.EventAnalytics = EventAnalytics;
        PlatformServices.AppEventAnalytics = AppEvents;
        PlatformServices.CustomEventAnalytics = CustomEvents;
        PlatformServices.Attribution = Attribution;
    }

    /// <summary>Back-end A.</summary>
    public DesktopEventAnalytics EventAnalytics { get; }

    /// <summary>Back-end B.</summary>
    public DesktopAppEventAnalytics AppEvents { get; }

    /// <summary>Back-end C.</summary>
    public DesktopCustomEventAnalytics CustomEvents { get; }

    public DesktopAttribution Attribution { get; }

    /// <summary>The events of that name with their maps as the game gave them (back-end C keeps the map unchanged).</summary>
    public IEnumerable<ServiceCall> Events(string name) => CustomEvents.Named(name);

    /// <summary>The user properties set, in order.</summary>
    public IEnumerable<ServiceCall> UserProperties => EventAnalytics.Calls.Where(static c => c.Kind == "user");

    /// <summary>Waits until every line written so far is in its file.</summary>
    public void Flush() => _logs.ForEach(static log => log.Flush());

    private DesktopServiceLog Log(string folder, string file)
    {
        var log = new DesktopServiceLog(Path.Combine(folder, file), TimeProvider.System);
        _logs.Add(log);
        return log;
    }
}
