/*
 * Follows a fever sprint from its button through the prepare phase and the boost to its end, on a
 * plane already in a run. The constructor lets three seconds pass and sets the tap score, and the
 * tests then trigger the sprint and step frames until its flags change. Durations are counted in
 * frames, so frames spent on taps have to be added back.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Plane;

/// <summary>The fever sprint's timeline, its taps, refusals and end.</summary>
public sealed class FeverTests : PlaneTest
{
    public FeverTests()
    {
        Host.StepSeconds(3);
        // This value is static and a New Year run sets it to 0, so it is set here for the taps to
        // score.
        FeverManager.feverTapAddScore = 1f;
    }

    private static FeverManager Fever => FeverManager.Instance!;

    /// <summary>
    /// A tap costs two frames, one pressed and one released, which the frame counts in the sprint
    /// test must include.
    /// </summary>
    private void Tap()
    {
        var input = Host.World.Input;
        input.SetPointer(new Vector2(270f, 300f), true);
        Host.Step();
        input.SetPointer(new Vector2(270f, 300f), false);
        Host.Step();
    }

    [Fact]
    public void A_sprint_stops_the_world_for_its_prepare_then_races_for_its_time_lengthened_by_the_medal()
    {
        MedalSystem._ModifyFeverTimes = 25f;
        Assert.Equal(0f, Fever.GetFeverProgressRatio());
        Fever.OnFeverBtnClick();
        Assert.True(Fever.isFever);
        Assert.False(Fever.isBoosting);
        Assert.Equal(0f, Controller.FlyingSpeed);
        Assert.False(Controller.isPlayerControlable);
        Assert.Equal(5f, Fever.FeverTime, 4);

        var score = Controller.TempScore;
        Tap();
        // A tap during the prepare phase must not score.
        Assert.Equal(score, Controller.TempScore);

        // The 2 adds the frames of the tap made during the prepare phase, for a total of about one
        // second.
        var prepare = StepFramesUntil(() => Fever.isBoosting, 90) + 2;
        Assert.InRange(prepare, 58, 63);
        Assert.Equal(Vector3.One, Plane.Transform.LocalScale);
        Assert.Equal(1, Fever.FeverCount);
        Assert.NotNull(Plane.Owner.GetComponent<FeverAutoDriving>());

        Tap();
        Tap();
        Assert.Equal(score + 2f, Controller.TempScore);

        // Each tap's point sounds twice: from the sprint's tap and from the score display on the play page.
        Assert.Equal(4, Played("Play/ScorePlus.wav"));

        // Two taps used 4 frames of the boost before counting began. A fever time of 5 seconds is
        // 300 frames, with 3 allowed either way.
        var sprint = StepFramesUntil(() => !Fever.isFever, 400) + 4;
        Assert.InRange(sprint, 297, 303);
        Assert.False(Fever.isBoosting);
        Assert.True(Controller.isPlayerControlable);
        Assert.Equal(1, Mode.FeverEnds);
        Assert.InRange(FuelManager.Instance!.CurrentFuel.Value, -1f, 0.5f);
        Assert.Null(Plane.Owner.GetComponent<FeverAutoDriving>());
        Assert.Equal(1, Played("Play/Fever_End.wav"));
    }

    [Fact]
    public void The_gauge_follows_the_sprint_down_whatever_is_gained()
    {
        Fever.OnFeverBtnClick();
        StepFramesUntil(() => Fever.isBoosting, 90);
        Host.StepSeconds(1);
        // The fuel added here has to be overwritten on the next frame by the sprint's own value.
        FuelManager.Instance!.AddFuel(50f, true);
        Host.Step();
        // The gauge is the share of time left: a quarter of the way through it stands at 75
        // percent of the maximum.
        var expected = FuelManager.Instance.MaxFuel * (1f - Fever.CurrentFeverTime / Fever.FeverTime);
        Assert.Equal(expected, FuelManager.Instance.CurrentFuel.Value, 2);
        Assert.InRange(Fever.GetFeverProgressRatio(), 0.2f, 0.35f);
    }

    [Fact]
    public void A_second_trigger_and_one_outside_a_run_are_refused()
    {
        Fever.OnFeverBtnClick();
        Fever.OnFeverBtnClick();
        Assert.Contains(Errors, e => e.Contains("已經在衝刺了", StringComparison.Ordinal));
        // One start sound after two clicks shows that the second click stopped before doing
        // anything.
        Assert.Equal(1, Played("Play/Fever.wav"));

        // The sprint is ended first, so the next refusal can only come from the run being over.
        Fever._OnFeverEnd();
        Controller.IsGaming = false;
        Fever.OnFeverBtnClick();
        Assert.Contains(Errors, e => e.Contains("已經死掉了或是沒有正在遊戲中", StringComparison.Ordinal));
        Assert.False(Fever.isFever);
    }

    [Fact]
    public void Every_end_call_runs_all_its_steps_again()
    {
        var ends = 0;
        // Kept in a variable so that the same delegate can be taken off again below.
        FeverManager.OnFeverEndDelegate count = () => ends++;
        Fever.OnFeverEnd += count;
        Fever._OnFeverEnd();
        // No sprint is running in this test, so an end call does its steps without checking for
        // one, and subscribers must bear being called twice.
        Fever._OnFeverEnd();
        Fever.OnFeverEnd -= count;
        Assert.Equal(2, ends);
        Assert.Equal(2, Mode.FeverEnds);
    }

    [Fact]
    public void Leaving_the_run_during_a_sprint_ends_it_at_once_and_the_runner_ends_it_again()
    {
        Fever.OnFeverBtnClick();
        StepFramesUntil(() => Fever.isBoosting, 90);
        Controller.GameOver(false);
        // No frame runs between the game over and this check, so the sprint ends inside that call.
        // The frames after it let the sprint's runner make its own end call, hence at least two.
        Assert.False(Fever.isFever);
        Host.Step(3);
        Assert.True(Mode.FeverEnds >= 2);
        Assert.True(Controller.isPlayerControlable);
    }
}
