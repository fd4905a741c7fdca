using System.Collections;

namespace Windloft.Game;

/// <summary>Sliding along a gate's floor, the fuel it earns, its glide sound, and the dodge bonus.</summary>
public sealed partial class Flight
{
    /// <summary>The glide sound's parameter: 0 while gliding, 1 plays its ending.</summary>
    public const string SLIDE_AUDIO_KEY = "Region";

    private const string GlideEvent = "event:/Play/Glide";

    /// <summary>Whether the plane is sliding on a floor.</summary>
    [NotData]
    public bool IsSliding { get; set; }

    /// <summary>Run distance at the last slide reward.</summary>
    [NotData]
    public float slidingDistance;

    /// <summary>
    /// The glide sound, held from the slide's start to its end: its ending is played through this handle, so it is
    /// released only once the ending has been asked for.
    /// </summary>
    [NotData]
    public SoundInstance SLIDE_AUDIO_EVENT { get; private set; }

    /// <summary>Starts a slide: the counts, the slide's particles, the icon's pulse, the hint and the glide sound.</summary>
    public void SlidingStart()
    {
        var controller = GameController.Instance!;
        controller.SlidingTimes++;
        if (GameMission.Instance is { } missions)
        {
            missions.SlideCount++;
        }

        WeeklyMission.Instance?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.Slide, 1);
        IsSliding = true;
        slidingDistance = controller.Distance;
        PlayParticle(Particle.FloorSmoke);
        PlayParticle(Particle.GotDiamond);
        PlayParticle(Particle.GotFloorBonus);
        Log.Info(LogTag, $"[SlidingStart] 開始嚕地板, slidingDistance: {slidingDistance}");
        FuelIconView.Instance?.SlideShake();
        FactoryFacade.Instance?.Hint(ScriptLocalization.Event.GLIDE);
        SlideSFXStart();
    }

    /// <summary>Lifts off the floor but keeps it and the gate count, so touching the floor again starts a new slide.</summary>
    public void SlidingLeaveTemporarily()
    {
        IsSliding = false;
        slidingDistance = 0f;
        StopParticle(Particle.FloorSmoke);
        StopParticle(Particle.GotFloorBonus);
        SlideSFXEnd();
        FuelIconView.Instance?.SlideShakeEnd();
    }

    /// <summary>Ends the slide and forgets the floor.</summary>
    public void SlidingEnd()
    {
        SlidingLeaveTemporarily();
        inTheTunnelCount = 0;
        _gatesCounted.Clear();
        if (GameController.Instance is { } controller)
        {
            controller.SlidingWallY = null;
            Log.Info(LogTag, $"[SlidingEnd] 結束嚕地板, Distance: {controller.Distance}");
        }

        FuelIconView.Instance?.SlideShakeEnd();
    }

    public void SlideSFXStart()
    {
        SlideSFXEnd();
        var glide = World.Current.Audio.CreateInstance(GlideEvent);
        glide.Start();
        glide.SetParameter(SLIDE_AUDIO_KEY, 0f);
        SLIDE_AUDIO_EVENT = glide;
    }

    /// <summary>Plays the glide's ending and lets the sound go; harmless when no glide sounds.</summary>
    public void SlideSFXEnd()
    {
        var glide = SLIDE_AUDIO_EVENT;
        glide.SetParameter(SLIDE_AUDIO_KEY, 1f);
        glide.Release();
        SLIDE_AUDIO_EVENT = default;
    }

    /// <summary>The slide's rewards every stretch of the mode's distance, its steady gain, and the fuel flash.</summary>
    private void SlideStep(float dt)
    {
        var controller = GameController.Instance;
        if (controller is not { IsGaming: true })
        {
            return;
        }

        if (IsSliding)
        {
            var mode = controller.playModeDesignData;
            var fuel = FuelManager.Instance;
            if (controller.Distance - slidingDistance >= mode.SlidingDistanceRequired)
            {
                var start = slidingDistance;
                slidingDistance = controller.Distance;
                QV_APIController.VibrationAsLight();
                Log.Info(LogTag, $"[SlidingSuccess] 距離: {slidingDistance - start}, 起點: {start}, 終點: {slidingDistance}");
                fuel?.AddFuel(mode.SlidingFuel, false);
                mode.OnSlidePeriod();
            }

            fuel?.AddFrameFuel(mode.SlidingFuelKeep * dt);
            planeBehaviour?.FlashPlaneConstantly(PlaneBehaviour.FlashColorType.Fuel);
        }
        else if (FeverManager.Instance is not { isFever: true })
        {
            planeBehaviour?.StopConstantFlash();
        }
    }

    /// <summary>One frame after a dodge area was touched: the dodge sound, and outside a sprint the bonus and its counts.</summary>
    public IEnumerator DodgeBonus(Transform colTransform)
    {
        yield return null;
        var controller = GameController.Instance;
        if (controller is not { IsGaming: true })
        {
            yield break;
        }

        AudioController.Instance?.PlaySE("event:/Play/Dodge");
        if (!controller.IsActiveAndEnabled || FeverManager.Instance is { isFever: true })
        {
            yield break;
        }

        controller.DodgeTimes++;
        PlayParticleWithHint(Particle.Dodge, ScriptLocalization.Event.DODGE);
        controller.playModeDesignData.OnDodgeBonus();
        if (GameMission.Instance is { } missions)
        {
            missions.DodgeCount++;
        }

        var weekly = WeeklyMission.Instance;
        weekly?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.Dodge, 1);
        if (PlayModeManager.CurrentPlayMode == PlayModeManager.PlayModeType.ChineseNewYear)
        {
            weekly?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.FireBall, 1);
        }
    }
}
