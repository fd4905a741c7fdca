/*
 * Plays a new player's first run from start to completion. FreshInstall, handed to the RunTest
 * base, puts the stored tutorial progress back to unfinished; the test then starts the run,
 * registers the slides and asks for the completion check. Prompt, mission state and tutorial flag
 * are compared before and after that check.
 */
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Tutorials;

/// <summary>A fresh install's first run in the game scene: the tutorial mission, the control tutorial and the slide prompt.</summary>
public sealed class FirstRunTutorialTests() : RunTest(FreshInstall)
{
    [Fact]
    public void The_first_run_brings_the_slide_prompt_into_the_run_and_its_completion_clears_the_world()
    {
        Assert.Equal(["TutorialMission"], GameDataManager.GetCurrentMission());
        StartRun();

        var prompt = Controller.TempFolder!.GetComponentInChildren<Tutorial_SlidingFlight>();
        Assert.NotNull(prompt);
        Assert.Equal(MissionManager.Mission.State.Running, MissionManager.TutorialMission.state);

        // The default mode's part: five slides to go at its start, one counted per slide.
        var tutorials = TutorialManager.Instance!;
        tutorials.ResetTutorialCondition();
        Assert.Equal(0f, FuelManager.Instance!.CurrentFuel.Value);
        for (var slide = 0; slide < TutorialManager.SlidesNeeded; slide++)
        {
            tutorials.RegisterTutorialConditionCount();
            // A frame after each slide gives the prompt the chance to refresh the text read below.
            Host.Step();
        }

        Assert.Equal("5 / 5", prompt.progressionText!.Text);
        // This check completes the tutorial; the frames after it let the prompt go and the wave
        // appear.
        Assert.True(tutorials.CheckTutorialCondition());
        Host.Step(3);

        Assert.False(GameDataManager.IS_IN_TUTORIAL);
        Assert.False(EngineObject.Alive(prompt));
        Assert.Equal(MissionManager.Mission.State.Finished, MissionManager.TutorialMission.state);
        Assert.NotNull(World.Current.Scenes.FindFirstActive<TutorialCompleteWave>());
        Assert.DoesNotContain(Errors, e => e.Contains("Tutorial", StringComparison.Ordinal));
    }

    /// <summary>
    /// The mission list expected at the start of the test depends on these stored values being
    /// unfinished.
    /// </summary>
    private static void FreshInstall()
    {
        GameDataManager.ResetSlideTutorialComplete();
        GameDataBridge.SetBool("IS_TUTORIAL_PROGRESS_FINISH", false);
        GameDataManager.TUTORIAL_PLAY_FINISH_TIMES = 0;
    }
}
