using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// One card of the mission hint at a run's start: the mission's text with its progress, or a check mark once the
/// mission is no longer running. It flies in and out through its own look when its animator has none.
/// </summary>
public sealed class UI_MissionElementReadonly : Behaviour
{
    public const string InState = "In";
    public const string OutState = "Out";

    private static readonly AnimatorController s_look = BuildLook();

    [NotData]
    public int MissionIndex;

    public Text? stateBox;
    public Text? content;
    public SceneObject? checkIcon;
    public Animator? animator;

    protected override void OnCreate()
    {
        animator ??= Owner.GetComponent<Animator>() ?? Owner.AddComponent<Animator>();
        animator.Controller ??= s_look;
    }

    public void ShowMission(string missionId)
    {
        Owner.SetActive(true);
        animator?.Play(InState);
        if (MissionManager.Instance?.GetMissionById(missionId) is { } mission)
        {
            SetContent(mission);
        }
    }

    public void SetContent(MissionManager.Mission mission)
    {
        var running = mission.state == MissionManager.Mission.State.Running;
        // The progress box is the text's parent pill when it has one.
        (stateBox?.Transform.Parent?.Owner ?? stateBox?.Owner)?.SetActive(running);
        checkIcon?.SetActive(!running);
        if (content is not null)
        {
            content.Value = UI_nResult.MissionCardText(mission);
        }

        if (running && stateBox is not null)
        {
            stateBox.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mission.currentValue, mission.targetValue);
        }
    }

    public void LeaveMission() => animator?.Play(OutState);

    // The card slides in from the right as it fades in, and back out to the right as it fades out.
    private static AnimatorController BuildLook()
    {
        const float Away = 160f;
        const float Seconds = 0.25f;
        var look = new AnimatorController("MissionHintCard");
        look.DefaultState = look.AddState("Hidden", new AnimationClip("CardHidden").SetCurve("", "CanvasGroup.alpha", Curve.Constant(0f, 0.1f, 0f)));
        look.AddState(InState, new AnimationClip("CardIn")
            .SetCurve("", "CanvasGroup.alpha", Curve.EaseInOut(0f, 0f, Seconds, 1f))
            .SetCurve("", "RectTransform.anchoredPosition.x", new Curve(new CurveKey(0f, Away), new CurveKey(Seconds * 0.8f, -8f), new CurveKey(Seconds, 0f))));
        look.AddState(OutState, new AnimationClip("CardOut")
            .SetCurve("", "CanvasGroup.alpha", Curve.EaseInOut(0f, 1f, Seconds, 0f))
            .SetCurve("", "RectTransform.anchoredPosition.x", Curve.EaseInOut(0f, 0f, Seconds, Away)));
        return look;
    }
}
