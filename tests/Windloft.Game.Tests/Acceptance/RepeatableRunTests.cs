using System.Globalization;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// A launch in a process that has run the game before behaves as one in a fresh process: with the same seed and the
/// same steering, the same course is laid and the same score reached, frame for frame.
/// </summary>
public sealed class RepeatableRunTests : FlowTest
{
    private const int RunFrames = 60 * 60;

    // What lays the course and counts the score.
    private static readonly string[] s_courseTags = ["PlayMode_Default", "GameController"];

    [Fact]
    public void Two_launches_in_one_process_with_the_same_seed_lay_the_same_course_and_score_alike()
    {
        var first = SteeredRun();
        ProcessStatics.ResetForTests();
        var second = SteeredRun();

        Assert.Contains(first, static line => line.Contains("[SpawnLevelSet]", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    /// <summary>Up to a minute of a run steered by the automatic player from a fresh installation's home page: the course's log and, twice a second, the score, the distance and where the plane is.</summary>
    private static List<string> SteeredRun()
    {
        var trace = new List<string>();
        using var game = GameFlow.Launch(beforeScene: static () =>
        {
            GameDataManager.SetTutorialFinish();
            GameDataManager.SetSlideTutorialComplete();
        });
        game.StepUntilPage("Welcome");
        game.Online = false;
        var controller = GameController.Instance!;
        void Record(LogMessage message)
        {
            if (s_courseTags.Contains(message.Tag))
            {
                trace.Add(message.Text);
            }
        }

        Log.MessageLogged += Record;
        try
        {
            RandomSource.Shared.Reseed(CourseSeed);
            game.Tap();
            game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the run");
            var player = new AutoPlayer(game.Host);
            for (var frame = 1; frame <= RunFrames && controller.IsGaming; frame++)
            {
                player.Steer();
                game.Step();
                if (frame % 30 == 0)
                {
                    var plane = controller.FlightTransform!.Position;
                    trace.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}: score {controller.TempScore}, distance {controller.Distance:R}, plane {plane.X:R} {plane.Y:R} {plane.Z:R}"));
                }
            }
        }
        finally
        {
            Log.MessageLogged -= Record;
        }

        return trace;
    }
}
