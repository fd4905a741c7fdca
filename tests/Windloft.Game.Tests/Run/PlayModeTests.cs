/*
 * Checks the play mode from its stored value and its record to what the scene shows and plays.
 * PlayModeTests calls SetPlayMode in a running scene and reads back the stored mode, theme, music
 * and analytics. The two restored-mode classes pass RunTest an action that stores a mode before
 * the scene starts, and never call SetPlayMode themselves. PlayModeRecordTests needs no run: it
 * points the shared Resources.Library at a temporary folder with one spoilt record, and has to put
 * the library back afterwards.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Run;

/// <summary>Choosing the play mode in the game scene: what is stored, announced, reloaded and played.</summary>
public sealed class PlayModeTests : RunTest
{
    /// <summary>
    /// Plane loads are counted from their log line, so the tests compare against an earlier count
    /// and do not expect an absolute number.
    /// </summary>
    private int PlaneLoads => Logs.Count(static m => m.Text.Contains("[LoadFromSetting_Tolva]", StringComparison.Ordinal));

    [Fact]
    public void A_new_mode_is_stored_announced_once_and_reloads_the_plane_with_its_theme()
    {
        // Starting the scene may already have logged loads and sent events, so the counts are
        // taken first and the checks look at what came after them.
        var loads = PlaneLoads;
        var switches = Analytics.Events("SwitchPlayMode").Count();
        var properties = Analytics.UserProperties.Count();

        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ChineseNewYear);

        Assert.Equal(PlayModeManager.PlayModeType.ChineseNewYear, PlayModeManager.CurrentPlayMode);
        Assert.Equal(PlayModeManager.PlayModeType.ChineseNewYear, GameDataManager.LAST_PLAYMODE);
        Assert.Equal(loads + 1, PlaneLoads);
        Assert.Equal(("W_006", "Env_004"), (SkinRuntimeWarpper.lastWallName, SkinRuntimeWarpper.lastEnvironmentName));
        Assert.Equal(new Vector4(1000f, 700f, 100f, 35f), Shader.GetGlobalVector("_FadeDistance"));
        Assert.Equal(AudioController.ChineseNewYearMusic, AudioController.Instance!.lastMusicKey);
        // Skipping the earlier events and taking a single one also proves that the switch was
        // announced exactly once.
        Assert.Equal("ChineseNewYear", Analytics.Events("SwitchPlayMode").Skip(switches).Single().Parameters!["PlayMode"]);
        Assert.Equal("PlayMode", Analytics.UserProperties.Skip(properties).Single().Name);

        // The same mode again announces again but leaves the plane alone.
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ChineseNewYear);
        // After two calls with the same mode there are two announcements but still one load.
        Assert.Equal(loads + 1, PlaneLoads);
        Assert.Equal(switches + 2, Analytics.Events("SwitchPlayMode").Count());

        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.Default);
        Assert.Equal(("W_001", "Env_001"), (SkinRuntimeWarpper.lastWallName, SkinRuntimeWarpper.lastEnvironmentName));
    }

    [Fact]
    public void The_christmas_mode_plays_in_its_winter_world_with_its_music()
    {
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.Christmas);

        Assert.Equal(PlayModeManager.PlayModeType.Christmas, PlayModeManager.CurrentPlayMode);
        Assert.Equal(PlayModeManager.PlayModeType.Christmas, GameDataManager.LAST_PLAYMODE);
        Assert.Equal(("W_005", "Env_003"), (SkinRuntimeWarpper.lastWallName, SkinRuntimeWarpper.lastEnvironmentName));
        Assert.Equal(new Vector4(900f, 700f, 80f, 30f), Shader.GetGlobalVector("_FadeDistance"));
        Assert.Equal(AudioController.ChristmasMusic, AudioController.Instance!.lastMusicKey);
        // Christmas brings its own design data, unlike the pressure mode, which plays on the
        // default mode's record.
        Assert.IsType<PlayMode_Christmas>(Controller.playModeDesignData);
        Assert.False(Logged(LogLevel.Warning, "SetPlayMode Christmas"));
    }

    [Fact]
    public void Without_touch_pressure_the_pressure_mode_plays_as_the_default_one()
    {
        // Another mode is set first, so that ending on the default mode is a real change and not
        // just the state the scene started in.
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ChineseNewYear);
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ForceTouch);
        Assert.Equal(PlayModeManager.PlayModeType.Default, PlayModeManager.CurrentPlayMode);
        // The mode actually played is what gets stored, not the one asked for.
        Assert.Equal(PlayModeManager.PlayModeType.Default, GameDataManager.LAST_PLAYMODE);

        // With pressure supported the mode keeps its own identity, current and stored, yet shares
        // the default mode's design data object.
        PlatformServices.TouchPressureSupported = true;
        PlayModeManager.SetPlayMode(PlayModeManager.PlayModeType.ForceTouch);
        Assert.Equal(PlayModeManager.PlayModeType.ForceTouch, PlayModeManager.CurrentPlayMode);
        Assert.Equal(PlayModeManager.PlayModeType.ForceTouch, GameDataManager.LAST_PLAYMODE);
        Assert.Same(PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default], Controller.playModeDesignData);
    }

    [Fact]
    public void Every_mode_record_loads_checked_with_its_curve_and_camera_placements()
    {
        // Going through the enum makes a newly added mode fail here until it has a record in the
        // cache.
        foreach (var mode in Enum.GetValues<PlayModeManager.PlayModeType>())
        {
            var data = PlayModeManager.PlayModeDesignDataCache[mode];
            // The argument is a share of the way to the top score: 0 gives the starting speed, 1
            // the maximum, and anything beyond, such as 7, is held at the maximum.
            Assert.Equal(data.StartFlyingSpeed, data.GetDifficultySpeed(0f));
            Assert.Equal(data.SpeedMax, data.GetDifficultySpeed(1f));
            Assert.Equal(data.SpeedMax, data.GetDifficultySpeed(7f));
            Assert.True(data.GetDifficultySpeed(0.5f) > data.StartFlyingSpeed);
            Assert.NotEqual(Vector3.Zero, data.PlayingPosition.position);
            Assert.NotEmpty(data.levelSetDesignData.levelSetRangeList);
        }
    }
}

/// <summary>The game scene started with a mode stored by an earlier run.</summary>
public sealed class RestoredPlayModeTests() : RunTest(static () => GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.ChineseNewYear)
{
    [Fact]
    public void The_stored_mode_is_restored_with_its_theme_and_music()
    {
        Assert.Equal(PlayModeManager.PlayModeType.ChineseNewYear, PlayModeManager.CurrentPlayMode);
        Assert.Equal("W_006", SkinRuntimeWarpper.lastWallName);
        Assert.Equal(AudioController.ChineseNewYearMusic, AudioController.Instance!.lastMusicKey);
        // The restored mode changes theme and music but starts at the same flying speed as the
        // default mode.
        Assert.Equal(PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default].StartFlyingSpeed, Controller.StartFlyingSpeed);
    }
}

/// <summary>The game scene started with the Christmas mode stored.</summary>
public sealed class RestoredChristmasModeTests() : RunTest(static () =>
{
    GameDataManager.LAST_PLAYMODE = PlayModeManager.PlayModeType.Christmas;
    GameDataManager.IS_THROW_GIFT_TUTORIAL = false;
})
{
    [Fact]
    public void A_stored_christmas_mode_starts_the_christmas_mode_whose_run_lays_gift_sets()
    {
        Assert.Equal(PlayModeManager.PlayModeType.Christmas, PlayModeManager.CurrentPlayMode);
        Assert.Equal("W_005", SkinRuntimeWarpper.lastWallName);

        StartRun();
        // Gift sets are recognised by their name under the run's container; 900 frames give the
        // run fifteen seconds to lay one.
        StepFramesUntil(() => Controller.TempFolder!.Transform.Children.Any(static t => t.Owner.Name.StartsWith("LevelSet_Gift_0", StringComparison.Ordinal)), 900);
    }
}

/// <summary>A mode record the run could not be played with.</summary>
public sealed class PlayModeRecordTests : GameTest
{
    /// <summary>
    /// Taken before the test replaces the shared library, so that the finally block has something
    /// to restore.
    /// </summary>
    private readonly ResourceLibrary _builtIn = Resources.Library;
    /// <summary>
    /// The unique name keeps the theory's cases, and other test processes, out of each other's
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "windloft-modes-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(0f)]
    [InlineData(-150f)]
    public void A_record_whose_top_speed_score_is_not_positive_is_refused_naming_it(float topScore)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "PlayMode"));
        // All three records are copied and just the Christmas one is spoilt, so the refusal can
        // only be about that one.
        foreach (var name in new[] { "Default", "Christmas", "ChineseNewYear" })
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "PlayMode", name + ".json"));
            if (name == "Christmas")
            {
                // The number is rewritten in the text, with the invariant culture to keep it valid
                // JSON. If the pattern stopped matching, the record would stay valid and the
                // expected exception would not come.
                text = System.Text.RegularExpressions.Regex.Replace(text, "\"TopScoreForLevelSpeed\": [0-9.]+", "\"TopScoreForLevelSpeed\": " + topScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            File.WriteAllText(Path.Combine(_folder, "PlayMode", name + ".json"), text);
        }

        Resources.Library = new ResourceLibrary(_folder);
        try
        {
            var error = Assert.Throws<ContentException>(PlayModeManager.InitPlayModeManager);
            Assert.Contains("PlayMode/Christmas", error.Message, StringComparison.Ordinal);
            Assert.Contains("TopScoreForLevelSpeed", error.Message, StringComparison.Ordinal);
            // A refused record must not stay in the cache, where a later switch could pick it up.
            Assert.False(PlayModeManager.PlayModeDesignDataCache.ContainsKey(PlayModeManager.PlayModeType.Christmas));
        }
        finally
        {
            // The library is shared by the whole process, so it is restored even when an assertion
            // above fails.
            Resources.Library = _builtIn;
            Directory.Delete(_folder, recursive: true);
        }
    }
}
