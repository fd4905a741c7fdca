/*
 * Sends events through AnalysisManager and reads what reached three back-ends, called A, B and C
 * in the test names. The constructor builds a record of all of them over the world's data folder,
 * and most tests read its lists of calls. Two tests put their own version of A into
 * PlatformServices afterwards, one to capture typed values and one to fail on purpose. The last
 * test reads the files on disk instead, and so flushes the record first.
 */
using System.Text.Json;
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

/// <summary>The analytics facade over the three desktop back-ends.</summary>
public sealed class AnalysisManagerTests : GameTest
{
    private readonly AnalyticsRecord _record;

    public AnalysisManagerTests() => _record = new AnalyticsRecord(Host.World.App.PersistentDataPath);

    private static AnalysisManager Analytics => AnalysisManager.Instance!;

    /// <summary>
    /// Each row holds a value, the kind A should get and the value after conversion. Numbers widen
    /// to double or long, truth values and enums become their names, and null becomes empty text.
    /// The float is 52.5 because that converts to double exactly; 0.1f would not equal 0.1d.
    /// </summary>
    public static TheoryData<object?, AnalyticsValueKind, object?> Values() => new()
    {
        { 52.5f, AnalyticsValueKind.Float, 52.5d },
        { 0.25d, AnalyticsValueKind.Float, 0.25d },
        { 3, AnalyticsValueKind.Integer, 3L },
        { 9_000_000_000L, AnalyticsValueKind.Integer, 9_000_000_000L },
        { true, AnalyticsValueKind.Text, "True" },
        { false, AnalyticsValueKind.Text, "False" },
        { PlayModeManager.PlayModeType.Christmas, AnalyticsValueKind.Text, "Christmas" },
        { "AC_004.0", AnalyticsValueKind.Text, "AC_004.0" },
        { null, AnalyticsValueKind.Text, "" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Back_end_a_gets_each_value_typed_and_b_and_c_get_the_map_as_given(object? value, AnalyticsValueKind kind, object? typed)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal) { ["FPS"] = value };
        var typedParameters = new List<AnalyticsParameter>();
        // Replaces A after the record was built, so B and C still write to the record.
        PlatformServices.EventAnalytics = new CapturingEventAnalytics(typedParameters);

        Analytics.LogEvent(AnalysicDefine.Event.BenchMark, map);

        var parameter = Assert.Single(typedParameters);
        // The values are compared as objects, so the type counts too: an int 3 would not equal the
        // expected long 3.
        Assert.Equal(("FPS", kind, typed), (parameter.Name, parameter.Kind, parameter.Value));
        // B and C must get the value unconverted, so an int stays an int and null stays null.
        Assert.Equal(value, Assert.Single(_record.AppEvents.Named("BenchMark")).Parameters!["FPS"]);
        Assert.Equal(value, Assert.Single(_record.CustomEvents.Named("BenchMark")).Parameters!["FPS"]);
    }

    [Fact]
    public void An_event_without_a_map_reaches_a_without_parameters_and_b_and_c_without_a_map()
    {
        Analytics.LogEvent(AnalysicDefine.Event.GameOver, null);

        // A always gets a list, empty when there is no map, while B and C are handed the null
        // itself.
        Assert.Empty(Assert.Single(_record.EventAnalytics.Named("GameOver")).Parameters!);
        Assert.Null(Assert.Single(_record.AppEvents.Named("GameOver")).Parameters);
        Assert.Null(Assert.Single(_record.CustomEvents.Named("GameOver")).Parameters);
    }

    [Fact]
    public void A_failing_back_end_is_logged_and_the_others_still_get_the_event()
    {
        PlatformServices.EventAnalytics = new ThrowingEventAnalytics();

        // All three calls hit the failing A. None may throw out to the game, and the failure must
        // not keep the event from the back-ends after it.
        Analytics.LogEvent(AnalysicDefine.Event.MedalGet, new Dictionary<string, object?> { [AnalysicDefine.EventParameters.MedalId] = "E_001.2" });
        Analytics.LogUserData(AnalysicDefine.Event.Quality, "High");
        Analytics.LogAchieveLevelEvent("LevelSet_D_01");

        Assert.Single(_record.AppEvents.Named("MedalGet"));
        Assert.Single(_record.CustomEvents.Named("MedalGet"));
        Assert.Single(_record.AppEvents.Named(IAppEventAnalytics.LevelAchievedEvent));
        // The event and the user property are logged; A's own level report fails silently.
        Assert.Equal(2, Logs.Count(static m => m.Level == LogLevel.Error && m.Text.Contains("Back-end A failed: offline", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_level_end_goes_to_a_and_b_with_their_own_names_and_the_names_stay_as_the_dashboards_know_them()
    {
        Analytics.LogAchieveLevelEvent("LevelSet_D_01");

        var levelEnd = Assert.Single(_record.EventAnalytics.Named(IEventAnalytics.LevelEndEvent));
        // A uses the event's own name again as the name of the parameter that carries the level.
        Assert.Equal("LevelSet_D_01", levelEnd.Parameters![IEventAnalytics.LevelEndEvent]);
        Assert.Equal("True", levelEnd.Parameters[IEventAnalytics.SuccessParameter]);
        Assert.Equal("LevelSet_D_01", Assert.Single(_record.AppEvents.Named(IAppEventAnalytics.LevelAchievedEvent)).Parameters![IAppEventAnalytics.LevelParameter]);
        // The third back-end hears nothing of level ends.
        Assert.Empty(_record.CustomEvents.Calls);
        // The sent names are pinned letter by letter and differ from the constants' C# names.
        // Changing a spelling would split the event from the counts gathered under it, and it
        // fails here.
        Assert.Equal(("TutorialHorizno", "RewardViedoClick"), (AnalysicDefine.Event.TutorialHorizon, AnalysicDefine.Event.RewardVideoClick));
    }

    [Fact]
    public void Init_reports_the_activation_once_b_has_started_a_few_frames_later()
    {
        Analytics.Init();
        // Init returns before B is ready, so the activation has to wait for its start instead of
        // being sent at once.
        Assert.False(_record.AppEvents.IsInitialized);

        Host.Step(DesktopAppEventAnalytics.InitializeFrames);

        Assert.True(_record.AppEvents.IsInitialized);
        Assert.Single(_record.AppEvents.Calls, static c => c.Kind == "activate");
    }

    [Fact]
    public void Each_back_end_appends_json_lines_to_its_file_and_the_setting_off_writes_nothing()
    {
        Analytics.LogEvent(AnalysicDefine.Event.GameOver, new Dictionary<string, object?> { ["Score"] = 12.5f, ["Diamond"] = 3, ["Skin"] = "AC_004.0" });
        Analytics.LogUserData(AnalysicDefine.Event.PlayMode, "Default");
        var data = Host.World.App.PersistentDataPath;
        // Lines may still be held back, so they are written out before the files are read.
        _record.Flush();

        var events = Lines(Path.Combine(data, "analytics-events.jsonl"));
        // A user property is a line in the same file as the events, told apart by its kind.
        Assert.Equal(["GameOver", "PlayMode"], events.Select(static l => l.GetProperty("name").GetString()));
        Assert.Equal(12.5, events[0].GetProperty("parameters").GetProperty("Score").GetDouble());
        // GetInt64 refuses a number written with a fraction, so this also shows the count was
        // stored as a whole number.
        Assert.Equal(3, events[0].GetProperty("parameters").GetProperty("Diamond").GetInt64());
        Assert.Equal("user", events[1].GetProperty("kind").GetString());
        Assert.True(events[0].TryGetProperty("time", out _));
        // Only the event is here: the user property does not go to this back-end.
        Assert.Single(Lines(Path.Combine(data, "analytics-custom-events.jsonl")));

        // With the log off, the back-end keeps no calls in memory either.
        var off = new DesktopEventAnalytics(DesktopServiceLog.Off);
        off.LogEvent("GameOver", []);
        Assert.Empty(off.Calls);
    }

    /// <summary>
    /// Every line has to be a complete JSON document on its own; a blank or broken one throws and
    /// fails the test.
    /// </summary>
    private static List<JsonElement> Lines(string file) => [.. File.ReadAllLines(file).Select(static l => JsonDocument.Parse(l).RootElement)];

    /// <summary>
    /// Keeps the parameters alone and drops event names, so a test should send one event and check
    /// that one parameter came in.
    /// </summary>
    private sealed class CapturingEventAnalytics(List<AnalyticsParameter> into) : IEventAnalytics
    {
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => into.AddRange(parameters);

        public void SetUserProperty(string name, string value)
        {
        }
    }

    /// <summary>
    /// Fails on both calls with the same message, which the test looks for in the log.
    /// </summary>
    private sealed class ThrowingEventAnalytics : IEventAnalytics
    {
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => throw new InvalidOperationException("offline");

        public void SetUserProperty(string name, string value) => throw new InvalidOperationException("offline");
    }
}
