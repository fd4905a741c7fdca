/*
 * Carries a run from page change to page change. When a change to the play page begins, LaunchRun
 * sends the plane off and starts the ambience; when it ends, StartRun starts the GamePlay routine,
 * which prepares the run and repeats the mode's rounds while IsGaming holds. GameOver clears the
 * run flags and hands over to GameOverProcess, which revives the run, pays it out, or just closes
 * it when the player leaves. Cleanup ends the last two paths by rebuilding the plane and stopping
 * the routines. The frame loop shares IsGaming, the score and the steering fields with these
 * routines.
 */
using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>The run's state machine: start-up, the page listeners, the run routine, pause and resume, game over and cleanup.</summary>
public sealed partial class GameController
{
    private const string LogTag = "GameController";

    /// <summary>The element the resume waits for: active during the resume countdown.</summary>
    public const string CountdownCircleName = "+CountdownCircle";

    private static readonly WaitSeconds s_afterDeathWait = new(0.25f);
    private static readonly WaitSeconds s_resultWait = new(1f);

    /// <summary>
    /// Shared by both calls of ShakeCamera: the crash passes 0.75 and 30, the revival after a
    /// continue the longer but slower 1 and 15.
    /// </summary>
    private static readonly Vector3 s_deathShake = new(1.5f, 1.5f, 1.5f);

    // Fields no operation reads, kept as the designer data names them.
    public int levelHard = 1;
    public bool AutoDriving;
    public bool autoContinueGame;
    public bool clearGameData;
    public string stageSelect = "";
    public float inputXZero = 0.5f;

    /// <summary>The current play mode's record.</summary>
    public PlayModeDesignData playModeDesignData => PlayModeManager.CurrentPlayModeData;

    protected override void OnSingletonCreate()
    {
        // Before the missions: building them may create the mission drawer, which keeps the tier thresholds of this data.
        GameDesignData = GameDesignData.Load();
        MissionManager.Instance?.Init();
        // The lambda looks TempFolder up at each call, because Cleanup destroys the container and
        // builds another after a run; a stored transform would point at a dead object. Callers
        // must accept null while no container is alive.
        FactoryHooks.RunContainer = () => EngineObject.Alive(TempFolder) ? TempFolder!.Transform : null;
    }

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        GameDataManager.RefreshInterstitialCD();
        // The page events are what reach StartRun, LaunchRun and the returns home, so without a
        // view controller the game still sets itself up but answers no page.
        if (ViewController.Instance is { } views)
        {
            views.OnViewStateChange += OnViewStateChange;
            views.OnViewPageChange += OnViewPageChange;
            views.OnViewPageChangeStart += OnViewPageChangeStart;
        }
        else
        {
            Log.Error(LogTag, "There is no view controller: the run cannot hear its pages");
        }

        CheckRunPages();
        // SpeedYDifficultyRatio and the plane's easing divide by this speed, so a mode's record
        // needs a value other than zero.
        StartFlyingSpeed = playModeDesignData.StartFlyingSpeed;
        mainCamera = Camera.Main;
        mainCameraTransform = mainCamera?.Transform;
        CreateTempFolderAndFlight();
        ApplyControlSetting();
        PlayModeManager.SetPlayMode(GameDataManager.LAST_PLAYMODE);
    }

    public void Pause()
    {
        // The flag is set before the mode's hook, so the hook already sees a paused run.
        IsPause = true;
        playModeDesignData.OnPause();
    }

    /// <summary>Starts the resume from a pause; the page listener starts the same routine itself.</summary>
    public void RestoreGameplay() => StartRoutine(RestoreGameplayProcess());

    /// <summary>Zeroes the run's score and diamond counters and the fever count.</summary>
    public void ResetMissionCheckValue()
    {
        TempScore = 0f;
        GamePlayDiamond = 0;
        MissionDiamond = 0;
        BonusDiamond = 0;
        if (FeverManager.Instance is { } fever)
        {
            fever.FeverCount = 0;
        }
    }

    /// <summary>Sent to the background during a run: pause, and show the pause page once any running change is done.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !GameRunningAndNotPause())
        {
            return;
        }

        // Pausing comes first because the page change may wait for one still running, and the run
        // must not fly on meanwhile. Arriving at Play_Pause is itself answered with Pause, so the
        // mode's OnPause has to bear a repeated call.
        Pause();
        ViewController.Instance?.ChangePageTo(ViewPages.Play_Pause, null, AutoWaitPreviousPageFinish: true);
        Log.Warning(LogTag, "[OnApplicationPause] 遊戲自動暫停");
    }

    // The run's answer to each page change, by the page left and the page reached.
    private static readonly PageArrivals<GameController> s_arrivals = new(
        (ViewPages.Play_Pause, ViewPages.Play, static c => c.StartRoutine(c.RestoreGameplayProcess())),
        (ViewPages.Delivery, ViewPages.Play, static c => c.StartRunWithPlane()),
        (ViewPages.Delivery_New, ViewPages.Play, static c => c.StartRunWithPlane()),
        (ViewPages.Result_Final, ViewPages.Play, static c => c.StartRunWithPlane()),
        (ViewPages.Skin, ViewPages.Play, static c =>
        {
            c.StartRun();
            // PlayerChildCount gives 0 when no object has the player tag, so a missing player also
            // leads to the plane being dressed again.
            if (PlayerChildCount() <= 1)
            {
                c.LeaveSkinPage(equipViewed: true);
            }
        }),
        (null, ViewPages.Play, static c => c.StartRun()),
        (ViewPages.Play_Pause, ViewPages.Welcome, static c => c.ReturnHomeWithPlane()),
        (ViewPages.Delivery_New, ViewPages.Welcome, static c => c.ReturnHomeWithPlane()),
        (ViewPages.Skin_AfterBuy, ViewPages.Welcome, static c => c.ReturnHomeWithPlane()),
        (ViewPages.Delivery, ViewPages.Welcome, static c => c.ReturnHomeFromSkinPages()),
        (ViewPages.Shop, ViewPages.Welcome, static c => c.ReturnHomeFromSkinPages()),
        (ViewPages.Skin, ViewPages.Welcome, static c =>
        {
            c.ResetTempRotation();
            // A missing handler gives null, which differs from true, so the skin in view is then
            // equipped just as after a normal exit.
            c.LeaveSkinPage(equipViewed: ViewEventHandler.Instance?.isNavBackClick != true);
        }),
        (null, ViewPages.Welcome, static c => c.ResetTempRotation()),
        (null, ViewPages.Play_Pause, static c => c.Pause()),
        (ViewPages.Result_Share, ViewPages.Result_Final, static _ => { }),
        (null, ViewPages.Result_Final, static c => c.OfferAfterResult()));

    // A run leaving the menus or the last result page starts with the plane's dash into the course.
    private static readonly PageArrivals<GameController> s_changeStarts = new(
        (ViewPages.Welcome, ViewPages.Play, static c => c.LaunchRun()),
        (ViewPages.Welcome_First, ViewPages.Play, static c => c.LaunchRun()),
        (ViewPages.Result_Final, ViewPages.Play, static c => c.LaunchRun()));

    private void OnViewPageChangeStart(object? sender, ViewController.ViewPageTrisitionEventArgs e) =>
        s_changeStarts.Arrive(this, e.viewPageWillLeave.name, e.viewPageWillShow.name);

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e) =>
        s_arrivals.Arrive(this, e.lastViewPage?.name ?? "", e.currentViewPage.name);

    /// <summary>
    /// Runs when the page change begins, ahead of StartRun at its end. The dash moves the local Z
    /// to 50; GameInit later puts the plane back at zero, once the camera has reached its playing
    /// place.
    /// </summary>
    private void LaunchRun()
    {
        FlightTransform?.TweenLocalMoveZ(50f, 0.3f).SetEase(EaseType.InSine);
        ViewEventHandler.Instance?.PlayRoundStartTransition();
        StartAmbience();
    }

    private void StartRun()
    {
        IsPause = false;
        // IsGaming is still false while GamePlay moves the camera, so a second arrival in that
        // time does start another routine; the isGameStart test at the top of GamePlay ends it.
        if (!IsGaming)
        {
            StartRoutine(GamePlay(false));
        }

        ResetTempRotation();
    }

    // Back from the pages that change the plane, the run rebuilds it from the stored choice.
    private void StartRunWithPlane()
    {
        // A new GamePlay routine first waits for the camera, so the skin and walls loaded on the
        // next line are in place before PrepareRockPool picks a rock for the wall world.
        StartRun();
        LoadFromSetting_Tolva();
    }

    private void ReturnHomeWithPlane()
    {
        ResetTempRotation();
        LoadFromSetting_Tolva();
    }

    private void ReturnHomeFromSkinPages()
    {
        ResetTempRotation();
        // A model already out on the plane is kept, which also spares reloading the walls and
        // environment that LoadFromSetting_Tolva brings along.
        if (!SkinPool.isAnySkinExsit)
        {
            LoadFromSetting_Tolva();
        }
    }

    // The back button keeps the skin the plane had; any other way out flies the one in view, when it is owned.
    private void LeaveSkinPage(bool equipViewed)
    {
        // The selector has to settle the choice before LoadFromSetting_Tolva below, which reads
        // the stored skin to dress the plane.
        nSkinSelector.Instance?.SetChageSkin(equipViewed);
        if (ViewEventHandler.Instance is { } handler)
        {
            // Cleared once used, or the next exit from the skin page would still count as a back
            // click and drop the viewed skin.
            handler.isNavBackClick = false;
        }

        LoadFromSetting_Tolva();
    }

    private void OfferAfterResult()
    {
        // The score must be above 50, so exactly 50 does not qualify. Stored show counts of 0, 1
        // and 2 pass and 3 does not. TempScore can still be read here because OnViewStateChange
        // zeroes it on leaving the result state, not on entering it.
        if (TempScore > 50f && GameDataManager.IsRateUsCDAvailable() && GameDataManager.RateUsShowTime <= 2)
        {
            GameDataManager.AddRateUsShowTime();
            // Must come before InterstitialRoutine is started below, so the skip is already
            // recorded when that routine asks for an ad.
            GameDataManager.SkipInterstitialOneTime();
            ViewEventHandler.Instance?.ShowRateUs();
        }

        StartRoutine(InterstitialRoutine());
    }

    private void OnViewStateChange(object? sender, ViewController.ViewStateEventArgs e)
    {
        var current = e.currentViewState.name;
        var last = e.lastViewState.name;
        // Play and Result have no case here: GamePlay moves the camera for the first and
        // GameOverProcess for the second.
        switch (current)
        {
            case ViewStates.Welcome or ViewStates.First:
                StartRoutine(DoCameraTween(CameraTween.Welcome, 0.4f, null));
                break;
            case ViewStates.Skin:
                StartRoutine(DoCameraTween(CameraTween.Skin, 0.4f, null));
                break;
            case ViewStates.Delivery:
                StartRoutine(DoCameraTween(CameraTween.Delivery, 0.4f, null));
                break;
            case ViewStates.Badge:
                StartRoutine(DoCameraTween(CameraTween.Badge, 0.4f, null));
                break;
        }

        // Going from Play to Result keeps the counters, because the result pages still need them;
        // they are zeroed on leaving Result, or on going straight home from Play.
        if ((last == ViewStates.Result && current != ViewStates.Result) || (last == ViewStates.Play && current is ViewStates.Welcome or ViewStates.First))
        {
            ResetMissionCheckValue();
        }
    }

    private static int PlayerChildCount() =>
        World.Current.Scenes.FindWithTag(GlobalDefine.Tag.Player) is { } player ? player.Transform.Children.Count : 0;

    private void ResetTempRotation()
    {
        if (EngineObject.Alive(TempFolder))
        {
            TempFolder!.Transform.Rotation = Quaternion.Identity;
        }
    }

    private IEnumerator InterstitialRoutine()
    {
        // Without a network or an ad factory the routine ends at once, and nothing is shown.
        if (!World.Current.App.IsNetworkReachable || AdFactory.Instance is not { } ads)
        {
            yield break;
        }

        yield return ads.ShowInterstitialAds(null, "", "");
    }

    /// <summary>The run: camera into place, the run's set-up, the mission hint, the tutorial, the rock pool, then the mode's rounds while the run lasts.</summary>
    private IEnumerator GamePlay(bool gameContinue)
    {
        // isGameStart covers the opening, before GameInit sets IsGaming, and IsGaming covers the
        // run after it. Both tests are needed to keep a second routine from running rounds beside
        // the first.
        if (IsGaming || isGameStart)
        {
            Log.Warning(LogTag, "[GamePlay] 遊戲已開始 (重複執行, 將跳出!)");
            yield break;
        }

        isGameStart = true;
        if (gameContinue)
        {
            Log.Info(LogTag, "[GamePlay] 遊戲開始(接關)");
        }
        else
        {
            Log.Warning(LogTag, "[GamePlay] 遊戲開始");
            yield return DoCameraTween(CameraTween.Playing, 0.75f, null);
            // Sets IsGaming already, so the run counts as going during the mission hint below,
            // while collisions and the mode's rounds wait until the end of the set-up.
            GameInit();
            // With no listener nobody could set MissionCheckDone, so the whole wait is skipped.
            if (CallMissionHintUI is not null)
            {
                // Cleared before the event is raised, so a listener that answers at once is not
                // overwritten.
                MissionCheckDone = false;
                RaiseMissionHint();
                while (!MissionCheckDone)
                {
                    yield return null;
                }
            }

            StartTutorialOfMode();
            FiexdTimeScreenShotRoutine = StartRoutine(FiexdTimeScreenShot());
            if (GameDataManager.IS_IN_TUTORIAL)
            {
                TutorialManager.Instance?.Tutorial_Slide();
            }
        }

        PrepareRockPool();
        // The collision handlers are registered before collisions are switched on, so the first
        // hit finds them in place.
        playModeDesignData.RegistFlightCollideEvent();
        Flight?.CollisionEnable();
        IsGaming = true;
        isGameStart = false;
        // The flag is tested between rounds, so clearing it does not cut a round short;
        // StopAllRoutines in Cleanup does. If a continue sets the flag again while a round is
        // still going, the loop simply carries on afterwards.
        while (IsGaming)
        {
            yield return StartRoutine(playModeDesignData.GamePlay());
        }
    }

    private static void StartTutorialOfMode()
    {
        if (TutorialManager.Instance is not { } tutorials)
        {
            return;
        }

        switch (PlayModeManager.CurrentPlayMode)
        {
            case PlayModeManager.PlayModeType.Christmas:
                tutorials.TutorialControlFree();
                break;
            case PlayModeManager.PlayModeType.ChineseNewYear:
                tutorials.TutorialControlHorizon();
                break;
            case PlayModeManager.PlayModeType.ForceTouch:
                tutorials.TutorialControlForceTouch();
                break;
            default:
                tutorials.TutorialControlNormal();
                break;
        }
    }

    /// <summary>The rock model of this run, from the current wall world, and its pool (made once per rock and kept).</summary>
    private void PrepareRockPool()
    {
        var rock = SkinRuntimeWarpper.GetOneRandomRock(true);
        FlightObstacle = ModelTemplates.Rock(rock);
        // Pools are keyed by rock and sit on the controller's own object, not in Temp, so they
        // outlive the rebuilding after a run. A run that draws a rock seen before reuses its pool;
        // a new rock adds one more component.
        if (!AllFlightObstaclePool.TryGetValue(rock, out var pool))
        {
            pool = Owner.AddComponent<ObjectPool>();
            pool.Init(FlightObstacle, 15);
            AllFlightObstaclePool[rock] = pool;
        }

        CurrentFlightObstaclePool = pool;
    }

    private IEnumerator RestoreGameplayProcess()
    {
        Log.Warning(LogTag, "[RestoreGameplayProcess] 正在由暫停恢復遊戲的緩衝");
        // IsPause stays true through the whole countdown, so the flight resumes when the wait
        // returns and not when the page changes.
        yield return WaitForCountdown();
        IsPause = false;
    }

    /// <summary>
    /// The resume waits for the countdown that "Play_Resume" shows. A page set without it could never end a pause,
    /// so it is reported as soon as the pages load.
    /// </summary>
    private void CheckRunPages()
    {
        // This check reports and changes nothing. The resume itself looks for the circle on the
        // Play page, in WaitForCountdown.
        if (ViewController.Instance is { } views && !PageShows(views, ViewPages.Play_Resume, CountdownCircleName))
        {
            Log.Error(LogTag, $"The page Play_Resume shows no {CountdownCircleName}: a pause could never end");
        }
    }

    private static bool PageShows(ViewController views, string page, string element) =>
        views.FindPage(page) is { } found && views.GetAllViewPageItemInViewPage(found).Exists(item => item.viewElement.Owner.Name == element);

    private IEnumerator WaitForCountdown()
    {
        // "Play" straight after "Play_Pause" shows a countdown only if its own page data has one; otherwise no
        // countdown can ever come, and waiting for it would keep the run paused for good.
        if (ViewController.Instance is not { } views || !PageShows(views, ViewPages.Play, CountdownCircleName))
        {
            Log.Warning(LogTag, $"[WaitForCountdown] Play shows no {CountdownCircleName}; the run resumes at once");
            yield break;
        }

        ViewElement? countdown;
        // The wait has two stages: first until the circle is live, then until it is gone. Without
        // the first, a circle not yet shown would pass for one already finished. This stage has no
        // time limit.
        while ((countdown = FindLiveCountdown()) is null)
        {
            Log.Warning(LogTag, "[WaitForCountdown] Try to find countdownObj");
            yield return null;
        }

        // The element may be destroyed while the routine waits, so IsAlive is tested before its
        // owner is touched; destroyed and hidden both count as finished.
        while (countdown.IsAlive && countdown.Owner.ActiveInHierarchy)
        {
            yield return null;
        }
    }

    private static ViewElement? FindLiveCountdown()
    {
        if (ViewController.Instance is not { } views)
        {
            return null;
        }

        foreach (var element in views.currentLiveElement)
        {
            if (element.IsAlive && element.Owner.Name == CountdownCircleName && element.Owner.ActiveInHierarchy)
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>Ends the run: a crash (dead) or the pause page's home button.</summary>
    public void GameOver(bool dead)
    {
        // All three flags fall before GameOverProcess starts. Clearing isGameStart matters too,
        // since GamePlay refuses to begin while it is set.
        IsGaming = false;
        IsPause = false;
        isGameStart = false;
        if (dead && FlightTransform is { } plane)
        {
            // The first crash without a stored picture takes one; after that a draw of 0 to 3 is
            // needed to replace it.
            if (UI_Share.screenShot is null || RandomSource.Shared.Range(0, 10) <= 3)
            {
                UI_Share.TryTakeScreenShot(plane, 0f, UI_Share.LastScreenShotFrom.Event);
            }

            ShakeCamera(0.75f, 30f);
        }

        StartRoutine(GameOverProcess(dead));
    }

    private void ShakeCamera(float duration, float motion)
    {
        if (mainCameraTransform is { } camera)
        {
            PerlinShaker.ShakePosition(camera, s_deathShake, duration, motion, isSexy: true, isIgnoreTimeScale: false, EaseType.Unset);
        }
    }

    private void GameInit()
    {
        Log.Info(LogTag, "[GameInit] 初始化參數");
        StopTheWorld = false;
        // 0.5 is the middle of the play area: Input2GameSize gives (0.5 × 2 − 1) × GameSize = 0.
        // That agrees with the zeroed last positions and the plane at the origin, so the first
        // steered frame sees no jump.
        inputY = 0.5f;
        inputX = 0f;
        lastPlayerPosY = 0f;
        lastPlayerPosX = 0f;
        IsGaming = true;
        IsPause = false;
        FlyingSpeed = 0f;
        Distance = 0f;
        levelHard = 0;
        distanceBuffer = 0f;
        ResetMissionCheckValue();
        CurrntLevelSetSize = 0f;
        if (FlightTransform is { } plane)
        {
            plane.Position = Vector3.Zero;
        }

        // Allows one continue per run; QualifyToContinue spends it.
        extraLifeByAds = 1;
        isTopScore = false;
        DodgeTimes = 0;
        SlidingTimes = 0;
        isPlayerControlable = true;
        Flight?.StartTrackMission();
        Flight?.RefreshFeverEffect();
        if (FeverManager.Instance is { } fever)
        {
            fever.FeverCount = 0;
        }

        var mode = playModeDesignData;
        if (GameMission.Instance is { } missions)
        {
            missions.PlayTimesCounterForMission++;
        }

        FuelManager.Instance?.Init(mode.FuelNeedForFever, MedalSystem.ModifyFuelOnGameStart);
        diamondMagnetRadius = GameDesignData.SnapDiamondRadius * MedalSystem.ModifySnapRadius;
        if (mainCameraTransform is { } camera)
        {
            camera.EulerAngles = mode.PlayingPosition.eularAngle;
        }

        // The mode's hook comes last, so it can replace values set above.
        mode.OnGameInit();
    }

    private bool QualifyToContinue()
    {
        isClickGameContinue = false;
        // Offline there is no offer, and the play is not counted either, because AddPlayTimes
        // comes after this test.
        if (!World.Current.App.IsNetworkReachable)
        {
            return false;
        }

        GameDataManager.AddPlayTimes();
        var plays = GameDataManager.GetPlayTimes();
        // The play is counted before the comparison, so the run that reaches ContinueUnlock
        // already qualifies. The extra life is spent when the offer is made, even if the player
        // then declines.
        if (plays >= GameDesignData.ContinueUnlock && extraLifeByAds > 0 && TempScore >= GameDesignData.ContinueScore)
        {
            extraLifeByAds = 0;
            Log.Info(LogTag, "[QualifyToContinue] 符合接關資格");
            return true;
        }

        // Both lines are logged whichever condition failed; when both pairs of numbers look
        // sufficient, the extra life was already spent.
        Log.Info(LogTag, $"[QualifyToContinue] 資格不符, 遊玩次數({plays}/{GameDesignData.ContinueUnlock})");
        Log.Info(LogTag, $"[QualifyToContinue] 資格不符, 分數({TempScore}/{GameDesignData.ContinueScore})");
        return false;
    }

    private IEnumerator GameOverProcess(bool dead)
    {
        var views = ViewController.Instance;
        // A player who leaves gets no award, no game-over event and no result page. The counters
        // are zeroed here, and Cleanup closes the run.
        if (!dead)
        {
            Log.Info(LogTag, "[GameOverProcess] 遊戲結束(玩家離開)");
            StartRoutine(DoCameraTween(CameraTween.Result, 0.4f, null));
            if (FeverManager.Instance is { isFever: true } fever)
            {
                fever._OnFeverEnd();
            }

            ResetMissionCheckValue();
            MissionManager.CancelAndRestartMission(true);
            Cleanup();
            yield break;
        }

        views?.TryLeaveAllOverlayPage();
        if (QualifyToContinue())
        {
            while (views is { IsPageTransition: true })
            {
                yield return null;
            }

            // Null means no answer yet, true continue and false decline. An answer left from an
            // earlier offer has to be cleared, or the wait below would end at once.
            ContinueCheck = null;
            while (CallContinueUI is null)
            {
                yield return null;
            }

            RaiseContinue();
            while (ContinueCheck is null)
            {
                yield return null;
            }

            if (ContinueCheck == true)
            {
                isClickGameContinue = true;
                ContinueSetup();
                // With IsGaming back on, the arrival at Play makes StartRun clear the pause
                // without starting a second GamePlay.
                IsGaming = true;
                IsPause = false;
                isGameStart = true;
                if (playerRigidbody is { } body)
                {
                    body.IsKinematic = false;
                }

                FeverManager.Instance?.OnFeverBtnClick();
                FOVZoomer.Instance?.SetFOVInstant(GameDesignData.DefultFOV);
                ShakeCamera(1f, 15f);
                // Leaves before Cleanup, so score, distance, plane and running routines carry over
                // into the revived run.
                yield break;
            }

            AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.RewardVideoUIHasClick, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.RewardVideoUIHasClick] = isClickGameContinue });
        }

        views?.TryLeaveAllOverlayPage();
        // Logged before Cleanup, while the score, diamonds and level set still belong to this run.
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.GameOver, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [AnalysicDefine.EventParameters.Skin] = SelectedSkinKey(),
            [AnalysicDefine.EventParameters.Theme] = SkinRuntimeWarpper.lastWallName,
            [AnalysicDefine.EventParameters.Diamond] = GamePlayDiamond,
            [AnalysicDefine.EventParameters.Score] = TempScore,
            [AnalysicDefine.EventParameters.LevelSet] = CurrntLevelSetName,
            [AnalysicDefine.EventParameters.FeverCount] = FeverManager.Instance?.FeverCount ?? 0,
        });
        AnalysisManager.Instance?.LogAchieveLevelEvent(CurrntLevelSetName);
        playModeDesignData.OnGameOver();
        GameDataManager.SetMedalProgress("F_002", 1, true);
        GameDataManager.SetMedalProgress("E_001", SlidingTimes, true);
        GameDataManager.SetMedalProgress("E_002", DodgeTimes, true);
        // The white overlay comes 0.25 s after the crash is logged and the result page is asked
        // for 1 s later, 1.25 s in all. The award is settled between the two waits, so isTopScore
        // is known before the result page shows.
        yield return s_afterDeathWait;
        views?.ShowOverlayViewPage(ViewPages.WhiteTop);
        GameOverAward();
        yield return s_resultWait;
        Log.Info(LogTag, "[GameOverProcess] 遊戲結束(無接關)");
        StartRoutine(DoCameraTween(CameraTween.Result, 0.4f, null));
        if (ViewEventHandler.Instance is { } handler)
        {
            handler.titleString.value = "<sprite=6>" + ScriptLocalization.TITLE_RESULT;
        }

        AudioController.Instance?.PlaySE("event:/UI/ResultScreen");
        UI_nResult.resultPageTimes++;
        views?.ChangePageTo(ChooseResultPage(), null, AutoWaitPreviousPageFinish: true);
        // Cleanup stops this routine along with the others, so it has to stay the last step; the
        // result page is chosen before it.
        Cleanup();
    }

    /// <summary>Straight to the last result page when the run brought nothing to pay out.</summary>
    private string ChooseResultPage()
    {
        var anyFinished = MissionManager.TutorialMission.state == MissionManager.Mission.State.Finished
            || (MissionManager.Instance?.missionQuade.Exists(static m => m.state == MissionManager.Mission.State.Finished) ?? false);
        // For example, 0 diamonds and no finished mission go to Result_Final, while a single
        // diamond or one finished mission goes to Result.
        return GamePlayDiamond == 0 && !anyFinished ? ViewPages.Result_Final : ViewPages.Result;
    }

    private void ContinueSetup()
    {
        Log.Info(LogTag, "[ContinueSetup] 開始接關準備");
        if (FlightTransform is { } plane)
        {
            FactoryFacade.Instance?.Create(GlobalDefine.Assets.ShockWaveEffect, plane.Position);
        }

        MainCameraTrace();
        ViewController.Instance?.ChangePageTo(ViewPages.Play, null, AutoWaitPreviousPageFinish: true);
    }

    private void GameOverAward()
    {
        var mode = PlayModeManager.CurrentPlayMode;
        // Written after each crash that is not continued, record or not; isTopScore holds the real
        // answer.
        Log.Info(LogTag, $"[GameOverAward] {TempScore}({mode}) 創新高分");
        // The cast drops the fraction, so 99.9 is stored as 99.
        var score = (int)TempScore;
        isTopScore = GameDataManager.SetTopScore(mode, score, true);
        // Sends the stored best for the mode rather than this run's score, so a weaker run reports
        // the old best again.
        PlatformServices.Leaderboards.ReportScore(ServiceIDs.GetLeaderBoardId(), GameDataManager.GetTopScore(mode));
        GameDataManager.SetMedalProgress("R_002", score, true);
    }

    /// <summary>The end of every run: counters, overlays, ambience, the run container rebuilt, every run routine stopped.</summary>
    private void Cleanup()
    {
        GameMission.Instance?.ClearArgs();
        ViewController.Instance?.TryLeaveAllOverlayPage();
        StopAmbience();
        ResetTempFolderAndSetupSomething();
        // Comes last because it also ends the GamePlay loop, even in the middle of a round, so no
        // old round runs on into the next run.
        StopAllRoutines();
    }
}
