using System.Numerics;

namespace Windloft.Game;

/// <summary>The plane's contacts: pickups and gate volumes, crashes, the rock blast of a sprint, and the death.</summary>
public sealed partial class Flight
{
    /// <summary>The group whose diamonds play the climbing notes and pay the bonus once all are eaten.</summary>
    public const string DiamondEventPairKey = "diamondEventPairKey";

    private const float OneShotFlashSeconds = 0.2f;

    /// <summary>Seconds a rock blown away by a sprint takes to fly off and shrink.</summary>
    public float expoleDuration = 0.8f;

    /// <summary>The gate whose floor the plane entered last; tall walls light up while the plane slides on theirs.</summary>
    [NotData]
    public SceneObject? slidingWall;

    /// <summary>Gate volumes with a floor the plane is inside.</summary>
    [NotData]
    public int inTheTunnelCount;

    // The gates counted in since the slide last ended: only their exits count out. A gate without a floor is never
    // counted in, and a slide end forgets them all, so an exit never takes the count below zero.
    private readonly HashSet<SceneObject> _gatesCounted = [];

    private static bool IsGaming => GameController.Instance is { IsGaming: true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsGaming)
        {
            return;
        }

        triggerEnter?.Invoke(other);
        var touched = other.Owner;
        if (touched.Name == GlobalDefine.SpecialObjectName.ScreenShot)
        {
            UI_Share.TryTakeScreenShot(Transform, RandomSource.Shared.Range(0f, 1f), UI_Share.LastScreenShotFrom.LevelSet);
        }

        switch (touched.Tag)
        {
            case GlobalDefine.Tag.Wall:
                EnterGate(touched);
                break;
            case GlobalDefine.Tag.Money:
                EatDiamond(touched);
                break;
            case GlobalDefine.Tag.MoneyShit:
                EatBonusDiamond(touched);
                break;
            case GlobalDefine.Tag.BonusObject:
                SlidingEnd();
                PlayParticleWithHint(Particle.GotDiamondBonus, ScriptLocalization.Event.ELF_AREA);
                PoolManager.Instance?.RecycleOrDestroy(touched);
                WeeklyMission.Instance?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.ElfCatch, 1);
                break;
            case GlobalDefine.Tag.DodgeBonusTrigger:
                StartRoutine(DodgeBonus(other.Transform));
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsGaming)
        {
            return;
        }

        triggerExit?.Invoke(other);
        if (other.Owner.CompareTag(GlobalDefine.Tag.Wall) && _gatesCounted.Remove(other.Owner))
        {
            TunnelCheck(-1);
        }
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (!IsGaming)
        {
            return;
        }

        var hit = other.Owner;
        if (FeverManager.Instance is { isFever: true })
        {
            if (hit.CompareTag(GlobalDefine.Tag.Rock))
            {
                BlastRock(hit);
            }

            return;
        }

        if (GameDataManager.IS_IN_TUTORIAL)
        {
            return;
        }

        switch (hit.Tag)
        {
            case GlobalDefine.Tag.Wall when inTheTunnelCount > 0 && !hit.Name.Contains(GlobalDefine.Other.WallColliderTop, StringComparison.Ordinal):
                break;
            case GlobalDefine.Tag.Wall or GlobalDefine.Tag.Rock or GlobalDefine.Tag.OtherObstacles:
                Dead(hit.Transform);
                break;
        }
    }

    protected override void OnCollisionExit(Collider other)
    {
        var floor = other.Owner;
        if (!IsGaming || !floor.CompareTag(GlobalDefine.Tag.Wall) || !floor.Name.Contains(GlobalDefine.Other.WallColliderBottom, StringComparison.Ordinal))
        {
            return;
        }

        if (IsSliding)
        {
            SlidingLeaveTemporarily();
            Log.Info(LogTag, $"[SlidingEnd] 暫離地版: {floor.Transform.Parent?.Owner.Name}, Distance: {GameController.Instance!.Distance}");
        }

        var gatePiece = floor.Transform.Parent?.Owner.Name ?? "";
        if (floor.Name == GlobalDefine.Other.WallColliderBottom && (gatePiece.Contains("_02", StringComparison.Ordinal) || gatePiece.Contains("_07", StringComparison.Ordinal)))
        {
            FuelManager.Instance?.AddFuel(PlayModeManager.CurrentPlayModeData.SlidingFuel, false);
        }
    }

    /// <summary>Counts the gate volumes the plane is in; once it is in none, the slide ends.</summary>
    public void TunnelCheck(int value)
    {
        inTheTunnelCount += value;
        Log.Warning(LogTag, $"[TunnelCheck] inTheTunnelCount: {inTheTunnelCount}");
        if (inTheTunnelCount <= 0)
        {
            SlidingEnd();
        }
    }

    /// <summary>A gate volume with a floor gives the controller the floor's surface height (its local z is world up).</summary>
    private void EnterGate(SceneObject gate)
    {
        if (gate.Transform.Find(GlobalDefine.Other.WallColliderBottom) is not { } bottom || !_gatesCounted.Add(gate))
        {
            return;
        }

        slidingWall = gate;
        var box = bottom.Owner.GetComponent<BoxCollider>();
        var surface = bottom.Position.Y + (box is null ? 0f : box.Center.Z + box.Size.Z * 0.5f);
        GameController.Instance!.SlidingWallY = surface;
        Log.Info(LogTag, $"[SlidingStart] 根據 {gate.Name} 設定嚕地保護值: {surface}");
        TunnelCheck(1);
    }

    private void EatDiamond(SceneObject diamond)
    {
        GameController.Instance!.AddGamePlayDiamond(1);
        ViewController.Instance?.ShowOverlayViewPage(ViewPages.Play_GetDiamond);
        PoolManager.Instance?.RecycleOrDestroy(diamond);
        PlayParticle(Particle.GotDiamond);
        var groups = DiamondGroupPair.Instance;
        var group = groups.FindExistPairByTransform(diamond.Transform);
        if (group is null || group.groupName != DiamondEventPairKey)
        {
            AudioController.Instance?.PlaySE("event:/Play/Diamond");
            planeBehaviour?.FlashPlaneOneShot(PlaneBehaviour.FlashColorType.Diamond, OneShotFlashSeconds);
            return;
        }

        Pitch();
        if (!groups.RegistEaten(diamond.Transform))
        {
            return;
        }

        AudioController.Instance?.PlaySE("event:/Play/DiamondBonus");
        PlayParticleWithHint(Particle.GotDiamondBonus, ScriptLocalization.Event.COIN_CHALLENGE_COMPLETE);
        CreateBurst();
        QV_APIController.VibrationAsMedium();
        if (GameMission.Instance is { } missions)
        {
            missions.DiamondEventCatch++;
        }
    }

    private void EatBonusDiamond(SceneObject bonus)
    {
        if (bonus.Name.Contains(GlobalDefine.Assets.RedEnvelope, StringComparison.Ordinal))
        {
            if (GameMission.Instance is { } missions)
            {
                missions.RedEnvelopeTimes++;
            }

            GameDataManager.SetMedalProgress("E_004", 1, true);
        }

        PoolManager.Instance?.RecycleOrDestroy(bonus);
        AudioController.Instance?.PlaySE("event:/Play/DiamondBonus");
        PlayParticle(Particle.GotDiamondBonus);
        CreateBurst();
        planeBehaviour?.FlashPlaneOneShot(PlaneBehaviour.FlashColorType.Diamond, OneShotFlashSeconds);
        QV_APIController.VibrationAsLight();
    }

    /// <summary>A "DiamondBonus" burst at the plane, under the run container.</summary>
    private void CreateBurst() => FactoryFacade.Instance?.CreateOther(GlobalDefine.Assets.DiamondBonus, Transform.Position);

    /// <summary>The crash: the run ends, the plane stops colliding, and in the default mode the obstacle is set right in front of it.</summary>
    public void Dead(Transform colTransform)
    {
        StopAllRoutines();
        var controller = GameController.Instance!;
        controller.GameOver(true);
        LogCrash("[Dead][修正前]", colTransform);
        if (rigidbodyComponent is { } body)
        {
            body.IsKinematic = true;
        }

        var parent = colTransform.Parent;
        if (colTransform.Owner.CompareTag(GlobalDefine.Tag.Wall))
        {
            LogWallCrash(parent);
        }
        else if (PlayModeManager.CurrentPlayMode == PlayModeManager.PlayModeType.Default && parent is not null && !IsRunContainer(parent, controller))
        {
            // Only the obstacle's own holder moves: the run container carries the whole world.
            var plane = Transform;
            parent.Position = new Vector3(plane.Position.X, parent.Position.Y, 30f * plane.LocalScale.X);
        }

        LogCrash("[Dead][修正後]", colTransform);
        Transform.ShakeScale(0.5f, new Vector3(0.75f), 10f, 90f, fade: true);
        if (planeBehaviour is { } look)
        {
            PlaneBreakup.Instance?.Burst(look);
        }

        PlayParticle(Particle.HitSomething);
        AudioController.Instance?.PlaySE("event:/Play/CrashBump");
        QV_APIController.VibrationAsMedium();
    }

    private static bool IsRunContainer(Transform transform, GameController controller) =>
        EngineObject.Alive(controller.TempFolder) && ReferenceEquals(transform, controller.TempFolder!.Transform);

    private void LogCrash(string step, Transform hit)
    {
        var parent = hit.Parent;
        Log.Warning(LogTag, $"{step} 撞擊物件: {hit.Owner.Name} of {parent?.Owner.Name}, 物件座標: {parent?.Position}, 玩家座標: {Transform.Position}");
    }

    /// <summary>Where on a gate the plane hit, for the log; nothing is moved.</summary>
    private void LogWallCrash(Transform? gate)
    {
        if (inTheTunnelCount != 0 || gate is null)
        {
            return;
        }

        const float posYFix = 5f;
        var box = gate.Owner.GetComponent<BoxCollider>();
        var range = box is null ? 0f : box.Size.Z * 0.5f;
        var centre = gate.Position.Y;
        var boxCentre = box?.Center.Z ?? 0f;
        var ceiling = centre + boxCentre + range + posYFix * 1.5f;
        var floor = centre + boxCentre - range - posYFix;
        Log.Warning(LogTag, $"[Dead] posYFix: {posYFix}, range: {range}, centerPosY: {centre}, ceilingPosY(posYFix*2): {ceiling}, floorPosY(posYFix*1): {floor}");
        var y = Transform.Position.Y;
        if (y > centre && y < ceiling)
        {
            Log.Warning(LogTag, "[Dead][修正] 於上半部: 套用 ceilingPosY");
        }
        else if (y > floor && y < centre)
        {
            Log.Warning(LogTag, "[Dead][修正] 於下半部: 套用 floorPosY");
        }
    }

    /// <summary>A rock hit in a sprint: its model flies off ahead, spinning, and shrinks away; its colliders stay.</summary>
    private void BlastRock(SceneObject rock)
    {
        var model = RockModel(rock);
        var random = RandomSource.Shared;
        var u = random.OnUnitSphere();
        var r1 = random.Range(150f, 200f);
        var r2 = random.Range(50f, 90f);
        model.TweenMove(new Vector3(u.X * r1, u.Y * r2, 300f), expoleDuration).SetEase(EaseType.OutCubic);
        // Two full turns about a random axis of its own.
        model.TweenTurn(random.OnUnitSphere(), 720f, expoleDuration).SetEase(EaseType.OutCubic);
        model.LocalScale *= 1.5f;
        model.TweenScale(Vector3.Zero, expoleDuration).SetDelay(0.2f);
        QV_APIController.VibrationAsLight();
    }

    /// <summary>The drawn model of a rock: the view its holder's dodge range shows.</summary>
    private static Transform RockModel(SceneObject rock) =>
        rock.Transform.Parent?.Owner.GetComponent<DodgeBonusRange>()?.viewModelRenderer?.Transform ?? rock.Transform;
}
