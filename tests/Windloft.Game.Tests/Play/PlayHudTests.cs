/*
 * Exercises separate widgets of the play page, with each test building its widget on a fresh
 * canvas and stepping the host so that the component runs. The widgets take their input from
 * shared singletons: the overlay pages of the view controller, the mission list, the pointer, and
 * the running score with its stored best. Order matters in these tests, because references are
 * wired before the first frame and a widget's state is read after enough frames for its animation
 * to pass. The constructor installs the counting mode before any of this.
 */
using System.Numerics;
using Windloft.Game.Tests.Run;

namespace Windloft.Game.Tests.Play;

/// <summary>The play page's widgets on the real game scene: the countdown clip, the pause button's entrance, the side switch and the new-best icon.</summary>
public sealed class PlayHudTests : RunTest
{
    public PlayHudTests()
    {
        CountingMode.Install();
    }

    private static Canvas NewCanvas() => Canvas.Create("Hud");

    [Fact]
    public void The_diamond_overlay_shown_again_and_again_allocates_nothing()
    {
        // The first show happens outside the measurement, so whatever is set up once is not
        // counted. The 30 frames let that show end, which makes the measured call a repeat and not
        // an interruption.
        Views.ShowOverlayViewPage("Play_GetDiamond");
        Host.Step(30);

        // Eaten diamond after diamond, each once the last one's show has ended: no list, query, arguments or routine.
        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            Views.ShowOverlayViewPage("Play_GetDiamond");
            Host.Step(30);
        }));
        Assert.True(Views.IsOverPageLive("Play_GetDiamond"));
    }

    /// <summary>
    /// A count of five plays the clip from its beginning, while a count of two skips the first 3.1
    /// seconds of it.
    /// </summary>
    [Theory]
    [InlineData(2, 3.1f)]
    [InlineData(5, 0f)]
    public void A_count_starts_its_clip_where_its_seconds_are_left(int seconds, float clipTime) =>
        Assert.Equal(clipTime, UI_CountdownCircle.StartTimeFor(seconds), 3);

    [Fact]
    public void A_five_second_count_ticks_once_a_second_runs_out_in_its_tail_and_then_leaves()
    {
        var circle = NewCircle();
        var ticks = new List<int>();
        var finished = 0;
        circle.StartCountDown(() => finished++, 5);
        // At 60 frames a second, 318 frames are 5.3 s: the last tick is past but the clip's tail
        // still runs. The finish flag must then come up by 5.45 s, and the action and the
        // switching off by 5.55 s, so the flag comes before the action.
        for (var frame = 0; frame < 318; frame++)
        {
            Host.Step();
            // Records a value when it differs from the last one recorded, so a second that lasts
            // many frames appears once and a skipped or repeated tick would show in the list. The
            // count check comes first because an empty list has no last element.
            if (ticks.Count == 0 || ticks[^1] != circle.lastSecInt)
            {
                ticks.Add(circle.lastSecInt);
            }
        }

        Assert.Equal([0, 1, 2, 3, 4, 5], ticks);
        Assert.Equal("0", circle.number!.Value);
        Assert.False(circle.isCountDownFinsh);
        Host.StepSeconds(0.15);
        Assert.True(circle.isCountDownFinsh);
        Assert.Equal(0, finished);
        Host.StepSeconds(0.1);
        Assert.Equal(1, finished);
        Assert.False(circle.Owner.ActiveInHierarchy);

        // Stopped, it keeps its place and look and never runs its action.
        circle.StartCountDown(() => finished++, 2);
        Host.Step(10);
        circle.StopCountDown();
        // Four seconds outlast the whole two-second count, so an action that survived the stop
        // would have raised the counter to 2 by now.
        Host.StepSeconds(4);
        Assert.Equal(1, finished);
        Assert.True(circle.Owner.ActiveInHierarchy);
    }

    private UI_CountdownCircle NewCircle()
    {
        var rect = RectTransform.Create("Circle", NewCanvas().Transform);
        var circle = rect.Owner.AddComponent<UI_CountdownCircle>();
        // The number text is assigned before the frame is stepped, so the circle already has it
        // when it first runs.
        circle.number = RectTransform.Create("Number", rect.Transform).Owner.AddComponent<Text>();
        Host.Step();
        return circle;
    }

    [Fact]
    public void The_pause_button_waits_for_the_mission_hint_at_a_runs_start_but_comes_in_at_once_after_a_resume()
    {
        var show = RectTransform.Create("PauseShow", NewCanvas().Transform).Owner.AddComponent<UI_BtnPauseShow>();
        RectTransform.Create("btnPause", show.Transform);
        Host.Step(2);
        // Nothing in the test sets this animator. The component fills it in during the two frames
        // above, so it can't be read earlier.
        var animator = show.btnAnimator!;
        var mission = new MissionManager.Mission("TestMission", "Check", "Test_Easy", "Test") { state = MissionManager.Mission.State.Running };
        // A running mission in this list is what makes the next ShowBtn wait. The button comes in
        // once the hint overlay has been shown and left again.
        MissionManager.Instance!.missionQuade.Add(mission);

        show.ShowBtn();
        Host.Step();
        Assert.NotEqual(UI_BtnPauseShow.InState, animator.CurrentState.Name);
        Views.ShowOverlayViewPage("Play_ShowMission");
        Host.Step(5);
        Views.LeaveOverlayViewPage("Play_ShowMission", 0.4f);
        Host.Step();
        Assert.Equal(UI_BtnPauseShow.InState, animator.CurrentState.Name);

        show.LeaveBtn();
        Host.Step();
        Assert.Equal(UI_BtnPauseShow.OutState, animator.CurrentState.Name);

        // Back from a resume the button comes in even while a mission runs.
        MissionManager.TutorialMission.state = MissionManager.Mission.State.Stopped;
        // The mission is taken out and the tutorial mission stopped so that the run starts without
        // the hint, since a pause press is ignored while Play_ShowMission is up.
        MissionManager.Instance.missionQuade.Remove(mission);
        StartRun();
        Handler.btnPause!.Press();
        StepFramesUntil(() => Views.currentViewPage.name == "Play_Pause" && !Views.IsPageTransition);
        Handler.ResumePause();
        // The mission goes back in before the button is shown, so the button would have to wait
        // here if this were a run's start. Coming in within one frame is therefore due to the
        // resume, and showing it uses up the isResume mark.
        MissionManager.Instance.missionQuade.Add(mission);
        StepFramesUntil(() => Views.currentViewPage.name == "Play" && !Views.IsPageTransition, 300);
        show.ShowBtn();
        Host.Step();
        Assert.Equal(UI_BtnPauseShow.InState, animator.CurrentState.Name);
        Assert.False(show.isResume);
    }

    private static ViewEventHandler Handler => ViewEventHandler.Instance!;

    [Fact]
    public void The_side_switch_follows_the_last_press_not_the_hovering_pointer()
    {
        var canvas = NewCanvas();
        var left = Side(canvas, "Left", 0f);
        var right = Side(canvas, "Right", 1f);
        var target = RectTransform.Create("Target", left.Transform);
        target.SizeDelta = new Vector2(120f, 80f);
        var sw = canvas.Owner.AddComponent<UI_LRSwitchable>();
        sw.leftParent = left;
        sw.rightParent = right;
        sw.changeTarget = target;
        Host.Step();

        // A finger beyond 60 % of the width sends it left; it is there within 0.4 s.
        Host.PointerTo(new Vector2(500f, 500f), pressed: true);
        Host.PointerTo(new Vector2(500f, 500f), pressed: false);
        Host.StepSeconds(0.4);
        Assert.Same(left.Transform, target.Transform.Parent);
        Host.PointerTo(new Vector2(40f, 500f), pressed: true);
        Host.PointerTo(new Vector2(40f, 500f), pressed: false);
        // The parent alone could change before the movement is over; an x of 0 shows that the
        // target has also arrived at its place under the right side.
        Host.StepSeconds(0.45);
        Assert.Same(right.Transform, target.Transform.Parent);
        Assert.Equal(0f, target.AnchoredPosition.X, 1);

        // Hovering across the screen moves nothing; a press in the middle band leaves it where it is.
        Host.PointerTo(new Vector2(520f, 500f), pressed: false, frames: 30);
        Host.PointerTo(new Vector2(270f, 500f), pressed: true);
        Host.PointerTo(new Vector2(270f, 500f), pressed: false);
        Host.StepSeconds(0.5);
        Assert.Same(right.Transform, target.Transform.Parent);
        Assert.Equal(UI_LRSwitchable.UIPosition.Right, sw.uiPosition);
    }

    private static RectTransform Side(Canvas canvas, string name, float anchor)
    {
        var side = RectTransform.Create(name, canvas.Transform);
        // With both anchors on one point the size delta is the side's real size, 200 by 100,
        // whatever the canvas measures. Anchor 0 puts the side at the left edge and 1 at the
        // right.
        side.AnchorMin = side.AnchorMax = new Vector2(anchor, 0.5f);
        side.SizeDelta = new Vector2(200f, 100f);
        return side;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void The_new_best_icon_shows_once_as_soon_as_a_running_run_passes_the_stored_top_score(int top)
    {
        GameDataManager.SetTopScore(PlayModeManager.CurrentPlayMode, top, false);
        var icon = RectTransform.Create("TopIcon", NewCanvas().Transform).Owner.AddComponent<UI_ScoreTopIcon>();
        icon.icon = icon.Owner.AddComponent<Image>();
        Host.Step();

        // A score above the stored best must do nothing while no run is going, even over 30
        // frames. Within the run, equalling the best isn't enough either: with a stored 40, a
        // score of 40 shows nothing and 41 shows the icon.
        Controller.TempScore = top + 5;
        Host.Step(30);
        Assert.False(icon.showTopScoreEffect);
        StartRun();
        Controller.TempScore = top;
        Host.Step(2);
        Assert.False(icon.showTopScoreEffect);
        Controller.TempScore = top + 1;
        Host.Step(20);
        Assert.True(icon.showTopScoreEffect);
        Assert.True(Views.IsOverPageLive(FactoryFacade.HintPage));
        Assert.Equal(315f, icon.transformCache!.AnchoredPosition.Y, 1);
        Assert.Equal(0.75f, icon.icon.Color.A, 2);

        // Once per enabling: a higher score shows nothing more until the icon is switched off and on.
        icon.transformCache.AnchoredPosition = Vector2.Zero;
        // The position was zeroed by hand as a marker. A replayed effect would move the icon away
        // from it during these 20 frames.
        Controller.TempScore = top + 50;
        Host.Step(20);
        Assert.Equal(Vector2.Zero, icon.transformCache.AnchoredPosition);
        icon.Owner.SetActive(false);
        icon.Owner.SetActive(true);
        // No frame is stepped after the switch, so the alpha and the scale must be reset by the
        // enabling itself; otherwise the icon would flash in its old look.
        Assert.Equal(0f, icon.icon.Color.A);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);
    }
}
