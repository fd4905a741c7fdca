using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>The default mode's three events, the elf reward, the contact scoring and the fever's points and end.</summary>
public sealed partial class PlayMode_Default
{
    private const float ElfStartDepth = 200f;
    private const int ElfWaveSteps = 40;
    private const int ElfWaveStepsPerPeriod = 20;
    private const float ElfWaveHalfGap = 3.75f;
    private static readonly WaitSeconds s_elfEffectOut = new(0.9166667f);

    public override void OnGameInit()
    {
        if (FeverManager.Instance is { } fever)
        {
            fever.OnFeverEnd -= FeverEnd;
            fever.OnFeverEnd += FeverEnd;
        }

        FeverManager.SetFeverTapScoreAddScore(1f);
        isInElfReward = false;
        if (GameDataManager.IS_IN_TUTORIAL)
        {
            TutorialManager.Instance?.ResetTutorialCondition();
        }
    }

    public override void OnResetTempFolderAndSetupSomething()
    {
        if (isInElfReward)
        {
            Effect_Elf.Instance?.OnElfEnd();
        }

        if (FeverManager.Instance is { } fever)
        {
            fever.OnFeverEnd -= FeverEnd;
        }
    }

    public override void OnFlightTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(GlobalDefine.Tag.BonusObject))
        {
            _GameController!.AddTempScore(CaughtElfScore);
            CaughtElf();
        }
        else if (other.Owner.CompareTag(GlobalDefine.Tag.Rock) && !IsFever)
        {
            _GameController!.AddTempScore(1f);
        }
    }

    public override void OnFlightTriggerExit(Collider other)
    {
        var owner = other.Owner;
        if (owner.Name == tutorialCheckName)
        {
            TutorialManager.Instance?.CheckTutorialCondition();
        }

        if (!owner.CompareTag(GlobalDefine.Tag.Wall))
        {
            return;
        }

        var controller = _GameController!;
        if (!IsFever)
        {
            controller.AddTempScore(WallScore(other));
        }

        if (owner.Name.Contains("_02", StringComparison.Ordinal) || owner.Name.Contains("_07", StringComparison.Ordinal))
        {
            controller.AddTempScore(1f);
        }
    }

    /// <summary>A passed wall's points: one per slide distance of its box's height, at least one.</summary>
    public float WallScore(Collider wall)
    {
        var height = wall is BoxCollider box ? box.Bounds.Size.Y : 0f;
        return MathF.Max(1f, MathF.Floor(height / _GameController!.playModeDesignData.SlidingDistanceRequired));
    }

    public override void OnDodgeBonus() => _GameController!.AddTempScore(DodgeScore);

    public override void OnSlideStart()
    {
        if (GameDataManager.IS_IN_TUTORIAL)
        {
            TutorialManager.Instance?.RegisterTutorialConditionCount();
        }
    }

    public override void GameUpdate() => AddFeverPoints(ref feverAddPointBuffer, FeverAddPointPerSec);

    private static bool IsFever => FeverManager.Instance is { isFever: true };

    public void CaughtElf()
    {
        BonusObjExist = false;
        if (GameMission.Instance is { } missions)
        {
            missions.ElfCatch++;
        }

        TakeEventScreenShot(1f);
    }

    private static void TakeEventScreenShot(float delay)
    {
        if (_GameController?.FlightTransform is { } plane)
        {
            UI_Share.TryTakeScreenShot(plane, delay, UI_Share.LastScreenShotFrom.Event);
        }
    }

    private static void Hint(string text) => FactoryFacade.Instance?.Hint(text);

    /// <summary>A string of grouped diamonds along a designer curve; the group's bonus is the plane's to give.</summary>
    public IEnumerator DiamondEventStart()
    {
        var controller = _GameController!;
        var design = DiamondCurveDesignSet[Random.Range(0, DiamondCurveDesignSet.Length)];
        DiamondGroupPair.Instance.ClearPair(diamondEventPairKey);
        if (controller.Flight is { } plane)
        {
            plane.CurrentPitch = 0;
        }

        var count = 0;
        while (count < design.Quantity)
        {
            while (!controller.GameRunningAndNotPause())
            {
                yield return null;
            }

            controller.SpawnDiamondB(design.HeightShare((float)count / design.Quantity) * GameSize, diamondEventPairKey);
            count++;
            Log.Info(LogTag, $"[DiamondEventStart] 鑽石串生成: {count} / {design.Quantity}");
            yield return controller.WaitForDistanceBuffer(design.Interval);
        }

        Hint(ScriptLocalization.Event.COIN_CHALLENGE);
        TakeEventScreenShot(1f);
        yield return controller.WaitForDistanceBuffer(CurrentLevelInterval);
    }

    /// <summary>The elf flies in over sprite sets until the plane catches it, then the reward.</summary>
    public IEnumerator ElfEventStart()
    {
        var controller = _GameController!;
        yield return controller.WaitForDistanceBuffer(CurrentLevelInterval);
        BonusObjExist = true;
        FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.BonusObject, new Vector3(0f, 0f, ElfStartDepth));
        Hint(ScriptLocalization.Event.ELF_WAKE);
        while (BonusObjExist)
        {
            controller.SpawnLevelSet(elfEventLevelSetName, out _, false);
            yield return controller.WaitForDistanceBuffer(LevelInterval * 0.2f);
        }

        yield return controller.StartRoutine(CaughtElfProcess());
    }

    /// <summary>
    /// The elf reward: the world cleared, then a double row of diamonds over two full sine periods. The wave starts
    /// only once the clearing has ended, whichever of the two routines a frame resumes first, so no pair is spawned
    /// into the clearing frame and no wait of the wave is emptied by it.
    /// </summary>
    public IEnumerator CaughtElfProcess()
    {
        var controller = _GameController!;
        isInElfReward = true;
        Effect_Elf.Instance?.OnElfStart();
        yield return controller.ClearWorld();
        var step = LevelInterval * 0.06f;
        for (var i = 0; i < ElfWaveSteps; i++)
        {
            while (!controller.GameRunningAndNotPause())
            {
                yield return null;
            }

            var height = GameSize * MathF.Sin(2f * MathF.PI * i / ElfWaveStepsPerPeriod) * 0.75f;
            controller.SpawnDiamond(height - ElfWaveHalfGap);
            controller.SpawnDiamond(height + ElfWaveHalfGap);
            yield return controller.WaitForDistanceBuffer(step);
        }

        yield return controller.WaitForDistanceBuffer(GameController.SpawnDistance - step);
        Hint(ScriptLocalization.Event.ELF_LEAVE);
        isInElfReward = false;
        Effect_Elf.Instance?.OnElfEnd();
        yield return s_elfEffectOut;
        controller.SpawnCleanFragmentsParticles();
    }

    /// <summary>The partner plane, with its hint.</summary>
    public Partner SpawnPartner()
    {
        var partner = FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.Partner);
        Hint(ScriptLocalization.Event.PARTNER_WAKE);
        return partner.GetComponent<Partner>()
            ?? throw new ContentException(GlobalDefine.Assets.Partner, null, "has no Partner component.");
    }

    /// <summary>
    /// Pairs of partner wall sets whose spacing lengthens with the eased progress; the partner joins once the
    /// progress passes 0.3 and leaves after the last wall.
    /// </summary>
    public IEnumerator PartnerEventStart()
    {
        var controller = _GameController!;
        TakeEventScreenShot(3f);
        Partner? partner = null;
        yield return controller.WaitForDistanceBuffer(CurrentLevelInterval);
        var total = CurrentLevelInterval * PartnerLifeTotalIntervalRatio;
        var remaining = total;
        while (remaining > 0f)
        {
            var step = PartnerStep(total, ref remaining, side: false);
            yield return controller.WaitForDistanceBuffer(step);
            controller.SpawnLevelSet(partner_level_down, out _, false);
            step = PartnerStep(total, ref remaining, side: true);
            var progress = PartnerLevelWall.progress;
            yield return controller.WaitForDistanceBuffer(step);
            controller.SpawnLevelSet(partner_level_up, out _, false);
            if (progress > 0.3f && partner is null)
            {
                partner = SpawnPartner();
                partner.playModeDesginData = this;
                partner.partnerLevelInterval = PartnerLevelInterval;
            }
        }

        yield return controller.WaitForDistanceBuffer(1300f - 0.5f * PartnerLevelInterval * LevelInterval);
        if (partner is not null && partner.IsAlive)
        {
            partner.PartnerLeave();
        }

        Hint(ScriptLocalization.Event.PARTNER_LEAVE);
        yield return controller.WaitForDistanceBuffer(CurrentLevelInterval * 0.5f);
    }

    /// <summary>Sets the walls' progress and side for the next set and takes its spacing off what remains.</summary>
    private float PartnerStep(float total, ref float remaining, bool side)
    {
        PartnerLevelWall.SetProgress(1f - remaining / total);
        PartnerLevelWall.SetSide(side);
        var eased = PartnerLevelWall.GetCurrentEasedValue();
        var step = (Math.Clamp(eased, 0f, 1f) * 0.95f + 0.05f) * CurrentLevelInterval * PartnerLevelInterval;
        remaining -= step;
        return step;
    }

    /// <summary>The fever's end: the slide ends, and unless the elf reward holds the world, the world is cleared.</summary>
    public void FeverEnd() => EndFever(clearWorld: !isInElfReward);
}
