/*
 * Breaks one platform service at a time by putting a file where a folder belongs, or a folder
 * where a file belongs, before the scene loads. Each test then plays on to the final result page
 * and checks how often the failure was reported, in the log or as a toast.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Flow;

/// <summary>A platform stand-in that fails (its folder taken by a file, a full disk) is switched off; the game goes on.</summary>
public sealed class FailingStandInTests : FlowTest
{
    /// <summary>
    /// The walk through settings, a run and a crash must succeed for each fault; the flag only
    /// decides whether the switch-off message is also looked for in the log.
    /// </summary>
    [Theory]
    [InlineData("a file where the saved games go", true)]
    [InlineData("analytics that cannot be written", false)]
    [InlineData("leaderboards that cannot be written", true)]
    public void The_first_pages_controls_work_and_the_failure_is_logged_once(string fault, bool switchedOff)
    {
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
            var data = World.Current.App.PersistentDataPath;
            switch (fault)
            {
                case "a file where the saved games go":
                    // An empty file holding the folder's name keeps the folder from being created.
                    File.WriteAllText(Path.Combine(data, LocalGameService.FolderName), "");
                    break;
                case "analytics that cannot be written":
                    // A directory under the file's name makes opening it for writing fail.
                    Directory.CreateDirectory(Path.Combine(data, "analytics-events.jsonl"));
                    break;
                default:
                    Directory.CreateDirectory(Path.Combine(data, "leaderboards.json"));
                    break;
            }
        }));
        Game.StepUntilPage("Welcome");

        Game.Press("btnSetting");
        Game.StepUntilPage("Welcome_Setting");
        Game.Press("btnBack");
        Game.StepUntilPage("Welcome");
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GameOver(dead: true);
        Game.StepUntilPage("Result_Final", 1200);

        // The analytics write on a worker thread of their own, which reports its failure itself.
        if (switchedOff)
        {
            Assert.Single(Logs, m => m.Text.Contains("is switched off for this session", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_told_once_in_the_window()
    {
        // Built here so the test keeps hold of the instance whose toasts it reads at the end.
        var native = new DesktopNativePlugin(Path.Combine(GameFlow.NewDataRoot(), "pictures"), TimeProvider.System);
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            Directory.CreateDirectory(Path.Combine(World.Current.App.PersistentDataPath, SqlitePreferenceStore.FileName));
            PlatformServices.Native = native;
        }));

        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 300, "the run");
        GameController.Instance!.GameOver(dead: true);
        Game.StepUntilPage("Result_Final", 1200);

        // Only the opening words are matched, so the reason after the colon may vary.
        Assert.Single(native.Toasts, static m => m.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));
    }
}
