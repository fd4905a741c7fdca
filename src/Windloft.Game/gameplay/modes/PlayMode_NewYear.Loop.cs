using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>The New Year loop's phases, its fever runner and diamond trail. Every routine runs on the game controller.</summary>
public sealed partial class PlayMode_NewYear
{
    private const float LoopStartSeconds = 2.4f;
    private const float LoopMinimumSeconds = 2f;
    private const float RoadLeadDistance = 700f;
    private const float PhaseGapDistance = 300f;
    private const float FeverTrailStart = -800f;

    private static readonly WaitSeconds s_loopStart = new(LoopStartSeconds);
    private static readonly WaitSeconds s_fireBallLead = new(0.5f);
    private static readonly WaitSeconds s_reFireBall = new(0.75f);
    private static readonly WaitSeconds s_feverClearing = new(1.9f);

    // A phase whose draw found nothing waits this long before it ends, so the loop never spins within a frame.
    private static readonly WaitSeconds s_emptyPhase = new(1f);

    private static readonly Vector3 s_loopShake = new(3f, 3f, 3f);
    private static readonly Vector3 s_feverEndShake = new(1.5f, 1.5f, 1.5f);
    private static readonly Quaternion s_facingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private static bool Boosting => FeverManager.Instance is { isBoosting: true };

    private static bool InFever => FeverManager.Instance is { isFever: true };

    private static Nian Beast => Nian.Instance ?? throw new InvalidOperationException("The New Year mode runs without its beast.");

    /// <summary>One cycle: (re)starts the core loop after any fever, then lasts until the next fever starts.</summary>
    public override IEnumerator GamePlay()
    {
        var controller = _GameController!;
        while (InFever)
        {
            yield return null;
        }

        controller.StopRoutine(coreGamePlayRoutine);
        coreGamePlayRoutine = controller.StartRoutine(ChineseNewYearGamePlay());
        while (!InFever)
        {
            yield return null;
        }
    }

    /// <summary>The core loop: fire balls, red envelopes, the road with body sets and crackers, diamond sets; until stopped.</summary>
    public IEnumerator ChineseNewYearGamePlay()
    {
        var controller = _GameController!;
        yield return Beast.SetState(Nian.State.None, Nian.WaitType.Dont);
        yield return s_loopStart;
        if (controller.mainCameraTransform is { } camera)
        {
            PerlinShaker.ShakePosition(camera, s_loopShake, 5f, 20f, isSexy: true, isIgnoreTimeScale: false, EaseType.Unset);
        }

        while (true)
        {
            yield return Beast.SetState(Nian.State.FireBall, Nian.WaitType.LeavePreviousTag);
            yield return s_fireBallLead;
            yield return controller.StartRoutine(AirLevels());

            Beast.SetState(Nian.State.None, Nian.WaitType.LeavePreviousTag);
            yield return controller.StartRoutine(SpreadRedEnvelope(RedEnvelopeCount(controller.FlyingSpeed, speedRatio)));

            isSpawningGround = true;
            groundRoutine = controller.StartRoutine(GroundLevelSpawnerTask());
            yield return controller.WaitForVirtualDistanceBuffer(RoadLeadDistance);

            Beast.SetState(Nian.State.Idle, Nian.WaitType.Dont);
            yield return controller.StartRoutine(BodyLevels());
            isSpawningGround = false;
            yield return controller.WaitForVirtualDistanceBuffer(PhaseGapDistance);

            var started = Time.Now;
            var diamondSets = (int)MathF.Ceiling(speedRatio);
            for (var i = 0; i < diamondSets; i++)
            {
                yield return controller.WaitForVirtualDistanceBuffer(PhaseGapDistance);
                controller.SpawnDiamondSet();
            }

            var elapsed = Time.Now - started;
            if (elapsed < LoopMinimumSeconds)
            {
                yield return new WaitSeconds(LoopMinimumSeconds - elapsed);
            }
        }
    }

    /// <summary>The fire balls: each drawn air set repeated over about one level unit, the beast breathing anew between sets.</summary>
    public IEnumerator AirLevels()
    {
        var controller = _GameController!;
        Beast.ResetHitTrigger();
        var count = SetsPerPhase(speedRatio);
        var infos = GetRandomLevelIDsByDifficualty(air_levels, count);
        if (infos.Length < count)
        {
            yield return s_emptyPhase;
            yield break;
        }

        for (var i = 0; i < infos.Length; i++)
        {
            if (i > 0)
            {
                if (Boosting)
                {
                    yield break;
                }

                Beast.SetReFireBallTrigger();
                yield return s_reFireBall;
            }

            var (repeat, spacing) = Repeats(levelUnitInterval, infos[i].customFloatParameter, speedRatio);
            for (var j = 0; j < repeat; j++)
            {
                if (Boosting)
                {
                    yield break;
                }

                controller.SpawnLevelSet(infos[i].id, true, GameController.SpawnDistance);
                if (i < infos.Length - 1 || j < repeat - 1)
                {
                    yield return controller.WaitForVirtualDistanceBuffer(spacing);
                }
            }

            TakeScreenShot();
        }
    }

    /// <summary>The body sets over the road, each drawn set repeated, then followed by its curve of fire crackers.</summary>
    public IEnumerator BodyLevels()
    {
        var controller = _GameController!;
        var count = SetsPerPhase(speedRatio);
        var infos = GetRandomLevelIDsByDifficualty(body_levels, count);
        if (infos.Length < count)
        {
            yield return s_emptyPhase;
            yield break;
        }

        foreach (var info in infos)
        {
            var (repeat, spacing) = Repeats(levelUnitInterval, info.customFloatParameter, speedRatio);
            yield return controller.WaitForVirtualDistanceBuffer(spacing);
            for (var j = 0; j < repeat; j++)
            {
                if (Boosting)
                {
                    yield break;
                }

                controller.SpawnLevelSet(info.id, true, GameController.SpawnDistance);
                yield return controller.WaitForVirtualDistanceBuffer(spacing);
            }

            TakeScreenShot();
            yield return controller.StartRoutine(FireCracker());
        }
    }

    /// <summary>The ground road on the shared buffer: its start, ground pieces end to end while the road is to go on, its end.</summary>
    public IEnumerator GroundLevelSpawnerTask()
    {
        var controller = _GameController!;
        controller.ClearDistanceBuffer();
        PlaceInRun(GlobalDefine.Assets.NianRoadStart, GameController.SpawnDistance);
        yield return controller.WaitForDistanceBuffer(RoadLeadDistance);
        if (isSpawningGround)
        {
            SpawnGroundPiece(controller);
            while (isSpawningGround)
            {
                yield return controller.WaitForDistanceBuffer(controller.CurrntLevelSetSize);
                if (!isSpawningGround)
                {
                    break;
                }

                SpawnGroundPiece(controller);
            }
        }

        PlaceInRun(GlobalDefine.Assets.NianRoadEnd, controller.distanceBuffer + GameController.SpawnDistance);
    }

    private void SpawnGroundPiece(GameController controller) =>
        controller.SpawnLevelSet(ground_levels[Random.Range(0, ground_levels.Count)].id, false, GameController.SpawnDistance);

    /// <summary>Red envelopes floating in one by one, an envelope spacing apart.</summary>
    public IEnumerator SpreadRedEnvelope(int count)
    {
        var controller = _GameController!;
        yield return controller.WaitForVirtualDistanceBuffer(redEnvopeInterval);
        for (var i = 0; i < count; i++)
        {
            if (Boosting)
            {
                yield break;
            }

            PlaceInRun(GlobalDefine.Assets.RedEnvelope, GameController.SpawnDistance);
            yield return controller.WaitForVirtualDistanceBuffer(redEnvopeInterval);
        }
    }

    /// <summary>
    /// A curve of fire crackers swinging from side to side, eased between drawn targets, starting on the positive
    /// side. A segment too short for a cracker waits a frame, so a curve that places nothing never holds the frame.
    /// </summary>
    public IEnumerator FireCracker()
    {
        var controller = _GameController!;
        var amount = fireCrackerAmount;
        var last = Random.Range(0f, 1f) * inputXMax;
        while (amount > 0)
        {
            var target = Random.Range(-1f, 1f) * inputXMax;
            var length = (int)MathF.Round(MathF.Abs(target - last) / fireCrackerCurveScale);
            for (var i = 0; i < length && amount > 0; i++)
            {
                yield return controller.WaitForVirtualDistanceBuffer(fireCrackerInterval);
                if (Boosting)
                {
                    yield break;
                }

                var x = Ease.Lerp(EaseType.InOutCubic, last, target, (float)i / length);
                var cracker = FactoryFacade.Instance!.CreateOther(fireCrackerTemplates[Random.Range(0, fireCrackerTemplates.Length)], new Vector3(x, 0f, GameController.SpawnDistance), usePool: true);
                cracker.Transform.Rotation = s_facingBack;
                amount--;
            }

            last = target;
            if (length == 0)
            {
                yield return null;
            }
        }

        TakeScreenShot();
    }

    private static SceneObject PlaceInRun(string template, float z, float x = 0f) =>
        FactoryFacade.Instance!.CreateOther(template, new Vector3(x, 0f, z));

    /// <summary>The fever: the world stops and clears, then the plane races along the diamond trail for the fever's time.</summary>
    public override IEnumerator OnFeverRunner()
    {
        var controller = _GameController!;
        var fever = FeverManager.Instance!;
        var wave = FactoryFacade.Instance!.Create(GlobalDefine.Assets.TutorialCompleteWave, Vector3.Zero);
        if (controller.FlightTransform is { } plane)
        {
            wave.Transform.Position = plane.Position;
        }

        controller.FlyingSpeed = 0f;
        yield return null;
        yield return controller.ClearWorld();
        yield return s_feverClearing;

        controller.FlyingSpeed = controller.playModeDesignData.FeverFlyingSpeed;
        var trail = controller.StartRoutine(FeverLevels());
        try
        {
            var points = 0f;
            var period = 1f / score_FeverPerSecond;
            while (fever.CurrentFeverTime < fever.FeverTime)
            {
                if (!controller.IsGaming)
                {
                    fever._OnFeverEnd();
                    yield break;
                }

                if (!controller.IsPause)
                {
                    points += Time.DeltaTime;
                    if (points > period)
                    {
                        points -= period;
                        controller.AddTempScore(1f);
                    }

                    fever.CurrentFeverTime += Time.DeltaTime;
                    FuelManager.Instance?.SetFeverFuel(fever.CurrentFeverTime / fever.FeverTime);
                }

                yield return null;
            }
        }
        finally
        {
            controller.StopRoutine(trail);
        }
    }

    /// <summary>The fever's diamond trail on the shared buffer: eased swings, short ones flat, the first diamonds one a frame.</summary>
    public IEnumerator FeverLevels()
    {
        var controller = _GameController!;
        controller.ClearDistanceBuffer();
        controller.distanceBuffer = FeverTrailStart;
        var target = Random.Range(-1f, 1f) * inputXMax;
        while (true)
        {
            var current = target;
            target = Random.Range(-1f, 1f) * inputXMax;
            var (length, flat) = FeverSegment(current, target);
            if (flat)
            {
                target = current;
            }

            for (var i = 0; i <= length; i++)
            {
                var x = Ease.Lerp(EaseType.InOutSine, current, target, (float)i / length);
                PlaceInRun(GlobalDefine.Assets.Diamond, controller.distanceBuffer + GameController.SpawnDistance, x);
                yield return controller.WaitForDistanceBuffer(feverCoinInterval);
            }
        }
    }

    /// <summary>The fever's end: the slide ends, every diamond is pulled in, the camera shakes and the world clears. Safe to call again.</summary>
    public void FeverEnd()
    {
        var controller = _GameController;
        if (controller is null)
        {
            return;
        }

        controller.Flight?.SlidingEnd();
        DiamondTracePlayer.SuckAllDiamond();
        if (controller.mainCameraTransform is { } camera)
        {
            PerlinShaker.ShakePosition(camera, s_feverEndShake, 0.75f, 30f, isSexy: true, isIgnoreTimeScale: false, EaseType.Unset);
        }

        controller.ClearWorld();
    }
}
