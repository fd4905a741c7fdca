using Xunit.Abstractions;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// Half an hour of game time played at full speed by the automatic player on the real game: a tour of the menu pages,
/// then ten minutes of each play mode, picked on the mode page, run after run (each a stretch of flight looking
/// ahead, then the middle of the play area until it crashes), with the tour again between modes; online, with every
/// ad shown and closed by its close control and every continue offer left to run out. Nothing throws, nothing is
/// logged as an error beyond the game's known traces, and managed memory stays flat once warmed up. It steps about
/// 108,000 frames, so it is the slowest test of the suite (about a minute); <c>dotnet test --filter "Cost!=Long"</c>
/// leaves it out.
/// </summary>
[Trait("Cost", "Long")]
public sealed class LongRunTests(ITestOutputHelper output) : PlayerTest
{
    private const int FramesPerSecond = 60;
    private const int MinutesPerMode = 10;
    private const int WarmUpMinutes = 3;
    private const int Seed = 7;
    private const int SteeredSecondsPerRun = 90;

    private static readonly PlayModeManager.PlayModeType[] s_modes =
        [PlayModeManager.PlayModeType.Default, PlayModeManager.PlayModeType.Christmas, PlayModeManager.PlayModeType.ChineseNewYear];

    // The menu pages a player looks into between runs, each by the control that opens it, and left by the back key.
    private static readonly (string Control, string Page)[] s_tour =
    [
        ("btnMission", Pages.Mission), ("btnBadge", Pages.Badge), ("btnSkin", Pages.Skin), ("btnDelivery", Pages.Delivery),
        ("btnShop", Pages.Shop), ("btnPlayModeTip", Pages.PlayModeSwitch), ("btnSetting", Pages.Welcome_Setting),
    ];

    private static readonly (string Control, string Page)[] s_settings =
    [
        ("btnLanguage", Pages.Welcome_Language), ("btnCredits", Pages.Welcome_Credits), ("btnControlSetting", Pages.ControlSetting),
        ("btnCloudSave", Pages.CloudSave),
    ];

    private readonly List<long> _memory = [];
    private long _start;

    [Fact]
    public void Half_an_hour_of_play_in_every_mode_and_page_throws_nothing_logs_no_error_and_keeps_memory_flat()
    {
        // Half an hour of trace lines would fill the memory measured: only the errors are kept.
        var errors = new List<string>();
        void KeepErrors(LogMessage m)
        {
            if (m.Level == LogLevel.Error && !KnownTraces.Contains(m))
            {
                errors.Add(m.Text);
            }
        }

        Log.MessageLogged -= Logs.Add;
        Log.MessageLogged += KeepErrors;
        try
        {
            LaunchPastTutorial();
            Game.Online = true;
            RandomSource.Shared.Reseed(Seed);
            _start = Time.FrameCount;
            var runs = new List<int>();
            for (var mode = 0; mode < s_modes.Length; mode++)
            {
                TourTheMenus();
                PickMode(s_modes[mode]);
                runs.Add(PlayUntil((mode + 1) * MinutesPerMode));
            }

            var warmedUp = _memory[0];
            var highest = _memory.Max();
            output.WriteLine($"runs {string.Join(", ", runs)}; managed memory after the warm-up {warmedUp:N0} bytes, highest {highest:N0} bytes");
            Assert.Empty(errors);
            Assert.True(runs.TrueForAll(static r => r > 3), $"the player played only {string.Join(", ", runs)} runs in the three modes");
            Assert.True(highest <= warmedUp * 1.05, $"managed memory grew from {warmedUp:N0} to {highest:N0} bytes after the warm-up");
        }
        finally
        {
            Log.MessageLogged -= KeepErrors;
        }
    }

    /// <summary>Each menu page opened from home and left by the back key; the settings' own pages from the settings.</summary>
    private void TourTheMenus()
    {
        foreach (var (control, page) in s_tour)
        {
            Through(control, page);
            if (page == Pages.Welcome_Setting)
            {
                foreach (var (setting, settingPage) in s_settings)
                {
                    Through(setting, settingPage);
                    BackTo(Pages.Welcome);
                    Through(control, page);
                }
            }

            BackTo(Pages.Welcome);
        }
    }

    /// <summary>Runs one after another until the game minute given, then back home from the last result; the runs played.</summary>
    private int PlayUntil(int minute)
    {
        var controller = GameController.Instance!;
        var player = new AutoPlayer(Game.Host);
        var end = _start + (long)minute * 60 * FramesPerSecond;
        var runs = 0;
        var runFrames = 0;
        var wasGaming = false;
        while (Time.FrameCount < end || controller.IsGaming || Game.CurrentPage != Pages.Result_Final || !Game.IsSettled || Views.IsOverPageLive(Pages.Loading))
        {
            if (controller.IsGaming)
            {
                runs += wasGaming ? 0 : 1;
                runFrames = wasGaming ? runFrames + 1 : 0;
                // A stretch of flight looking ahead, then the middle of the play area until the course meets the plane.
                player.Steer(lookAhead: runFrames < SteeredSecondsPerRun * FramesPerSecond);
            }
            else if (Time.FrameCount < end || Game.CurrentPage != Pages.Result_Final || Views.IsOverPageLive(Pages.Loading))
            {
                player.GoOn(Game);
            }

            wasGaming = controller.IsGaming;
            Game.Step();
            var played = Time.FrameCount - _start;
            if (played % (60 * FramesPerSecond) == 0 && played >= WarmUpMinutes * 60 * FramesPerSecond)
            {
                _memory.Add(SettledMemory());
            }
        }

        player.Release();
        BackTo(Pages.Welcome);
        return runs;
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
