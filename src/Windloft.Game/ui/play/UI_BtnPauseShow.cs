namespace Windloft.Game;

/// <summary>
/// Lets the pause button in and out with the play page. At a run's start it waits for the mission hint to close, so
/// the button never sits on the hint; back from a resume it comes in at once.
/// </summary>
public sealed class UI_BtnPauseShow : Behaviour
{
    public const string InState = "In";
    public const string OutState = "Out";

    private static readonly AnimatorController s_look = BuildLook();

    [NotData]
    public Animator? btnAnimator;

    [NotData]
    public bool isResume;

    protected override void OnStart()
    {
        btnAnimator = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner.GetComponent<Animator>() ?? Transform.GetChild(0).Owner.AddComponent<Animator>() : null;
        if (btnAnimator is { Controller: null })
        {
            btnAnimator.Controller = s_look;
        }

        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChangeStart += OnViewPageChangeStart;
            views.OnOverlayPageLeave += OnOverlayPageLeave;
        }
    }

    protected override void OnDestroy()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChangeStart -= OnViewPageChangeStart;
            views.OnOverlayPageLeave -= OnOverlayPageLeave;
        }
    }

    public void ShowBtn()
    {
        if (!isResume && (MissionManager.Instance?.missionQuade.Exists(static m => m.state == MissionManager.Mission.State.Running) ?? false))
        {
            return;
        }

        btnAnimator?.Play(InState);
        isResume = false;
    }

    public void LeaveBtn() => btnAnimator?.Play(OutState);

    private void OnViewPageChangeStart(object? sender, ViewController.ViewPageTrisitionEventArgs e)
    {
        if (e.viewPageWillShow.name == "Play" && e.viewPageWillLeave.name is "Play_Resume" or "Play_ADResume")
        {
            isResume = true;
        }
    }

    private void OnOverlayPageLeave(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name == "Play_ShowMission")
        {
            btnAnimator?.Play(InState);
        }
    }

    // The button drops in from above the screen's edge and goes back up; it waits out of sight until its first "In".
    private static AnimatorController BuildLook()
    {
        const float Away = 260f;
        var look = new AnimatorController("PauseButton");
        look.DefaultState = look.AddState("Hidden", new AnimationClip("PauseHidden").SetCurve("", "RectTransform.anchoredPosition.y", Curve.Constant(0f, 0.1f, Away)));
        look.AddState(InState, new AnimationClip("PauseIn").SetCurve("", "RectTransform.anchoredPosition.y", new Curve(new CurveKey(0f, Away), new CurveKey(0.18f, -12f), new CurveKey(0.3f, 0f))));
        look.AddState(OutState, new AnimationClip("PauseOut").SetCurve("", "RectTransform.anchoredPosition.y", Curve.EaseInOut(0f, 0f, 0.2f, Away)));
        return look;
    }
}
