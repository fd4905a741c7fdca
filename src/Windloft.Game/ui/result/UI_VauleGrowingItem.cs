using System.Globalization;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>One row of the medal-bonus list: a bar and a percentage growing to the player's bonus of one kind.</summary>
public sealed class UI_VauleGrowingItem : Behaviour
{
    public const float FullBarWidth = 240f;
    public const float BarHeight = 10.8f;

    public MedalAsset.AwardType awardType;
    public RectTransform? valueBar;
    public Text? valueText;
    public float delay = 0.4f;
    public float duration = 0.8f;
    public EaseType ease = EaseType.OutCubic;

    /// <summary>The percentage shown.</summary>
    [NotData]
    public float currrent { get; private set; }

    /// <summary>The owned medals' raw bonus of a kind, as a fraction; none for a kind the list does not show.</summary>
    public static float? RawBonus(MedalAsset.AwardType kind) => kind switch
    {
        MedalAsset.AwardType.衝刺時間 => MedalSystem._ModifyFeverTimesRaw,
        MedalAsset.AwardType.經驗加成 => MedalSystem._ModifyExpRaw,
        MedalAsset.AwardType.補油增加 => MedalSystem._ModifyFuelAddAmountRaw,
        MedalAsset.AwardType.吸引範圍 => MedalSystem._ModifySnapRadiusRaw,
        MedalAsset.AwardType.開局油量增加 => MedalSystem._ModifyFuelOnGameStartRaw,
        MedalAsset.AwardType.分數增加 => MedalSystem._ModifyScoreBounsRaw,
        _ => null,
    };

    /// <summary>Starts the row from empty and grows it to the current bonus.</summary>
    public void ApplyValue()
    {
        valueBar?.SizeDelta = new Vector2(0f, BarHeight);
        currrent = 0f;
        if (RawBonus(awardType) is not { } fraction)
        {
            return;
        }

        Tween.Value(0f, fraction * 100f, duration, v =>
        {
            currrent = v;
            valueText?.Value = "+ " + ((int)v).ToString(CultureInfo.InvariantCulture) + " %";
        }).SetTarget(this).SetEase(ease).SetDelay(delay);
        valueBar?.TweenSizeDelta(new Vector2(FullBarWidth * Math.Clamp(fraction, 0f, 1f), BarHeight), duration).SetEase(ease).SetDelay(delay);
    }
}
