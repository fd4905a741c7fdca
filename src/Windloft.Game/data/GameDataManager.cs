using System.Globalization;
using System.Text.Json;
using Windloft.Engine;
using K = Windloft.Game.GameDataKeys;

namespace Windloft.Game;

/// <summary>
/// The static gateway to the persisted player state. Every getter passes the key table's default, every setter
/// writes at once; there is no save step. Keys and their types live in <see cref="GameDataKeys"/>.
/// </summary>
public static partial class GameDataManager
{
    /// <summary>The skin every player owns and starts with.</summary>
    public const string StarterSkinKey = "AC_004.0";

    /// <summary>At most this many missions are current.</summary>
    public const int MaxCurrentMissions = 3;

    /// <summary>Entries of the daily-gift table, and so the length of its shuffle key.</summary>
    public const int GiftTableLength = 11;

    internal const string Tag = "GameDataManager";

    private static readonly DateTime s_christmasMailEnd = new(2019, 1, 10, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Ticket types: the VIP ticket for any skin, and one per wall world.</summary>
    public enum SpecialGachaType
    {
        NOSET = 0,
        CLASSIC = 1,
        TOY = 2,
        NATURAL = 3,
        OCEAN = 4,
        CHRISTMAS = 5,
        CHINANEWYEAR = 6,
    }

    public enum MedalState
    {
        NotOwned = 0,
        OwnedkUserHasNotSeen = 1,
        OwnedUserHasNotClick = 2,
        Owned = 3,
    }

    public enum Sensitivity
    {
        Fast = 0,
        Mid = 1,
        Slow = 2,
    }

    public enum QualityLevel
    {
        High = 0,
        Low = 1,
    }

    // Economy, progress and skins.

    public static int COIN_COUNT
    {
        get => K.Coin.Value;
        set => K.Coin.Value = value;
    }

    /// <summary>Adds coins; a negative amount takes them.</summary>
    public static void AddCoin(int value) => K.Coin.Add(value);

    public static int PLAYER_EXP
    {
        get => K.Exp.Value;
        set => K.Exp.Value = value;
    }

    public static int PLAYER_LEVEL
    {
        get => K.Level.Value;
        set => K.Level.Value = value;
    }

    public static int GACHA_VIP_COUNT
    {
        get => K.GachaVip.Value;
        set => K.GachaVip.Value = value;
    }

    /// <summary>Tickets of a type: VIP tickets for <see cref="SpecialGachaType.NOSET"/>, else the world's own.</summary>
    public static int GACHA_COUNT(SpecialGachaType type) =>
        type == SpecialGachaType.NOSET ? K.GachaVip.Value
        : (int)type > 0 && (int)type < s_ticketKeys.Length ? GameDataBridge.GetInt(s_ticketKeys[(int)type], K.GachaSpecial.Default)
        : K.GachaSpecial.Get(type.ToString());

    /// <summary>Every ticket held; read each frame by the ticket counter, so it allocates nothing.</summary>
    public static int ALL_GACHA_COUNT
    {
        get
        {
            var total = 0;
            foreach (var type in s_ticketTypes)
            {
                total += GACHA_COUNT(type);
            }

            return total;
        }
    }

    private static readonly SpecialGachaType[] s_ticketTypes = Enum.GetValues<SpecialGachaType>();

    // The stored keys of the world tickets by type number, made once.
    private static readonly string[] s_ticketKeys = [.. Enumerable.Range(0, s_ticketTypes.Length).Select(static i => K.GachaSpecial.KeyOf(((SpecialGachaType)i).ToString()))];

    public static void AddGACHAVIP(int value) => K.GachaVip.Add(value);

    public static void AddGACHA_SPECIAL(SpecialGachaType type, int value)
    {
        if (type == SpecialGachaType.NOSET)
        {
            AddGACHAVIP(value);
        }
        else
        {
            K.GachaSpecial.Add(type.ToString(), value);
        }
    }

    /// <summary>Spends one ticket of the type; callers check the count first.</summary>
    public static void ConsumeGACHA_SPECIAL(SpecialGachaType type) => AddGACHA_SPECIAL(type, -1);

    /// <summary>Whether a ticket was ever drawn; setting it always stores true.</summary>
    public static bool IsOpenGachaBefore
    {
        get => K.IsOpenGachaBefore.Value;
        set => K.IsOpenGachaBefore.Value = true;
    }

    public static int GetPlayTimes() => K.PlayCount.Value;

    public static void AddPlayTimes() => K.PlayCount.Add(1);

    /// <summary>Owned: always for the starter skin, else "SKIN_HAVE_" + key.</summary>
    public static bool GetIsSkinAvailable(string skinKey) => skinKey == StarterSkinKey || K.SkinHave.Get(skinKey);

    public static void UnlockSkin(string skinKey) => K.SkinHave.Set(skinKey, true);

    /// <summary>Owned and not yet used on the plane since it was obtained.</summary>
    public static bool GetIsSkinNew(string skinKey) => K.SkinNew.Get(skinKey) && GetIsSkinAvailable(skinKey);

    public static void SetSkinIsUsed(string skinKey) => K.SkinNew.Set(skinKey, false);

    /// <summary>The skin on the plane; an empty stored text also reads as the starter skin.</summary>
    public static string GetCurrentSkin()
    {
        var key = K.PlaneUnifyKey.Value;
        return key.Length == 0 ? StarterSkinKey : key;
    }

    public static void SetCurrentSkin(string key) => K.PlaneUnifyKey.Value = key;

    // Scores and medals.

    /// <summary>The lower-case play-mode name of the "top_score_" keys.</summary>
    public static string TopScoreKeyName(PlayModeManager.PlayModeType mode) => mode.ToString().ToLowerInvariant();

    /// <summary>The pressure and default modes share "top_score"; the others have their own key.</summary>
    public static int GetTopScore(PlayModeManager.PlayModeType mode) => mode switch
    {
        PlayModeManager.PlayModeType.ForceTouch or PlayModeManager.PlayModeType.Default => K.TopScore.Value,
        _ => K.TopScoreOfMode.Get(TopScoreKeyName(mode)),
    };

    /// <summary>Stores the mode's top score (only a higher one when asked); answers whether it was written.</summary>
    public static bool SetTopScore(PlayModeManager.PlayModeType mode, int score, bool receive_higher_score_only)
    {
        if (receive_higher_score_only && GetTopScore(mode) >= score)
        {
            return false;
        }

        if (mode is PlayModeManager.PlayModeType.ForceTouch or PlayModeManager.PlayModeType.Default)
        {
            K.TopScore.Value = score;
        }

        K.TopScoreOfMode.Set(TopScoreKeyName(mode), score);
        return true;
    }

    public static MedalState GetMedalComplete(string medalKey) => (MedalState)K.Medal.Get(medalKey);

    public static void SetMedalComplete(string medalKey, MedalState state) => K.Medal.Set(medalKey, (int)state);

    public static int GetMedalProgress(string prefKey) => K.MedalProgress.Get(prefKey);

    public static void SetMedalProgress(string prefKey, int progress, bool Additive)
    {
        if (Additive)
        {
            K.MedalProgress.Add(prefKey, progress);
        }
        else
        {
            K.MedalProgress.Set(prefKey, progress);
        }
    }

    // Missions and tutorials.

    /// <summary>
    /// The ids of the current missions. A stored text that is not a JSON array of strings reads as the empty list
    /// and is repaired to "[]".
    /// </summary>
    public static List<string> GetCurrentMission()
    {
        var text = K.CurrentMission.Value;
        if (StringKey.IsWellFormed(text, TextFormat.JsonStringArray))
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? [];
        }

        Log.Warning(Tag, $"CURRENT_MISSION held unreadable text \"{text}\"; it was reset to []");
        ClearMission();
        return [];
    }

    /// <summary>Appends the id unless the list is full (logged); answers whether it was appended.</summary>
    public static bool AddCurrentMission(string id)
    {
        var list = GetCurrentMission();
        if (list.Count >= MaxCurrentMissions)
        {
            Log.Error(Tag, "Mission has touch limited");
            return false;
        }

        list.Add(id);
        StoreCurrentMission(list);
        return true;
    }

    /// <summary>
    /// Removes the id's first occurrence; removing one from a full list restarts the countdown to the next mission.
    /// An id not in the list changes nothing.
    /// </summary>
    public static void RemoveMission(string id)
    {
        var list = GetCurrentMission();
        var wasFull = list.Count == MaxCurrentMissions;
        if (!list.Remove(id))
        {
            return;
        }

        StoreCurrentMission(list);
        if (wasFull)
        {
            ResetMissionLastTime();
            UI_Mission.Instance?.StartCountDown(null);
        }
    }

    public static void ClearMission() => K.CurrentMission.Value = K.CurrentMission.Default;

    public static int GetMissionLastTime() => K.MissionListLastTime.Value;

    public static void ResetMissionLastTime() => K.MissionListLastTime.Value = Utility.GetTimeStamp();

    public static void FixMissionLastTime(int seconds) => K.MissionListLastTime.Add(-seconds);

    public static int GetMissionTotalCount() => K.MissionTotalCount.Value;

    public static void AddMissionTotalCount() => K.MissionTotalCount.Add(1);

    public static void AddMissionCount(MissionType type) => K.MISSION_COUNT[(int)type].Add(1);

    /// <summary>Completed missions of a kind; a kind without a counter is logged and reads 0.</summary>
    public static int GetMissionCount(MissionType type)
    {
        var index = (int)type;
        if (index < 0 || index >= K.MISSION_COUNT.Length)
        {
            Log.Error(Tag, "NOOOOOOOOOOOOOOOOOOOOO, missiontype = " + index.ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        return K.MISSION_COUNT[index].Value;
    }

    public static void SetMissionSystemIsViewed() => K.MissionPageViewed.Value = true;

    public static bool GetMissionSystemIsUsed() => GetMissionTotalCount() > 0 || K.MissionPageViewed.Value;

    public static bool GetMissionSystemIsAvailable() => IS_TUTORIAL_PROGRESS_FINISH;

    public static void SetMissionComplete(string id) => K.MissionComplete.Set(id, true);

    public static bool IS_IN_TUTORIAL
    {
        get => K.IsInTutorial.Value;
        set => K.IsInTutorial.Value = value;
    }

    public static void SetSlideTutorialComplete() => IS_IN_TUTORIAL = false;

    public static void ResetSlideTutorialComplete() => IS_IN_TUTORIAL = true;

    public static bool IS_THROW_GIFT_TUTORIAL
    {
        get => K.IsThrowGiftTutorial.Value;
        set => K.IsThrowGiftTutorial.Value = value;
    }

    public static void SetThrowGiftTutorialComplete() => IS_THROW_GIFT_TUTORIAL = false;

    public static bool IS_TUTORIAL_PROGRESS_FINISH => K.IsTutorialProgressFinish.Value;

    public static void SetTutorialFinish() => K.IsTutorialProgressFinish.Value = true;

    public static int TUTORIAL_PLAY_FINISH_TIMES
    {
        get => K.TutorialPlay.Value;
        set => K.TutorialPlay.Value = value;
    }

    public static int TUTORIAL_PLAY_HORIZON_FINISH_TIMES
    {
        get => K.TutorialPlayHorizon.Value;
        set => K.TutorialPlayHorizon.Value = value;
    }

    public static int TUTORIAL_PLAY_FORCETOUCH_FINISH_TIMES
    {
        get => K.TutorialPlayForceTouch.Value;
        set => K.TutorialPlayForceTouch.Value = value;
    }

    public static int TUTORIAL_FREE_FINISH_TIMES
    {
        get => K.TutorialFree.Value;
        set => K.TutorialFree.Value = value;
    }

    private static void StoreCurrentMission(List<string> list) => K.CurrentMission.Value = JsonSerializer.Serialize(list);
}
