using System.Text.Json;

namespace Windloft.Platform;

/// <summary>An analytics back end: named events with parameters, and user properties.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters);

    void SetUserProperty(string name, string value);
}

/// <summary>One event or user property as it was sent.</summary>
public sealed record AnalyticsEntry(string Kind, string Name, IReadOnlyDictionary<string, object?> Parameters);

/// <summary>
/// The desktop's analytics: every event and user property is appended as one JSON line to a file in the player's
/// data folder, so a run can be read back afterwards; the file is rotated at <paramref name="rotateAt"/> bytes.
/// Nothing leaves the machine.
/// </summary>
public sealed class DesktopAnalytics(string filePath, long rotateAt = Engine.FileRotation.DefaultLimit) : IAnalyticsService
{
    private readonly Lock _gate = new();

    public string FilePath { get; } = filePath;

    public void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters) => Append(new AnalyticsEntry("event", name, parameters));

    public void SetUserProperty(string name, string value) =>
        Append(new AnalyticsEntry("user", name, new Dictionary<string, object?>(StringComparer.Ordinal) { ["value"] = value }));

    private void Append(AnalyticsEntry entry)
    {
        var line = JsonSerializer.Serialize(new { kind = entry.Kind, name = entry.Name, parameters = entry.Parameters, time = DateTimeOffset.UtcNow }) + "\n";
        lock (_gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            Engine.FileRotation.RotateIfFull(FilePath, rotateAt);
            File.AppendAllText(FilePath, line);
        }
    }
}

/// <summary>Keeps what is sent in memory, for tests to read.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<AnalyticsEntry> Entries { get; } = [];

    public void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        Entries.Add(new AnalyticsEntry("event", name, new Dictionary<string, object?>(parameters, StringComparer.Ordinal)));

    public void SetUserProperty(string name, string value) =>
        Entries.Add(new AnalyticsEntry("user", name, new Dictionary<string, object?>(StringComparer.Ordinal) { ["value"] = value }));

    public IEnumerable<AnalyticsEntry> Events(string name) => Entries.Where(e => e.Kind == "event" && e.Name == name);
}
