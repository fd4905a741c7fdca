using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The fever sprint's timeline: the trigger (world stopped, a one-second prepare animation), the sprint proper run by
/// the play mode's fever runner, and the end; plus the tap bonus while boosting.
/// </summary>
public sealed class FeverManager : SceneSingleton<FeverManager>
{
    private const string LogTag = "FeverManager";

    /// <summary>The template of the effect a tap shows during a sprint.</summary>
    public const string TapEffectName = "Effect_FeverTap";

    static FeverManager() => ProcessStatics.Register(static () => feverTapAddScore = 0f);

    public delegate void OnFeverStartDelegate(float totalTime);

    public delegate void OnFeverEndDelegate();

    /// <summary>Raised when the sprint proper starts, with its length.</summary>
    public event OnFeverStartDelegate? OnFeverStart;

    /// <summary>Raised when the sprint ends.</summary>
    public event OnFeverEndDelegate? OnFeverEnd;

    /// <summary>The tap bonus is on while this is not 0; the play modes set it at run start.</summary>
    public static float feverTapAddScore;

    /// <summary>The fever sound's parameter: 0 while it runs, 1 plays its ending.</summary>
    public const string paramKey = "Region";

    /// <summary>Sprints started in this run.</summary>
    [NotData]
    public int FeverCount;

    /// <summary>Seconds elapsed in the sprint.</summary>
    [NotData]
    public float CurrentFeverTime;

    [NotData]
    public float BufferTime;

    /// <summary>This sprint's length in seconds; 0 before the first.</summary>
    [NotData]
    public float FeverTime;

    /// <summary>From the trigger of a sprint to its end.</summary>
    [NotData]
    public bool isFever;

    /// <summary>From the end of the prepare animation to the end of the sprint.</summary>
    [NotData]
    public bool isBoosting;

    /// <summary>The tap effect's pool, made from <see cref="TapEffectName"/> at the first tap unless a scene sets one.</summary>
    public ObjectPool? FeverClickEffectPool;

    [NotData]
    public SoundInstance AUDIO_EVENT { get; private set; }

    private static GameController Controller => GameController.Instance ?? throw new InvalidOperationException("There is no game controller to sprint in.");

    /// <summary>The sprint's share gone by; 0 before the first sprint, when it has no length yet.</summary>
    public float GetFeverProgressRatio() => FeverTime <= 0f ? 0f : (CurrentFeverTime + BufferTime) / FeverTime;

    public static void SetFeverTapScoreAddScore(float addScore) => feverTapAddScore = addScore;

    /// <summary>Triggers a sprint: refused during one or outside a run.</summary>
    public void OnFeverBtnClick()
    {
        if (isFever)
        {
            Log.Error(LogTag, "已經在衝刺了");
            return;
        }

        if (GameController.Instance is not { IsGaming: true })
        {
            Log.Error(LogTag, "已經死掉了或是沒有正在遊戲中");
            return;
        }

        GameDataManager.SetMedalProgress("R_003", 1, true);
        StartRoutine(Sprint());
        var sound = World.Current.Audio.CreateInstance("event:/Play/Fever");
        sound.Start();
        sound.SetParameter(paramKey, 0f);
        AUDIO_EVENT = sound;
        var weekly = WeeklyMission.Instance;
        switch (PlayModeManager.CurrentPlayMode)
        {
            case PlayModeManager.PlayModeType.Christmas:
                weekly?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.ChristmasFever, 1);
                break;
            case PlayModeManager.PlayModeType.ChineseNewYear:
                weekly?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.ChineseNewYearFever, 1);
                break;
        }

        weekly?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.Fever, 1);
    }

    private IEnumerator Sprint()
    {
        var controller = Controller;
        var mode = controller.playModeDesignData;
        isFever = true;
        if (controller.FlightTransform is { } plane)
        {
            UI_Share.TryTakeScreenShot(plane, 3f, UI_Share.LastScreenShotFrom.Event);
        }

        FeverTime = mode.FeverTime * MedalSystem.ModifyFeverTimes;
        controller.FlyingSpeed = 0f;
        FOVZoomer.Instance?.SetTargetFOV(controller.CurrentSlideFOV - 5f);
        FuelIconView.Instance?.OnFeverStart();
        FactoryFacade.Instance?.Hint(ScriptLocalization.Event.ENOUGH_ENERGY);
        _OnFeverPreStart();
        controller.isPlayerControlable = false;
        yield return FuelIconView.Instance is { } icon ? icon.TweenIcon() : StartRoutine(FuelIconView.PrepareAnimation(null));

        controller.isPlayerControlable = true;
        FactoryFacade.Instance?.Hint(ScriptLocalization.Event.SPRINT);
        _OnFeverStart(FeverTime);
        FOVZoomer.Instance?.SetTargetFOV(mode.FeverFOV);
        isBoosting = true;
        CurrentFeverTime = 0f;
        BufferTime = 0f;
        controller.Flight?.SlidingEnd();
        yield return StartRoutine(mode.OnFeverRunner());
        _OnFeverEnd();
    }

    public void _OnFeverPreStart() => Controller.playModeDesignData.OnFeverPreStart();

    public void _OnFeverStart(float totalTime)
    {
        OnFeverStart?.Invoke(totalTime);
        Controller.playModeDesignData.OnFeverStart();
        FeverCount++;
        Controller.Flight?.planeBehaviour?.FlashPlaneConstantly(PlaneBehaviour.FlashColorType.Fuel);
    }

    /// <summary>Ends the sprint; every call runs every step again, the event and the mode's hook included.</summary>
    public void _OnFeverEnd()
    {
        OnFeverEnd?.Invoke();
        var controller = GameController.Instance;
        controller?.playModeDesignData.OnFeverEnd();
        if (controller is not null)
        {
            FOVZoomer.Instance?.SetFOVInstant(controller.CurrentGamePlayFOV);
        }

        isFever = false;
        isBoosting = false;
        controller?.NormalizePlayerInput();
        FuelIconView.Instance?.OnFeverEnd();
        // The ending is asked for through the handle before it is let go: a released handle takes no more calls.
        var sound = AUDIO_EVENT;
        sound.SetParameter(paramKey, 1f);
        sound.Stop(SoundStopMode.AllowFadeOut);
        sound.Release();
        AUDIO_EVENT = default;
    }

    /// <summary>A tap while boosting: the tap effect, a camera jolt and zoom, one point and its sound.</summary>
    protected override void OnUpdate()
    {
        var controller = GameController.Instance;
        if (!isBoosting || controller is not { IsPause: false } || !World.Current.Input.PointerDown || feverTapAddScore == 0f)
        {
            return;
        }

        Log.Info(LogTag, "Fever bonus");
        if (controller.mainCamera is { } camera && TapEffectPool() is { } pool)
        {
            var pointer = World.Current.Input.PointerPosition;
            var app = World.Current.App;
            var at = camera.ViewportToWorldPoint(new Vector3(pointer.X / app.ScreenWidth, pointer.Y / app.ScreenHeight, 10f));
            var effect = pool.ReUse(at, Quaternion.Identity);
            effect.Transform.SetParent(camera.Transform, keepWorldPose: true);
            pool.Recovery(effect, 1f);
        }

        if (controller.mainCameraTransform is { } cameraTransform)
        {
            PerlinShaker.ShakePosition(cameraTransform, new Vector3(3f), 0.1f, 50f, isSexy: false, isIgnoreTimeScale: false, EaseType.Unset);
        }

        FOVZoomer.Instance?.SetFOVInstant(controller.playModeDesignData.FeverFOV - 5f);
        controller.AddTempScore(1f);
        AudioController.Instance?.PlaySE("event:/Play/ScorePlus");
    }

    private ObjectPool? TapEffectPool()
    {
        if (FeverClickEffectPool is { IsAlive: true } pool)
        {
            return pool;
        }

        if (PoolManager.Instance is not { } pools)
        {
            return null;
        }

        return FeverClickEffectPool = pools.CreateNewPool(FactoryHooks.FindTemplate(TapEffectName), 5);
    }
}
