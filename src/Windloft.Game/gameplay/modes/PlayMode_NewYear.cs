using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>
/// The New Year mode: a loop of phases marked by the beast's states. Fire balls (air sets) while it breathes fire,
/// red envelopes while it is quiet, then a ground road under the plane with body sets, each followed by a curve of
/// fire crackers that hit the beast, and a few diamond sets. A fever replaces the loop with a diamond trail; the loop
/// starts again from its beginning afterwards. Most distances are counted on the routines' own counters, so the
/// spawners run side by side.
/// </summary>
public sealed partial class PlayMode_NewYear : PlayModeDesignData
{
    private const string LogTag = "PlayMode_NewYear";

    public const string ground_Level = "Ground";
    public const string airLevels = "Air";
    public const string bodyLevels = "Back";

    /// <summary>The name part of the air sets, whose passing scores a dodged fire ball.</summary>
    public const string AirLevelSetName = "LevelSet_Air";

    public float score_FeverPerSecond = 5f;
    public int score_HitRedEnvelope = 3;
    public int score_HitFireCracker = 10;
    public int score_DodgeFireBall = 3;
    public float score_Slide = 0.5f;

    [JsonIgnore]
    public List<LevelRangeInfo> ground_levels = [];

    [JsonIgnore]
    public List<LevelRangeInfo> air_levels = [];

    [JsonIgnore]
    public List<LevelRangeInfo> body_levels = [];

    [JsonIgnore]
    public Routine? groundRoutine;

    [JsonIgnore]
    public Routine? coreGamePlayRoutine;

    public float feverCoinInterval = 50f;
    public float feverCoinScale = 2f;

    [JsonIgnore]
    public bool isSpawningGround;

    public float levelUnitInterval = 1000f;

    /// <summary>The names of the fire-cracker templates to copy.</summary>
    public string[] fireCrackerTemplates = [];

    public int fireCrackerAmount = 20;
    public int fireCrackerInterval = 50;
    public float fireCrackerCurveScale = 1f;
    public float redEnvopeInterval = 300f;

    private readonly List<LevelRangeInfo> _bag = [];

    /// <summary>Draws the sets, the cracker curves, the trail and the screenshot delays; tests give it a seed.</summary>
    [JsonIgnore]
    public RandomSource Random { get; set; } = RandomSource.Shared;

    /// <summary>The run's speed over the mode's start speed.</summary>
    [JsonIgnore]
    public float speedRatio => (_GameController?.FlyingSpeed ?? 0f) / StartFlyingSpeed;

    /// <summary>
    /// Refuses a record the loop cannot run: a score that no "Air" or "Back" range holds (the draw would find no set),
    /// no "Ground" range, a spacing of 0 or less on an air or body range (its repeat count would never end), and
    /// intervals or a cracker curve scale of 0 or less (waits that never come, a division by zero).
    /// </summary>
    public override void Validate()
    {
        base.Validate();
        foreach (var kind in (ReadOnlySpan<string>)[airLevels, bodyLevels])
        {
            if (levelSetDesignData.FindUncoveredFractionalScore(kind) is { } gap)
            {
                throw Refused($"no \"{kind}\" range holds the score {gap.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        if (!levelSetDesignData.levelSetRangeList.Exists(static r => r.id.Contains(ground_Level, StringComparison.Ordinal)))
        {
            throw Refused($"there is no \"{ground_Level}\" range for the road");
        }

        foreach (var range in levelSetDesignData.levelSetRangeList)
        {
            if (IsSpaced(range) && !(range.customFloatParameter > 0f))
            {
                throw Refused($"the range '{range.id}' must have a customFloatParameter (its spacing) above 0, not {range.customFloatParameter.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        if (!(levelUnitInterval > 0f) || !(feverCoinInterval > 0f) || !(redEnvopeInterval > 0f) || fireCrackerInterval <= 0)
        {
            throw Refused("levelUnitInterval, feverCoinInterval, redEnvopeInterval and fireCrackerInterval must be above 0");
        }

        if (!(fireCrackerCurveScale > 0f))
        {
            throw Refused($"fireCrackerCurveScale must be above 0, not {fireCrackerCurveScale.ToString(CultureInfo.InvariantCulture)}");
        }

        if (fireCrackerAmount < 1 || fireCrackerTemplates.Length == 0 || !(score_FeverPerSecond > 0f))
        {
            throw Refused("fireCrackerAmount must be at least 1, fireCrackerTemplates must name a template and score_FeverPerSecond must be above 0");
        }
    }

    /// <summary>The templates the record names besides its level sets: the fire crackers.</summary>
    public override IEnumerable<string> TemplatesNamed => fireCrackerTemplates;

    private static bool IsSpaced(LevelRangeInfo range) =>
        range.id.Contains(airLevels, StringComparison.Ordinal) || range.id.Contains(bodyLevels, StringComparison.Ordinal);

    /// <summary>Sorts the catalogue's ranges into the road, air and body lists (one id may go to several).</summary>
    public void FilterLevelInfo()
    {
        ground_levels.Clear();
        air_levels.Clear();
        body_levels.Clear();
        foreach (var range in levelSetDesignData.levelSetRangeList)
        {
            if (range.id.Contains(ground_Level, StringComparison.Ordinal))
            {
                ground_levels.Add(range);
            }

            if (range.id.Contains(airLevels, StringComparison.Ordinal))
            {
                air_levels.Add(range);
            }

            if (range.id.Contains(bodyLevels, StringComparison.Ordinal))
            {
                body_levels.Add(range);
            }
        }
    }

    /// <summary>Every entry, in order, whose range holds the run's score.</summary>
    public LevelRangeInfo[] GetRandomLevelIDsByDifficualty(List<LevelRangeInfo> infos)
    {
        var score = _GameController?.TempScore ?? 0f;
        return [.. infos.Where(info => info.Holds(score))];
    }

    /// <summary>
    /// <paramref name="num"/> entries drawn from a bag of the candidates for the score, refilled when empty: each
    /// candidate comes once before any comes twice. Without candidates the draw is empty (and says so once).
    /// </summary>
    public LevelRangeInfo[] GetRandomLevelIDsByDifficualty(List<LevelRangeInfo> infos, int num)
    {
        var candidates = GetRandomLevelIDsByDifficualty(infos);
        if (num <= 0)
        {
            return [];
        }

        if (candidates.Length == 0)
        {
            ReportNoCandidates(LogTag, infos, "phase");
            return [];
        }

        var result = new LevelRangeInfo[num];
        _bag.Clear();
        for (var i = 0; i < num; i++)
        {
            if (_bag.Count == 0)
            {
                _bag.AddRange(candidates);
            }

            var pick = Random.Range(0, _bag.Count);
            result[i] = _bag[pick];
            _bag.RemoveAt(pick);
        }

        return result;
    }

    /// <summary>How many set ids an air or body phase draws: twice the speed ratio, rounded half to even.</summary>
    public static int SetsPerPhase(float speedRatio) => (int)MathF.Round(2f * speedRatio);

    /// <summary>How often an air or body set is repeated and at what spacing, the spacing stretched with the speed.</summary>
    public static (int Repeat, float Spacing) Repeats(float levelUnitInterval, float spacing, float speedRatio) =>
        ((int)MathF.Ceiling(levelUnitInterval / spacing), spacing * (0.2f * speedRatio + 0.8f));

    /// <summary>Red envelopes of one phase: the speed ratio plus two, or more when the speed outruns the envelope spacing.</summary>
    public int RedEnvelopeCount(float flyingSpeed, float ratio) =>
        Math.Max((int)MathF.Floor(ratio + 2f), (int)MathF.Round(flyingSpeed * 0.4f / redEnvopeInterval));

    /// <summary>A fever-trail segment: its number of steps, and whether it keeps to its start (a short swing is flat).</summary>
    public (int Length, bool Flat) FeverSegment(float current, float target)
    {
        var c = (int)MathF.Round(feverCoinScale * MathF.Abs(target - current) / feverCoinInterval);
        return (Math.Max(c, 1), c <= 1);
    }

    public override void OnGameInit()
    {
        if (FeverManager.Instance is { } fever)
        {
            fever.OnFeverEnd -= FeverEnd;
            fever.OnFeverEnd += FeverEnd;
        }

        FilterLevelInfo();
        Nian.RequireFor(ResourceName);
        var boundary = FactoryFacade.Instance!.Create(GlobalDefine.Assets.ChineseNewYearBoundary, Vector3.Zero);
        if (_GameController?.TempFolder is { } temp && EngineObject.Alive(temp))
        {
            boundary.Transform.SetParent(temp.Transform, keepWorldPose: false);
            boundary.Transform.LocalPosition = Vector3.Zero;
        }

        isSpawningGround = false;
        FeverManager.SetFeverTapScoreAddScore(0f);
    }

    public override void OnResetTempFolderAndSetupSomething()
    {
        if (FeverManager.Instance is { } fever)
        {
            fever.OnFeverEnd -= FeverEnd;
        }
    }

    public override void OnFlightTriggerEnter(Collider other)
    {
        var touched = other.Owner;
        var controller = _GameController!;
        if (touched.CompareTag(GlobalDefine.Tag.TriggerObject))
        {
            touched.GetComponent<TriggerObject>()?.OnTrigger();
            if (GameMission.Instance is { } missions)
            {
                missions.FireCrackerTimes++;
            }

            GameDataManager.SetMedalProgress("R_004", 1, true);
            WeeklyMission.Instance?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.ChineseNewYearTriggerView, 1);
            FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.DiamondBonusOne, other.Transform.Position);
            controller.AddTempScore(score_HitFireCracker);
        }

        if (touched.Name.Contains(GlobalDefine.Assets.RedEnvelope, StringComparison.Ordinal))
        {
            controller.AddTempScore(score_HitRedEnvelope);
        }
    }

    public override void OnSlideStart() => _GameController!.AddTempScore(score_Slide);

    public override void OnFlyingObjectThoughPlayer(string name)
    {
        if (name.Contains(AirLevelSetName, StringComparison.OrdinalIgnoreCase))
        {
            _GameController!.AddTempScore(score_DodgeFireBall);
        }
    }

    /// <summary>After a fever the plane is put at the bottom of the play area.</summary>
    public override float OnPlayerInputNormalized(Vector3 position) => 0f;

    public override void OnFeverPreStart()
    {
        var controller = _GameController!;
        controller.Flight?.SlidingEnd();
        controller.StopRoutine(coreGamePlayRoutine);
        controller.StopRoutine(groundRoutine);
        isSpawningGround = false;
        Nian.Instance?.SetEatTrigger();
    }

    /// <summary>A screenshot candidate from the level sets, at a random moment within the next second.</summary>
    public void TakeScreenShot()
    {
        if (_GameController?.FlightTransform is { } plane)
        {
            UI_Share.TryTakeScreenShot(plane, Random.Range(0f, 1f), UI_Share.LastScreenShotFrom.LevelSet);
        }
    }
}
