using System.Text.Json;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>How a typed analytics parameter holds its value.</summary>
public enum AnalyticsValueKind
{
    Float,
    Integer,
    Text,
}

/// <summary>One typed parameter of an event of the event analytics.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, double Float, long Integer, string? Text)
{
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Float, value, 0, null);

    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Integer, 0, value, null);

    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.Text, 0, 0, value);

    public object? Value => Kind switch
    {
        AnalyticsValueKind.Float => Float,
        AnalyticsValueKind.Integer => Integer,
        _ => Text,
    };
}

/// <summary>Analytics of events with typed parameters, user properties and a predefined level-end event.</summary>
public interface IEventAnalytics
{
    /// <summary>The predefined level-end event.</summary>
    const string LevelEndEvent = "level_end";

    /// <summary>The predefined parameter that says whether the level was passed.</summary>
    const string SuccessParameter = "success";

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, string value);
}

/// <summary>Analytics of app events with a parameter map and an optional value to sum.</summary>
public interface IAppEventAnalytics
{
    /// <summary>The predefined level-achieved event and its level parameter.</summary>
    const string LevelAchievedEvent = "level_achieved";

    const string LevelParameter = "level";

    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="initialized"/> runs on the main thread once it is ready.</summary>
    void Initialize(Action initialized);

    /// <summary>Tells the service the app came to the front.</summary>
    void ActivateApp();

    void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object?>? parameters);
}

/// <summary>Analytics of custom events with a parameter map.</summary>
public interface ICustomEventAnalytics
{
    void LogCustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters);
}

/// <summary>
/// One call a desktop analytics or attribution stand-in was given, as the tests read it back: typed parameters as
/// their double, long or text values, a map as the caller gave it (none when none was given).
/// </summary>
public sealed record ServiceCall(string Kind, string Name, IReadOnlyDictionary<string, object?>? Parameters, double? Value = null)
{
    public static IReadOnlyDictionary<string, object?> Typed(IReadOnlyList<AnalyticsParameter> parameters)
    {
        var values = new Dictionary<string, object?>(parameters.Count, StringComparer.Ordinal);
        foreach (var parameter in parameters)
        {
            values[parameter.Name] = parameter.Value;
        }

        return values;
    }

    public static IReadOnlyDictionary<string, object?>? Copy(IReadOnlyDictionary<string, object?>? map) =>
        map is null ? null : new Dictionary<string, object?>(map, StringComparer.Ordinal);
}

/// <summary>What a desktop stand-in keeps in memory of the calls it was given: the latest <see cref="Kept"/> of them.</summary>
public abstract class RecordingStandIn(DesktopServiceLog log)
{
    public const int Kept = 1024;

    private readonly Queue<ServiceCall> _calls = new();

    protected DesktopServiceLog Log { get; } = log;

    public IReadOnlyCollection<ServiceCall> Calls => _calls;

    public IEnumerable<ServiceCall> Named(string name) => _calls.Where(c => c.Name == name);

    protected void Record(ServiceCall call)
    {
        if (!Log.IsOn)
        {
            return;
        }

        if (_calls.Count == Kept)
        {
            _calls.Dequeue();
        }

        _calls.Enqueue(call);
    }
}

/// <summary>The desktop's event analytics: typed parameters written as JSON lines and kept for tests.</summary>
public sealed class DesktopEventAnalytics(DesktopServiceLog log) : RecordingStandIn(log), IEventAnalytics
{
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        Record(new ServiceCall("event", name, ServiceCall.Typed(parameters)));
        Log.Write("event", name, parameters, static (writer, list) =>
        {
            foreach (var parameter in list)
            {
                switch (parameter.Kind)
                {
                    case AnalyticsValueKind.Float:
                        writer.WriteNumber(parameter.Name, parameter.Float);
                        break;
                    case AnalyticsValueKind.Integer:
                        writer.WriteNumber(parameter.Name, parameter.Integer);
                        break;
                    default:
                        writer.WriteString(parameter.Name, parameter.Text);
                        break;
                }
            }
        });
    }

    public void SetUserProperty(string name, string value)
    {
        Record(new ServiceCall("user", name, new Dictionary<string, object?>(StringComparer.Ordinal) { ["value"] = value }));
        Log.Write("user", name, value, static (writer, text) => writer.WriteString("value", text));
    }
}

/// <summary>
/// The desktop's app-event analytics: maps written as JSON lines and kept for tests. Its start-up completes a few
/// frames after it is asked for, as a service that connects first does.
/// </summary>
public sealed class DesktopAppEventAnalytics(DesktopServiceLog log) : RecordingStandIn(log), IAppEventAnalytics
{
    public const int InitializeFrames = 3;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action initialized)
    {
        ArgumentNullException.ThrowIfNull(initialized);
        var world = World.Current;
        var frames = InitializeFrames;
        void Wait()
        {
            if (--frames > 0)
            {
                world.MainThread.Post(Wait);
                return;
            }

            IsInitialized = true;
            initialized();
        }

        world.MainThread.Post(Wait);
    }

    public void ActivateApp() => Write("activate", "app", null, null);

    public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object?>? parameters) => Write("event", name, valueToSum, parameters);

    private void Write(string kind, string name, double? value, IReadOnlyDictionary<string, object?>? map)
    {
        Record(new ServiceCall(kind, name, ServiceCall.Copy(map), value));
        Log.Write(kind, name, (value, map), static (writer, call) =>
        {
            if (call.value is { } sum)
            {
                writer.WriteNumber("valueToSum", sum);
            }

            DesktopServiceLog.WriteMap(writer, call.map);
        });
    }
}

/// <summary>The desktop's custom-event analytics: maps written as JSON lines and kept for tests.</summary>
public sealed class DesktopCustomEventAnalytics(DesktopServiceLog log) : RecordingStandIn(log), ICustomEventAnalytics
{
    public void LogCustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        Record(new ServiceCall("event", name, ServiceCall.Copy(parameters)));
        Log.Write("event", name, parameters, DesktopServiceLog.WriteMap);
    }
}
