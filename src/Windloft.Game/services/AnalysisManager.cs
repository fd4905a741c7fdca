using System.Globalization;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The game's one analytics facade: every event goes to the three back-ends, each tried by itself, so one that
/// fails is logged and never stops the others or the caller. Main thread only: the parameter list is reused.
/// </summary>
public sealed class AnalysisManager : SceneSingleton<AnalysisManager>
{
    private const string LogTag = "AnalysisManager";

    private readonly List<AnalyticsParameter> parameters = [];

    /// <summary>Starts back-end B and tells it of the app's activation once it is ready.</summary>
    public void Init()
    {
        var appEvents = PlatformServices.AppEventAnalytics;
        Guarded("B", () => appEvents.Initialize(() => Guarded("B", appEvents.ActivateApp)));
    }

    /// <summary>Sends one event to the three back-ends; the map may be missing or empty.</summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameterValue)
    {
        parameters.Clear();
        try
        {
            if (parameterValue is not null)
            {
                foreach (var (key, value) in parameterValue)
                {
                    parameters.Add(Typed(key, value));
                }
            }

            PlatformServices.EventAnalytics.LogEvent(name, parameters);
        }
        catch (Exception e)
        {
            Failed("A", e);
        }

        try
        {
            PlatformServices.AppEventAnalytics.LogAppEvent(name, null, parameterValue);
        }
        catch (Exception e)
        {
            Failed("B", e);
        }

        try
        {
            PlatformServices.CustomEventAnalytics.LogCustomEvent(name, parameterValue);
        }
        catch (Exception e)
        {
            Failed("C", e);
        }
    }

    /// <summary>Sets a user property on back-end A.</summary>
    public void LogUserData(string name, string property) => Guarded("A", () => PlatformServices.EventAnalytics.SetUserProperty(name, property));

    /// <summary>The level-end report: A's level-end event (a failure there is not worth a line) and B's level-achieved event.</summary>
    public void LogAchieveLevelEvent(string level)
    {
        try
        {
            PlatformServices.EventAnalytics.LogEvent(IEventAnalytics.LevelEndEvent,
                [AnalyticsParameter.Of(IEventAnalytics.LevelEndEvent, level), AnalyticsParameter.Of(IEventAnalytics.SuccessParameter, "True")]);
        }
        catch (Exception)
        {
            // Back-end A's own level report is best effort.
        }

        Guarded("B", () => PlatformServices.AppEventAnalytics.LogAppEvent(IAppEventAnalytics.LevelAchievedEvent, null,
            new Dictionary<string, object?>(StringComparer.Ordinal) { [IAppEventAnalytics.LevelParameter] = level }));
    }

    // A missing value reaches back-end A as an empty text, so the event keeps all its parameter names.
    private static AnalyticsParameter Typed(string key, object? value) => value switch
    {
        double or float => AnalyticsParameter.Of(key, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        int or long => AnalyticsParameter.Of(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        null => AnalyticsParameter.Of(key, string.Empty),
        _ => AnalyticsParameter.Of(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty),
    };

    private static void Guarded(string backend, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Failed(backend, e);
        }
    }

    private static void Failed(string backend, Exception e) => Log.Error(LogTag, $"Back-end {backend} failed: {e.Message}");
}
