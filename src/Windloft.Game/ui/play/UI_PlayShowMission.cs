using System.Collections;

namespace Windloft.Game;

/// <summary>
/// The mission hint at a run's start (the overlay "Play_ShowMission"): one read-only card per current mission, in the
/// list's order, made once from the card template and shown and left with the overlay's custom show and leave.
/// </summary>
public sealed class UI_PlayShowMission : Behaviour
{
    public const int CardCount = 3;

    private const float LeaveSeconds = 0.5f;

    private static readonly LiveInstance<UI_PlayShowMission> s_live = new();

    public static UI_PlayShowMission? Instance => s_live.Value;

    /// <summary>The read-only card copied once for each place of the current-mission list; the original stays hidden.</summary>
    public UI_MissionElementReadonly? Template;

    /// <summary>Canvas units from one card's place to the next, downwards.</summary>
    public float cardSpacing = 130f;

    public readonly Dictionary<int, UI_MissionElementReadonly> missionElementReadonlys = [];

    [NotData]
    public Routine? onLeave;

    protected override void OnCreate()
    {
        s_live.Take(this);
        if (Template is null)
        {
            Log.Error(nameof(UI_PlayShowMission), "The mission hint has no card template");
        }
        else
        {
            Template.Owner.SetActive(false);
            for (var k = 0; k < CardCount; k++)
            {
                var card = Templates.Instantiate(Template, Transform);
                card.MissionIndex = k;
                if (card.Owner.GetComponent<RectTransform>() is { } rect && Template.Owner.GetComponent<RectTransform>() is { } original)
                {
                    rect.AnchoredPosition = original.AnchoredPosition with { Y = original.AnchoredPosition.Y - k * cardSpacing };
                }

                missionElementReadonlys[k] = card;
            }
        }

        if (GetComponent<ViewElement>() is { transition: ViewElement.TransitionType.Custom } element)
        {
            element.OnShowHandle.Add(OnShow);
            element.OnLeaveHandle.Add(() => OnLeave(element));
        }
    }

    protected override void OnDestroy()
    {
        s_live.Leave(this);
    }

    public void OnShow()
    {
        Owner.SetActive(true);
        var ids = GameDataManager.GetCurrentMission();
        for (var k = 0; k < CardCount; k++)
        {
            if (!missionElementReadonlys.TryGetValue(k, out var card))
            {
                continue;
            }

            if (k < ids.Count)
            {
                card.ShowMission(ids[k]);
            }
            else
            {
                card.Owner.SetActive(false);
            }
        }
    }

    public void OnLeave(ViewElement viewElement)
    {
        if (onLeave is { IsDone: false })
        {
            onLeave.Stop();
        }

        onLeave = StartRoutine(onLeaveRunner(viewElement));
    }

    private IEnumerator onLeaveRunner(ViewElement viewElement)
    {
        AudioController.Instance?.PlaySE("event:/UI/MissionListDisappear");
        var count = Math.Min(GameDataManager.GetCurrentMission().Count, CardCount);
        for (var k = 0; k < count; k++)
        {
            if (missionElementReadonlys.TryGetValue(k, out var card))
            {
                card.LeaveMission();
            }
        }

        yield return Yielders.GetWaitForSeconds(LeaveSeconds);
        Owner.SetActive(false);
        viewElement.OnLeaveAnimationFinish();
    }
}
