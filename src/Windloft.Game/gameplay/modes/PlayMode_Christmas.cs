using System.Globalization;
using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>
/// The Christmas mode: the course alternates a gift area (houses the plane throws gifts into as it flies through)
/// and a ski area of floors to slide along, each as long as the score makes it, then a few diamond sets. Points come
/// from gifts, sliding periods (a bonus diamond every second one) and the fever sprint; a first run teaches the gift
/// throw on its own set. People along the course wave as the plane passes.
/// </summary>
public sealed partial class PlayMode_Christmas : PlayModeDesignData
{
    private const string LogTag = "PlayMode_Christmas";

    public const string ski_level = "Ski";
    public const string gift_level = "Gift";
    public const string giftTutorialLevelName = "LevelSet_Gift_Tut";
    public const int slidePeriodBonusTime = 2;

    /// <summary>The medal group the run's gifts count for.</summary>
    public const string GiftMedal = "S_000";

    public const string GiftThrowSound = "event:/Play/ChristmasGiftThrow";

    [JsonIgnore]
    public List<LevelRangeInfo> ski_levels = [];

    [JsonIgnore]
    public List<LevelRangeInfo> gift_levels = [];

    private float areaLength = 800f;

    public float SpreadCoinsLenth = 600f;
    public int throwGiftScore = 10;

    [JsonIgnore]
    public int throwGiftTimes;

    public int slidePeriodScore = 10;

    [JsonIgnore]
    public int slidePeriodBonusCount;

    public float FeverAddPointPerSec = 10f;

    [JsonIgnore]
    public float feverAddPointBuffer;

    /// <summary>Draws the sets; tests give it a seed.</summary>
    [JsonIgnore]
    public RandomSource Random { get; set; } = RandomSource.Shared;

    /// <summary>The length of the current gift and ski areas.</summary>
    [JsonIgnore]
    public float AreaLength => areaLength;

    /// <summary>
    /// Refuses a record the course cannot run: a score that no "Gift" or no "Ski" range holds (an area would find no
    /// set), a diamond spread of 0 or less and no fever points per second.
    /// </summary>
    public override void Validate()
    {
        base.Validate();
        foreach (var kind in (ReadOnlySpan<string>)[gift_level, ski_level])
        {
            if (levelSetDesignData.FindUncoveredFractionalScore(kind) is { } gap)
            {
                throw Refused($"no \"{kind}\" range holds the score {gap.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        if (!(SpreadCoinsLenth > 0f) || !(FeverAddPointPerSec > 0f))
        {
            throw Refused("SpreadCoinsLenth and FeverAddPointPerSec must be above 0");
        }
    }

    /// <summary>The templates the record names besides its level sets: the tutorial set and the two gifts.</summary>
    public override IEnumerable<string> TemplatesNamed =>
        [giftTutorialLevelName, GlobalDefine.Assets.PlayModeSP.ChristmasGift, GlobalDefine.Assets.PlayModeSP.ChristmasGiftTutorial];

    /// <summary>Area length by score: 800, and 400 more for every full 100 points.</summary>
    public static float AreaLengthAt(float score) => MathF.Floor(score / 100f) * 400f + 800f;

    /// <summary>Diamond sets after the areas: one for every full 800 of area length.</summary>
    public static int DiamondSetsFor(float areaLength) => (int)MathF.Floor(areaLength / 800f);

    /// <summary>Sorts the catalogue's ranges into the gift and ski lists (an id holding both goes to both).</summary>
    public void FilterLevelInfo()
    {
        ski_levels.Clear();
        gift_levels.Clear();
        foreach (var range in levelSetDesignData.levelSetRangeList)
        {
            if (range.id.Contains(ski_level, StringComparison.Ordinal))
            {
                ski_levels.Add(range);
            }

            if (range.id.Contains(gift_level, StringComparison.Ordinal))
            {
                gift_levels.Add(range);
            }
        }
    }

    public override void OnGameInit()
    {
        FilterLevelInfo();
        throwGiftTimes = 0;
        FeverManager.SetFeverTapScoreAddScore(1f);
        slidePeriodBonusCount = 0;
        if (FeverManager.Instance is { } fever)
        {
            fever.OnFeverEnd -= FeverEnd;
            fever.OnFeverEnd += FeverEnd;
        }

        if (GameDataManager.IS_THROW_GIFT_TUTORIAL && TutorialManager.Instance is { } tutorials)
        {
            tutorials.ResetThrowGiftTutorialCondition();
            tutorials.Tutorial_ThrowGift();
        }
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
        if (touched.Name == GlobalDefine.Assets.PlayModeSP.ChristmasHouse && touched.GetComponent<ChristmasHouse>() is { } house)
        {
            OnThrowGift(house);
        }

        if (touched.CompareTag(GlobalDefine.Tag.TriggerObject))
        {
            touched.GetComponent<TriggerObject>()?.OnTrigger();
            WeeklyMission.Instance?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.ChinstmasTriggerViewMission, 1);
        }
    }

    /// <summary>
    /// One gift into a house: the house pops and takes it, the throw scores (nothing during the tutorial) and counts
    /// for the missions and the weekly challenge; the tutorial's last throw ends the tutorial.
    /// </summary>
    public void OnThrowGift(ChristmasHouse christmasHouse)
    {
        var controller = _GameController!;
        christmasHouse.OnFlightHit(controller.FlightTransform?.Position ?? christmasHouse.Transform.Position);
        controller.AddTempScore(throwGiftScore);
        throwGiftTimes++;
        if (GameMission.Instance is { } missions)
        {
            missions.ChristmasGiftTimes++;
        }

        WeeklyMission.Instance?.UpdateWeeklyMission(WeeklyMission.WeeklyMissionType.ChristmasGift, 1);
        QV_APIController.VibrationAsMedium();
        AudioController.Instance?.PlaySE(GiftThrowSound);
        if (GameDataManager.IS_THROW_GIFT_TUTORIAL && TutorialManager.Instance is { } tutorials && tutorials.RegisterThrowGiftTutorialConditionCount())
        {
            controller.StartRoutine(TutorialComplete());
        }
    }

    /// <summary>Every second sliding period of a run leaves a bonus diamond at the plane.</summary>
    public override void OnSlidePeriod()
    {
        var controller = _GameController!;
        controller.AddTempScore(slidePeriodScore);
        slidePeriodBonusCount = (slidePeriodBonusCount + 1) % slidePeriodBonusTime;
        if (slidePeriodBonusCount == 0 && controller.FlightTransform is { } plane)
        {
            // In the run container: the bonus's own object would otherwise outlive the run.
            FactoryFacade.Instance!.CreateOther(GlobalDefine.Assets.DiamondBonusOne, plane.Position);
        }
    }

    public override void GameUpdate() => AddFeverPoints(ref feverAddPointBuffer, FeverAddPointPerSec);

    public override void OnGameOver() => GameDataManager.SetMedalProgress(GiftMedal, throwGiftTimes, true);

    /// <summary>The fever's end: the slide ends, the diamonds are pulled in, and while the run goes on the world is cleared.</summary>
    public void FeverEnd() => EndFever(clearWorld: true);
}
