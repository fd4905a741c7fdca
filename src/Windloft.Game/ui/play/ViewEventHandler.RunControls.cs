namespace Windloft.Game;

/// <summary>
/// The controls around a running run: pause, resume through the countdown, home from the pause page, the mission
/// hint at the run's start and the continue offer after a crash, answered by the countdown, a free continue or an ad.
/// </summary>
public sealed partial class ViewEventHandler
{
    /// <summary>The only pages whose presses of the continue button are handled; anywhere else a press would stop a running countdown.</summary>
    public static readonly string[] ContinueButtonPages = [ViewPages.Play_Die, ViewPages.DailyVelmoraPoint];

    private const string RunControlsTag = "RunControls";

    /// <summary>Set once the point gift's ad has been asked for; the point gift reads and clears it.</summary>
    public bool isDailyVelmoraPointWatchAdClick;

    // The continue offer answers once: set by the first press, cleared when the offer is asked again.
    private bool _continueAnswered = true;

    private static UI_CountdownCircle? Countdown => UI_CountdownCircle.Instance ?? FindCountdown();

    private void WireRunControls()
    {
        OnClick(btnPause, OnPause);
        OnClick(btnHome, OnHome);
        OnClick(btnContinueAd, OnContinueAd);
        CheckContinueButtonPlacement();
        if (GameController.Instance is { } controller)
        {
            controller.CallMissionHintUI += CallMissionUI;
            controller.CallContinueUI += CallContinueUI;
        }
        else
        {
            Log.Error(RunControlsTag, "There is no game controller: no run can ask for its mission hint or its continue offer");
        }
    }

    private void OnPause()
    {
        Feedback(btnPause!);
        if (ViewController.Instance is not { } views || views.currentViewPage.name != ViewPages.Play || views.IsOverPageLive(ViewPages.Play_ShowMission)
            || GameController.Instance is not { IsGaming: true })
        {
            return;
        }

        views.ChangePageTo(ViewPages.Play_Pause);
    }

    /// <summary>Leaves the pause page through a two-second countdown; the run goes on when "Play" is back.</summary>
    public void ResumePause()
    {
        if (ViewController.Instance?.ChangePageTo(ViewPages.Play_Resume) is null)
        {
            return;
        }

        Countdown?.StartCountDown(static () => ViewController.Instance?.ChangePageTo(ViewPages.Play, null, AutoWaitPreviousPageFinish: true), 2);
    }

    private void OnHome()
    {
        Feedback(btnHome!);
        if (ViewController.Instance is not { } views)
        {
            return;
        }

        if (views.currentViewPage.name == ViewPages.Play_Pause)
        {
            GameController.Instance?.GameOver(false);
            if (!GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
            {
                TutorialManager.Instance?.ResetSlideTutorial();
            }
        }

        if (views.IsOverPageLive(ViewPages.Play_ShowMission))
        {
            views.LeaveOverlayViewPage(ViewPages.Play_ShowMission, 0.4f);
        }

        views.ChangePageTo(GameDataManager.IS_TUTORIAL_PROGRESS_FINISH ? ViewPages.Welcome : ViewPages.Welcome_First);
    }

    /// <summary>The run's start: it goes on at once, and the mission hint shows when a mission is running.</summary>
    public void CallMissionUI()
    {
        if (GameController.Instance is { } controller)
        {
            controller.MissionCheckDone = true;
        }

        var running = MissionManager.TutorialMission.state == MissionManager.Mission.State.Running
            || MissionManager.AnyListedMissionRunning();
        if (running)
        {
            ViewController.Instance?.ShowOverlayViewPage(ViewPages.Play_ShowMission);
        }
    }

    /// <summary>Opens the continue offer on "Play_Die"; unless answered within five seconds, the run ends.</summary>
    public void CallContinueUI()
    {
        _continueAnswered = false;
        dieTipString.value = GameDataManager.IsFreeContinue ? ScriptLocalization.FREE_PLAY_AGAIN : ScriptLocalization.AD_PLAY_AGAIN;
        ViewController.Instance?.ChangePageTo(ViewPages.Play_Die, null, AutoWaitPreviousPageFinish: true);
        Countdown?.StartCountDown(() => AnswerContinue(false), UI_CountdownCircle.CountSeconds);
    }

    private void OnContinueAd()
    {
        Feedback(btnContinueAd!, offsetX: -0.1f);
        if (ViewController.Instance is not { } views)
        {
            return;
        }

        if (views.IsOverPageLive(ViewPages.DailyVelmoraPoint))
        {
            // Set first: the ad's answer may clear it, and must find it set.
            isDailyVelmoraPointWatchAdClick = true;
            DailyVelmoraPointWatchAd();
            return;
        }

        if (views.currentViewPage.name != ViewPages.Play_Die || _continueAnswered || Countdown is not { } countdown || countdown.isCountDownFinsh)
        {
            return;
        }

        _continueAnswered = true;
        countdown.StopCountDown();
        if (GameDataManager.IsFreeContinue)
        {
            ContinueRewardFinish(AdFactory.RewardResult.Success);
            return;
        }

        if (AdFactory.Instance is { } ads)
        {
            ads.ShowRewardedAds(ContinueRewardFinish, "", "Continue");
        }
        else
        {
            ContinueRewardFinish(AdFactory.RewardResult.Faild);
        }
    }

    /// <summary>The continue offer's answer from the ad (or the free continue): a rewarded ad continues the run.</summary>
    public void ContinueRewardFinish(AdFactory.RewardResult result)
    {
        if (result != AdFactory.RewardResult.Success)
        {
            AnswerContinue(false);
            return;
        }

        AnswerContinue(true);
        GameDataManager.SkipInterstitialOneTime();
        ViewController.Instance?.ChangePageTo(ViewPages.Play_ADResume, null, AutoWaitPreviousPageFinish: true);
        Countdown?.StartCountDown(null, 2);
    }

    /// <summary>The point gift's ad; the point gift provides it.</summary>
    partial void DailyVelmoraPointWatchAd();

    // One answer per offer: whatever comes after the first (a countdown that ran on, a late ad) is not an answer.
    private static void AnswerContinue(bool answer)
    {
        if (GameController.Instance is { ContinueCheck: null } controller)
        {
            controller.ContinueCheck = answer;
        }
    }

    // The circle is created when first shown; before that it waits in the element pool.
    private static UI_CountdownCircle? FindCountdown() =>
        ViewController.Instance?.viewElementPool?.Owner.GetComponentInChildren<UI_CountdownCircle>(includeInactive: true);

    /// <summary>The continue button handles presses only on its two pages; page data that places it elsewhere is an error.</summary>
    internal static void CheckContinueButtonPlacement()
    {
        if (ViewController.Instance is not { } views)
        {
            return;
        }

        foreach (var page in views.viewPage)
        {
            if (Array.IndexOf(ContinueButtonPages, page.name) >= 0)
            {
                continue;
            }

            foreach (var item in views.GetAllViewPageItemInViewPage(page))
            {
                if (item.viewElement.Owner.GetComponentsInChildren<Button>(includeInactive: true).Exists(static b => b.Owner.Name == nameof(btnContinueAd)))
                {
                    Log.Error(RunControlsTag, $"The page {page.name} shows {nameof(btnContinueAd)}, which only {string.Join(" and ", ContinueButtonPages)} may show");
                }
            }
        }
    }
}
