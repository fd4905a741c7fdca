namespace Windloft.Game.Tests.Result;

/// <summary>The medals reached in a run are presented on "MedalGet" before the result ends on its final page.</summary>
public sealed class MedalGetResultTests() : ResultTest(static () => GameDataManager.SetMedalProgress("M_000", 100000, false))
{
    [Fact]
    public void Each_new_medal_waits_for_its_tap_before_the_final_page()
    {
        EndRun(diamonds: 2);
        var shown = 0;
        while (shown < 5 && Views.currentViewPage.name != "Result_Final")
        {
            StepFramesUntil(static () => UI_MedalGet.Instance!.isMedalGetShowFinish || Views.currentViewPage.name == "Result_Final", 600);
            if (Views.currentViewPage.name == "Result_Final")
            {
                break;
            }

            shown++;
            Host.Step(30);
            Assert.Equal("Result", Views.currentViewPage.name);
            Assert.True(Views.IsOverPageLive("MedalGet"));
            // The result's full-screen control lies over the global tap and hands its taps on.
            Game.Press("btnFullscreen");
            Host.Step(2);
        }

        StepFramesUntil(() => Views.currentViewPage.name == "Result_Final" && !Views.IsPageTransition, 300);
        Assert.True(shown >= 2, $"{shown} medals shown");
        Assert.Equal(shown, Played("AchievementEarned"));
        Assert.Empty(MedalSystem.Instance!.UserHasNotCheckedMedal());
    }
}
