using System.Collections;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The current missions as paper cards on the home page, each flipping in a little after the one before, and the
/// weekly challenge's card after them while it is being played. Shown and left through its element's custom hooks.
/// </summary>
public sealed class UI_MissionList3D : Behaviour
{
    public const int CardCount = 3;

    public UI_MissionElement3D? missionElement3DTemplate;

    public Color WeeklyMissionTextColor = Color.FromBytes(255, 214, 90);

    public float delayTime = 0.15f;

    /// <summary>Canvas units from one card's place to the next, downwards.</summary>
    public float cardSpacing = 70f;

    [NotData]
    public UI_MissionElement3D?[] missionElementList = new UI_MissionElement3D?[CardCount];

    [NotData]
    public UI_MissionElement3D? weeklyMission;

    /// <summary>The mission cards the last show showed.</summary>
    [NotData]
    public int count;

    private bool _weeklyShown;

    // Where the first card rests; each later place is one spacing lower.
    private Vector2 _firstPlace;

    protected override void OnCreate()
    {
        if (missionElement3DTemplate is null)
        {
            Log.Error(nameof(UI_MissionList3D), "The home page's mission list has no card template");
            return;
        }

        missionElement3DTemplate.Owner.SetActive(false);
        _firstPlace = missionElement3DTemplate.Owner.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i <= CardCount; i++)
        {
            var card = Templates.Instantiate(missionElement3DTemplate, Transform);
            card.Transform.LocalRotation = Quaternion.Identity;
            PlaceAt(card, i);
            card.Owner.SetActive(false);
            if (i < CardCount)
            {
                missionElementList[i] = card;
            }
            else
            {
                weeklyMission = card;
            }
        }

        if (GetComponent<ViewElement>() is { transition: ViewElement.TransitionType.Custom } element)
        {
            element.OnShowHandle.Add(OnShow);
            element.OnLeaveHandle.Add(() => StartRoutine(Leave(element)));
        }
    }

    private void PlaceAt(UI_MissionElement3D card, int place)
    {
        if (card.Owner.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = _firstPlace with { Y = _firstPlace.Y - place * cardSpacing };
        }
    }

    public void OnShow()
    {
        count = 0;
        Owner.SetActive(true);
        var ids = GameDataManager.GetCurrentMission();
        for (var i = 0; i < CardCount; i++)
        {
            if (missionElementList[i] is not { } card)
            {
                continue;
            }

            if (i >= ids.Count || ids[i].Length == 0 || MissionManager.Instance?.GetMissionById(ids[i]) is not { } mission)
            {
                if (i < ids.Count)
                {
                    Log.Error(nameof(UI_MissionList3D), "Mission not active " + i);
                }

                card.Owner.SetActive(false);
                continue;
            }

            card.SetContent(mission, Color.White, showIcon: false);
            StartRoutine(DelayPlayElementAnimation(i, card));
            count++;
        }

        _weeklyShown = WeeklyCardDue(out var weekly);
        if (_weeklyShown && weeklyMission is { } weeklyCard)
        {
            // Right under the last mission card, however few missions there are.
            PlaceAt(weeklyCard, count);
            weeklyCard.SetContent(weekly!, WeeklyMissionTextColor, showIcon: true);
            StartRoutine(DelayPlayElementAnimation(count, weeklyCard));
        }
        else
        {
            weeklyMission?.Owner.SetActive(false);
        }
    }

    /// <summary>Plays "Out" on the cards the last show showed, then ends the element's leave.</summary>
    public void OnLeave()
    {
        for (var i = 0; i < count; i++)
        {
            missionElementList[i]?.animator?.Play(UI_MissionElement3D.OutState);
        }

        if (_weeklyShown)
        {
            weeklyMission?.animator?.Play(UI_MissionElement3D.OutState);
        }
    }

    private static bool WeeklyCardDue(out MissionManager.Mission? weekly)
    {
        weekly = WeeklyMission.Instance?.CurrentWeeklyMission;
        return weekly is not null && WeeklyMission.Instance!.CurrentWeeklyMissionProgress == WeeklyMission.WeeklyMissionCompleteProgress.未完成
            && !GameDataManager.IS_IN_TUTORIAL;
    }

    private IEnumerator DelayPlayElementAnimation(int i, UI_MissionElement3D card)
    {
        Log.Info(nameof(UI_MissionList3D), "Wait Num " + i + " for " + (delayTime * i));
        card.animator?.Play(UI_MissionElement3D.WaitState);
        yield return Yielders.GetWaitForSeconds(delayTime * i);
        card.animator?.Play(UI_MissionElement3D.InState);
        Log.Info(nameof(UI_MissionList3D), "Play Num " + i);
    }

    private IEnumerator Leave(ViewElement element)
    {
        OnLeave();
        yield return Yielders.GetWaitForSeconds(UI_MissionElement3D.FlipSeconds);
        element.OnLeaveAnimationFinish();
    }
}

/// <summary>One paper card of the home page's mission list; it flips in and out through its animator.</summary>
public sealed class UI_MissionElement3D : Behaviour
{
    public const string WaitState = "Wait";
    public const string InState = "In";
    public const string OutState = "Out";
    public const float FlipSeconds = 0.35f;

    private static readonly AnimatorController s_look = BuildLook();

    /// <summary>Shown on the weekly challenge's card.</summary>
    public SceneObject? Icon;

    public Text? content;

    [NotData]
    public Animator? _animator;

    /// <summary>The card's animator, found among its children on first use.</summary>
    public Animator? animator
    {
        get
        {
            if (_animator is null && GetComponentInChildren<Animator>() is { } found)
            {
                _animator = found;
                _animator.Controller ??= s_look;
            }

            return _animator;
        }
    }

    public void SetContent(MissionManager.Mission mission, Color color, bool showIcon)
    {
        Owner.SetActive(true);
        if (content is not null)
        {
            content.Value = UI_nResult.MissionCardText(mission);
            content.Color = color;
        }

        Icon?.SetActive(showIcon);
    }

    // The paper turns in about its upright axis and out again the other way; after "Out" it rests in "Disable",
    // where the card hides itself.
    private static AnimatorController BuildLook()
    {
        var look = new AnimatorController("MissionPaper");
        look.DefaultState = look.AddState(WaitState, new AnimationClip("PaperWait").SetCurve("", "localScale.x", Curve.Constant(0f, 0.1f, 0f)));
        look.AddState(InState, new AnimationClip("PaperIn")
            .SetCurve("", "localScale.x", new Curve(new CurveKey(0f, 0f), new CurveKey(FlipSeconds * 0.75f, 1.08f), new CurveKey(FlipSeconds, 1f)))
            .SetCurve("", "localEulerAngles.z", Curve.EaseInOut(0f, 8f, FlipSeconds, 0f)));
        var disable = look.AddState(MissionElement3DStateBehavior.DisableState, new AnimationClip("PaperDisable").SetCurve("", "localScale.x", Curve.Constant(0f, 0.1f, 0f)));
        disable.AddHook(new MissionElement3DStateBehavior());
        var leave = look.AddState(OutState, new AnimationClip("PaperOut")
            .SetCurve("", "localScale.x", Curve.EaseInOut(0f, 1f, FlipSeconds, 0f))
            .SetCurve("", "localEulerAngles.z", Curve.EaseInOut(0f, 0f, FlipSeconds, -8f)));
        leave.AddTransition(disable).ExitAt(1f);
        return look;
    }
}

/// <summary>On a card animator's "Disable" state: entering it hides the card (the animator object's parent).</summary>
public sealed class MissionElement3DStateBehavior : IAnimatorStateHook
{
    public const string DisableState = "Disable";

    public void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        if (state.Name == DisableState)
        {
            animator.Transform.Parent?.Owner.SetActive(false);
        }
    }
}
