using R3;

namespace Windloft.Game;

/// <summary>
/// The energy gauge of a run: it fills at the start, drains with time, gains from slides (less when flying faster,
/// more with medals), and during a sprint follows the sprint's time down to empty.
/// </summary>
public sealed class FuelManager : SceneSingleton<FuelManager>
{
    private const string LogTag = "FuelManager";

    /// <summary>Seconds the start fill waits before it begins.</summary>
    public const float FillDelay = 1f;

    /// <summary>Seconds a full gauge's fill would take; a fill takes its share of it.</summary>
    public const float FullFillSeconds = 2.5f;

    /// <summary>Seconds the bar stays up after the start fill, counted from the fill's start.</summary>
    public const float ShowAfterFill = 4.25f;

    /// <summary>The share of the maximum the start fill reaches before medals.</summary>
    public float defaultProportion = 0.7f;

    /// <summary>The gauge's maximum, set at every run start.</summary>
    [NotData]
    public float MaxFuel;

    /// <summary>The gauge's value, published on every change.</summary>
    public ReactiveProperty<float> CurrentFuel { get; } = new(0f);

    /// <summary>The start fill is running; the time drain waits for it.</summary>
    [NotData]
    public bool isTweeningFuel;

    /// <summary>The current play mode's drain in units a second; writing it changes the mode's tuning.</summary>
    public float lossSpeed
    {
        get => PlayModeManager.CurrentPlayModeData.FuelLossSpeed;
        set => PlayModeManager.CurrentPlayModeData.FuelLossSpeed = value;
    }

    /// <summary>Run start: the maximum, and the start fill to the default share plus the medal bonus.</summary>
    public void Init(float maxFuel, float extraFuel)
    {
        MaxFuel = maxFuel;
        var share = defaultProportion + extraFuel;
        var target = share * maxFuel;
        if (target > 0f)
        {
            isTweeningFuel = true;
            var duration = target / maxFuel * FullFillSeconds;
            Tween.Value(0f, target, duration, value =>
                {
                    CurrentFuel.Value = value;
                    isTweeningFuel = true;
                })
                .SetEase(EaseType.InOutSine)
                .SetDelay(FillDelay)
                .OnStart(OnFillStart)
                .OnComplete(() => OnFillComplete(duration))
                .SetTarget(this);
        }
        else
        {
            CurrentFuel.Value = 0f;
        }

        Log.Warning(LogTag, $"[Init] 初始化最大值: {maxFuel}, 初始油量: {share * 100f}%(+{extraFuel * 100f}%)");
    }

    // The fill outlives the run it began in: what it touches is looked up when it fires, so a plane rebuilt since
    // is the one that is reached.
    private static void OnFillStart()
    {
        CurrentPlane()?.planeBehaviour?.FlashPlaneConstantly(PlaneBehaviour.FlashColorType.Fuel);
        if (FuelIconView.Instance is { } icon)
        {
            icon.showDelayCountDown = float.PositiveInfinity;
        }

        AudioController.Instance?.PlaySE("event:/UI/Result_EXPIncrease");
    }

    private void OnFillComplete(float duration)
    {
        isTweeningFuel = false;
        if (FuelIconView.Instance is { } icon)
        {
            icon.showDelayCountDown = ShowAfterFill - duration;
        }

        if (CurrentPlane() is { } plane)
        {
            plane.SlidingEnd();
            plane.planeBehaviour?.StopConstantFlash();
        }
    }

    private static Flight? CurrentPlane() => GameController.Instance?.Flight is { IsAlive: true } plane ? plane : null;

    /// <summary>The time drain of one frame, held during the start fill and a sprint; floored at 0.</summary>
    public void UpdateFuel()
    {
        if (isTweeningFuel || FeverManager.Instance is { isFever: true })
        {
            return;
        }

        var value = CurrentFuel.Value - Time.DeltaTime * lossSpeed;
        CurrentFuel.Value = value <= 0f ? 0f : value;
    }

    /// <summary>
    /// A gain during a running, unpaused run: scaled down with speed (1 at the start speed, never below 0.3) and up
    /// by the medals, capped at the maximum. A zero gain changes nothing; at speed 0 a positive gain fills the gauge.
    /// </summary>
    public void AddFuel(float value, bool isIgnoreSpeed)
    {
        if (Gain(value, isIgnoreSpeed))
        {
            Log.Info(LogTag, $"[AddFuel] 增加油量: {value}, 當前油量: {CurrentFuel.Value}");
        }
    }

    /// <summary>The slide's steady gain of one frame: an <see cref="AddFuel"/> without its log line, which would come every frame.</summary>
    public void AddFrameFuel(float value) => Gain(value, isIgnoreSpeed: false);

    private bool Gain(float value, bool isIgnoreSpeed)
    {
        var controller = GameController.Instance;
        if (controller is not { IsGaming: true, IsPause: false } || value == 0f)
        {
            return false;
        }

        var factor = isIgnoreSpeed ? 1f : controller.StartFlyingSpeed * 0.7f / controller.FlyingSpeed + 0.3f;
        var fuel = CurrentFuel.Value + factor * (MedalSystem.ModifyFuelAddAmount * value);
        CurrentFuel.Value = fuel > MaxFuel ? MaxFuel : fuel;
        return true;
    }

    public void SetFuel(float value)
    {
        CurrentFuel.Value = Math.Min(value, MaxFuel);
        Log.Info(LogTag, $"[SetFuel] 強制設定油量: {value}");
    }

    public void LossFuel(float value)
    {
        CurrentFuel.Value = Math.Max(CurrentFuel.Value - value, 0f);
        Log.Info(LogTag, $"[LossFuel] 減少油量: {value}, 當前油量: {CurrentFuel.Value}");
    }

    public void SetLossSpeed(float value)
    {
        lossSpeed = value;
        Log.Info(LogTag, $"[SetLossSpeed] 當前油耗速度: {value}");
    }

    /// <summary>The gauge during a sprint, from the sprint's elapsed share; not clamped.</summary>
    public void SetFeverFuel(float progress) => CurrentFuel.Value = MaxFuel - MaxFuel * progress;

    /// <summary>Runs the gauge down to the mode's leave-over share over the sprint's time.</summary>
    public void SetFeverFuel()
    {
        var time = FeverManager.Instance?.FeverTime ?? 0f;
        Tween.To(() => CurrentFuel.Value, v => CurrentFuel.Value = v, MaxFuel * PlayModeManager.CurrentPlayModeData.FeverLeaveFuel, time)
            .SetEase(EaseType.Linear).SetTarget(this);
    }

    public static float NoFuelShake() => 0f;

    public static float FuelInputOffect() => 1f;
}
