/*
 * Picks the weekly challenge that applies today from the stored list and carries it through to its
 * prize. InitWeeklyMission reads and checks the list, keeps the challenge covering the local date
 * in _current, builds a runner mission for it and lets ResumeProgress decide from the saved record
 * whether that mission starts, finishes or stops. The mission's callbacks lead on to
 * OnTargetReached and then Claim, which save every step of the progress. OnPageChangeStart runs
 * the choice again when the Mission page opens after the chosen period has ended.
 */
using System.Globalization;
using Windloft.Engine;

namespace Windloft.Game;

public sealed partial class WeeklyMission
{
    /// <summary>More tickets than this in one prize can only be a mistake in the configuration.</summary>
    public const int MaxPrizeAmount = 100;

    private const string SettingSource = "PP_WEEKLY_MISSION_SETTING";

    /// <summary>
    /// Matching is exact, so month and day need two digits: "2030/03/07" is read, "2030/3/7" is
    /// refused and its challenge left out.
    /// </summary>
    private static readonly string[] s_dateFormats = ["yyyy/MM/dd", "yyyy-MM-dd"];

    /// <summary>
    /// Claim compares this by reference, and each reading of the list makes new objects, so a
    /// mission built for an earlier choice cannot be paid, even when its id is the same. An empty
    /// or unreadable list leaves the last choice here.
    /// </summary>
    private ChosenChallenge? _current;

    /// <summary>
    /// The start, as "yyyy-MM-dd", of the first challenge in list order that begins after now; "" when there is none
    /// or the list cannot be read.
    /// </summary>
    public string TryGetNextWeeklyMissionStartDate()
    {
        var challenges = ReadChallenges(GameDataManager.WEELKY_MISSION_SETTING);
        var now = LocalNow();
        // List order decides, not the nearest date: with starts of 20 March and then 10 March,
        // both ahead, the answer is 20 March.
        foreach (var challenge in challenges ?? [])
        {
            if (challenge.Start > now)
            {
                return challenge.Start.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            }
        }

        return "";
    }

    /// <summary>Chooses the current challenge from the stored list and resumes its saved progress.</summary>
    public void InitWeeklyMission()
    {
        // Loaded ahead of the early returns, so the saved count replaces the one in memory even
        // when there is no list. ResumeProgress may still set it to zero for a new challenge.
        WeeklyMissionCheckAmount = GameDataManager.CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT;
        setting_string = GameDataManager.WEELKY_MISSION_SETTING;
        if (setting_string.Length == 0)
        {
            return;
        }

        var challenges = ReadChallenges(setting_string);
        // Null means an empty or unreadable text and leaves the running challenge alone. A
        // readable list with no usable entry is not null: it goes on and clears the choice.
        if (challenges is null)
        {
            return;
        }

        var today = LocalNow();
        CurrentWeeklyMission?.Stop();
        CurrentWeeklyMission = null;

        // The last challenge covering today is current; the first starting later is the next.
        _current = null;
        ChosenChallenge? next = null;
        foreach (var challenge in challenges)
        {
            if (challenge.Covers(today))
            {
                _current = challenge;
            }
            else if (next is null && challenge.Start > today)
            {
                next = challenge;
            }
        }

        CurrentAvailableWeeklyMission = _current?.Data;
        // Falling back to today keeps the page check open when nothing is current and nothing lies
        // ahead: the stored moment has already passed, so the next opening of the Mission page
        // reads the list again.
        nextMissionDate = next?.Start ?? today;
        if (_current is null)
        {
            Log.Error(LogTag, "No AvailableWeeklyMission found break");
            return;
        }

        CurrentMissionType = _current.Kind;
        // WeeklyMissionChecker compares the count with this static value, so it is set before the
        // new mission can start and be checked.
        CurrentWeeklyMissionTargetAmount = _current.Data.missionTargetValue;
        CurrentWeeklyMission = NewChallengeMission(_current);
        ResumeProgress(_current.Data.id, CurrentWeeklyMission);
    }

    /// <summary>
    /// The runner is given the class and its checker by name. Both callbacks capture the challenge
    /// they were made for, so a late call still reports its own id and not that of a newer choice.
    /// </summary>
    private MissionManager.Mission NewChallengeMission(ChosenChallenge challenge)
    {
        var mission = MissionManager.CreateTask(nameof(WeeklyMission), nameof(WeeklyMissionChecker), "null", "null");
        mission.MissionName = challenge.Data.showI2TextKey ?? "";
        mission.point = challenge.Data.prizeAmount;
        mission.Award += () => Claim(challenge);
        mission.Finished += isFinished => OnTargetReached(challenge, isFinished);
        return mission;
    }

    /// <summary>
    /// Three cases follow from the saved record. The same id resumes where it stood, another id
    /// whose prize was already claimed is stopped, and anything else starts from zero. If the
    /// record says A is unfinished and B is now current, the count is cleared, the record becomes B
    /// with 未完成, and B starts.
    /// </summary>
    private void ResumeProgress(string id, MissionManager.Mission mission)
    {
        var recordText = GameDataManager.LAST_WEEKLY_MISSION_INFO;
        if (recordText.Length == 0)
        {
            Log.Info(LogTag, "清除期間挑戰值 因為 沒有完成過每周任務");
            ResetCount();
        }
        else
        {
            var record = ReadRecord(recordText);
            // The cast checks no range: a number other than 1 or 2 reaches the default case below
            // and simply starts the mission. When the ids differ, both ways out replace this
            // value.
            CurrentWeeklyMissionProgress = (WeeklyMissionCompleteProgress)record.Progress;
            if (record.Id == id)
            {
                switch (CurrentWeeklyMissionProgress)
                {
                    case WeeklyMissionCompleteProgress.已領獎:
                        mission.Stop();
                        break;
                    case WeeklyMissionCompleteProgress.完成但尚未領獎:
                        // The target was reached earlier but the prize is still open, so the
                        // mission goes straight to finished instead of counting again.
                        mission.Finish();
                        break;
                    default:
                        mission.Start();
                        break;
                }

                return;
            }

            // The record holds just the latest challenge, while the completed list remembers
            // earlier ones. If A was claimed, B was recorded after it and A covers today again,
            // only this check keeps A from being run a second time.
            if (IsClaimed(id))
            {
                mission.Stop();
                CurrentWeeklyMissionProgress = WeeklyMissionCompleteProgress.已領獎;
                Log.Info(LogTag, record.Id + "已經領過獎了，所以 break");
                return;
            }

            // A prize reached but not claimed before its challenge ended is dropped here.
            Log.Info(LogTag, "Id 不同的話就清除之前的值，然後直接啟動任務吧");
            ResetCount();
            CurrentWeeklyMissionProgress = WeeklyMissionCompleteProgress.未完成;
        }

        // Written after the count is cleared, so the next launch finds a matching id and keeps
        // counting instead of resetting.
        GameDataManager.SetLAST_WEEKLY_MISSION_INFO(id, (int)WeeklyMissionCompleteProgress.未完成);
        mission.Start();
    }

    private void OnTargetReached(ChosenChallenge challenge, bool isFinished)
    {
        if (!isFinished)
        {
            return;
        }

        CurrentWeeklyMissionProgress = WeeklyMissionCompleteProgress.完成但尚未領獎;
        // Saved as soon as the target is reached, so a prize not yet claimed is still known after
        // a restart within the period.
        GameDataManager.SetLAST_WEEKLY_MISSION_INFO(challenge.Data.id, (int)CurrentWeeklyMissionProgress);
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.WeeklyMission, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.WeeklyMissionId] = challenge.Data.id });
    }

    /// <summary>
    /// Pays the prize once: only a reached challenge is paid, and it is marked claimed before anything is granted,
    /// so a second tap finds it claimed.
    /// </summary>
    private void Claim(ChosenChallenge challenge)
    {
        if (CurrentWeeklyMissionProgress != WeeklyMissionCompleteProgress.完成但尚未領獎 || !ReferenceEquals(challenge, _current))
        {
            Log.Error(LogTag, "The challenge \"" + challenge.Data.id + "\" has no prize to claim now");
            return;
        }

        CurrentWeeklyMission = null;
        CurrentWeeklyMissionProgress = WeeklyMissionCompleteProgress.已領獎;
        GameDataManager.SetLAST_WEEKLY_MISSION_INFO(challenge.Data.id, (int)CurrentWeeklyMissionProgress);
        // The single record is overwritten by the next challenge; this list is what IsClaimed
        // searches later.
        GameDataManager.SetWeeklyMissionCompleted(challenge.Data.id);
        Log.Info(LogTag, "清除期間挑戰值 因為 挑戰完成");
        ResetCount();

        // The cast relies on ChosenChallenge.From, which lets through only defined prize types.
        var prize = (GameDataManager.SpecialGachaType)challenge.Data.prizeType;
        GlobalReferenceManager.Instance?.SetTicketGetData(prize, challenge.Data.prizeAmount);
        GameDataManager.AddGACHA_SPECIAL(prize, challenge.Data.prizeAmount);
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.WeeklyMission, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [AnalysicDefine.EventParameters.WeeklyMissionAward] = prize.ToString(),
            [AnalysicDefine.EventParameters.WeeklyMissionAwardAmount] = challenge.Data.prizeAmount,
        });
    }

    /// <summary>The page check: opening the mission page chooses again once the chosen period is over.</summary>
    private void OnPageChangeStart(object? sender, ViewController.ViewPageTrisitionEventArgs e)
    {
        if (e.viewPageWillShow.name != ViewPages.Mission)
        {
            return;
        }

        var now = LocalNow();
        // With a current challenge the choice is due at the end of its period, otherwise at the
        // start of the next one. A last day of 7 March keeps the challenge at 23:59 that day and
        // chooses again from 00:00 on 8 March.
        var due = _current is null ? now >= nextMissionDate : now >= _current.EndExclusive;
        if (due)
        {
            Log.Info(LogTag, "需要重啟任務");
            InitWeeklyMission();
        }
    }

    /// <summary>
    /// Saved at once, because InitWeeklyMission reloads the stored count and would otherwise bring
    /// the old one back.
    /// </summary>
    private void ResetCount()
    {
        WeeklyMissionCheckAmount = 0;
        SaveCount();
    }

    private void SaveCount() => GameDataManager.CURRENT_WEEKLY_MISSION_PROGRESS_AMOUNT = WeeklyMissionCheckAmount;

    /// <summary>
    /// Whole entries are compared, so id "1" is not found in "11,12". This depends on ids without
    /// commas, which ChosenChallenge.From enforces.
    /// </summary>
    private static bool IsClaimed(string id) => Array.IndexOf(GameDataManager.COMPLETED_WEEKLY_MISSION.Split(','), id) >= 0;

    /// <summary>
    /// The list's dates carry no time zone, so they are compared with the local clock and a
    /// challenge begins at local midnight.
    /// </summary>
    private static DateTime LocalNow() => Utility.WallClock.GetLocalNow().DateTime;

    private static WeeklyMissionInfo ReadRecord(string text)
    {
        try
        {
            return GameJson.Read<WeeklyMissionInfo>(text, "PP_LAST_WEEKLY_MISSION_INFO");
        }
        catch (ContentException)
        {
            // An empty id matches no challenge, since empty ids are refused, so an unreadable
            // record is handled like one left by another challenge.
            return new WeeklyMissionInfo();
        }
    }

    /// <summary>The list's usable challenges in list order, each unusable one logged and left out; none when unreadable.</summary>
    private static List<ChosenChallenge>? ReadChallenges(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        WeeklyMissionSetting setting;
        try
        {
            setting = GameJson.Read<WeeklyMissionSetting>(text, SettingSource);
        }
        catch (ContentException e)
        {
            Log.Warning(LogTag, "The weekly challenge list cannot be read: " + e.Message);
            return null;
        }

        // The text may set the array to null, which counts as an empty list; null entries inside
        // it are skipped without a log line.
        var listed = setting.Missions ?? [];
        var challenges = new List<ChosenChallenge>(listed.Length);
        foreach (var data in listed)
        {
            if (data is null)
            {
                continue;
            }

            if (ChosenChallenge.From(data, out var problem) is { } challenge)
            {
                challenges.Add(challenge);
            }
            else
            {
                Log.Error(LogTag, "The weekly challenge \"" + data.id + "\" is left out: " + problem);
            }
        }

        return challenges;
    }

    /// <summary>A challenge of the list with its period and kind read and checked.</summary>
    internal sealed class ChosenChallenge(WeeklyMissionData data, DateTime start, DateTime endExclusive, WeeklyMissionType kind)
    {
        public WeeklyMissionData Data { get; } = data;

        public DateTime Start { get; } = start;

        /// <summary>The day after the last day, so the last day belongs to the period.</summary>
        public DateTime EndExclusive { get; } = endExclusive;

        public WeeklyMissionType Kind { get; } = kind;

        public bool Covers(DateTime when) => Start <= when && when < EndExclusive;

        /// <summary>
        /// The checks run in order and the first failure gives the reason, so an entry with several
        /// mistakes reports one of them. Later code uses the prize type, amount and target without
        /// checking them again.
        /// </summary>
        public static ChosenChallenge? From(WeeklyMissionData data, out string problem)
        {
            problem = "";
            if (string.IsNullOrEmpty(data.id) || data.id.Contains(',', StringComparison.Ordinal))
            {
                problem = "its id is empty or holds a comma";
            }
            else if (!TryReadKind(data.weeklyMissionType, out var kind))
            {
                problem = "\"" + data.weeklyMissionType + "\" names no event kind";
            }
            else if (!TryReadDate(data.startDate, out var start) || !TryReadDate(data.endData, out var end))
            {
                problem = "its dates are not written yyyy/MM/dd";
            }
            else if (!Enum.IsDefined((GameDataManager.SpecialGachaType)data.prizeType))
            {
                problem = "its prize type is not 0 to 6";
            }
            else if (data.prizeAmount is <= 0 or > MaxPrizeAmount)
            {
                problem = "its prize amount is not 1 to " + MaxPrizeAmount;
            }
            else if (data.missionTargetValue <= 0)
            {
                problem = "its target is not positive";
            }
            else
            {
                // The end date is midnight at the start of the last day, so one day is added:
                // equal start and end dates of 7 March cover 7 March 00:00 up to, but not
                // including, 8 March 00:00.
                return new ChosenChallenge(data, start, end.AddDays(1), kind);
            }

            return null;
        }

        /// <summary>Only a defined kind's exact name; numbers, lists and other cases are refused.</summary>
        private static bool TryReadKind(string name, out WeeklyMissionType kind)
        {
            // The enum's member names are the words accepted in the configuration, so renaming a
            // member makes lists with the old name lose those challenges.
            foreach (var candidate in Enum.GetValues<WeeklyMissionType>())
            {
                if (candidate != WeeklyMissionType.NoSet && string.Equals(name, candidate.ToString(), StringComparison.Ordinal))
                {
                    kind = candidate;
                    return true;
                }
            }

            kind = WeeklyMissionType.NoSet;
            return false;
        }

        internal static bool TryReadDate(string text, out DateTime date) =>
            DateTime.TryParseExact(text, s_dateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }
}
