/*
 * Pays the finished missions and then presents them as cards, one after another. ResultStart pays
 * at once and starts ResultMissionCheck, which builds the cards, plays each through
 * UpdateContentForResult and ends in the final phase. A tap stops that sequence, fades the cards
 * still out and enters the same final phase. Both paths share resultForThisTime for the cards, and
 * ResultCheck with isResultFinish to decide whether a tap still counts.
 */
using System.Collections;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The arrival at "Result": the payment of the finished missions, their cards and the skip.</summary>
public sealed partial class UI_nResult
{
    /// <summary>
    /// Used twice per card, on arrival and on leaving, so a card ends 120 units above its start.
    /// </summary>
    public const float CardRise = 60f;
    public const float CardFadeSeconds = 0.4f;

    /// <summary>The medal card's diamonds: the bonus share of the run's and the missions' diamonds, rounded up in single precision.</summary>
    public static int MedalBonusAward(float modifyExp, int gamePlayDiamond, int missionDiamond) =>
        (int)MathF.Ceiling(modifyExp * (gamePlayDiamond + missionDiamond));

    /// <summary>The medal card's percentage: the bonus × 100 to the nearest whole number, ties to even.</summary>
    public static int MedalBonusPercent(float modifyExp) => (int)Math.Round(modifyExp * 100f);

    /// <summary>A mission card's text: the kind's term with its target filled in.</summary>
    public static string MissionCardText(MissionManager.Mission mission) =>
        TermText.FillCount(ScriptLocalization.Get(GameMission.RemoveMissionSuffix(mission.MissionName)), TermText.Target, mission.targetValue);

    /// <summary>A tap on the full-screen control: while the cards run, shows the full total at once and goes to the final phase.</summary>
    public void OnFullScreenBtnClick()
    {
        if (ResultCheck is not { IsDone: false } || isResultFinish)
        {
            return;
        }

        // Set before the routine starts, so a second tap fails the check above and cannot enter
        // the final phase again.
        isResultFinish = true;
        StartRoutine(SkipResultCheckRoutine());
    }

    private void ResultStart()
    {
        RewardAdLog = false;
        if (GameController.Instance is not { } controller || RoutineRunner.Instance is not { } runner)
        {
            return;
        }

        // FindAll returns a new list, so stopping missions during the payment does not disturb the
        // loop over it.
        var finished = MissionManager.Instance?.missionQuade.FindAll(static m => m.state == MissionManager.Mission.State.Finished) ?? [];
        var tutorialFinished = MissionManager.TutorialMission.state == MissionManager.Mission.State.Finished;
        // With nothing to pay and too few diamonds for the ad offer, the cards are passed over and
        // the final phase gets false.
        if (!tutorialFinished && finished.Count == 0 && controller.GamePlayDiamond < controller.GameDesignData.GetShowAdRequiredDiamond())
        {
            _sequence = runner.StartRoutine(BeforeChangeViewPageToResult_Final(false));
            return;
        }

        // A finished tutorial mission replaces the whole list: other finished missions are neither
        // paid nor removed in this pass.
        if (tutorialFinished)
        {
            finished = [MissionManager.TutorialMission];
        }

        // Paid before the sequence starts, so a tap that stops the cards cannot cost the player a
        // mission's reward.
        CalculateMissionRewardAndRemoveMission(finished);
        _sequence = runner.StartRoutine(ResultMissionCheck(finished));
        // With nothing to present the sequence reaches its final phase inside the start call, and is no card sequence.
        ResultCheck = isResultFinish ? null : _sequence;
    }

    private static void CalculateMissionRewardAndRemoveMission(List<MissionManager.Mission> missions)
    {
        foreach (var mission in missions)
        {
            mission.GetAward();
            AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.MissionComplete, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.MissionId] = mission.MissionId });
            GameDataManager.RemoveMission(mission.MissionId);
            MissionManager.Instance?.StopMissionById(mission.MissionId);
        }

        GameDataManager.SetMedalProgress("E_003", missions.Count, true);
    }

    private IEnumerator ResultMissionCheck(List<MissionManager.Mission> missions)
    {
        ui_resultScores?.HideAdTips();
        isResultFinish = false;
        // Cards left from an earlier result go back to the pool before the list is reused;
        // ReturnCard passes over those already parked.
        foreach (var data in resultForThisTime)
        {
            ReturnCard(data.missionElement);
        }

        resultForThisTime.Clear();
        foreach (var mission in missions)
        {
            // Error level on purpose: the paid mission's trace line.
            Log.Error(LogTag, mission.MissionId);
            AddCard(MissionCardText(mission), mission.point, isBadge: false, "<sprite=3>");
        }

        var modifyExp = MedalSystem.ModifyExp;
        if (modifyExp > 0f && GameController.Instance is { } controller)
        {
            // Worked out before the bonus joins MissionDiamond, so the bonus does not count
            // itself. For example, 0.15 on 100 run and 35 mission diamonds gives 20.25, paid as
            // 21. No yield comes before this point, so a tap cannot skip it.
            var award = MedalBonusAward(modifyExp, controller.GamePlayDiamond, controller.MissionDiamond);
            controller.MissionDiamond += award;
            var text = TermText.Fill(ScriptLocalization.Get("Badge/BADGE_RESULT_HINT_TEXT"), TermText.N, MedalBonusPercent(modifyExp));
            AddCard(text, award, isBadge: true, "<sprite=0>");
        }

        // The loop stays open across yields, so resultForThisTime must not gain or lose entries
        // while cards play; the enumerator would throw on its next step.
        foreach (var data in resultForThisTime)
        {
            yield return UpdateContentForResult(data);
        }

        yield return BeforeChangeViewPageToResult_Final(true);
    }

    private void AddCard(string text, int award, bool isBadge, string stateBoxText)
    {
        // ReUse is asked last, so no card leaves the pool when there is no list to hold it.
        // Returning here drops only the display, as the award is already credited.
        if (pool is null || missionList is not { } list || pool.ReUse().GetComponent<ResultCard>() is not { } card)
        {
            return;
        }

        var rect = card.Rect;
        rect.Transform.SetParent(list.Transform, keepWorldPose: false);
        // Anchored to both sides with no extra width, the card takes the list's full width and
        // keeps its own height.
        rect.AnchorMin = new Vector2(0f, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(1f, rect.AnchorMax.Y);
        rect.SizeDelta = new Vector2(0f, rect.SizeDelta.Y);
        rect.Transform.LocalPosition = Vector3.Zero;
        rect.Transform.LocalScale = Vector3.One;
        // Cards are added in playing order and each goes to the front of the siblings, so the
        // first to play ends up last among them.
        rect.Transform.SetAsFirstSibling();
        // Waiting cards stay faint until UpdateContentForResult raises them to full alpha.
        card.Group.Alpha = 0.2f;
        resultForThisTime.Add(new CheckData(card, award, text, isBadge));
        card.SetContent(text, award);
        card.SetStateBoxText(stateBoxText);
    }

    private IEnumerator UpdateContentForResult(CheckData data)
    {
        var card = data.missionElement;
        var transform = card.Rect.Transform;
        PlaySE("event:/UI/MissionComplete");
        card.Group.TweenAlpha(1f, CardFadeSeconds);
        yield return transform.TweenLocalMoveY(CardRise, CardFadeSeconds).SetRelative().WaitForCompletion();
        yield return Wait(0.25f);
        card.SetRewarded(true);
        yield return Wait(0.4f);
        yield return DiamondEffectNormal(data.award, missionCoinFrom, coinEffectDummy?.Parent, 1f, false, true, null, null);

        // The leave is a tween that the routine does not wait for, so stopping the routine does
        // not end it. Its target is the card's object, which lets the skip find and kill it.
        var leave = Tween.Sequence();
        leave.Append(transform.TweenLocalMoveY(CardRise, CardFadeSeconds).SetRelative());
        leave.Join(card.Group.TweenAlpha(0f, CardFadeSeconds));
        ((Tween)leave).SetDelay(0.5f).SetTarget(card.Owner).OnComplete(() =>
        {
            card.SetRewarded(false);
            ReturnCard(card);
        });
        // Matches the leave's delay, so the next card, or the final phase, begins just as this one
        // starts to fade.
        yield return Wait(0.5f);
    }

    private IEnumerator SkipResultCheckRoutine()
    {
        // Stopped first, so no further card or coin step starts from the sequence while the skip
        // clears up.
        ResultCheck?.Stop();
        if (ui_resultScores is { } scores && GameController.Instance is { } controller)
        {
            // The value goes in before the roll, because UpdateDiamondValues rolls to whatever
            // DimondVaule holds.
            scores.DimondVaule = controller.TotalDiamond;
            scores.UpdateDiamondValues(0.5f);
        }

        foreach (var data in resultForThisTime)
        {
            var card = data.missionElement;
            // An inactive card has already finished its leave and is back in the pool.
            if (!card.Owner.ActiveSelf)
            {
                continue;
            }

            // Ends a leave that is pending or running, so it does not compete with the fade
            // started next.
            Tween.Kill(card.Owner);
            card.Group.TweenAlpha(0f, CardFadeSeconds).OnComplete(() =>
            {
                card.SetRewarded(false);
                ReturnCard(card);
            });
        }

        // The fades are not awaited; the final phase starts while they still run.
        yield return BeforeChangeViewPageToResult_Final(true);
    }

    // A card already back in the pool stays there once: its leave and a skip's fade may both end it.
    private void ReturnCard(ResultCard card)
    {
        // The active flag marks a card as still out. Recovery clears it, so a second return does
        // nothing and the queue holds no duplicate.
        if (pool is not null && card.Owner.IsAlive && card.Owner.ActiveSelf)
        {
            pool.Recovery(card.Owner);
        }
    }
}
