using System.Collections;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The final phase: the doubling offer, the diamonds turned into experience, the level-up tickets and the last page.</summary>
public sealed partial class UI_nResult
{
    public const float LevelUpFlightSeconds = 0.7f;

    private Routine? _doubling;

    /// <summary>A tap on the tip: declines the offer, or takes the free doubling when the pack is owned.</summary>
    public void OnTipBtnClick()
    {
        // A running doubling settles the offer itself, once the doubled total is set.
        if (!isResultFinish || IsPageChanging() || _doubling is { IsDone: false })
        {
            return;
        }

        if (!GameDataManager.IsFreeDouble || isAdButtonClick)
        {
            DoubleAwardFinish = true;
            return;
        }

        OnGetDoubleRewardCompelete(AdFactory.RewardResult.Success);
        isAdButtonClick = true;
    }

    /// <summary>
    /// The offer's button: the free doubling with the pack, otherwise the rewarded ad "Coin Double". The pack's offer
    /// shows on every result, so its button takes it also where no ad would be offered.
    /// </summary>
    public void ShowRewardAd()
    {
        if (isAdButtonClick || IsPageChanging() || !GameDataManager.IS_TUTORIAL_PROGRESS_FINISH || !(lastCanWatchAdDoubleState || GameDataManager.IsFreeDouble))
        {
            return;
        }

        isAdButtonClick = true;
        if (!isResultFinish)
        {
            Log.Info(LogTag, "Wait for Result Finish");
            return;
        }

        if (GameDataManager.IsFreeDouble)
        {
            OnGetDoubleRewardCompelete(AdFactory.RewardResult.Success);
            return;
        }

        RewardAdLog = true;
        isResultFinish = false;
        if (AdFactory.Instance is { } ads)
        {
            var arrival = _arrival;
            ads.ShowRewardedAds(state => AnswerOfResult(arrival, state), "", "Coin Double");
        }
        else
        {
            OnGetDoubleRewardCompelete(AdFactory.RewardResult.Faild);
        }
    }

    /// <summary>The doubling's answer: a success bursts the total into coins and doubles it; anything else goes on undoubled.</summary>
    public void OnGetDoubleRewardCompelete(AdFactory.RewardResult state)
    {
        if (state != AdFactory.RewardResult.Success)
        {
            DoubleAwardFinish = true;
            return;
        }

        PlaySE("event:/UI/AdDiamondExplosion");
        GameDataManager.SkipInterstitialOneTime();
        _doubling = StartRoutine(OnGetDoubleRewardCompeleteRoutine());
    }

    private void AnswerOfResult(int arrival, AdFactory.RewardResult state)
    {
        if (arrival == _arrival)
        {
            OnGetDoubleRewardCompelete(state);
        }
    }

    private IEnumerator OnGetDoubleRewardCompeleteRoutine()
    {
        if (GameController.Instance is not { } controller)
        {
            DoubleAwardFinish = true;
            yield break;
        }

        yield return DiamondEffectExplode(controller.TotalDiamond, explodeDiamondEffectDummy);
        controller.BonusDiamond = controller.GamePlayDiamond + controller.MissionDiamond;
        DoubleAwardFinish = true;
    }

    private static bool IsPageChanging() => ViewController.Instance?.IsPageTransition ?? false;

    private IEnumerator BeforeChangeViewPageToResult_Final(bool canWatchAdDouble)
    {
        if (GameController.Instance is not { } controller)
        {
            yield break;
        }

        btnTip?.SetActive(true);
        var free = GameDataManager.IsFreeDouble;
        var offer = free || (canWatchAdDouble && CheckHasInternet());
        tipString.value = ScriptLocalization.Get(free ? "FREE_DOUBLE_DIAMON" : "Service/HINT_SKIP");
        tipLabel?.Value = tipString.value;
        ResultCheck = null;
        isAdButtonClick = false;
        lastCanWatchAdDoubleState = canWatchAdDouble;
        isResultFinish = true;
        var scores = ui_resultScores;
        scores?.ShowAdTips(offer);
        if (offer)
        {
            DoubleAwardFinish = false;
            yield return new WaitUntil(() => DoubleAwardFinish);
            // Settled: the offer goes, so its button cannot ask again while the diamonds turn into experience.
            isAdButtonClick = true;
            scores?.HideAdTips();
        }

        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.RewardVideoUIHasClick, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.RewardVideoUIHasClick] = RewardAdLog });
        var diamonds = controller.TotalDiamond;
        var levelUps = PlayerLevels.AwardRunDiamonds(diamonds);
        yield return Wait(0.4f);

        var countDown = scores?.CountDiamondValuesToZero((levelUps + (GameDataManager.PLAYER_EXP >= 1 ? 1 : 0)) * LevelUpFlightSeconds) ?? default;
        _countDown = countDown;
        var bar = UI_ExpBar.Instance;
        var tutorialRun = false;
        if (levelUps > 0)
        {
            if (bar is not null)
            {
                _barRun = bar.ExpBarToLevelUp(
                    levelUps,
                    () => StartRoutine(ExperienceFlight(diamonds, countDown)),
                    null);
                yield return _barRun;
            }

            countDown.Pause();
            GlobalReferenceManager.Instance?.SetTicketGetData(GameDataManager.SpecialGachaType.NOSET, levelUps);
            TicketGetViewFinish = false;
            if (!GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
            {
                GameDataManager.SetTutorialFinish();
                tutorialRun = true;
            }

            if (UI_TicketGet.ShowTicketGetPage(GameDataManager.SpecialGachaType.NOSET, ""))
            {
                yield return new WaitUntil(static () => TicketGetViewFinish);
            }
        }

        if (GameDataManager.PLAYER_EXP > 0)
        {
            StartRoutine(ExperienceFlight(GameDataManager.PLAYER_EXP, countDown));
        }

        if (bar is not null)
        {
            _barRun = bar.UpdateExpBarToCurrentValue(LevelUpFlightSeconds);
            yield return _barRun;
        }

        controller.GamePlayDiamond = 0;
        scores?.HideAdTips();
        scores?.HideDiamondCurrent();
        yield return Wait(0.5f);
        PlaySE("event:/UI/MenuSwitch");
        if (tutorialRun)
        {
            ViewEventHandler.ChangePageAtSequenceEnd(ViewPages.Welcome);
            controller.ResetMissionCheckValue();
            GameMission.Instance?.ClearArgs();
            GameDataBridge.WriteTogether(static () =>
            {
                GameDataManager.ClearMission();
                for (var i = 0; i < 3 && GameMission.Instance is { } missions; i++)
                {
                    MissionManager.StartMissionById(missions.NewMission());
                }
            });
        }
        else
        {
            // The medal-get overlay comes with the medal pages; until then the result ends at once.
            ViewEventHandler.ChangePageAtSequenceEnd(ViewPages.Result_Final);
        }
    }

    // A level-up's or the remaining experience's coins: they fly into the bar while the counter counts down.
    private IEnumerator ExperienceFlight(int amount, Tween countDown) =>
        DiamondEffectNormal(amount, coinEffectDummyLevelUp, coinEffectDummyLevelUp?.Parent, LevelUpFlightSeconds, true, false, () => countDown.Play(), () => countDown.Pause());
}
