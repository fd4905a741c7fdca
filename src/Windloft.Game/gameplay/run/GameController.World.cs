using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>What the run offers the play modes: distance waits, spawning 1000 units ahead, clearing the world, score and diamonds.</summary>
public sealed partial class GameController
{
    /// <summary>How far ahead of the plane everything is spawned.</summary>
    public const float SpawnDistance = 1000f;

    /// <summary>The shared buffer has run out and the run is flying.</summary>
    public bool DistanceBufferDone => distanceBuffer <= 0f && IsGaming && !IsPause && !StopTheWorld;

    /// <summary>Queues a distance on the shared buffer; the handle ends once the world has flown everything queued.</summary>
    public Routine WaitForDistanceBuffer(float distance)
    {
        distanceBuffer += distance;
        _distanceWait = RestartRoutine(_distanceWait, _distanceWaitBody ??= new DistanceBufferWait(this));
        return _distanceWait;
    }

    // The course waits a distance every few frames: the last wait's handle and its body are run again.
    private Routine? _distanceWait;
    private DistanceBufferWait? _distanceWaitBody;

    /// <summary>A wait's body that holds no state of its own, so one serves every wait: a frame at a time until the buffer is done.</summary>
    private sealed class DistanceBufferWait(GameController controller) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => !controller.DistanceBufferDone;

        public void Reset()
        {
        }
    }

    public void ClearDistanceBuffer() => distanceBuffer = 0f;

    /// <summary>A countdown of its own, for spawners that run side by side; it ignores the shared buffer and the clearing.</summary>
    public Routine WaitForVirtualDistanceBuffer(float distance) => StartRoutine(VirtualDistanceRoutine(distance));

    private IEnumerator VirtualDistanceRoutine(float counter)
    {
        while (true)
        {
            if (counter <= 0f)
            {
                Log.Info(LogTag, $"Out Virtual Buffer : {counter}");
                yield break;
            }

            if (GameRunningAndNotPause())
            {
                counter -= FlyingSpeed * Time.DeltaTime;
            }

            yield return null;
        }
    }

    /// <summary>The named obstacle set under "Temp", 1000 ahead of the buffer's end (or of the plane when absolute), with its length.</summary>
    public SceneObject SpawnLevelSet(string name, out float size, bool isAbolute)
    {
        var set = SpawnLevelSet(name, isAbolute, SpawnDistance);
        size = set.GetComponent<LevelSet>()?.GetLevelSize() ?? 0f;
        return set;
    }

    /// <summary>The named obstacle set under "Temp" at z, or at the buffer's end plus z unless absolute.</summary>
    public SceneObject SpawnLevelSet(string name, bool isAboulute, float z)
    {
        Log.Info(LogTag, $"[SpawnLevelSet] {name}");
        CurrntLevelSetName = name;
        return Factory.CreateLevelSet(name, new Vector3(0f, 0f, isAboulute ? z : distanceBuffer + z));
    }

    public SceneObject SpawnDiamond(float height) => Factory.CreateOther(GlobalDefine.Assets.Diamond, new Vector3(0f, height, SpawnDistance), usePool: true);

    public SceneObject SpawnDiamondB(float height) => Factory.CreateOther(GlobalDefine.Assets.DiamondB, new Vector3(0f, height, SpawnDistance), usePool: true);

    public SceneObject SpawnDiamondB(float height, string groupName)
    {
        var diamond = SpawnDiamondB(height);
        DiamondGroupPair.Instance.RegistPairContain(groupName, diamond.Transform);
        return diamond;
    }

    /// <summary>The current mode's diamond set, 1000 ahead.</summary>
    public SceneObject SpawnDiamondSet()
    {
        var position = new Vector3(0f, 0f, SpawnDistance);
        return PlayModeManager.CurrentPlayMode switch
        {
            PlayModeManager.PlayModeType.ChineseNewYear => Factory.CreateDiamondSetChineseNewYear(position),
            PlayModeManager.PlayModeType.Christmas => Factory.CreateDiamondSetChristmas(position),
            _ => Factory.CreateDiamondSetDefault(position),
        };
    }

    public void SpawnCleanFragmentsParticles()
    {
        var fragments = Factory.Create(GlobalDefine.Assets.Fragments, new Vector3(0f, 0f, SpawnDistance));
        if (EngineObject.Alive(TempFolder))
        {
            fragments.Transform.SetParent(TempFolder!.Transform, keepWorldPose: true);
        }
    }

    /// <summary>Ends any slide and, for exactly one frame, tells every moving world object to retire; then empties the buffer.</summary>
    public Routine ClearWorld() => StartRoutine(ClearWorldRoutine());

    private IEnumerator ClearWorldRoutine()
    {
        Flight?.SlidingEnd();
        StopTheWorld = true;
        yield return null;
        distanceBuffer = 0f;
        StopTheWorld = false;
    }

    /// <summary>Adds score, raised by the medal bonus; nothing while a tutorial of the mode holds the score.</summary>
    public void AddTempScore(float value)
    {
        var mode = PlayModeManager.CurrentPlayMode;
        if ((mode == PlayModeManager.PlayModeType.Default && GameDataManager.IS_IN_TUTORIAL)
            || (mode == PlayModeManager.PlayModeType.Christmas && GameDataManager.IS_THROW_GIFT_TUTORIAL))
        {
            return;
        }

        value *= MedalSystem.ModifyScoreBouns;
        WeeklyMission.Instance?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.Score, (int)value);
        TempScore += value;
    }

    public void AddGamePlayDiamond(int value)
    {
        WeeklyMission.Instance?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.Diamond, value);
        GamePlayDiamond += value;
    }

    public int TotalDiamond => GamePlayDiamond + MissionDiamond + BonusDiamond;

    private static FactoryFacade Factory => FactoryFacade.Instance ?? throw new InvalidOperationException("There is no factory to spawn with.");
}
