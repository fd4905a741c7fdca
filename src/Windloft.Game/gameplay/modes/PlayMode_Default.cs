using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>
/// The classic mode (and the pressure mode, which shares its record): each round lays a stretch of obstacle sets
/// drawn by the score, then diamond sets, and once the event key is full one special event taken in turn from the
/// incidence table. It also scores the plane's contacts and the fever sprint. The record is loaded once per app
/// run, so the event key's remainder carries from run to run.
/// </summary>
public sealed partial class PlayMode_Default : PlayModeDesignData
{
    private const string LogTag = "PlayMode_Default";

    public const string diamondEventPairKey = "diamondEventPairKey";
    public const string elfEventLevelSetName = "LevelSet_Sprite";
    public const string partner_level_down = "LevelSet_Partner_A";
    public const string partner_level_up = "LevelSet_Partner_B";
    public const string tutorialLevelSetName = "LevelSet_Tutorial";
    public const string tutorialCheckName = "TutorialCheck";

    /// <summary>One diamond-string design of the diamond event.</summary>
    public sealed class DiamondCurveDesign
    {
        /// <summary>Keys of the height over the string's progress 0…1, in units of the play area's half height.</summary>
        public CurveKey[] DesignCurve = [];
        public int Quantity;
        public float Interval;

        private Curve? _curve;

        public float HeightShare(float progress) => (_curve ??= new Curve(DesignCurve)).Evaluate(progress);
    }

    private int eventKey_;

    public int EventKeyFrequency = 10;
    public int[] GameEventIncidence = [0, 0, 2, 0, 1, 2, 0, 0, 2, 1];
    public int PartnerLifeTotalIntervalRatio = 5;
    public int DodgeScore = 3;
    public int CaughtElfScore = 20;
    public float FeverAddPointPerSec = 10f;
    public float PartnerLevelInterval = 0.33f;
    public DiamondCurveDesign[] DiamondCurveDesignSet = [];

    /// <summary>From the elf's creation until the plane catches it.</summary>
    [JsonIgnore]
    public bool BonusObjExist;

    [JsonIgnore]
    public bool isInElfReward;

    /// <summary>Seconds gathered towards the next fever point.</summary>
    [JsonIgnore]
    public float feverAddPointBuffer;

    private bool _gapReported;

    /// <summary>Draws the sets, designs and nothing else; tests give it a seed.</summary>
    [JsonIgnore]
    public RandomSource Random { get; set; } = RandomSource.Shared;

    /// <summary>Cycles' worth of progress towards the next event; never reset within a launch.</summary>
    [JsonIgnore]
    public int EventKey => eventKey_;

    /// <summary>The level interval grown with the speed: the design value up to start speed + 100, a tenth more per further start speed.</summary>
    public override float CurrentLevelInterval => LevelIntervalAt(_GameController?.FlyingSpeed ?? 0f);

    public float LevelIntervalAt(float flyingSpeed) =>
        LevelInterval * (MathF.Max((flyingSpeed - 100f) / StartFlyingSpeed, 1f) * 0.1f + 0.9f);

    /// <summary>How many obstacle sets and diamond sets one cycle lays at a score.</summary>
    public static (int ObstacleSets, int DiamondSets) SetCounts(float score, float highLevelScoreThreshold)
    {
        var r = (int)MathF.Floor(score / highLevelScoreThreshold) + 1;
        if (r >= 5)
        {
            r = (r - 5) / 2 + 5;
        }

        var diamondSets = r < 2 ? r : (r - 2) / 2 + 2;
        return (Math.Clamp(r, 1, 10), diamondSets);
    }

    /// <summary>
    /// Refuses a record the cycle cannot run: a score no obstacle set covers (scores are fractional, so the ranges
    /// must meet without a gap), no diamond design or incidence entry, and the divisors of the scoring and the
    /// partner run.
    /// </summary>
    public override void Validate()
    {
        base.Validate();
        if (!(SlidingDistanceRequired > 0f))
        {
            throw Refused($"SlidingDistanceRequired must be above 0, not {SlidingDistanceRequired}: a wall's points divide by it");
        }

        if (!(HighLevelScoreThreshold > 0f))
        {
            throw Refused($"HighLevelScoreThreshold must be above 0, not {HighLevelScoreThreshold}");
        }

        if (EventKeyFrequency < 1 || GameEventIncidence.Length == 0)
        {
            throw Refused("EventKeyFrequency must be at least 1 and GameEventIncidence must hold an entry");
        }

        if (!(PartnerLevelInterval > 0f) || PartnerLifeTotalIntervalRatio < 1)
        {
            throw Refused("PartnerLevelInterval must be above 0 and PartnerLifeTotalIntervalRatio at least 1, or the partner run never ends");
        }

        if (DiamondCurveDesignSet.Length == 0 || Array.Exists(DiamondCurveDesignSet, static d => d.Quantity < 1 || !(d.Interval > 0f) || d.DesignCurve.Length == 0))
        {
            throw Refused("DiamondCurveDesignSet needs at least one design, each with a curve, a quantity of at least 1 and an interval above 0");
        }

        if (FindUncoveredScore() is { } gap)
        {
            throw Refused($"the obstacle-set ranges leave a gap at the score {gap.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>The lowest score from 0 up that no range of the set catalogue covers, or null when every score is.</summary>
    public float? FindUncoveredScore() => levelSetDesignData.FindUncoveredFractionalScore();

    /// <summary>A set id drawn uniformly among those whose range holds the score; null when none does.</summary>
    public string? DrawLevelSet(float score) => DrawLevelSet(levelSetDesignData.levelSetRangeList, score, Random);

    /// <summary>Moves the persisted cursor on, then reads the table there: on a fresh install the first event is the second entry.</summary>
    public int GetRandomEvent()
    {
        var length = GameEventIncidence.Length;
        GameDataManager.MoveNextIndex(length);
        // A cursor written by an older table, or damaged, is read as its place in this one.
        var index = ((GameDataManager.EventIndex % length) + length) % length;
        var gameEvent = GameEventIncidence[index];
        Log.Info(LogTag, $"[GamePlay][事件] 抽中 {gameEvent} 事件");
        return gameEvent;
    }

    /// <summary>One cycle: obstacle sets with their gaps (tutorial sets while the slide tutorial is pending), diamond sets, then the event key.</summary>
    public override IEnumerator GamePlay()
    {
        var controller = _GameController!;
        Log.Warning(LogTag, "[GamePlay] 遊戲迴圈開始");
        var threshold = EventKeyFrequency;
        var (obstacleSets, diamondSets) = SetCounts(controller.TempScore, HighLevelScoreThreshold);
        if (GameDataManager.IS_IN_TUTORIAL)
        {
            while (GameDataManager.IS_IN_TUTORIAL)
            {
                controller.SpawnLevelSet(tutorialLevelSetName, out var size, false);
                yield return controller.WaitForDistanceBuffer(size);
            }
        }
        else
        {
            for (var i = 0; i < obstacleSets; i++)
            {
                if (DrawLevelSet(controller.TempScore) is not { } id)
                {
                    ReportGap(controller.TempScore);
                    yield return controller.WaitForDistanceBuffer(CurrentLevelInterval * 0.5f);
                    yield break;
                }

                controller.SpawnLevelSet(id, out var size, false);
                Log.Info(LogTag, $"[GamePlay] 隨機產生LevelSet: {id}");
                yield return controller.WaitForDistanceBuffer(size);
                yield return controller.WaitForDistanceBuffer(CurrentLevelInterval * 0.5f);
            }

            for (var i = 0; i < diamondSets; i++)
            {
                controller.SpawnDiamondSet();
                yield return controller.WaitForDistanceBuffer(CurrentLevelInterval * 0.5f);
            }
        }

        eventKey_ += obstacleSets;
        if (eventKey_ < threshold)
        {
            Log.Info(LogTag, $"[GamePlay][事件][條件不足] Key: {eventKey_} / {threshold}");
            yield break;
        }

        eventKey_ -= EventKeyFrequency;
        Log.Info(LogTag, $"[GamePlay][事件] 總事件數: {GameEventIncidence.Length}");
        var gameEvent = (GameEvent)GetRandomEvent();
        Log.Warning(LogTag, $"[GamePlay][事件] , 開始事件: {gameEvent}");
        var routine = gameEvent switch
        {
            GameEvent.Diamond => DiamondEventStart(),
            GameEvent.Elf => ElfEventStart(),
            GameEvent.Partner => PartnerEventStart(),
            _ => null,
        };
        if (routine is not null)
        {
            yield return routine;
        }
    }

    // A gap in the ranges would otherwise fail the round at once and restart it every frame.
    private void ReportGap(float score)
    {
        if (!_gapReported)
        {
            _gapReported = true;
            Log.Error(LogTag, $"{ResourceName}: no obstacle set covers the score {score.ToString(CultureInfo.InvariantCulture)}; the cycle ends after its gap");
        }
    }
}
