using System.Text.Json;
using Windloft.Engine;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Game;

public static partial class GameDataManager
{
    private static readonly JsonSerializerOptions s_recordJson = new() { IncludeFields = true };

    // Settings.

    public static bool CLOUD_SAVE_SWITCH
    {
        get => K.CloudSave.Value;
        set => K.CloudSave.Value = value;
    }

    /// <summary>The last chosen play mode, restored at start-up.</summary>
    public static PlayModeManager.PlayModeType LAST_PLAYMODE
    {
        get => (PlayModeManager.PlayModeType)K.LastPlayMode.Value;
        set => K.LastPlayMode.Value = (int)value;
    }

    public static bool IS_ENABLE_VIBRATE
    {
        get => K.IsEnableVibrate.Value;
        set => K.IsEnableVibrate.Value = value;
    }

    public static bool IsYreverse
    {
        get => K.YReverse.Value;
        set => K.YReverse.Value = value;
    }

    public static Sensitivity SensitivitySetting
    {
        get => (Sensitivity)K.SensitivitySetting.Value;
        set => K.SensitivitySetting.Value = (int)value;
    }

    public static QualityLevel Quality
    {
        get => (QualityLevel)K.Quality.Value;
        set => K.Quality.Value = (int)value;
    }

    /// <summary>The setter stores the pressure-touch switch; the getter answers false without reading it.</summary>
    public static bool Is3DTouchEnable
    {
        get => false;
        set => K.TouchPressure.Value = value;
    }

    public static bool HaveAutoBenchmark
    {
        get => K.AutoBenchmark.Value;
        set => K.AutoBenchmark.Value = value;
    }

    // Purchases.

    public static bool IsOneMoreGiftPack => K.OneMoreGiftPack.Value;

    public static void UnlockOneMoreGiftPack() => K.OneMoreGiftPack.Value = true;

    public static bool IsChineseNewYear2019Pack => K.ChineseNewYear2019Pack.Value;

    public static void UnlockChineseNewYear2019Pack() => K.ChineseNewYear2019Pack.Value = true;

    public static bool IsChristmas2018Pack => K.Christmas2018Pack.Value;

    public static void UnlockChristmas2018Pack() => K.Christmas2018Pack.Value = true;

    public static bool IsBeginnerPack => K.BeginnerPack.Value;

    public static void UnlockBeginnerPack() => K.BeginnerPack.Value = true;

    public static bool IsFreeMission => K.FreeMission.Value;

    public static void UnlockFreeMission() => K.FreeMission.Value = true;

    public static bool IsFreeDouble => K.FreeDouble.Value;

    public static void UnlockFreeDouble() => K.FreeDouble.Value = true;

    public static bool IsFreeContinue => K.FreeContinue.Value;

    public static void UnlockFreeContinue() => K.FreeContinue.Value = true;

    public static bool IsRemoveInterstitial => K.RemoveInterstitial.Value;

    public static void UnlockRemoveInterstitial() => K.RemoveInterstitial.Value = true;

    public static int IAP_BOUGHT_TIME_60
    {
        get => K.TicketPack60.Value;
        set => K.TicketPack60.Value = value;
    }

    public static int IAP_BOUGHT_TIME_150
    {
        get => K.TicketPack150.Value;
        set => K.TicketPack150.Value = value;
    }

    public static int IAP_BOUGHT_TIME_300
    {
        get => K.TicketPack300.Value;
        set => K.TicketPack300.Value = value;
    }

    public static int IAP_BOUGHT_TIME_990
    {
        get => K.TicketPack990.Value;
        set => K.TicketPack990.Value = value;
    }

    // Gifts, timers and counters.

    public static bool HAS_GET_GIFT
    {
        get => K.HasGetGift.Value;
        set => K.HasGetGift.Value = value;
    }

    /// <summary>Day of the last daily gift, in whole days of the rough clock.</summary>
    public static int Last_Gift_Date
    {
        get => K.LastGiftDate.Value;
        set => K.LastGiftDate.Value = value;
    }

    /// <summary>The daily-gift table's shuffle key; a missing or short key is replaced by a new random one.</summary>
    public static string DrawGiftKeyString
    {
        get
        {
            var key = K.DrawGiftKeyString.Value;
            if (key.Length < GiftTableLength)
            {
                key = NewDrawGiftKey();
            }

            return key;
        }
        set => K.DrawGiftKeyString.Value = value;
    }

    /// <summary>
    /// The next position in the shuffled table; past its end a new cycle starts at 0 with a new key, and so does a
    /// stored position below 0 (a damaged save), which no table holds.
    /// </summary>
    public static int DrawGiftIndex
    {
        get
        {
            var index = K.DrawGiftIndex.Value;
            if (index is >= 0 and < GiftTableLength)
            {
                return index;
            }

            K.DrawGiftIndex.Value = 0;
            NewDrawGiftKey();
            return 0;
        }
        set => K.DrawGiftIndex.Value = value;
    }

    /// <summary>Day of the last extra gift, in whole days of the rough clock.</summary>
    public static int Last_ExtraGift_Date
    {
        get => K.LastExtraGiftDate.Value;
        set => K.LastExtraGiftDate.Value = value;
    }

    /// <summary>Time stamp (seconds) from which the point gift is available again.</summary>
    public static int Last_VPoint_Gift_Date
    {
        get => K.LastVPointGiftDate.Value;
        set => K.LastVPointGiftDate.Value = value;
    }

    /// <summary>Rough-clock seconds of the last rate-us prompt.</summary>
    public static float LAST_RATE_US_TIMESTAMP
    {
        get => K.RateUsCooldown.Value;
        set => K.RateUsCooldown.Value = value;
    }

    public static int RateUsShowTime
    {
        get => K.RateUsShowTime.Value;
        set => K.RateUsShowTime.Value = value;
    }

    public static void AddRateUsShowTime() => K.RateUsShowTime.Add(1);

    /// <summary>Time stamp (seconds) when the daily notification pair was last scheduled.</summary>
    public static int LastPushDate
    {
        get => K.LastPushDate.Value;
        set => K.LastPushDate.Value = value;
    }

    public static int EventIndex
    {
        get => K.EventIndex.Value;
        set => K.EventIndex.Value = value;
    }

    /// <summary>Moves to the next event of a sequence of n; with n = 0 the index just grows.</summary>
    public static void MoveNextIndex(int n)
    {
        var next = EventIndex + 1;
        EventIndex = n == 0 ? next : next % n;
    }

    // Weekly challenge, mail and remote flags.

    public static string WEELKY_MISSION_SETTING
    {
        get => K.WeeklyMissionSetting.Value;
        set => K.WeeklyMissionSetting.Value = value;
    }

    /// <summary>Claimed challenge ids, each preceded by a comma.</summary>
    public static string COMPLETED_WEEKLY_MISSION
    {
        get => K.CompletedWeeklyMission.Value;
        set => K.CompletedWeeklyMission.Value = value;
    }

    public static void SetWeeklyMissionCompleted(string id) => COMPLETED_WEEKLY_MISSION += "," + id;

    public static int CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT
    {
        get => K.CurrentWeeklyMissionProgressAmount.Value;
        set => K.CurrentWeeklyMissionProgressAmount.Value = value;
    }

    /// <summary>The last challenge's progress record as JSON; a stored text that is no JSON object reads as "{}" and is repaired.</summary>
    public static string LAST_WEEKLY_MISSION_INFO
    {
        get
        {
            var text = K.LastWeeklyMissionInfo.Value;
            if (StringKey.IsWellFormed(text, TextFormat.JsonObject))
            {
                return text;
            }

            Log.Warning(Tag, $"PP_LAST_WEEKLY_MISSION_INFO held unreadable text \"{text}\"; it was reset to {{}}");
            K.LastWeeklyMissionInfo.Value = K.LastWeeklyMissionInfo.Default;
            return K.LastWeeklyMissionInfo.Default;
        }
        set => K.LastWeeklyMissionInfo.Value = value;
    }

    /// <summary>Stores the challenge id and its progress; an unreadable stored record is replaced by a new one.</summary>
    public static void SetLAST_WEEKLY_MISSION_INFO(string id, int progress)
    {
        var info = ReadWeeklyMissionInfo(LAST_WEEKLY_MISSION_INFO);
        info.Id = id;
        info.Progress = progress;
        LAST_WEEKLY_MISSION_INFO = JsonSerializer.Serialize(info, s_recordJson);
    }

    public static string LastWeeklyMissionID
    {
        get => K.WeeklyMissionLastId.Value;
        set => K.WeeklyMissionLastId.Value = value;
    }

    /// <summary>
    /// Whether the current challenge was seen: true when there is none; a challenge not told about before is
    /// recorded as the last one and reads unseen.
    /// </summary>
    public static bool IsUserSeenWeeklyMission
    {
        get
        {
            var current = WeeklyMission.CurrentAvailableWeeklyMission;
            if (current is null)
            {
                return true;
            }

            if (LastWeeklyMissionID != current.id)
            {
                LastWeeklyMissionID = current.id;
                K.WeeklyMissionHasSeen.Value = false;
                return false;
            }

            return K.WeeklyMissionHasSeen.Value;
        }
        set => K.WeeklyMissionHasSeen.Value = value;
    }

    public static bool IsApologizeMail_1_Open
    {
        get => K.ApologizeMail1.Value;
        set => K.ApologizeMail1.Value = value;
    }

    public static bool IsApologizeMail_2_Open
    {
        get => K.ApologizeMail2.Value;
        set => K.ApologizeMail2.Value = value;
    }

    /// <summary>
    /// An apology mail is waiting for the players who claimed the "2019.1.1" challenge and have not opened both;
    /// everybody else has both marked open.
    /// </summary>
    public static bool HasAnyApologizeMail
    {
        get
        {
            foreach (var part in COMPLETED_WEEKLY_MISSION.Split(','))
            {
                if (part == "2019.1.1")
                {
                    return !IsApologizeMail_1_Open || !IsApologizeMail_2_Open;
                }
            }

            IsApologizeMail_1_Open = true;
            IsApologizeMail_2_Open = true;
            return false;
        }
    }

    /// <summary>Open once the device's local date is past 2019-01-10; before that, the stored flag.</summary>
    public static bool IsChristmasMailOpen
    {
        get => Utility.WallClock.GetLocalNow().DateTime > s_christmasMailEnd || K.ChristmasMail.Value;
        set => K.ChristmasMail.Value = value;
    }

    public static bool IsWeeklyMissionMailOpen
    {
        get => K.WeeklyMissionMail.Value;
        set => K.WeeklyMissionMail.Value = value;
    }

    public static string MAIL_REMOTE_DATA
    {
        get => K.MailRemoteData.Value;
        set => K.MailRemoteData.Value = value;
    }

    /// <summary>Ids of read mails, each between two commas; the setter appends one id.</summary>
    public static string MAIL_READED
    {
        get => K.MailReaded.Value;
        set => K.MailReaded.Value = K.MailReaded.Value + value + ",";
    }

    public static bool resultShowAds
    {
        get => K.AbTestShowResultAds.Value;
        set => K.AbTestShowResultAds.Value = value;
    }

    public static bool willChurn
    {
        get => K.PredictionWillChurn.Value;
        set => K.PredictionWillChurn.Value = value;
    }

    public static bool willNotRewardVideo
    {
        get => K.PredictionWillWatchRewardVideo.Value;
        set => K.PredictionWillWatchRewardVideo.Value = value;
    }

    private static string NewDrawGiftKey()
    {
        var key = StringUtilitys.GetRandomString(GiftTableLength);
        K.DrawGiftKeyString.Value = key;
        return key;
    }

    private static WeeklyMission.WeeklyMissionInfo ReadWeeklyMissionInfo(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<WeeklyMission.WeeklyMissionInfo>(text, s_recordJson) ?? new WeeklyMission.WeeklyMissionInfo();
        }
        catch (JsonException)
        {
            return new WeeklyMission.WeeklyMissionInfo();
        }
    }
}
