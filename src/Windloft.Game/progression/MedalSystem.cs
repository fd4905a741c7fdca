using System.Globalization;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The medals: earned when their group's progress reaches their threshold, each adding its bonus to one of six
/// modifiers that runs read. States and bonus sums are recomputed at every page change, so a run uses the medals
/// known when it started.
/// </summary>
public sealed partial class MedalSystem : SceneSingleton<MedalSystem>
{
    private const string LogTag = "MedalSystem";

    static MedalSystem() => ProcessStatics.Register(static () =>
    {
        _ModifyExp = 0f;
        _ModifySnapRadius = 0f;
        _ModifyFuelAddAmount = 0f;
        _ModifyFuelOnGameStart = 0f;
        _ModifyFeverTimes = 0f;
        _ModifyScoreBouns = 0f;
    });

    // The bonus sums of the earned medals, in percent, one per modifier.
    public static float _ModifyExp;
    public static float _ModifySnapRadius;
    public static float _ModifyFuelAddAmount;
    public static float _ModifyFuelOnGameStart;
    public static float _ModifyFeverTimes;
    public static float _ModifyScoreBouns;

    /// <summary>The tint of medals not earned.</summary>
    public static readonly Color notOwnedColor = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Every medal by its key, in the order of the asset.</summary>
    public readonly OrderedDictionary<string, MedalDetail> medalState = new(StringComparer.Ordinal);

    /// <summary>Multiplies the play mode's fever time.</summary>
    public static float ModifyFeverTimes => 1f + _ModifyFeverTimes / 100f;

    /// <summary>The experience bonus of a run, as a share.</summary>
    public static float ModifyExp => _ModifyExp / 100f;

    /// <summary>Multiplies every fuel gain.</summary>
    public static float ModifyFuelAddAmount => 1f + _ModifyFuelAddAmount / 100f;

    /// <summary>Multiplies the diamond pull radius.</summary>
    public static float ModifySnapRadius => 1f + _ModifySnapRadius / 100f;

    /// <summary>Added to the gauge's start share of the maximum fuel.</summary>
    public static float ModifyFuelOnGameStart => _ModifyFuelOnGameStart / 100f;

    /// <summary>Multiplies every score gain.</summary>
    public static float ModifyScoreBouns => 1f + _ModifyScoreBouns / 100f;

    public static float _ModifyExpRaw => _ModifyExp / 100f;

    public static float _ModifySnapRadiusRaw => _ModifySnapRadius / 100f;

    public static float _ModifyFuelAddAmountRaw => _ModifyFuelAddAmount / 100f;

    public static float _ModifyFuelOnGameStartRaw => _ModifyFuelOnGameStart / 100f;

    public static float _ModifyFeverTimesRaw => _ModifyFeverTimes / 100f;

    public static float _ModifyScoreBounsRaw => _ModifyScoreBouns / 100f;

    /// <summary>The key of one grade of a group: the group id, "." and the grade's value.</summary>
    public static string MedalKey(string groupId, MedalAsset.MedalType grade) =>
        groupId + "." + ((int)grade).ToString(CultureInfo.InvariantCulture);

    public void SetMedelToSeen(string key) => SetState(key, GameDataManager.MedalState.OwnedUserHasNotClick);

    public void SetMedelToOwned(string key)
    {
        SetState(key, GameDataManager.MedalState.Owned);
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.MedalGet, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.MedalId] = key });
    }

    /// <summary>The medals earned and not yet shown to the player, in asset order.</summary>
    public IEnumerable<KeyValuePair<string, MedalDetail>> UserHasNotCheckedMedal()
    {
        foreach (var entry in medalState)
        {
            if (entry.Value.status == GameDataManager.MedalState.OwnedkUserHasNotSeen)
            {
                yield return entry;
            }
        }
    }

    /// <summary>Whether any medal waits to be seen or tapped.</summary>
    public bool IsUserHasNotClick()
    {
        foreach (var detail in medalState.Values)
        {
            if (detail.status is GameDataManager.MedalState.OwnedkUserHasNotSeen or GameDataManager.MedalState.OwnedUserHasNotClick)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reloads every state from the saved data (after a restored snapshot).</summary>
    public void RebuildMedalDetail()
    {
        medalState.Clear();
        InitMedalDetail();
    }

    /// <summary>Builds the details from the asset and the saved states.</summary>
    internal void InitMedalDetail()
    {
        foreach (var group in MedalAsset.Instance.medalGroup)
        {
            foreach (var grade in group.medal)
            {
                var key = MedalKey(group.Id, grade.medalType);
                medalState[key] = new MedalDetail
                {
                    status = GameDataManager.GetMedalComplete(key),
                    bonus = grade.bonus,
                    checkAmount = grade.CheckAmount,
                    checkKey = group.Id,
                    awardType = group.awardType,
                };
            }
        }
    }

    /// <summary>
    /// Marks every medal not owned whose group's progress reached its threshold as newly earned, in memory only;
    /// a medal never loses a state it has.
    /// </summary>
    internal void CheckAllMedalState()
    {
        EnsureDetails();
        string? lastGroup = null;
        var progress = 0;
        foreach (var detail in medalState.Values)
        {
            if (detail.status != GameDataManager.MedalState.NotOwned)
            {
                continue;
            }

            if (detail.checkKey != lastGroup)
            {
                lastGroup = detail.checkKey;
                progress = GameDataManager.GetMedalProgress(detail.checkKey);
            }

            if (progress >= detail.checkAmount)
            {
                detail.status = GameDataManager.MedalState.OwnedkUserHasNotSeen;
            }
        }
    }

    /// <summary>Sums the bonuses of every earned medal per modifier.</summary>
    internal void CalculatBonus()
    {
        EnsureDetails();
        Span<float> sums = stackalloc float[Enum.GetValues<MedalAsset.AwardType>().Length];
        foreach (var detail in medalState.Values)
        {
            if (detail.status != GameDataManager.MedalState.NotOwned)
            {
                sums[(int)detail.awardType] += detail.bonus;
            }
        }

        _ModifyFeverTimes = sums[(int)MedalAsset.AwardType.衝刺時間];
        _ModifyExp = sums[(int)MedalAsset.AwardType.經驗加成];
        _ModifyFuelAddAmount = sums[(int)MedalAsset.AwardType.補油增加];
        _ModifySnapRadius = sums[(int)MedalAsset.AwardType.吸引範圍];
        _ModifyFuelOnGameStart = sums[(int)MedalAsset.AwardType.開局油量增加];
        _ModifyScoreBouns = sums[(int)MedalAsset.AwardType.分數增加];
    }

    /// <summary>The bonus text of a grade: "{n}" becomes the bonus as a plain invariant number.</summary>
    public static string RewardText(string template, MedalAsset.MedalModel grade) =>
        TermText.Fill(template, TermText.N, grade.bonus);

    /// <summary>The condition text of a grade: "{n}" becomes the clamped progress, " / " and the threshold.</summary>
    public static string ConditionText(string template, MedalAsset.MedalModel grade, int progress) =>
        TermText.Fill(template, TermText.N, string.Create(CultureInfo.InvariantCulture, $"{Math.Clamp(progress, 0, grade.CheckAmount)} / {grade.CheckAmount}"));

    private void SetState(string key, GameDataManager.MedalState state)
    {
        EnsureDetails();
        if (!medalState.TryGetValue(key, out var detail))
        {
            Log.Error(LogTag, "No medal \"" + key + "\"");
            return;
        }

        detail.status = state;
        GameDataManager.SetMedalComplete(key, state);
    }

    private void EnsureDetails()
    {
        if (medalState.Count == 0)
        {
            InitMedalDetail();
        }
    }

    /// <summary>One medal's state and what it gives.</summary>
    public sealed class MedalDetail
    {
        public GameDataManager.MedalState status;
        public float bonus;
        public int checkAmount;

        /// <summary>The group id, which names the progress counter.</summary>
        public string checkKey = "";

        public MedalAsset.AwardType awardType;
    }
}
