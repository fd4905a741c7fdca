using System.Collections;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The tutorials of the first runs: per play mode an overlay that shows how to steer until five long holds dismissed
/// it, the slide prompt of the default mode and the gift-throw prompt of the Christmas mode, with their counts.
/// </summary>
public sealed class TutorialManager : SceneSingleton<TutorialManager>
{
    public const int SlidesNeeded = 5;
    public const int ThrowsNeeded = 5;

    /// <summary>A hold longer than this dismisses a control tutorial.</summary>
    public const float HoldSeconds = 2.5f;

    /// <summary>A control tutorial is offered until its count is above this.</summary>
    public const int ControlTutorialRuns = 4;

    public const string CompletionSound = "event:/UI/MissionComplete";

    private const string LogTag = "TutorialManager";
    private const string SkipControlText = "玩家已經完成過四次以上的教學了 可以跳過";
    private const string SkipPromptText = "玩家已經完成過教學了 可以跳過";

    /// <summary>The analytics value of a tutorial that is done.</summary>
    private const string Finish = "Finish";

    private static readonly Vector3 s_slidePromptPosition = new(0f, 0f, 27f);
    private static readonly Vector3 s_throwGiftPromptPosition = new(0f, 0f, 120f);

    /// <summary>How long the finger has been held without a break during the current control tutorial.</summary>
    public float totalTime;

    private ControlTutorial? _shown;
    private Routine? _holdWatcher;

    /// <summary>Slides still needed in the slide tutorial.</summary>
    public int tutorial_condition_count { get; private set; }

    /// <summary>Throws still needed in the gift-throw tutorial.</summary>
    public int tutorial_throw_gitf_condition_count { get; private set; }

    public void TutorialControlForceTouch() => TutorialControl(ControlTutorial.ForceTouch);

    public void TutorialControlNormal() => TutorialControl(ControlTutorial.Default);

    public void TutorialControlFree() => TutorialControl(ControlTutorial.Christmas);

    public void TutorialControlHorizon() => TutorialControl(ControlTutorial.ChineseNewYear);

    /// <summary>While the slide tutorial is pending, puts its prompt into the run.</summary>
    public void Tutorial_Slide() =>
        PlacePrompt(GameDataManager.IS_IN_TUTORIAL, GlobalDefine.Assets.Tutorial_SlideFlight, s_slidePromptPosition, AnalysicDefine.Event.TutorialSliding);

    /// <summary>While the gift-throw tutorial is pending, puts its prompt above the houses.</summary>
    public void Tutorial_ThrowGift() =>
        PlacePrompt(GameDataManager.IS_THROW_GIFT_TUTORIAL, GlobalDefine.Assets.Tutorial_ThrowGiftFlight, s_throwGiftPromptPosition, AnalysicDefine.Event.TutorialThrowGift);

    /// <summary>
    /// At a default-mode run start while the slide tutorial is pending: five slides to go and an empty gauge, so the
    /// slides are what fills it.
    /// </summary>
    public void ResetTutorialCondition()
    {
        tutorial_condition_count = SlidesNeeded;
        FuelManager.Instance?.SetFuel(0f);
    }

    /// <summary>Counts one slide of the slide tutorial.</summary>
    public void RegisterTutorialConditionCount()
    {
        if (tutorial_condition_count > 0)
        {
            tutorial_condition_count--;
        }
    }

    /// <summary>When the slides are done, stores the slide tutorial as done and plays the completion.</summary>
    public bool CheckTutorialCondition()
    {
        if (tutorial_condition_count > 0)
        {
            return false;
        }

        GameDataManager.SetSlideTutorialComplete();
        TutorialComplete();
        return true;
    }

    public void ResetThrowGiftTutorialCondition() => tutorial_throw_gitf_condition_count = ThrowsNeeded;

    /// <summary>Counts one gift thrown; true, with the tutorial stored as done, once the last one is in.</summary>
    public bool RegisterThrowGiftTutorialConditionCount()
    {
        tutorial_throw_gitf_condition_count--;
        if (tutorial_throw_gitf_condition_count > 0)
        {
            return false;
        }

        GameDataManager.SetThrowGiftTutorialComplete();
        return true;
    }

    /// <summary>Makes the slide tutorial pending again with a new tutorial mission, after leaving a tutorial run.</summary>
    public void ResetSlideTutorial()
    {
        GameDataManager.ResetSlideTutorialComplete();
        MissionManager.MakeAndStartTutorialMission();
        MissionManager.TutorialMission.Start();
    }

    /// <summary>The completion of the slide or gift-throw tutorial: a wave at the plane and a cleared world.</summary>
    public void TutorialComplete()
    {
        var wave = FactoryFacade.Instance?.Create(GlobalDefine.Assets.TutorialCompleteWave, Vector3.Zero);
        if (GameController.Instance is { } controller)
        {
            if (wave is not null && controller.FlightTransform is { } plane)
            {
                wave.Transform.Position = plane.Position;
            }

            controller.ClearWorld();
            controller.SpawnCleanFragmentsParticles();
        }

        AudioController.Instance?.PlaySE(CompletionSound);
    }

    /// <summary>Leaves the control overlay shown in this run, when it is still live.</summary>
    public void LeaveAllControlTutorial()
    {
        if (_shown is { } shown && ViewController.Instance is { } views && views.IsOverPageLive(shown.Overlay))
        {
            views.LeaveOverlayViewPage(shown.Overlay, 0.4f);
        }
    }

    protected override void OnStart()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnPageChange;
        }
    }

    private void OnPageChange(object? sender, ViewController.ViewPageEventArgs e) => LeaveAllControlTutorial();

    private void TutorialControl(ControlTutorial tutorial)
    {
        if (tutorial.FinishTimes > ControlTutorialRuns)
        {
            Log.Info(LogTag, SkipControlText);
            AnalysisManager.Instance?.LogUserData(tutorial.FinishedProperty, Finish);
            return;
        }

        if (ViewController.Instance is not { } views)
        {
            Log.Error(LogTag, "No view controller to show " + tutorial.Overlay);
            return;
        }

        _shown = tutorial;
        views.ShowOverlayViewPage(tutorial.Overlay, false, null);
        StopRoutine(_holdWatcher);
        _holdWatcher = StartRoutine(CheckUserHasHoldThenFiveSec(tutorial));
    }

    /// <summary>
    /// Counts a continuous hold while the overlay is live; a hold longer than <see cref="HoldSeconds"/> counts one
    /// completion of the tutorial and leaves the overlay. The watcher ends with the run or with the overlay.
    /// </summary>
    private IEnumerator CheckUserHasHoldThenFiveSec(ControlTutorial tutorial)
    {
        totalTime = 0f;
        yield return null;
        yield return null;
        while (true)
        {
            if (ViewController.Instance is not { } views || !views.IsOverPageLive(tutorial.Overlay))
            {
                yield break;
            }

            if (World.Current.Input.PointerHeld)
            {
                totalTime += Time.DeltaTime;
                if (totalTime > HoldSeconds)
                {
                    tutorial.FinishTimes++;
                    LeaveAllControlTutorial();
                    yield break;
                }
            }
            else
            {
                totalTime = 0f;
            }

            if (GameController.Instance is not { IsGaming: true })
            {
                LeaveAllControlTutorial();
                yield break;
            }

            yield return null;
        }
    }

    private static void PlacePrompt(bool pending, string template, Vector3 position, string finishedProperty)
    {
        if (!pending)
        {
            Log.Info(LogTag, SkipPromptText);
            AnalysisManager.Instance?.LogUserData(finishedProperty, Finish);
            return;
        }

        if (FactoryFacade.Instance?.Create(template, position) is not { } prompt)
        {
            return;
        }

        prompt.Transform.Rotation = Quaternion.Identity;
        prompt.Transform.SetParent(GameController.Instance?.TempFolder?.Transform, keepWorldPose: true);
    }

    /// <summary>One play mode's control tutorial: its overlay, its stored count and its analytics property.</summary>
    private sealed class ControlTutorial(string overlay, string finishedProperty, Func<int> read, Action<int> write)
    {
        public static readonly ControlTutorial ForceTouch = new(
            ViewPages.Tutorial_Play_ForceTouch, AnalysicDefine.Event.TutorialPlayForceTouch,
            static () => GameDataManager.TUTORIAL_PLAY_FORCETOUCH_FINISH_TIMES, static n => GameDataManager.TUTORIAL_PLAY_FORCETOUCH_FINISH_TIMES = n);

        public static readonly ControlTutorial Default = new(
            ViewPages.Tutorial_Play, AnalysicDefine.Event.TutorialPlay,
            static () => GameDataManager.TUTORIAL_PLAY_FINISH_TIMES, static n => GameDataManager.TUTORIAL_PLAY_FINISH_TIMES = n);

        public static readonly ControlTutorial Christmas = new(
            ViewPages.Tutorial_Free, AnalysicDefine.Event.TutorialFree,
            static () => GameDataManager.TUTORIAL_FREE_FINISH_TIMES, static n => GameDataManager.TUTORIAL_FREE_FINISH_TIMES = n);

        public static readonly ControlTutorial ChineseNewYear = new(
            ViewPages.Tutorial_Horizon, AnalysicDefine.Event.TutorialHorizon,
            static () => GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES, static n => GameDataManager.TUTORIAL_PLAY_HORIZON_FINISH_TIMES = n);

        public string Overlay { get; } = overlay;

        public string FinishedProperty { get; } = finishedProperty;

        public int FinishTimes
        {
            get => read();
            set => write(value);
        }
    }
}
