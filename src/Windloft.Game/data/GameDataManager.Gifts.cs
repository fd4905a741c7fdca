using System.Globalization;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Game;

/// <summary>
/// Time-gated rewards and pacing: the daily gift drawn from a table in a per-install order, the extra gift of the
/// purchased pack, the point gift, the rate-us prompt and the interstitial pacing, with the gift bars' countdowns.
/// Days are whole days of the rough clock; every difference of times is taken in long or double.
/// </summary>
public static partial class GameDataManager
{
    public const int SecondsPerDay = 86400;

    /// <summary>The point gift comes back this long after it is taken.</summary>
    public const int VPointGiftSeconds = 8 * 3600;

    /// <summary>At most one rate-us answer of true per this many rough seconds.</summary>
    public const double RateUsCooldownSeconds = 1800;

    /// <summary>A drawn experience gift is capped at this share of the level's need, rounded up to whole steps.</summary>
    private const int ExperienceCapPercent = 60;

    private const int ExperienceCapStep = 500;

    private static readonly int[] s_giftAward = [1000, 1000, 1000, 1000, 1000, 2000, 2000, 2000, 3000, 3000, -1];

    static GameDataManager() => ProcessStatics.Register(static () =>
    {
        DrawRandom = new Random();
        InterstitialAdsCounter = 0;
        IsSkipInterstitialOneTime = false;
        AD_INTERSTITIAL_LAST_SHOW_TIME = 0;
    });

    /// <summary>The daily-gift table: a positive entry is experience, an entry of 0 or less that many VIP tickets.</summary>
    public static IReadOnlyList<int> giftAward => s_giftAward;

    /// <summary>
    /// The gift drawn and not yet granted, 0 when none. It is stored, so a gift drawn before the app was closed is
    /// still owed afterwards.
    /// </summary>
    public static int LastDrawnGift
    {
        get => K.DrawnGift.Value;
        private set => K.DrawnGift.Value = value;
    }

    /// <summary>Whether a drawn gift waits to be granted.</summary>
    public static bool HasGiftToApply => LastDrawnGift != 0;

    public static int InterstitialAdsCounter { get; private set; }

    public static bool IsSkipInterstitialOneTime { get; private set; }

    /// <summary>Rough-clock seconds of the last restart of the interstitial pacing.</summary>
    public static int AD_INTERSTITIAL_LAST_SHOW_TIME { get; private set; }

    // The daily gift.

    /// <summary>
    /// Draws the day's gift into <see cref="LastDrawnGift"/> and marks the day's gift taken; answers whether a gift
    /// was available. A gift drawn earlier and not yet granted is answered again without a new draw. A draw while
    /// the gift is taken still uses up a position of the cycle but owes nothing. The draw is one write: a gift owed
    /// is always a gift of a day marked taken, so it can never come twice.
    /// </summary>
    public static bool DrawGift(out int count)
    {
        if (HasGiftToApply)
        {
            count = LastDrawnGift;
            return true;
        }

        var drawn = 0;
        var available = false;
        GameDataBridge.WriteTogether(() =>
        {
            var gifts = (int[])s_giftAward.Clone();
            var index = DrawGiftIndex;
            ArrayUtilitys.ShuffleByString(gifts, DrawGiftKeyString);
            drawn = gifts[index];
            DrawGiftIndex = index + 1;
            if (drawn > 0)
            {
                drawn = Math.Min(drawn, ExperienceGiftCap(LevelExpSetting.GetRequiredExpForNextLevel(PLAYER_LEVEL)));
            }

            available = IsGiftAvailable();
            if (available)
            {
                LastDrawnGift = drawn;
                HAS_GET_GIFT = true;
                RefreshGiftTimeStamp();
            }
        });
        count = drawn;
        return available;
    }

    /// <summary>Doubles the drawn gift (after a watched ad): more experience, or more tickets.</summary>
    public static void DoubleGift() => LastDrawnGift *= 2;

    /// <summary>Grants the drawn gift once, in one write with clearing it, and answers the levels it raised (0 for tickets).</summary>
    public static int ApplyGift()
    {
        var levels = 0;
        GameDataBridge.WriteTogether(() =>
        {
            var gift = LastDrawnGift;
            LastDrawnGift = 0;
            if (gift <= 0)
            {
                AddGACHAVIP(-gift);
            }
            else
            {
                levels = AddEXP(gift);
            }
        });
        return levels;
    }

    /// <summary>A gift is waiting to be granted, or today's gift has not been taken.</summary>
    public static bool IsGiftAvailable() => HasGiftToApply || Today() != Last_Gift_Date;

    public static void RefreshGiftTimeStamp() => Last_Gift_Date = Today();

    /// <summary>Seconds until the day of the last daily gift is over.</summary>
    public static int GetGiftRemainSecond() => SecondsLeftInDay(Last_Gift_Date);

    public static string GetGiftRemainTimeText() => HoursMinutesSecondsText(GetGiftRemainSecond());

    // The extra gift of the purchased pack.

    public static bool IsExtraGiftAvailable() => IsOneMoreGiftPack && Today() != Last_ExtraGift_Date;

    /// <summary>
    /// Takes the day's extra gift when it is there: a ticket of the set the time stamp picks (0 is the any-world
    /// ticket), stored in one write with the day it was taken, so it is neither lost nor taken twice.
    /// </summary>
    public static bool TakeExtraGift(out SpecialGachaType type)
    {
        type = (SpecialGachaType)(Utility.GetTimeStamp() % Enum.GetValues<SpecialGachaType>().Length);
        if (!IsExtraGiftAvailable())
        {
            return false;
        }

        var ticket = type;
        GameDataBridge.WriteTogether(() =>
        {
            AddGACHA_SPECIAL(ticket, 1);
            Last_ExtraGift_Date = Today();
        });
        return true;
    }

    public static int GetExtraGiftRemainSecond() => SecondsLeftInDay(Last_ExtraGift_Date);

    public static string GetExtraGiftRemainTimeText() => HoursMinutesSecondsText(GetExtraGiftRemainSecond());

    // The point gift.

    /// <summary>Available once the stored moment of its return has passed.</summary>
    public static bool IsVPointGiftAvailable() => Last_VPoint_Gift_Date < Utility.GetTimeStamp();

    /// <summary>Takes the point gift when it is there: a coin, stored in one write with the moment the gift returns.</summary>
    public static bool TakeVPointGift()
    {
        if (!IsVPointGiftAvailable())
        {
            return false;
        }

        GameDataBridge.WriteTogether(() =>
        {
            Last_VPoint_Gift_Date = checked(Utility.GetTimeStamp() + VPointGiftSeconds);
            AddCoin(1);
        });
        return true;
    }

    /// <summary>The time until the point gift returns: hours and minutes, or minutes and seconds in its last hour.</summary>
    public static string GetVPointGiftRemainTimeText()
    {
        var remain = (long)Last_VPoint_Gift_Date - Utility.GetTimeStamp();
        var totalMinutes = remain / 60;
        var hours = totalMinutes / 60;
        return hours <= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} : {1}", D2(totalMinutes % 60), D2(remain % 60))
            : string.Format(CultureInfo.InvariantCulture, "{0} : {1}", D2(hours), D2(totalMinutes % 60));
    }

    // Pacing.

    /// <summary>True at most once per <see cref="RateUsCooldownSeconds"/> of the rough clock; a true answer restarts the wait.</summary>
    public static bool IsRateUsCDAvailable()
    {
        double now = TimeStampHelper.RoughTimeStamp;
        if (now - LAST_RATE_US_TIMESTAMP <= RateUsCooldownSeconds)
        {
            return false;
        }

        LAST_RATE_US_TIMESTAMP = (float)now;
        return true;
    }

    /// <summary>Seconds that must pass between interstitials.</summary>
    public static int InterstitialAdsDuration => willNotRewardVideo ? 45 : 90;

    public static int InterstitialAdsCD => willNotRewardVideo ? 1 : 2;

    public static void RefreshInterstitialCD()
    {
        AD_INTERSTITIAL_LAST_SHOW_TIME = TimeStampHelper.RoughTimeStamp;
        IsSkipInterstitialOneTime = false;
        InterstitialAdsCounter = InterstitialAdsCD;
    }

    public static void SkipInterstitialOneTime() => IsSkipInterstitialOneTime = true;

    /// <summary>False once after a skip was asked for; otherwise whether the counter or the elapsed time allows one.</summary>
    public static bool IsInterstitialAdsCDReady()
    {
        if (IsSkipInterstitialOneTime)
        {
            IsSkipInterstitialOneTime = false;
            return false;
        }

        return InterstitialAdsCounter < 2
            || (long)TimeStampHelper.RoughTimeStamp - AD_INTERSTITIAL_LAST_SHOW_TIME > InterstitialAdsDuration;
    }

    /// <summary>The countdown text of a daily gift: hours, minutes and seconds, each at least two digits.</summary>
    internal static string HoursMinutesSecondsText(long remainSeconds)
    {
        var totalMinutes = remainSeconds / 60;
        return string.Format(CultureInfo.InvariantCulture, "{0} : {1} : {2}", D2(totalMinutes / 60), D2(totalMinutes % 60), D2(remainSeconds % 60));
    }

    /// <summary>The highest experience a drawn gift gives at a level needing <paramref name="need"/>, exact in integers.</summary>
    internal static int ExperienceGiftCap(int need)
    {
        const long divisor = 100L * ExperienceCapStep;
        var steps = ((long)need * ExperienceCapPercent + divisor - 1) / divisor;
        return (int)Math.Min(steps * ExperienceCapStep, int.MaxValue);
    }

    private static int Today() => TimeStampHelper.GetRoughTimeStamp(TimeStampUnit.Day);

    private static int SecondsLeftInDay(int day) => (int)(((long)day * SecondsPerDay) - TimeStampHelper.RoughTimeStamp + SecondsPerDay);

    private static string D2(long value) => value.ToString("D2", CultureInfo.InvariantCulture);
}
