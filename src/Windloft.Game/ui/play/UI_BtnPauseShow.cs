namespace Windloft.Game;

/// <summary>
/// Lets the pause button in and out with the play page. At a run's start it waits for the mission hint to close, so
/// the button never sits on the hint; back from a resume it comes in at once.
/// </summary>
public sealed class UI_BtnPauseShow : Behaviour
{
    public const string InState = "In";
    public const string OutState = "Out";

    private const float OutSeconds = 0.2f;

    private static readonly AnimatorController s_look = BuildLook();

    private Animator? _animator;

    [NotData]
    public bool isResume;

    /// <summary>The animator of the first child, the button; it gets the button's own look when it has none.</summary>
    public Animator? btnAnimator
    {
        get
        {
            if (_animator is null && Transform.ChildCount > 0)
            {
                var button = Transform.GetChild(0).Owner;
                _animator = button.GetComponent<Animator>() ?? button.AddComponent<Animator>();
                _animator.Controller ??= s_look;
            }

            return _animator;
        }
    }

    // On a custom view element the button's entrance and exit are the element's show and leave.
    protected override void OnCreate()
    {
        if (GetComponent<ViewElement>() is { transition: ViewElement.TransitionType.Custom } element)
        {
            element.OnShowHandle.Add(ShowBtn);
            element.OnLeaveHandle.Add(() =>
            {
                LeaveBtn();
                Tween.DelayedCall(OutSeconds, element.OnLeaveAnimationFinish).SetTarget(this);
            });
        }
    }

    protected override void OnStart()
    {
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
        if (!isResume && MissionManager.AnyListedMissionRunning())
        {
            return;
        }

        btnAnimator?.Play(InState);
        isResume = false;
    }

    public void LeaveBtn() => btnAnimator?.Play(OutState);

    // Back in play from a countdown, the button shows again even while missions run.
    private static readonly PageArrivals<UI_BtnPauseShow> s_changeStarts = new(
        (ViewPages.Play_Resume, ViewPages.Play, static b => b.isResume = true),
        (ViewPages.Play_ADResume, ViewPages.Play, static b => b.isResume = true));

    private void OnViewPageChangeStart(object? sender, ViewController.ViewPageTrisitionEventArgs e) =>
        s_changeStarts.Arrive(this, e.viewPageWillLeave.name, e.viewPageWillShow.name);

    private void OnOverlayPageLeave(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name == ViewPages.Play_ShowMission)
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
        look.AddState(OutState, new AnimationClip("PauseOut").SetCurve("", "RectTransform.anchoredPosition.y", Curve.EaseInOut(0f, 0f, OutSeconds, Away)));
        return look;
    }
}
